namespace Velkaro.Game.Scenery;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Which wheels the demonstration vehicle drives.</summary>
public enum DriveType
{
    RearWheelDrive,
    FrontWheelDrive,
    AllWheelDrive,
}

/// <summary>
/// A vehicle on wheel colliders driven by set values, not by the player: the front wheels (local z above 0)
/// take <see cref="steerInput"/>, the driven wheels <see cref="throttleInput"/> as motor torque. No brakes.
/// </summary>
public sealed class WheelDrive : Behaviour
{
    /// <summary>Wheel model placed on each wheel; none leaves the wheels bare.</summary>
    public Template? wheelShape;

    /// <summary>Speed threshold of the wheel physics sub-steps.</summary>
    public float criticalSpeed = 5f;

    public int stepsBelow = 5;

    public int stepsAbove = 1;

    public DriveType driveType = DriveType.RearWheelDrive;

    /// <summary>Steering angle, degrees.</summary>
    public float steerInput;

    /// <summary>Motor torque.</summary>
    public float throttleInput;

    private readonly List<WheelCollider> _wheels = new();
    private readonly List<Transform> _shapes = new();

    protected override void OnStart()
    {
        GameObject.GetComponentsInChildren(_wheels, includeInactive: true);
        for (int i = 0; i < _wheels.Count; i++)
        {
            if (wheelShape == null)
            {
                _shapes.Add(null!);
                continue;
            }

            var w = _wheels[i].Transform;
            _shapes.Add(Spawn(wheelShape, w.Position, w.Rotation, w).Transform);
        }
    }

    protected override void OnFrame()
    {
        if (_wheels.Count == 0)
        {
            return;
        }

        _wheels[0].ConfigureVehicleSubsteps(criticalSpeed, stepsBelow, stepsAbove);
        for (int i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            float z = wheel.Transform.LocalPosition.Z;
            if (z > 0f)
            {
                wheel.SteerAngle = steerInput;
            }

            if (z < 0f && driveType != DriveType.FrontWheelDrive)
            {
                wheel.MotorTorque = throttleInput;
            }

            if (z >= 0f && driveType != DriveType.RearWheelDrive)
            {
                wheel.MotorTorque = throttleInput;
            }

            var shape = _shapes.Count > i ? _shapes[i] : null;
            if (shape != null)
            {
                wheel.GetWorldPose(out Vector3 p, out Quaternion q);
                shape.SetPositionAndRotation(p, q);
            }
        }
    }
}
