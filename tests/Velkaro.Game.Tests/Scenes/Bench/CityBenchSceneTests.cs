/*
 * Loads the registered bench scene in a real engine and checks what the benchmark depends on:
 * where the parked cars stand, which camera is live and how much smoke is drawn. The layout is
 * generated separately from the first theme, so the car checks hold only while the scene builds
 * that same city. Placement is checked before the engine runs, and the particles after.
 */
namespace Velkaro.Game.Tests.Scenes.Bench;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.Bench;
using Velkaro.Game.Scenes.City;

public sealed class CityBenchSceneTests
{
    [Fact]
    public void TheBenchScene_ParksItsCarsOnTheStreetsClearOfBuildingsAndOfOneAnother()
    {
        // A component that throws fails the test here instead of only being logged or counted.
        using var engine = new Engine(new EngineOptions { Seed = 1, InMemoryPreferences = true, ThrowOnComponentException = true });
        CityBenchScene.Register(engine);
        Assert.True(engine.Scenes.Load(CityBenchScene.Name));
        var layout = GameScenes.LayoutFor(CityThemes.All[0]);

        var cars = engine.Scenes.ActiveScene.Roots.Single(r => r.Name == "parked_cars").Transform;
        Assert.Equal(CityBenchScene.ParkedCars, cars.ChildCount);
        var positions = new List<System.Numerics.Vector3>();
        for (int i = 0; i < cars.ChildCount; i++)
        {
            var car = cars.GetChild(i).GameObject;
            var p = car.Transform.Position;
            Assert.Equal(WorldNames.Tags.traffic_car, car.Tag);
            Assert.True(layout.Roads.IsOnRoad(p.X, p.Z, margin: -1f), $"{car.Name} at {p} is off the road");
            Assert.DoesNotContain(layout.Buildings, b => b.Footprint.Contains(p.X, p.Z, margin: 3f));
            // Each car is compared with those before it, which covers each pair once.
            Assert.DoesNotContain(positions, q => System.Numerics.Vector3.Distance(p, q) < 6f);
            positions.Add(p);
        }

        // The map preview camera circles the city; nothing of a run is there to switch it off.
        Assert.NotNull(engine.Rendering.MainCamera);
        // 100 steps of 0.02 s give 2 s of game time, enough for the smoke columns to fill before
        // they are counted.
        engine.Run(100, 0.02f);
        Assert.True(engine.Rendering.MainCamera!.GetComponent<MapPreviewCamera>()!.Enabled);
        Assert.Null(engine.FindWithTag(WorldNames.Tags.Player));

        // Smoke rises from every seventh car: about 300 particles once the columns are full.
        int emitters = 0, particles = 0;
        foreach (var r in engine.Rendering.Renderers)
        {
            if (r is ParticleSystem ps)
            {
                emitters++;
                particles += ps.ParticleCount;
            }
        }

        Assert.Equal(14, emitters);
        // 300 particles over 14 emitters is about 21 each; the range leaves room for random
        // variation.
        Assert.InRange(particles, 200, 400);
    }
}
