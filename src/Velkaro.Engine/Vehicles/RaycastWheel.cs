namespace Velkaro.Engine;

using System.Numerics;
using Jitter2.LinearMath;

/// <summary>
/// One raycast wheel: a suspension ray from an anchor on the body, a spring and damper along the body's up
/// axis, and tyre impulses at the contact. Shared by <see cref="VehicleController"/> and <see cref="WheelCollider"/>.
/// All impulses change the body's velocity at once, so several wheels solved one after another settle
/// together within a step.
/// </summary>
internal struct RaycastWheel
{
    /// <summary>Ray length from the anchor at which the spring is just slack, metres.</summary>
    public float RestLength;

    /// <summary>Compression beyond which a stiff bump stop takes over, metres.</summary>
    public float Travel;

    public float Stiffness;
    public float Damping;

    // Results of the last probe.
    public bool Grounded;
    public float Distance;
    public float Compression;
    public float Load;
    public Vector3 Anchor;
    public Vector3 Point;
    public Vector3 Normal;
    public Collider? Ground;
    public bool Sliding;

    /// <summary>Casts the suspension ray from <paramref name="anchor"/> along <paramref name="down"/>.</summary>
    public bool Probe(PhysicsWorld world, PhysicsBody body, Vector3 anchor, Vector3 down, int layerMask) =>
        Take(anchor, world.RaycastExcluding(anchor, down, RestLength, layerMask, body, out var hit), hit);

    /// <summary>Like <see cref="Probe"/>, among the shapes the world gathered around the car's rays.</summary>
    public bool ProbeGathered(PhysicsWorld world, Vector3 anchor, Vector3 down) =>
        Take(anchor, world.RaycastGathered(anchor, down, RestLength, out var hit), hit);

    private bool Take(Vector3 anchor, bool found, in RaycastHit hit)
    {
        Anchor = anchor;
        if (found)
        {
            Grounded = true;
            Distance = hit.Distance;
            Compression = RestLength - hit.Distance;
            Point = hit.Point;
            Normal = hit.Normal;
            Ground = hit.Collider;
        }
        else
        {
            Grounded = false;
            Distance = RestLength;
            Compression = 0f;
            Ground = null;
        }

        return Grounded;
    }

    /// <summary>The spring and damper force for the last probe, newtons (0 in the air).</summary>
    public float SuspensionForce(PhysicsBody body, Vector3 up, float maxForce)
    {
        if (!Grounded)
        {
            Load = 0f;
            return 0f;
        }

        float extendSpeed = Vector3.Dot(body.PointVelocity(Anchor), up);
        float force = Stiffness * Compression - Damping * extendSpeed;
        if (Compression > Travel)
        {
            // Bump stop: much stiffer and well damped, so the body never sinks through the wheel.
            force += 6f * Stiffness * (Compression - Travel) - 2f * Damping * MathF.Min(extendSpeed, 0f);
        }

        Load = Math.Clamp(force, 0f, maxForce);
        return Load;
    }

    /// <summary>
    /// Tyre impulses at the contact: sideways grip up to <paramref name="lateralFriction"/> × load, plus the
    /// given longitudinal impulse. <paramref name="liftTowardsCenter"/> (0..1) raises the point where the
    /// forces act towards the centre of mass, which trims the roll they cause.
    /// </summary>
    public void ApplyTyre(PhysicsBody body, in JSymmetricMatrix inverseInertia, Vector3 wheelForward, float lateralFriction,
        float slideFactor, float longitudinalImpulse, float liftTowardsCenter, float dt, bool wake)
    {
        Sliding = false;
        if (!Grounded)
        {
            return;
        }

        Vector3 n = Normal;
        Vector3 forward = wheelForward - n * Vector3.Dot(wheelForward, n);
        if (forward.LengthSquared() < 1e-8f)
        {
            return;
        }

        forward = Vector3.Normalize(forward);
        Vector3 side = Vector3.Cross(n, forward);
        Vector3 com = body.WorldCenterOfMass;
        Vector3 at = Point + n * (Vector3.Dot(com - Point, n) * liftTowardsCenter);

        float lateralSpeed = Vector3.Dot(body.PointVelocity(at), side);
        float lateral = -lateralSpeed * body.EffectiveMass(at, side, inverseInertia);
        float cap = MathF.Max(0f, lateralFriction) * Load * dt;
        if (MathF.Abs(lateral) > cap)
        {
            Sliding = true;
            lateral = MathF.Sign(lateral) * cap * slideFactor;
        }

        Vector3 impulse = side * lateral + forward * longitudinalImpulse;
        if (impulse != Vector3.Zero)
        {
            body.ApplyImpulse(impulse, at, wake);
        }
    }
}
