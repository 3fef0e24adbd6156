namespace Velkaro.Game.Tests.Scenes;

using System.Numerics;
using Velkaro.Game.Scenes.City;
using Xunit.Abstractions;

/// <summary>
/// The first seconds of a run on every map: the car starts on a road facing into the city with a long
/// stretch of road ahead, and the pursuit's spawn points start far enough away that the chase has to catch up.
/// </summary>
public sealed class StartPoseTests
{
    private readonly ITestOutputHelper _out;

    public StartPoseTests(ITestOutputHelper output)
    {
        _out = output;
    }

    public static TheoryData<string> Maps => new() { "PARIS", "INDIA", "ROME", "EGYPT" };

    [Theory]
    [MemberData(nameof(Maps))]
    public void PlayerStart_FacesIntoTheCity_WithRoadAhead_AndPursuitSpawnsStartFarOff(string map)
    {
        var layout = CityGenerator.Generate(CityThemes.ByName(map)!);
        var start = layout.PlayerStart;
        float ahead = RoadAhead(layout, start.Position, start.Forward);
        float nearestSpawn = float.MaxValue;
        var right = new Vector3(start.Forward.Z, 0f, -start.Forward.X);
        foreach (var site in layout.PoliceSpawns)
        {
            nearestSpawn = MathF.Min(nearestSpawn, Vector3.Distance(site.Point.Position, start.Position));
            var toSite = site.Point.Position - start.Position;
            bool inFront = toSite.Length() < CityGenerator.NearFront
                && Vector3.Dot(toSite, start.Forward) > toSite.Length() * MathF.Cos(CityGenerator.FrontHalfAngle * MathF.PI / 180f);
            Assert.False(inFront, $"a spawn point at {site.Point.Position} lies close in front of the start");

            // No pursuit car waits on the road ahead of the start, in the car's way.
            foreach (var car in site.PoliceRow)
            {
                var rel = car.Position - start.Position;
                bool inTheWay = Vector3.Dot(rel, start.Forward) > 0f && MathF.Abs(Vector3.Dot(rel, right)) < 15f;
                Assert.False(inTheWay, $"a pursuit car waits at {car.Position} on the road ahead of the start");
            }
        }

        foreach (var block in layout.RoadblockPlaces)
        {
            Assert.False(CityGenerator.InTheWayOfTheStart(start, block.Position), $"a roadblock at {block.Position} stands in the way of the start");
        }

        // Facing into the city: the car comes closer to the map's middle before it gets anywhere near the edge.
        var later = start.Position + (start.Forward * 150f);
        _out.WriteLine($"{map}: start {start.Position} heading {start.Heading}, {ahead:0} m of road ahead, nearest spawn point {nearestSpawn:0} m");
        Assert.True(ahead >= 300f, $"only {ahead} m of road ahead");
        Assert.True(OnRoad(layout, start.Position), "the start is off the road");
        Assert.True(later.Length() < start.Position.Length(), "the start faces out of the city");
        Assert.True(nearestSpawn >= 150f, $"a spawn point only {nearestSpawn} m from the start");
    }

    private static float RoadAhead(CityLayout layout, Vector3 from, Vector3 dir)
    {
        float s = 0f;
        while (s < 2000f && OnRoad(layout, from + (dir * (s + 1f))))
        {
            s += 1f;
        }

        return s;
    }

    private static bool OnRoad(CityLayout layout, Vector3 p)
    {
        var roads = layout.Roads;
        foreach (var e in roads.Edges)
        {
            var a = roads.Nodes[e.A].Position;
            var b = roads.Nodes[e.B].Position;
            float h = e.Width * 0.5f;
            float minX = MathF.Min(a.X, b.X) - h, maxX = MathF.Max(a.X, b.X) + h;
            float minZ = MathF.Min(a.Z, b.Z) - h, maxZ = MathF.Max(a.Z, b.Z) + h;
            if (p.X >= minX && p.X <= maxX && p.Z >= minZ && p.Z <= maxZ)
            {
                return true;
            }
        }

        return false;
    }
}
