namespace Velkaro.Engine;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

/// <summary>
/// One Jitter2 body and the colliders that make up its shape. Either owned by a <see cref="RigidBody"/>
/// (dynamic or kinematic) or a static body holding exactly one collider that has no rigid body above it.
/// Jitter2 keeps a body's origin at its centre of mass, so the native position is the object's position
/// plus the rotated <see cref="CenterOfMass"/>.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly List<RigidBodyShape> _scratch = new();

    public PhysicsBody(PhysicsWorld world, JBody native, Transform transform, RigidBody? rigid)
    {
        World = world;
        Native = native;
        Transform = transform;
        Rigid = rigid;
        native.Tag = this;
    }

    public PhysicsWorld World { get; }

    public JBody Native { get; }

    /// <summary>The transform this body follows and drives.</summary>
    public Transform Transform { get; }

    public RigidBody? Rigid { get; }

    public bool IsStatic => Rigid == null;

    public bool IsDynamic => Rigid != null && !Rigid.IsKinematic;

    public readonly List<Collider> Colliders = new(2);

    /// <summary>Centre of mass in the object's unscaled local axes, metres.</summary>
    public Vector3 CenterOfMass;

    /// <summary>Centre of the solid colliders' volume, before any override.</summary>
    public Vector3 AutoCenterOfMass;

    /// <summary>Box around the solid colliders in the object's unscaled local axes (empty without solids).</summary>
    public Bounds LocalSolidBounds = Bounds.Empty;

    public JSymmetricMatrix InverseInertiaLocal = JSymmetricMatrix.Identity;
    public float InverseMass = 1f;

    /// <summary>Bumped by every <see cref="Rebuild"/>, so dependents notice new geometry.</summary>
    public int BuildVersion;

    public bool RebuildQueued;
    public bool TeleportQueued;
    public bool Removed;

    // Object poses at the last two physics steps, for drawing between steps.
    public Vector3 PreviousPosition;
    public Quaternion PreviousRotation = Quaternion.Identity;
    public Vector3 CurrentPosition;
    public Quaternion CurrentRotation = Quaternion.Identity;

    // Velocities at the start of the last step, for the relative speed of new contacts.
    public Vector3 StepStartVelocity;
    public Vector3 StepStartAngularVelocity;

    // Forces gathered since the last step (world space, at the centre of mass).
    public Vector3 PendingForce;
    public Vector3 PendingTorque;
    public bool HasPendingForce;

    // A kinematic body's transform target for the step under way.
    public bool KinematicMoving;
    public bool PoseMovedByQuery;
    public Vector3 KinematicTarget;
    public Quaternion KinematicTargetRotation = Quaternion.Identity;

    /// <summary>Back in play after being parked with its rigid body's object: the same native body, fresh step state.</summary>
    public void Revive()
    {
        Removed = false;
        RebuildQueued = false;
        TeleportQueued = false;
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
        HasPendingForce = false;
        KinematicMoving = false;
        PoseMovedByQuery = false;
        StepStartVelocity = Vector3.Zero;
        StepStartAngularVelocity = Vector3.Zero;
    }

    public Vector3 WorldCenterOfMass => Native.Position.ToNumerics();

    public Vector3 Velocity => Native.Velocity.ToNumerics();

    public Vector3 AngularVelocity => Native.AngularVelocity.ToNumerics();

    public Quaternion Orientation => Native.Orientation.ToNumerics();

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint)
    {
        ref var d = ref Native.Data;
        var r = worldPoint - d.Position.ToNumerics();
        return d.Velocity.ToNumerics() + Vector3.Cross(d.AngularVelocity.ToNumerics(), r);
    }

    /// <summary>Velocity at a world point from the step-start velocities.</summary>
    public Vector3 StepStartPointVelocity(Vector3 worldPoint)
    {
        if (Rigid == null)
        {
            return Vector3.Zero;
        }

        var r = worldPoint - Native.Position.ToNumerics();
        return StepStartVelocity + Vector3.Cross(StepStartAngularVelocity, r);
    }

    /// <summary>The inverse inertia tensor in world axes.</summary>
    public JSymmetricMatrix InverseInertiaWorld()
    {
        var rot = JMatrix.CreateFromQuaternion(Native.Orientation);
        JSymmetricMatrix.Transform(in InverseInertiaLocal, in rot, out var world);
        return world;
    }

    /// <summary>Velocity change per unit impulse along <paramref name="direction"/> at <paramref name="worldPoint"/> (0 unless dynamic).</summary>
    public float InverseEffectiveMass(Vector3 worldPoint, Vector3 direction, in JSymmetricMatrix inverseInertiaWorld)
    {
        if (!IsDynamic)
        {
            return 0f;
        }

        var r = worldPoint - Native.Position.ToNumerics();
        var rn = Vector3.Cross(r, direction);
        return InverseMass + Vector3.Dot(rn, JitterConvert.Mul(inverseInertiaWorld, rn));
    }

    /// <summary>The mass a unit impulse along <paramref name="direction"/> at <paramref name="worldPoint"/> meets.</summary>
    public float EffectiveMass(Vector3 worldPoint, Vector3 direction, in JSymmetricMatrix inverseInertiaWorld)
    {
        float k = InverseEffectiveMass(worldPoint, direction, inverseInertiaWorld);
        return k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>Changes the velocity at once by an impulse at a world point (dynamic bodies only).</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint, bool wake)
    {
        if (!IsDynamic)
        {
            return;
        }

        var j = impulse.ToJ();
        var p = worldPoint.ToJ();
        Native.ApplyImpulse(in j, in p, wake);
    }

    public void ApplyImpulse(Vector3 impulse, bool wake)
    {
        if (!IsDynamic)
        {
            return;
        }

        var j = impulse.ToJ();
        Native.ApplyImpulse(in j, wake);
    }

    /// <summary>Changes the angular velocity at once by an angular impulse (world axes).</summary>
    public void ApplyAngularImpulse(Vector3 angularImpulse, bool wake) => ApplyAngularImpulse(angularImpulse, InverseInertiaWorld(), wake);

    /// <summary>Like <see cref="ApplyAngularImpulse(Vector3, bool)"/>, with the world inverse inertia already at hand.</summary>
    public void ApplyAngularImpulse(Vector3 angularImpulse, in JSymmetricMatrix inverseInertiaWorld, bool wake)
    {
        if (!IsDynamic || angularImpulse == Vector3.Zero)
        {
            return;
        }

        if (!Native.IsActive)
        {
            if (!wake)
            {
                return;
            }

            Native.SetActivationState(true);
        }

        ref var d = ref Native.Data;
        d.AngularVelocity = (d.AngularVelocity.ToNumerics() + JitterConvert.Mul(inverseInertiaWorld, angularImpulse)).ToJ();
    }

    /// <summary>Places the native body so that the object sits at <paramref name="position"/>, <paramref name="rotation"/>.</summary>
    public void SetObjectPose(Vector3 position, Quaternion rotation)
    {
        var native = position + Vector3.Transform(CenterOfMass, rotation);
        JitterAccess.Place(Native, native.ToJ(), rotation.ToJ());
        if (Rigid == null)
        {
            World.StaticPlaced(this);
        }
    }

    /// <summary>The object's pose as the simulation has it.</summary>
    public void GetObjectPose(out Vector3 position, out Quaternion rotation)
    {
        rotation = Quaternion.Normalize(Native.Orientation.ToNumerics());
        position = Native.Position.ToNumerics() - Vector3.Transform(CenterOfMass, rotation);
    }

    /// <summary>Rebuilds every shape and the mass properties from the current colliders, keeping the object's pose.</summary>
    public void Rebuild()
    {
        BuildVersion++;
        for (int i = 0; i < Colliders.Count; i++)
        {
            World.DetachShapes(Colliders[i]);
        }

        Vector3 objectPosition = Transform.Position;
        Quaternion objectRotation = Transform.Rotation;
        var mass = Layout();

        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            _scratch.Clear();
            c.ShapesFor(c.BuiltPosition, c.BuiltRotation, c.BuiltScale, CenterOfMass, _scratch);
            World.AttachShapes(this, c, _scratch);
        }

        if (Rigid != null)
        {
            // Inertia stays about the volume's own centre, so moving the centre of mass does not change how the body turns.
            float m = Rigid.Mass;
            var inertia = mass.InertiaAbout(AutoCenterOfMass, m);
            Native.SetMassInertia(in inertia, m, false);
            InverseMass = 1f / m;
            JSymmetricMatrix.Inverse(in inertia, out InverseInertiaLocal);
        }

        _scratch.Clear();
        SetObjectPose(objectPosition, objectRotation);
        CurrentPosition = PreviousPosition = objectPosition;
        CurrentRotation = PreviousRotation = objectRotation;
    }

    /// <summary>
    /// Builds the colliders' shapes ahead, as <see cref="Rebuild"/> would place them, without putting them in the
    /// simulation: a body parked before it ever came into play then gets them at its first rebuild. Returns how many
    /// shapes were built.
    /// </summary>
    public int BuildShapesAhead(List<Collider> colliders)
    {
        Colliders.AddRange(colliders);
        Layout();
        int shapes = 0;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            c.ShapesFor(c.BuiltPosition, c.BuiltRotation, c.BuiltScale, CenterOfMass, _scratch);
            shapes += _scratch.Count;
            _scratch.Clear();
        }

        Colliders.Clear();
        return shapes;
    }

    /// <summary>Each collider's pose on the body, the solid bounds and the centre of mass, from the current transforms.</summary>
    private MassProperties Layout()
    {
        Vector3 objectPosition = Transform.Position;
        Quaternion objectRotation = Transform.Rotation;
        var inverseRotation = Quaternion.Inverse(objectRotation);

        var mass = default(MassProperties);
        var bounds = Bounds.Empty;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var t = c.Transform;
            c.BuiltPosition = Vector3.Transform(t.Position - objectPosition, inverseRotation);
            c.BuiltRotation = Quaternion.Normalize(inverseRotation * t.Rotation);
            c.BuiltScale = t.LossyScale;
            if (!c.IsTrigger)
            {
                c.AddMass(ref mass, c.BuiltPosition, c.BuiltRotation, c.BuiltScale);
                var m = Matrix4x4.CreateScale(c.BuiltScale) * Matrix4x4.CreateFromQuaternion(c.BuiltRotation)
                    * Matrix4x4.CreateTranslation(c.BuiltPosition);
                bounds = bounds.Encapsulate(c.LocalBounds.Transformed(m));
            }
        }

        LocalSolidBounds = bounds;
        AutoCenterOfMass = mass.Centroid;
        CenterOfMass = Rigid == null ? Vector3.Zero : Rigid.CenterOfMassOverride ?? (AutoCenterOfMass + Rigid.CenterOfMassShift);
        return mass;
    }
}
