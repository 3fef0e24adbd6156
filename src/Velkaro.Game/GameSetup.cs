using Velkaro.Game.Scenes;

namespace Velkaro.Game;

using Engine = Velkaro.Engine.Engine;

/// <summary>Everything the game registers with a new engine: for now, its map scenes.</summary>
public static class GameSetup
{
    /// <summary>Call once after creating the engine, before loading the first scene.</summary>
    public static void Register(Engine engine) => GameScenes.RegisterMaps(engine);
}
