namespace Velkaro.Engine;

using System.Numerics;
using Jitter2.Dynamics;

/// <summary>
/// A simulated body. The colliders on its object and its descendants (down to the next rigid body) make up
/// its shape. Dynamic bodies move under gravity, forces and contacts and write their pose back to the
/// transform after each physics step; kinematic bodies follow their transform and are not moved by forces.
/// Moving the transform from game code (or moving an ancestor) teleports the body. Units: kilograms,
/// metres, seconds, radians per second for angular velocity.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _continuous;
    private float _friction = 0.5f;
    private float _bounciness;
    private RigidBodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3? _centerOfMass;
    private Vector3 _centerOfMassShift;
    private Action<Transform>? _poseHandler;

    internal PhysicsBody? Body;

    // The body kept while this object is out of play.
    internal PhysicsBody? Parked;

    // Wheel sub-steps for the wheel colliders on this body.
    internal float WheelSubstepSpeed = 5f;
    internal int WheelStepsBelow = 5;
    internal int WheelStepsAbove = 1;

    /// <summary>Mass in kilograms; values that are not positive are refused with a log line.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                LogRefused(nameof(Mass), value);
                return;
            }

            _mass = value;
            Body?.World.QueueRebuild(Body);
        }
    }

    /// <summary>Linear damping: each physics step v ← v / (1 + Drag·dt). 0 for none.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? MathF.Max(0f, value) : _drag;
    }

    /// <summary>Angular damping with the same law as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : _angularDrag;
    }

    /// <summary>A kinematic body follows its transform, pushes dynamic bodies and ignores forces.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            Body?.World.ApplyMotionType(Body);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null)
            {
                Body.Native.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Continuous collision detection for fast bodies (costs more).</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Body != null)
            {
                Body.Native.EnableCcd = value;
            }
        }
    }

    /// <summary>Friction coefficient of this body's surfaces, 0 (ice) and up.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? MathF.Max(0f, value) : _friction;
            if (Body != null)
            {
                Body.Native.Friction = _friction;
            }
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _bounciness;
            if (Body != null)
            {
                Body.Native.Restitution = _bounciness;
            }
        }
    }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null)
            {
                Body.Native.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    /// <summary>Velocity of the centre of mass, world space, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity : _velocity;
        set
        {
            if (!JitterConvert.IsFinite(value))
            {
                LogRefused(nameof(Velocity), value);
                return;
            }

            _velocity = value;
            if (Body != null && Body.IsDynamic)
            {
                Body.Native.Velocity = value.ToJ();
            }
        }
    }

    /// <summary>Angular velocity, world axes, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity : _angularVelocity;
        set
        {
            if (!JitterConvert.IsFinite(value))
            {
                LogRefused(nameof(AngularVelocity), value);
                return;
            }

            _angularVelocity = value;
            if (Body != null && Body.IsDynamic)
            {
                Body.Native.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>
    /// Centre of mass in the object's local axes (metres, scale not applied). By default the centre of the
    /// solid colliders' volume; setting it overrides that until <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => Body != null ? Body.CenterOfMass : _centerOfMass ?? _centerOfMassShift;
        set
        {
            if (!JitterConvert.IsFinite(value))
            {
                LogRefused(nameof(CenterOfMass), value);
                return;
            }

            _centerOfMass = value;
            Body?.World.QueueRebuild(Body);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? Body.WorldCenterOfMass : Transform.TransformPoint(CenterOfMass);

    /// <summary>True while the simulation has put the body to sleep (it wakes on contact or force).</summary>
    public bool IsSleeping => Body != null && !Body.Native.IsActive;

    /// <summary>Object position at the latest physics step (what the transform had right after it).</summary>
    public Vector3 Position => Body != null ? Body.CurrentPosition : Transform.Position;

    /// <summary>Object rotation at the latest physics step.</summary>
    public Quaternion Rotation => Body != null ? Body.CurrentRotation : Transform.Rotation;

    /// <summary>Object position at the physics step before the latest; draw at Lerp(Previous, Current, <see cref="GameTime.FixedInterpolation"/>).</summary>
    public Vector3 PreviousPosition => Body != null ? Body.PreviousPosition : Transform.Position;

    /// <summary>Object rotation at the physics step before the latest.</summary>
    public Quaternion PreviousRotation => Body != null ? Body.PreviousRotation : Transform.Rotation;

    internal Vector3? CenterOfMassOverride => _centerOfMass;

    /// <summary>Added to the automatic centre of mass (the vehicle controller lowers it this way).</summary>
    internal Vector3 CenterOfMassShift
    {
        get => _centerOfMassShift;
        set
        {
            if (_centerOfMassShift == value)
            {
                return;
            }

            _centerOfMassShift = value;
            Body?.World.QueueRebuild(Body);
        }
    }

    internal Vector3 StoredVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal Vector3 StoredAngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    internal Action<Transform> PoseHandler => _poseHandler ??= _ => Engine.Physics.BodyMoved(this);

    /// <summary>Interpolated pose between the last two physics steps, <paramref name="t"/> in 0..1.</summary>
    public void GetInterpolatedPose(float t, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Lerp(PreviousPosition, Position, MathX.Clamp01(t));
        rotation = MathX.Slerp(PreviousRotation, Rotation, t);
    }

    /// <summary>Goes back to the automatic centre of mass.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        Body?.World.QueueRebuild(Body);
    }

    /// <summary>Adds a force (or impulse, per <paramref name="mode"/>) through the centre of mass, world space.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Checked(force, nameof(AddForce)))
        {
            Engine.Physics.AddForce(this, force, null, mode);
        }
    }

    /// <summary>Adds a force given in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a force at a world point; off-centre forces also turn the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Checked(force, nameof(AddForceAtPosition)) && Checked(position, nameof(AddForceAtPosition)))
        {
            Engine.Physics.AddForce(this, force, position, mode);
        }
    }

    /// <summary>Adds a torque in world axes (newton-metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Checked(torque, nameof(AddTorque)))
        {
            Engine.Physics.AddTorque(this, torque, mode);
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="center"/>. The force acts at the point of
    /// the body nearest the centre (its centre of mass when the centre is inside), along the line from a
    /// centre lowered by <paramref name="upwardsModifier"/> metres (so bodies are also lifted), and falls off
    /// linearly from <paramref name="power"/> at the centre to nothing at <paramref name="radius"/>; bodies
    /// beyond the radius get nothing. A radius of 0 applies the full power at any distance.
    /// </summary>
    public void AddExplosionForce(float power, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(power) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || !JitterConvert.IsFinite(center))
        {
            Engine.Log.Write($"RigidBody on '{GameObject.Name}': explosion with non-finite values ignored");
            return;
        }

        Engine.Physics.AddExplosionForce(this, power, center, radius, upwardsModifier, mode);
    }

    /// <summary>Velocity of the body's material at a world point, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Body != null ? Body.PointVelocity(worldPoint) : _velocity;

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Body?.Native.SetActivationState(true);

    /// <summary>Puts the body to sleep until something touches or pushes it.</summary>
    public void Sleep() => Body?.Native.SetActivationState(false);

    internal static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidBodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidBodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }

    protected internal override void OnActivate() => Engine.Physics.AddBody(this);

    protected internal override void OnDeactivate() => Engine.Physics.RemoveBody(this);

    protected internal override void OnRemove() => Engine.Physics.ForgetParked(this);

    private bool Checked(Vector3 v, string what)
    {
        if (JitterConvert.IsFinite(v))
        {
            return true;
        }

        LogRefused(what, v);
        return false;
    }

    private void LogRefused(string what, object value)
    {
        string owner = IsAttached ? GameObject.Name : "?";
        if (IsAttached)
        {
            Engine.Log.Write($"RigidBody on '{owner}': {what} {value} refused");
        }
    }
}
