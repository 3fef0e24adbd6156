/*
 * Tests the components that work beside or instead of the vehicle controller: a nitro booster, an
 * input reader and wheel colliders. Each test sets up its car on the flat road, runs 0.02 s steps
 * and reads speed, controls or pose afterwards. The order of the phases matters, since later
 * checks build on the speed, settings or heading left by earlier ones.
 */
namespace Velkaro.Engine.Tests.Vehicles;

using System.Numerics;

public class VehicleCompanionTests
{
    [Fact]
    public void NitroBooster_PushesTheCarPastItsTopSpeed_OnlyWhileEnabled()
    {
        using var engine = CarScene.WithRoad();
        // The road reaches from -3000 to 3000 on z, so starting at -2500 leaves room for over 23 s
        // of driving near 30 m/s.
        var car = engine.Car(new Vector3(0f, 0.5f, -2500f), maxSpeed: 30f);
        var nitro = car.GameObject.AddComponent(new NitroBooster { Strength = 20000f, Enabled = false });
        engine.Steps(20);
        car.Throttle = 1f;
        // Twelve seconds at full throttle bring the car to its limit of 30, so the speed read next
        // is a steady baseline.
        engine.Steps(600);
        float cruising = car.ForwardSpeed;

        nitro.Enabled = true;
        engine.Steps(150);
        float boosted = car.ForwardSpeed;
        nitro.Enabled = false;
        engine.Steps(400);

        Assert.InRange(cruising, 29f, 30.5f);
        Assert.True(boosted > cruising + 3f, $"boosted to {boosted:0.0}");
        // Eight seconds after the boost ends, the car must have lost at least 1 m/s of it, yet
        // still cruise near its own limit.
        Assert.InRange(car.ForwardSpeed, 29f, boosted - 1f);
    }

    [Fact]
    public void KeyboardInput_DrivesTheControllerOnlyWhileEnabled()
    {
        using var engine = CarScene.WithRoad();
        var car = engine.Car(Vector3.Zero);
        var keys = new Keys { Throttle = 1f, Steering = -0.5f };
        var input = car.GameObject.AddComponent(new KeyboardVehicleInput { Source = keys });
        engine.Steps(5);
        Assert.Equal((1f, -0.5f), (car.Throttle, car.Steering));

        // The source still reports full throttle, so the hand-set 0.2 survives only if a disabled
        // reader stops writing to the car.
        input.Enabled = false;
        car.Throttle = 0.2f;
        engine.Steps(5);
        Assert.Equal(0.2f, car.Throttle);

        // With no source of its own the reader falls back to the engine's. That one reports zero
        // throttle, which must overwrite the 0.2 left from before.
        input.Source = null;
        input.Enabled = true;
        engine.VehicleInput = new Keys { Brake = 1f };
        engine.Steps(2);
        Assert.Equal((0f, 1f), (car.Throttle, car.Brake));
    }

    [Fact]
    public void WheelColliders_CarryTheirCar_DriveItWithMotorTorque_AndSteerIt()
    {
        using var engine = CarScene.WithRoad();
        var root = engine.CreateObject("demo");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var shell = engine.CreateObject("shell", root.Transform);
        shell.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.6f, 0f), Size = new Vector3(1.8f, 0.8f, 4f) });
        root.AddComponent(new RigidBody { Mass = 1200f });
        var wheels = new List<WheelCollider>();
        // The order matters later: the first two wheels, at z = 1.4, are steered and the last two
        // are driven.
        foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
        {
            var w = engine.CreateObject("wheel", root.Transform);
            w.Transform.LocalPosition = new Vector3(x, 0.3f, z);
            wheels.Add(w.AddComponent(new WheelCollider { Radius = 0.35f, SuspensionDistance = 0.3f, Spring = 30000f, Damper = 3000f }));
        }

        wheels[0].ConfigureVehicleSubsteps(5f, 5, 1);
        // Two seconds let the car drop from 1 m and settle on its springs before grounding and
        // height are checked.
        engine.Steps(100);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.InRange(root.Transform.Position.Y, -0.3f, 0.3f);

        foreach (var w in wheels.Skip(2))
        {
            w.MotorTorque = 600f;
        }

        engine.Steps(150);
        float forward = root.Transform.Position.Z;
        Assert.True(forward > 5f, $"moved {forward:0.0} m");
        Assert.True(wheels[2].Rpm > 50f);

        // The rear wheels keep their torque of 600, so the car is still driving during the two
        // seconds in which its heading must gain over 10 degrees.
        wheels[0].SteerAngle = wheels[1].SteerAngle = 20f;
        float heading = root.Transform.EulerAngles.Y;
        engine.Steps(100);
        Assert.True(MathX.DeltaAngle(heading, root.Transform.EulerAngles.Y) > 10f, "steering right turns the car right");
        wheels[0].GetWorldPose(out var wheelPosition, out _);
        // The reported wheel pose may differ from the wheel object's own position, but by less
        // than half a metre.
        Assert.True(Vector3.Distance(wheelPosition, wheels[0].Transform.Position) < 0.5f);
    }

    /// <summary>
    /// Values left unset read as zero, so a source created with the brake alone also asks for no
    /// throttle and straight steering.
    /// </summary>
    private sealed class Keys : IVehicleInputSource
    {
        public float Throttle { get; set; }

        public float Steering { get; set; }

        public float Brake { get; set; }
    }
}
