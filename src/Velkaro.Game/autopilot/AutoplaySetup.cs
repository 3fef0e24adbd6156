namespace Velkaro.Game.Autopilot;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes;

/// <summary>The host's autoplay mode: an autopilot in every map an engine builds, and taps through the end-of-run screens.</summary>
public static class AutoplaySetup
{
    public const string DecoratorKey = "autopilot";

    /// <summary>Adds an <see cref="Autopilot"/> and an <see cref="EndOfRunAutoplay"/> to every map <paramref name="engine"/> builds from now on.</summary>
    public static void Enable(Engine engine)
    {
        var decorators = GameContext.For(engine).MapDecorators;
        decorators.Set(DecoratorKey, Decorate);
        decorators.Set(EndOfRunAutoplay.DecoratorKey, EndOfRunAutoplay.Decorate);
        decorators.Set(MissionGoals.DecoratorKey, MissionGoals.Decorate);
    }

    public static void Disable(Engine engine)
    {
        var decorators = GameContext.For(engine).MapDecorators;
        decorators.Remove(DecoratorKey);
        decorators.Remove(EndOfRunAutoplay.DecoratorKey);
        decorators.Remove(MissionGoals.DecoratorKey);
    }

    public static void Decorate(Engine engine, MapData data) => AddTo(engine, data);

    /// <summary>One autopilot on its own object, reading this map's roads; call while the map is authored.</summary>
    public static Autopilot AddTo(Engine engine, MapData data) =>
        engine.CreateObject("autopilot").AddComponent(new Autopilot { Map = data });
}
