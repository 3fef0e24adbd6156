using Velkaro.Game.Content;
using Velkaro.Game.Scenes;

namespace Velkaro.Game;

using Engine = Velkaro.Engine.Engine;

/// <summary>Everything the game registers with a new engine: its map scenes, and its sounds made up front.</summary>
public static class GameSetup
{
    /// <summary>Call once after creating the engine, before loading the first scene.</summary>
    public static void Register(Engine engine)
    {
        GameScenes.RegisterMaps(engine);

        // Synthesise every clip now (a few hundred milliseconds, on all cores) so no scene load pays for it.
        SoundBank.All();
    }
}
