namespace Velkaro.Game.Autopilot;

using Velkaro.Engine;
using Velkaro.Game.Scenes;

/// <summary>Switches the autopilot on for every map built from now on (the host's autoplay mode).</summary>
public static class AutoplaySetup
{
    public const string DecoratorKey = "autopilot";

    /// <summary>Adds an <see cref="Autopilot"/> to every map build; call after the game registered its scenes.</summary>
    public static void Enable() => GameScenes.SetMapDecorator(DecoratorKey, Decorate);

    public static void Disable() => GameScenes.RemoveMapDecorator(DecoratorKey);

    public static void Decorate(Engine engine, MapData data) => AddTo(engine, data);

    /// <summary>One autopilot on its own object, reading this map's roads; call while the map is authored.</summary>
    public static Autopilot AddTo(Engine engine, MapData data) =>
        engine.CreateObject("autopilot").AddComponent(new Autopilot { Map = data });
}
