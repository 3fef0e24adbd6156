namespace Velkaro.Game.Tests.Scenes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Scenes.City;
using Velkaro.Game.Tests.Player;
using Xunit.Abstractions;

/// <summary>
/// The player car driven at the edge of each built map at speed: straight and on a slant at the wall, up each
/// ramp, along the tracks at the railway's openings and down the spur to its end. It stays inside the map and
/// above the ground every time.
/// </summary>
public sealed class MapEdgeTests
{
    private const int Frames = 200;

    private readonly ITestOutputHelper _out;

    public MapEdgeTests(ITestOutputHelper output)
    {
        _out = output;
    }

    public enum Approach
    {
        WallSquare,
        WallSlant,
        RampSquare,
        RampSlant,
        AlongWallOverRamp,
        RampSide,
        RailEast,
        RailWest,
        SpurEnd,
        LiftedAtWall,
        SideSlopeInnerEdge,
    }

    public static TheoryData<string, Approach> Cases()
    {
        var data = new TheoryData<string, Approach>();
        foreach (var theme in CityThemes.All)
        {
            foreach (var approach in Enum.GetValues<Approach>())
            {
                data.Add(theme.Name, approach);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void CarDrivenAtTheEdge_StaysInsideAndAboveGround(string map, Approach approach)
    {
        using var world = new TestWorld(ground: false);
        var theme = CityThemes.All.First(t => t.Name == map);
        var layout = CityGenerator.Generate(theme);
        using (world.Engine.BeginAuthoring())
        {
            CityBuilder.Build(world.Engine, layout, theme);
        }

        float hs = layout.HalfSize;
        var (start, heading, kmh) = Aim(layout, approach);
        var rig = PlayerRig.Build(world, 0, start, heading);
        var dir = new Vector3(MathF.Sin(heading * MathX.Deg2Rad), 0f, MathF.Cos(heading * MathX.Deg2Rad));
        rig.Body.Velocity = (dir * (kmh / 3.6f)) + (approach == Approach.LiftedAtWall ? new Vector3(0f, 3f, 0f) : Vector3.Zero);

        var east = layout.BorderFeatures.First(f => f.IsRamp && f.Place.Heading == 90f);
        float outMost = 0f, lowest = float.MaxValue;
        bool underRamp = false;
        for (int i = 0; i < Frames; i++)
        {
            world.Frames(1);
            var p = rig.Car.Transform.Position;
            outMost = MathF.Max(outMost, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
            lowest = MathF.Min(lowest, p.Y);

            // Under the east ramp where its slope is higher than a car's roof.
            var local = p - east.Place.Position;
            underRamp |= local.X > -east.Length * 0.25f && local.X < east.Length * 0.5f && MathF.Abs(local.Z) < east.Width * 0.5f && p.Y < 0.5f;
        }

        var end = rig.Car.Transform.Position;
        _out.WriteLine($"{map} {approach}: from {start} at {kmh} km/h, farthest out {outMost:0.0} (wall at {hs}), lowest {lowest:0.00}, ends at {end}, {rig.Turbo.car_speed} km/h");
        Assert.True(outMost < hs, $"the car left the map ({outMost:0.0} m out, wall at {hs})");
        Assert.True(lowest > -1f, $"the car fell below the ground (y = {lowest:0.00})");
        if (approach == Approach.SpurEnd)
        {
            Assert.True(end.Z < -hs + 15f, $"the car never reached the spur's end (z = {end.Z:0.0})");
        }

        if (approach == Approach.AlongWallOverRamp)
        {
            Assert.True(end.Z > east.Place.Position.Z + 20f, $"the car sliding along the wall stopped at the ramp (z = {end.Z:0.0}, ramp at {east.Place.Position.Z:0.0})");
        }

        Assert.False(underRamp, "the car drove in under the ramp");
        if (approach == Approach.SideSlopeInnerEdge)
        {
            Assert.True(rig.Turbo.car_speed > 15, $"the car stalled in the corner by the ramp ({rig.Turbo.car_speed} km/h at {end})");
        }
    }

    /// <summary>
    /// The car run off the south ring road at the railing by the tracks, square or on a slant, at speed: it stays on
    /// the town's side, never over the railing between it and the wall.
    /// </summary>
    [Theory]
    [InlineData("PARIS", 180f, 90f)]
    [InlineData("PARIS", 200f, 110f)]
    [InlineData("ROME", 160f, 100f)]
    [InlineData("ROME", 180f, 130f)]
    public void CarRunOffTheRingAtTheRailing_StaysOnTheTownSide(string map, float heading, float kmh)
    {
        using var world = new TestWorld(ground: false);
        var theme = CityThemes.All.First(t => t.Name == map);
        var layout = CityGenerator.Generate(theme);
        using (world.Engine.BeginAuthoring())
        {
            CityBuilder.Build(world.Engine, layout, theme);
        }

        // West of the spur, where the railing runs.
        var start = new Vector3(-150f, 0f, -layout.RingOffset + 4f);
        var rig = PlayerRig.Build(world, 0, start, heading);
        var dir = new Vector3(MathF.Sin(heading * MathX.Deg2Rad), 0f, MathF.Cos(heading * MathX.Deg2Rad));
        rig.Body.Velocity = dir * (kmh / 3.6f);
        float railing = CityGenerator.RailZ + CityGenerator.RailingOffset;
        float southMost = float.MaxValue;
        for (int i = 0; i < Frames; i++)
        {
            world.Frames(1);
            southMost = MathF.Min(southMost, rig.Car.Transform.Position.Z);
        }

        _out.WriteLine($"{map} at {heading} deg, {kmh} km/h: southmost {southMost:0.00}, railing at {railing}");
        Assert.True(southMost > railing, $"the car went over the railing (z = {southMost:0.0}, railing at {railing})");
    }

    /// <summary>Where the car starts, its heading and speed for each way of driving at the edge.</summary>
    private static (Vector3 Start, float Heading, float Kmh) Aim(CityLayout layout, Approach approach)
    {
        float hs = layout.HalfSize;
        float ringEdge = layout.RingOffset;
        var ramps = layout.BorderFeatures.Where(f => f.IsRamp).ToList();
        var east = ramps.First(f => f.Place.Heading == 90f).Place.Position;
        var west = ramps.First(f => f.Place.Heading == 270f).Place.Position;
        var north = ramps.First(f => f.Place.Heading == 0f).Place.Position;
        var spur = layout.BorderFeatures.First(f => !f.IsRamp).Place.Position;
        return approach switch
        {
            // Straight at the east wall, well away from its ramp.
            Approach.WallSquare => (new Vector3(ringEdge, 0f, east.Z > 0f ? east.Z - 90f : east.Z + 90f), 90f, 130f),

            // 25 degrees to the west wall, running north along it, clear of its ramp.
            Approach.WallSlant => (new Vector3(-ringEdge, 0f, west.Z > 0f ? west.Z - 150f : west.Z + 40f), 335f, 130f),
            Approach.RampSquare => (new Vector3(north.X, 0f, ringEdge), 0f, 140f),

            // Onto the foot of the east ramp 20 degrees off its line, so the car leaves it over a side near the top.
            Approach.RampSlant => (new Vector3(east.X - 9f - 23.5f, 0f, east.Z - 3f - 8.55f), 70f, 140f),
            // Sliding north along the east wall through where its ramp meets the wall.
            Approach.AlongWallOverRamp => (new Vector3(hs - 2f, 0f, east.Z - 40f), 8f, 80f),

            // Square at the east ramp's side, where the slope is higher than the car.
            Approach.RampSide => (new Vector3(east.X + 3f, 0f, east.Z - 25f), 0f, 60f),
            Approach.RailEast => (new Vector3(hs - 60f, 0f, CityGenerator.RailZ - CityGenerator.TrackHalfGap), 90f, 100f),
            Approach.RailWest => (new Vector3(-hs + 60f, 0f, CityGenerator.RailZ + CityGenerator.TrackHalfGap), 270f, 100f),

            // South along the inner side of the east deck's north side slope, into the corner where it meets the ramp.
            Approach.SideSlopeInnerEdge => (new Vector3(hs - 6.2f, 0f, east.Z + 40f), 180f, 130f),

            // Riding up at the west wall as on a pursuit car's roof, well away from the west ramp and the railway.
            Approach.LiftedAtWall => (new Vector3(-hs + 5f, 2.6f, west.Z > 0f ? west.Z - 60f : west.Z + 60f), 270f, 40f),
            _ => (new Vector3(spur.X, 0f, -ringEdge), 180f, 110f),
        };
    }
}
