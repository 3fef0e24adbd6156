namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// One wheel on a child object of a car's <see cref="RigidBody"/>: a suspension ray from the object's
/// position (plus <see cref="Center"/>) down the car's up axis, a spring and damper, motor and brake torque and
/// sideways grip, on the same wheel code as <see cref="VehicleController"/>. Each physics step the wheel is
/// solved in several sub-steps when the car is slow (see <see cref="ConfigureVehicleSubsteps"/>).
/// </summary>
public sealed class WheelCollider : Behaviour
{
    private RaycastWheel _wheel;
    private RigidBody? _body;
    private float _spin;

    /// <summary>Suspension anchor offset in the object's local frame.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Wheel radius, metres.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Suspension travel from full droop to full compression, metres.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring stiffness, newtons per metre.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper, newton-seconds per metre.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Sideways grip multiplier.</summary>
    public float SidewaysFriction { get; set; } = 1f;

    /// <summary>Forward grip multiplier (caps motor and brake force).</summary>
    public float ForwardFriction { get; set; } = 1f;

    /// <summary>Steering angle in degrees about the car's up axis, positive to the right; applied unchanged.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Motor torque in newton-metres; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in newton-metres, 0 or more.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>True when the wheel touched the ground at the last step.</summary>
    public bool IsGrounded => _wheel.Grounded;

    /// <summary>Where the wheel touched the ground at the last step (world space).</summary>
    public Vector3 GroundPoint => _wheel.Point;

    /// <summary>The collider under the wheel at the last step, or null.</summary>
    public Collider? GroundCollider => _wheel.Ground;

    /// <summary>Wheel turning speed, revolutions per minute.</summary>
    public float Rpm { get; private set; }

    /// <summary>
    /// Sets how many sub-steps every wheel of this car takes per physics step: <paramref name="stepsBelow"/>
    /// while the car is slower than <paramref name="speedThreshold"/> m/s, <paramref name="stepsAbove"/> otherwise.
    /// </summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelow, int stepsAbove)
    {
        var rb = FindBody();
        if (rb == null)
        {
            return;
        }

        rb.WheelSubstepSpeed = float.IsFinite(speedThreshold) ? MathF.Max(0f, speedThreshold) : 5f;
        rb.WheelStepsBelow = Math.Clamp(stepsBelow, 1, 32);
        rb.WheelStepsAbove = Math.Clamp(stepsAbove, 1, 32);
    }

    /// <summary>The wheel's centre and rotation (steer and spin), for placing a wheel model.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var rb = FindBody();
        var anchor = Transform.TransformPoint(Center);
        Vector3 up = rb != null ? rb.Transform.Up : Transform.Up;
        float extension = _wheel.Grounded ? _wheel.Distance - Radius : SuspensionDistance;
        position = anchor - up * MathF.Max(0f, extension);
        var baseRotation = rb != null ? rb.Transform.Rotation : Transform.Rotation;
        rotation = baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathX.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
    }

    protected internal override void OnActivate() => Engine.Physics.AddWheel(this);

    protected internal override void OnDeactivate() => Engine.Physics.RemoveWheel(this);

    internal void StepWheel(float dt)
    {
        var rb = FindBody();
        var body = rb?.Body;
        if (rb == null || body == null || !body.IsDynamic)
        {
            _wheel.Grounded = false;
            return;
        }

        bool wake = MotorTorque != 0f || BrakeTorque != 0f;
        if (!body.Native.IsActive && !wake)
        {
            return;
        }

        Quaternion rotation = body.Orientation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        float radius = MathF.Max(0.05f, Radius);
        float travel = MathF.Max(0.01f, SuspensionDistance);
        _wheel.RestLength = travel + radius;
        _wheel.Travel = travel;
        _wheel.Stiffness = MathF.Max(0f, Spring);
        _wheel.Damping = MathF.Max(0f, Damper);
        Vector3 anchor = Transform.TransformPoint(Center);
        var physics = Engine.Physics;
        _wheel.Probe(physics, body, anchor, -up, PhysicsWorld.AllLayers);

        Vector3 forward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathX.Deg2Rad)), rotation);
        float forwardSpeed = Vector3.Dot(body.PointVelocity(anchor), forward);
        Rpm = forwardSpeed / (2f * MathF.PI * radius) * 60f;
        _spin = (_spin + forwardSpeed / radius * dt) % (2f * MathF.PI);
        if (!_wheel.Grounded)
        {
            return;
        }

        int steps = body.Velocity.Length() < rb.WheelSubstepSpeed ? rb.WheelStepsBelow : rb.WheelStepsAbove;
        float h = dt / steps;
        float maxLoad = rb.Mass * 9.81f * 4f;
        var inverseInertia = body.InverseInertiaWorld();
        for (int s = 0; s < steps; s++)
        {
            float load = _wheel.SuspensionForce(body, up, maxLoad);
            if (load > 0f)
            {
                body.ApplyImpulse(up * (load * h), anchor, wake);
            }

            float grip = MathF.Max(0f, ForwardFriction) * load;
            float drive = Math.Clamp(MotorTorque / radius, -grip, grip);
            float speedHere = Vector3.Dot(body.PointVelocity(_wheel.Point), forward);
            float brake = MathF.Min(MathF.Max(0f, BrakeTorque) / radius, grip) * h;
            float longitudinal = drive * h;
            if (brake > 0f)
            {
                float stop = MathF.Abs(speedHere) * body.EffectiveMass(_wheel.Point, forward, inverseInertia);
                longitudinal -= MathF.Sign(speedHere) * MathF.Min(brake, stop);
            }

            _wheel.ApplyTyre(body, inverseInertia, forward, MathF.Max(0f, SidewaysFriction), 0.9f, longitudinal, 0.3f, h, wake);
        }
    }

    private RigidBody? FindBody()
    {
        if (_body == null || _body.IsRemoved || !_body.IsActiveAndEnabled)
        {
            _body = IsAttached ? GetComponentInParent<RigidBody>() : null;
        }

        return _body;
    }
}
