namespace Velkaro.Game.Tests.Player.Car;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Scenes.City;
using Xunit.Abstractions;

/// <summary>
/// The player car driven at a pavement's kerb in a built city, slow and fast, steep and shallow: it gets over
/// the kerb onto the pavement and keeps going; a kerb is never a ledge that stops it.
/// </summary>
public sealed class KerbCrossingTests
{
    private readonly ITestOutputHelper _out;

    public KerbCrossingTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [Theory]
    [InlineData(10f, 90f)]
    [InlineData(10f, 15f)]
    [InlineData(30f, 45f)]
    [InlineData(60f, 90f)]
    [InlineData(60f, 15f)]
    public void CarDrivenAtKerb_GetsOverIt(float kmh, float angle)
    {
        using var world = new TestWorld(ground: false);
        var theme = CityThemes.Paris;
        var layout = CityGenerator.Generate(theme);
        using (world.Engine.BeginAuthoring())
        {
            CityBuilder.Build(world.Engine, layout, theme);
        }

        // The southern kerb of a park: a pavement and lawns behind it, no buildings.
        var park = layout.Blocks.First(b => b.Kind == BlockKind.Park).Area;
        float kerbZ = park.MinZ;
        var nose = new Vector3(park.Center.X + 6f, 0f, kerbZ);
        float heading = 90f - angle; // angle between the path and the kerb line
        var dir = new Vector3(MathF.Sin(heading * MathX.Deg2Rad), 0f, MathF.Cos(heading * MathX.Deg2Rad));
        var shape = Velkaro.Game.Content.CarModels.PlayerCars[0];
        var start = nose - (dir * ((shape.Length * 0.5f) + 2.5f));
        var rig = PlayerRig.Build(world, 0, start, heading);
        rig.Body.Velocity = dir * (kmh / 3.6f);

        int frames = rig.FramesUntil(() => rig.Car.Transform.Position.Z > kerbZ + 1.5f, 150);
        _out.WriteLine($"{kmh} km/h at {angle} deg to the kerb: over it after {frames} frames, now {rig.Turbo.car_speed} km/h");
        Assert.True(frames < 150, "the car never got over the kerb");
        Assert.True(rig.Turbo.car_speed >= Math.Min(kmh, 20f) * 0.5f, $"{rig.Turbo.car_speed} km/h on the pavement");
    }
}
