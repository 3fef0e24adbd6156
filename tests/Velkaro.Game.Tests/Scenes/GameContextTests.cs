/*
 * Builds the same map in several engines within one process and compares the names of the objects,
 * to show that registrations stay with their own engine. ObjectsOfBareMap and
 * ObjectsOfRegisteredMap each create and dispose an engine, and both go through Build and Walk to
 * list the hierarchy. The other tests look at GameContext and MapDecorators directly.
 */
namespace Velkaro.Game.Tests.Scenes;

using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;

/// <summary>Each engine has a game of its own: what one engine registers never reaches another's maps.</summary>
public sealed class GameContextTests
{
    [Fact]
    public void TheSameMap_BuiltInTwoEnginesOfOneProcess_HasTheSameObjects_WhateverTheOtherEngineRegistered()
    {
        // Taken before any other engine exists, this is the baseline for the comparisons during
        // and after the other engine's life.
        var bare = ObjectsOfBareMap();

        // Another engine in the same process registers the maps (and with them the run) and the autoplay.
        using (var other = NewEngine())
        {
            GameSetup.Register(other, new GameOptions { Autoplay = true, AdsEnabled = false });
            Assert.Equal(bare, ObjectsOfBareMap());

            var run = ObjectsOfRegisteredMap();
            Assert.Equal(run, ObjectsOfRegisteredMap());
            Assert.True(run.Count > bare.Count);
            // Autoplay was registered on the other engine alone, so its object must not turn up
            // here even though that engine is still alive.
            Assert.DoesNotContain("autopilot", run);
        }

        Assert.Equal(bare, ObjectsOfBareMap());
    }

    [Fact]
    public void OptionsAndDecorators_BelongToTheirEngine()
    {
        using var a = NewEngine();
        using var b = NewEngine();
        GameSetup.Register(a, new GameOptions { Autoplay = true, AdsEnabled = false });

        Assert.Same(GameContext.For(a), GameContext.For(a));
        Assert.True(GameContext.For(a).MapDecorators.Contains(AutoplaySetup.DecoratorKey));
        Assert.False(GameContext.For(a).Services.AdsSettings.Enabled);
        Assert.Equal(0, GameContext.For(b).MapDecorators.Count);
        Assert.True(GameContext.For(b).Services.AdsSettings.Enabled);
        Assert.NotSame(GameContext.For(a).Services, GameContext.For(b).Services);
    }

    [Fact]
    public void Decorators_RunInTheOrderFirstAdded_AndAReplacedOneKeepsItsPlace()
    {
        var log = new List<string>();
        var decorators = new MapDecorators();
        decorators.Set("a", (_, _) => log.Add("a"));
        decorators.Set("b", (_, _) => log.Add("b"));
        // Setting "a" again swaps the action but keeps its first place, so "a2" is logged before
        // "b".
        decorators.Set("a", (_, _) => log.Add("a2"));
        decorators.Set("c", (_, _) => log.Add("c"));
        decorators.Remove("c");
        using var engine = NewEngine();

        // Null will do for the second argument because these actions ignore what they are given.
        decorators.Decorate(engine, null!);

        Assert.Equal(new[] { "a2", "b" }, log);
    }

    /// <summary>
    /// The seed is the same for each engine, so a difference between two lists comes from
    /// registration and not from chance.
    /// </summary>
    private static Engine NewEngine() => new(new EngineOptions { Seed = 3, InMemoryPreferences = true, LogWriter = TextWriter.Null });

    private static List<string> ObjectsOfBareMap()
    {
        using var engine = NewEngine();
        return Build(engine);
    }

    private static List<string> ObjectsOfRegisteredMap()
    {
        using var engine = NewEngine();
        GameScenes.RegisterMaps(engine);
        return Build(engine);
    }

    private static List<string> Build(Engine engine)
    {
        // Authoring ends when this method returns, before the caller disposes the engine. The
        // result holds only strings, so it outlives both.
        using var scope = engine.BeginAuthoring();
        GameScenes.BuildMap(engine, CityThemes.Rome);
        var names = new List<string>();
        foreach (var root in engine.Scenes.ActiveScene.Roots)
        {
            Walk(root.Transform, names);
        }

        return names;
    }

    /// <summary>
    /// Parents come before their children and siblings keep their order, so comparing two lists
    /// also catches objects that were added, lost or moved in sequence.
    /// </summary>
    private static void Walk(Transform t, List<string> names)
    {
        names.Add(t.GameObject.Name);
        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), names);
        }
    }
}
