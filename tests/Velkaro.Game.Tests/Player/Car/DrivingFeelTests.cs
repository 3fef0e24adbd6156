/*
 * Drives the player car through a simulated flat world and checks measured figures rather than
 * exact paths. Each test builds its own TestWorld and PlayerRig, steps frames with world.Frames,
 * and steers only by setting the go_right and go_left flags on rig.Rot, which stay set until the
 * test clears them. Speeds, slip and lean are sampled after each step, so the extremes cover a
 * whole stretch, and they are printed before the limits are asserted.
 */
namespace Velkaro.Game.Tests.Player.Car;

using System.Numerics;
using Velkaro.Engine;
using Xunit.Abstractions;

/// <summary>
/// The player car on the vehicle controller as the run sets it up: it drives off by itself, slides into
/// drifts when steered at speed, stays on its wheels, and gets away from a wall it hit. Prints what it measured.
/// </summary>
public sealed class DrivingFeelTests
{
    private readonly ITestOutputHelper _out;

    public DrivingFeelTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void Car_AcceleratesBySelf_DriftsWhenSteeredAtSpeed_AndStaysUpright(int index)
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world, index);
        // Stays -1 if the car never reaches 100 km/h, which then fails the 0.1 to 12 range check
        // below. Only the first crossing is recorded.
        double to100 = -1;
        for (int f = 0; f < 600; f++)
        {
            world.Frames(1);
            if (to100 < 0 && rig.Turbo.car_speed >= 100)
            {
                to100 = world.Engine.Time.Now;
            }
        }

        int cruising = rig.Turbo.car_speed;
        float maxSlip = 0f;
        float minUp = 1f;
        int driftFrames = 0;
        // Turns 0 and 2 go right, 1 and 3 go left. Steering is held for frames 0 to 19 and
        // released for the other 60, so the car can straighten before the opposite turn.
        for (int turn = 0; turn < 4; turn++)
        {
            // A firm turn (about 50 degrees of heading), then straight again.
            rig.Rot.go_right = turn % 2 == 0;
            rig.Rot.go_left = turn % 2 == 1;
            for (int f = 0; f < 80; f++)
            {
                if (f == 20)
                {
                    rig.Rot.go_right = false;
                    rig.Rot.go_left = false;
                }

                world.Frames(1);
                maxSlip = MathF.Max(maxSlip, rig.Controller.SlipAngle);
                minUp = MathF.Min(minUp, rig.Car.Transform.Up.Y);
                driftFrames += rig.Turbo.is_drifting ? 1 : 0;
            }
        }

        _out.WriteLine($"car {index}: 0-100 km/h in {to100:0.0} s of game time, {cruising} km/h after 14 s; "
            + $"slip up to {maxSlip:0.0} deg, {driftFrames} drift frames, {rig.Turbo.total_drift} drift points, "
            + $"{rig.Turbo.car_speed} km/h after the turns, lowest up.y {minUp:0.00}");
        Assert.InRange(to100, 0.1, 12.0);
        // The test never writes the throttle, so a value above 0.7 has to come from the car's own
        // driving code.
        Assert.True(rig.Controller.Throttle > 0.7f, "the car drives itself");
        Assert.InRange(maxSlip, 15f, 80f);
        Assert.True(driftFrames > 10, $"only {driftFrames} drift frames");
        Assert.True(rig.Turbo.total_drift > 0);
        // Up.Y is the cosine of the lean from vertical, so 0.9 allows about 25 degrees.
        Assert.True(minUp > 0.9f, $"the car leaned to up.y {minUp}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Car_GetsAwayFromWall_AfterHittingItAtSpeed(int index)
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world, index);
        world.Frames(300);
        var car = rig.Car.Transform;
        // The wall is added only once the car is at speed, 30 m ahead and turned to face it. It is
        // 60 m wide, so the car cannot simply miss it.
        var wall = world.Create("wall", car.Position + (car.Forward * 30f) + new Vector3(0f, 2f, 0f));
        wall.Transform.Rotation = car.Rotation;
        wall.AddComponent(new BoxCollider { Size = new Vector3(60f, 4f, 1f) });
        int before = rig.Turbo.car_speed;
        float minUp = 1f;
        for (int f = 0; f < 100; f++)
        {
            world.Frames(1);
            minUp = MathF.Min(minUp, car.Up.Y);
        }

        // The first 100 frames cover the approach and the hit without steering. The car then gets
        // 40 frames of right turn and 100 straight frames to pull clear.
        rig.Rot.go_right = true;
        world.Frames(40);
        rig.Rot.go_right = false;
        for (int f = 0; f < 100; f++)
        {
            world.Frames(1);
            minUp = MathF.Min(minUp, car.Up.Y);
        }

        // Measured to the wall's centre, not its face, so distance gained along the wall counts
        // too.
        float away = Vector3.Distance(car.Position, wall.Transform.Position);
        _out.WriteLine($"car {index}: hit the wall at {before} km/h, {rig.Turbo.car_speed} km/h and {away:0.0} m away after turning off it, lowest up.y {minUp:0.00}");
        Assert.True(minUp > 0.9f, $"the car leaned to up.y {minUp}");
        Assert.True(rig.Turbo.car_speed > 25, $"stuck at {rig.Turbo.car_speed} km/h");
        Assert.True(away > 10f, $"only {away} m from the wall");
    }
}
