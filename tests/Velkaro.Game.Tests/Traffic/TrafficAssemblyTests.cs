/*
 * Loads city maps through the registered scenes and checks that the traffic built for them matches
 * the objects the map placed, then runs three seconds of game time to see that it moves without
 * exceptions. A second test needs no world: it takes the first theme's layout and compares the
 * direction of two traffic loops through their signed areas.
 */
namespace Velkaro.Game.Tests.Traffic;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;
using Velkaro.Game.Traffic;

[Collection("GameStatics")]
public sealed class TrafficAssemblyTests
{
    [Theory]
    [InlineData("PARIS", true)]
    [InlineData("INDIA", true)]
    [InlineData("ROME", false)]
    [InlineData("EGYPT", false)]
    public void EveryMap_GetsItsTrafficAndMovingCity_AndWaterWhereItLiesInWater(string map, bool water)
    {
        using var w = new TestWorld(ground: false);
        w.Engine.Preferences.SetString(PrefKeys.mode, "endless");
        GameScenes.RegisterMaps(w.Engine);
        Assert.True(w.Engine.Scenes.Load(map));
        var data = w.Engine.FindByName("map_data")!.GetComponent<MapData>()!;
        var t = data.Traffic!;
        var o = data.Objects;

        // Expected counts come from two sources: the map's own objects where traffic hangs on
        // something placed there, such as posts, barriers and crossings, and the constants of
        // TrafficAssembly for cars whose number does not depend on the map.
        Assert.Equal(o.TrafficCars.Count, t.WaypointCars.Count);
        Assert.InRange(t.WaypointCars.Count, 40, MapPopulator.MaxTrafficCars);
        Assert.Equal(TrafficAssembly.AgentCars + TrafficAssembly.RacingAgentCars, t.AgentCars.Count);
        Assert.Equal(TrafficAssembly.JumpCars, t.JumpCars.Count);
        Assert.Equal(TrafficAssembly.PhysicsCars, t.PhysicsCars.Count);
        Assert.Equal(TrafficAssembly.Racers, t.Racers.Count);
        Assert.Equal(o.TrafficLightPosts.Count, t.Lights.Count);
        Assert.Equal(o.StopVolumes.Count, t.StopLights.Count);
        Assert.Equal(2, t.Trains.Count);
        Assert.Equal(o.CrossingAlarms.Count, t.Alarms.Count);
        Assert.Equal(o.Barriers.Count, t.Barriers.Count);
        Assert.Equal(o.PropGroups.Count, t.PropGroups.Count);
        Assert.All(t.WaypointCars, c => Assert.Equal(13, c.traffic_cars_templates!.Length));
        Assert.Equal(water, data.Scenery!.Water.Count > 0);
        Assert.NotEmpty(data.Scenery.Flares);
        Assert.NotEmpty(data.Scenery.Rotators);

        w.GameSeconds(3f);
        Assert.Equal(0, w.Engine.ExceptionCount);
        int driving = 0;
        foreach (var car in t.WaypointCars)
        {
            // The limit of 3 m/s lies well below the cruising speed of just under 5 m/s. Cars held
            // at a light or in a queue count as standing, so only more than half must drive: 21 of
            // 40.
            driving += car.GetComponent<RigidBody>()!.FlatSpeed() > 3f ? 1 : 0;
        }

        Assert.True(driving > t.WaypointCars.Count / 2, $"{driving} of {t.WaypointCars.Count} waypoint cars drive");
        var start = data.Layout.PlayerStart.Position;
        // Measured after the three seconds of driving, so it covers where the cars have got to and
        // not just where they were placed.
        Assert.All(o.TrafficCars, c => Assert.True(System.Numerics.Vector3.Distance(c.Transform.Position, start) > 10f, "no car parked on the player's start"));
    }

    [Fact]
    public void OppositeLoops_RunTheRingAndTheSquareTheOtherWay()
    {
        var layout = GameScenes.LayoutFor(CityThemes.All[0]);
        WaypointLoop? Find(string name) => layout.TrafficLoops.FirstOrDefault(l => l.Name == name);
        var ring = Find("traffic_ring")!;
        var back = Find("traffic_ring_back")!;

        // Clockwise from above has a negative signed area in x-z (z up the page, x to the right); the back loop is the other way round.
        Assert.True(SignedArea(ring) * SignedArea(back) < 0f);
        Assert.NotNull(Find("traffic_centre_back"));
    }

    /// <summary>
    /// Shoelace formula in the x-z plane; only its sign matters here. The unit square (0,0), (1,0),
    /// (1,1), (0,1) sums to 2 and gives 1, and the same corners in reverse order give -1.
    /// </summary>
    private static float SignedArea(WaypointLoop loop)
    {
        float sum = 0f;
        var p = loop.Points;
        for (int i = 0; i < p.Count; i++)
        {
            var a = p[i];
            // The modulo pairs the last point with the first, which closes the loop; without that
            // edge the sum would depend on which point the list starts with.
            var b = p[(i + 1) % p.Count];
            sum += a.X * b.Z - b.X * a.Z;
        }

        return sum * 0.5f;
    }
}
