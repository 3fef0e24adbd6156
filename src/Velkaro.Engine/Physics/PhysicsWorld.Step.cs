/*
 * Advances the physics world by one fixed step and holds the force, explosion and spring joint
 * code that feeds it. Step syncs the world, runs vehicles, wheels and joints, and then lets
 * PrepareBodies turn queued forces into impulses and moved kinematic transforms into velocities.
 * Jitter2 then simulates, FinishBodies records the resulting poses, and contacts, volumes and
 * events follow. That order matters, because forces queued before PrepareBodies count in the same
 * step and events must see the finished poses. Forces sent between steps wait on the body until
 * the next one.
 */
namespace Velkaro.Engine;

using System.Diagnostics;
using System.Numerics;
using Jitter2.LinearMath;

public sealed partial class PhysicsWorld
{
    /// <summary>Advances the world by one fixed step of <paramref name="dt"/> game seconds and delivers its events.</summary>
    internal void Step(float dt)
    {
        // Written as !(dt > 0f) so that NaN is refused along with zero and negative values. A
        // refused step changes nothing: StepCount stays put and no events go out.
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        long started = Stopwatch.GetTimestamp();
        var profile = _engine.Profile;
        long phase = profile.Begin();
        // Must come before the vehicles and wheels: RaycastExcluding does not sync for itself, so
        // rays it casts later in the step rely on this.
        Sync(forStep: true);
        RegroupAfterBuild();
        profile.End(ProfilePhase.StepSync, phase);
        StepCount++;

        // Jitter2 wants steps of at most 1/60 s; split the engine's step into enough sub-steps.
        _world.SubstepCount = Math.Max(1, (int)MathF.Ceiling(dt * 60f - 1e-3f));

        phase = profile.Begin();
        // Forces queued by vehicles, wheels or joints still act in this step, because
        // PrepareBodies runs after all three loops.
        for (int i = 0; i < _vehicles.Count; i++)
        {
            _vehicles[i].StepVehicle(dt);
        }

        profile.End(ProfilePhase.Vehicles, phase);
        phase = profile.Begin();
        for (int i = 0; i < _wheels.Count; i++)
        {
            _wheels[i].StepWheel(dt);
        }

        profile.End(ProfilePhase.Wheels, phase);
        phase = profile.Begin();
        // Runs backwards because BreakJoint removes the joint from this list. If joint 2 of 0..3
        // breaks, joint 3 moves into slot 2, but it has already been stepped and the loop goes on
        // with 1.
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            StepJoint(_joints[i], dt);
        }

        profile.End(ProfilePhase.Joints, phase);
        phase = profile.Begin();
        PrepareBodies(dt);
        profile.End(ProfilePhase.PrepareBodies, phase);
        phase = profile.Begin();
        // The counter covers the current thread only. The false passed to the library's step keeps
        // its work on this thread, so the difference covers that whole step.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(dt, false);
        LibraryStepBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        profile.End(ProfilePhase.Simulation, phase);
        phase = profile.Begin();
        FinishBodies();
        profile.End(ProfilePhase.FinishBodies, phase);

        phase = profile.Begin();
        CollectContacts();
        profile.End(ProfilePhase.Contacts, phase);
        phase = profile.Begin();
        CollectVolumes();
        profile.End(ProfilePhase.Volumes, phase);
        phase = profile.Begin();
        // Events are delivered after FinishBodies has written the transforms, so handlers read
        // poses from this step rather than the last one.
        CollectEnds();
        DeliverEvents();
        profile.End(ProfilePhase.Events, phase);
        // Covers the whole step, including the time spent in event handlers.
        LastStepMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// Managed bytes the physics library's own steps have allocated on the stepping thread so far (its island
    /// bookkeeping as bodies meet and part), so benchmarks can tell its share from ours.
    /// </summary>
    public long LibraryStepBytes { get; private set; }

    /// <summary>
    /// After a large batch of new static shapes (a map built, a district streamed in) the broadphase tree is
    /// regrouped once: shapes inserted one by one leave a deep, overlapping tree that every ray, volume check and moving
    /// body pays for. Pairs, boxes and the simulation are untouched; the shuffle uses the world's own seeded
    /// sequence, not the game's random numbers.
    /// </summary>
    private void RegroupAfterBuild()
    {
        var tree = _world.DynamicTree;
        int count = tree.Proxies.Count;
        // Both conditions must hold: at least 256 new static shapes, and new shapes making up at
        // least a quarter of the tree. With 2000 proxies, 300 new ones wait (1200 < 2000) and 500
        // trigger the regroup.
        if (_staticShapesSinceRegroup < RegroupBatch || _staticShapesSinceRegroup * 4 < count)
        {
            return;
        }

        _staticShapesSinceRegroup = 0;
        tree.Optimize(_regroupNext, RegroupSweeps, 0.01f, false);
    }

    /// <summary>
    /// A floor for small worlds: with 40 proxies, 10 new shapes would already meet the quarter rule
    /// and regroup the tree again and again.
    /// </summary>
    private const int RegroupBatch = 256;
    private const int RegroupSweeps = 100;

    /// <summary>
    /// Gives a number from 0 up to but not including 1. The state must not be zero, as the shifts
    /// and XORs would then return zero forever; from any other state they never reach it.
    /// </summary>
    private double NextRegroupRandom()
    {
        // xorshift32: fixed seed, so a run's tree is a pure function of what was built.
        uint x = _regroupRandom;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _regroupRandom = x;
        // Keeps the upper 24 bits and scales them by 2^-24. A state of 1 becomes 270369, which
        // gives 1056 / 16777216, about 0.000063.
        return (x >> 8) * (1.0 / (1 << 24));
    }

    /// <summary>
    /// Vehicles step in the order they were added. A second add is ignored, since a vehicle listed
    /// twice would be stepped twice per step.
    /// </summary>
    internal void AddVehicle(VehicleController v)
    {
        if (!_vehicles.Contains(v))
        {
            _vehicles.Add(v);
        }
    }

    internal void RemoveVehicle(VehicleController v) => _vehicles.Remove(v);

    internal void AddWheel(WheelCollider w)
    {
        if (!_wheels.Contains(w))
        {
            _wheels.Add(w);
        }
    }

    internal void RemoveWheel(WheelCollider w) => _wheels.Remove(w);

    internal void AddJoint(SpringJoint joint)
    {
        // A broken joint is refused, so enabling it again does not bring it back into the
        // simulation.
        if (!joint.Broken && !_joints.Contains(joint))
        {
            // Asks StepJoint to work out the connected anchor afresh when the joint is automatic.
            // The |= keeps a request that is already pending.
            joint.NeedsConfigure |= joint.AutoConfigureConnectedAnchor;
            _joints.Add(joint);
        }
    }

    internal void RemoveJoint(SpringJoint joint) => _joints.Remove(joint);

    /// <summary>
    /// Force and Acceleration are gathered on the body until the next step, while Impulse and
    /// VelocityChange act at once. A position adds turning about the centre of mass. Dynamic bodies
    /// alone respond.
    /// </summary>
    internal void AddForce(RigidBody rb, Vector3 force, Vector3? position, ForceMode mode)
    {
        var body = rb.Body;
        if (body == null)
        {
            // Without a body there is nothing to push, so sudden changes are kept as velocity on
            // the component and its position is ignored. Mass 2 with impulse 6 stores 3.
            // Continuous forces are dropped.
            if (!rb.IsKinematic && (mode == ForceMode.Impulse || mode == ForceMode.VelocityChange))
            {
                rb.StoredVelocity += mode == ForceMode.Impulse ? force / rb.Mass : force;
            }

            return;
        }

        if (!body.IsDynamic)
        {
            return;
        }

        Vector3 com = body.WorldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                Vector3 f = mode == ForceMode.Acceleration ? force * rb.Mass : force;
                // Calls add up here until PrepareDynamic multiplies the sum by dt. An acceleration
                // of 2 on mass 1000 queues 2000; at dt 0.02 that is an impulse of 40, or 0.04 m/s.
                body.PendingForce += f;
                if (position.HasValue)
                {
                    // The lever arm is measured from the centre of mass at the time of the call,
                    // not at the time of the step.
                    body.PendingTorque += Vector3.Cross(position.Value - com, f);
                }

                body.HasPendingForce = true;
                break;
            default:
                Vector3 j = mode == ForceMode.VelocityChange ? force * rb.Mass : force;
                if (position.HasValue)
                {
                    body.ApplyImpulse(j, position.Value, true);
                }
                else
                {
                    body.ApplyImpulse(j, true);
                }

                break;
        }
    }

    /// <summary>
    /// Follows the timing of AddForce: Force and Acceleration wait for the step, the others act at
    /// once. Unlike AddForce, it stores nothing when the body is missing, so that torque is lost.
    /// </summary>
    internal void AddTorque(RigidBody rb, Vector3 torque, ForceMode mode)
    {
        var body = rb.Body;
        if (body == null || !body.IsDynamic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                body.PendingTorque += torque;
                body.HasPendingForce = true;
                break;
            case ForceMode.Acceleration:
                // Mass-independent: scale by the inertia the torque meets.
                body.PendingTorque += ScaleByInertia(body, torque);
                body.HasPendingForce = true;
                break;
            case ForceMode.Impulse:
                body.ApplyAngularImpulse(torque, true);
                break;
            // VelocityChange ends up here: scaling by inertia turns the wanted change of spin into
            // the angular impulse that produces it.
            default:
                body.ApplyAngularImpulse(ScaleByInertia(body, torque), true);
                break;
        }
    }

    internal void AddExplosionForce(RigidBody rb, float power, Vector3 center, float radius, float upwardsModifier, ForceMode mode)
    {
        var body = rb.Body;
        if (body == null || !body.IsDynamic)
        {
            return;
        }

        // The centre of mass and the shape boxes read below must reflect transforms moved since
        // the last step.
        Sync();
        Vector3 com = body.WorldCenterOfMass;
        Vector3 point = ClosestSolidPoint(body, center, com);
        // When the blast centre lies inside one of the boxes, point is the centre of mass, so the
        // falloff uses the distance to that and need not be at full strength.
        float distance = Vector3.Distance(point, center);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (distance > radius)
            {
                return;
            }

            // Falls off in a straight line: with radius 10, a point 4 away gets 0.6 of the power
            // and one at 10 gets none. A radius of zero or less skips this and pushes at full
            // power at any distance.
            falloff = 1f - distance / radius;
        }

        // The apparent centre sits lower, so the push also lifts.
        Vector3 from = center - new Vector3(0f, upwardsModifier, 0f);
        // Only the direction uses the lowered centre; the falloff keeps the true one. With the
        // centre at the origin, a modifier of 2 and a point at (3,0,0), the push goes along
        // (3,2,0).
        Vector3 direction = point - from;
        if (direction.LengthSquared() < 1e-12f)
        {
            direction = Vector3.UnitY;
        }

        direction = Vector3.Normalize(direction);
        // At the centre of mass no position is passed, so the body is pushed without being turned.
        AddForce(rb, direction * (power * falloff), point == com ? null : point, mode);
    }

    /// <summary>
    /// Finds the torque that gives the wanted angular acceleration about its own axis, by dividing
    /// by the inverse inertia along that axis. With inverse inertia 0.5, a wanted 3 needs torque 6.
    /// The zero check avoids normalising a zero vector, and a body that cannot turn about the axis
    /// gets zero.
    /// </summary>
    private static Vector3 ScaleByInertia(PhysicsBody body, Vector3 angular)
    {
        if (angular == Vector3.Zero)
        {
            return angular;
        }

        var inv = body.InverseInertiaWorld();
        Vector3 axis = Vector3.Normalize(angular);
        float k = Vector3.Dot(axis, JitterConvert.Mul(inv, axis));
        return k > 1e-12f ? angular / k : Vector3.Zero;
    }

    /// <summary>The point of the body's solid shapes (by their boxes) nearest <paramref name="target"/>; the centre of mass when inside.</summary>
    private static Vector3 ClosestSolidPoint(PhysicsBody body, Vector3 target, Vector3 com)
    {
        float best = float.MaxValue;
        Vector3 result = com;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            if (c.IsTrigger)
            {
                continue;
            }

            for (int s = 0; s < c.Shapes.Count; s++)
            {
                var box = c.Shapes[s].WorldBoundingBox;
                Vector3 min = box.Min.ToNumerics();
                Vector3 max = box.Max.ToNumerics();
                Vector3 p = Vector3.Clamp(target, min, max);
                // Clamping left the target unchanged, so it lies inside or on this box and has no
                // nearest outside point to push from.
                if (p == target)
                {
                    return com;
                }

                float d = Vector3.DistanceSquared(p, target);
                if (d < best)
                {
                    best = d;
                    result = p;
                }
            }
        }

        // Still the centre of mass when the body has no solid shapes. The boxes are aligned to the
        // world axes, so for a rotated shape the point can lie a little off its surface.
        return result;
    }

    /// <summary>
    /// Saves the last step's end pose as the previous one before anything moves. A sleeping body
    /// keeps its current pose in FinishBodies, so its two poses become equal.
    /// </summary>
    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.PreviousPosition = body.CurrentPosition;
            body.PreviousRotation = body.CurrentRotation;
            if (body.IsDynamic)
            {
                PrepareDynamic(body, dt);
            }
            else
            {
                PrepareKinematic(body, dt);
            }
        }
    }

    /// <summary>
    /// The order counts: queued forces become impulses first, so drag also slows the speed they
    /// add, and the start velocities are recorded last, before the solver changes them.
    /// </summary>
    private static void PrepareDynamic(PhysicsBody body, float dt)
    {
        var native = body.Native;
        if (body.HasPendingForce)
        {
            body.HasPendingForce = false;
            body.ApplyImpulse(body.PendingForce * dt, true);
            body.ApplyAngularImpulse(body.PendingTorque * dt, true);
            body.PendingForce = Vector3.Zero;
            body.PendingTorque = Vector3.Zero;
        }

        var rb = body.Rigid!;
        if (native.IsActive && (rb.Drag > 0f || rb.AngularDrag > 0f))
        {
            // The ref makes the writes below reach the body's own data instead of a copy.
            ref var d = ref native.Data;
            // Dividing by 1 + drag * dt slows the body but cannot reverse it. Drag 0.5 at dt 0.02
            // keeps about 99% of the speed; drag 100 keeps a third, where 1 - drag * dt would give
            // -1.
            d.Velocity = JVector.Multiply(in d.Velocity, 1f / (1f + rb.Drag * dt));
            d.AngularVelocity = JVector.Multiply(in d.AngularVelocity, 1f / (1f + rb.AngularDrag * dt));
        }

        body.StepStartVelocity = native.Velocity.ToNumerics();
        body.StepStartAngularVelocity = native.AngularVelocity.ToNumerics();
    }

    /// <summary>
    /// A kinematic body sweeps from where it was at the last step to where its transform is now, so that what
    /// it pushes gets the right speed; it is put exactly in place afterwards.
    /// </summary>
    private static void PrepareKinematic(PhysicsBody body, float dt)
    {
        var t = body.Transform;
        Vector3 target = t.Position;
        Quaternion targetRotation = t.Rotation;
        // Exact comparison works because FinishBodies stores the target itself, not the pose the
        // solver reached, so a transform left alone compares equal.
        if (target == body.CurrentPosition && targetRotation == body.CurrentRotation)
        {
            SettleKinematic(body, target, targetRotation, jumped: false);
            return;
        }

        // A move of more than 5 m (25 squared) or a turn of more than 90 degrees in one step
        // counts as a teleport, so it does not fling what lies between. At dt 0.02 the limit is
        // 250 m/s.
        if (Vector3.DistanceSquared(target, body.CurrentPosition) > 25f || MathX.Angle(targetRotation, body.CurrentRotation) > 90f)
        {
            SettleKinematic(body, target, targetRotation, jumped: true);
            return;
        }

        // The speed that covers the whole gap in this one step: 0.1 m at dt 0.02 gives 5 m/s.
        Vector3 v = (target - body.CurrentPosition) / dt;
        Vector3 w = AngularVelocityBetween(body.CurrentRotation, targetRotation, dt);
        body.StepStartVelocity = v;
        body.StepStartAngularVelocity = w;
        if (body.PoseMovedByQuery)
        {
            // A query between steps put it at the target already; start the sweep from the last step.
            body.SetObjectPose(body.CurrentPosition, body.CurrentRotation);
        }

        body.PoseMovedByQuery = false;
        var native = body.Native;
        native.Velocity = v.ToJ();
        native.AngularVelocity = w.ToJ();
        // The exact target is kept for FinishBodies, while CurrentPosition stays at the start of
        // the sweep until the step is done.
        body.KinematicTarget = target;
        body.KinematicTargetRotation = targetRotation;
        body.KinematicMoving = true;
    }

    /// <summary>
    /// Holds a kinematic body at its target for this step: nothing is swept along and a sweep under way ends.
    /// A body that stopped is put exactly where its transform is; one that jumped (a teleport, not a motion)
    /// starts and ends the step there.
    /// </summary>
    private static void SettleKinematic(PhysicsBody body, Vector3 target, Quaternion targetRotation, bool jumped)
    {
        if (jumped)
        {
            // Making both poses equal leaves no movement between the previous and current pose, so
            // the jump does not look like motion.
            body.PreviousPosition = body.CurrentPosition = target;
            body.PreviousRotation = body.CurrentRotation = targetRotation;
            body.SetObjectPose(target, targetRotation);
        }

        body.StepStartVelocity = Vector3.Zero;
        body.StepStartAngularVelocity = Vector3.Zero;
        body.PoseMovedByQuery = false;
        // A body that was not sweeping has no velocity to cancel, so a resting kinematic body
        // stops here.
        if (!body.KinematicMoving)
        {
            return;
        }

        body.KinematicMoving = false;
        var native = body.Native;
        native.Velocity = JVector.Zero;
        native.AngularVelocity = JVector.Zero;
        // A jumped body was already placed above. A stopped one is set exactly on its transform on
        // the first still step after a sweep.
        if (!jumped)
        {
            body.SetObjectPose(target, targetRotation);
        }
    }

    /// <summary>
    /// Brings the simulated poses back: an awake dynamic body writes its transform, while a swept
    /// kinematic body is brought to the transform it was following. Sleeping bodies and still
    /// kinematic ones are left as they are.
    /// </summary>
    private void FinishBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var native = body.Native;
            if (body.IsDynamic)
            {
                if (!native.IsActive)
                {
                    continue;
                }

                body.GetObjectPose(out Vector3 p, out Quaternion q);
                body.Transform.SetWorldPoseFromSimulation(p, q);
                body.CurrentPosition = p;
                body.CurrentRotation = q;
            }
            else if (body.KinematicMoving)
            {
                // The sweep ends at the target up to rounding; put it back only when it has drifted.
                body.GetObjectPose(out Vector3 p, out Quaternion q);
                // Allows 1 mm of position error (1e-6 squared) and roughly 0.05 degrees of
                // rotation. The absolute value is needed because q and -q are the same rotation.
                if (Vector3.DistanceSquared(p, body.KinematicTarget) > 1e-6f || MathF.Abs(Quaternion.Dot(q, body.KinematicTargetRotation)) < 0.9999999f)
                {
                    body.SetObjectPose(body.KinematicTarget, body.KinematicTargetRotation);
                }

                // Storing the target instead of the reached pose keeps rounding from building up
                // and lets PrepareKinematic recognise a body that has stopped.
                body.CurrentPosition = body.KinematicTarget;
                body.CurrentRotation = body.KinematicTargetRotation;
            }
        }
    }

    /// <summary>
    /// Gives the constant spin, in radians per second about a world axis, that turns one rotation
    /// into the other within dt. A turn of 10 degrees in 0.02 s gives about 8.73.
    /// </summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // Both signs stand for the same rotation, and a positive W picks the shorter way round:
        // 350 degrees one way becomes 10 degrees the other.
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        // With almost no turn the axis is undefined, and dividing by sinHalf below would blow up.
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    /// <summary>
    /// Works out one joint's pull for this step and applies it as impulses at both anchors. It
    /// needs a body on the joint's own object; the other end may be a dynamic body, a kinematic one
    /// or a fixed point in the world.
    /// </summary>
    private void StepJoint(SpringJoint joint, float dt)
    {
        if (joint.Broken || !joint.IsActiveAndEnabled)
        {
            return;
        }

        var own = joint.GetComponent<RigidBody>()?.Body;
        if (own == null)
        {
            return;
        }

        var connectedRb = joint.ConnectedBody;
        var other = connectedRb?.Body;
        if (connectedRb != null && other == null)
        {
            // The connected body is not in the world (inactive or removed): nothing to pull against.
            return;
        }

        Vector3 p1 = joint.Transform.TransformPoint(joint.Anchor);
        if (joint.NeedsConfigure)
        {
            // Cleared before use so the anchor is captured once. It becomes the place where the
            // joint's own anchor is now, so an automatic joint starts at zero length.
            joint.NeedsConfigure = false;
            if (joint.AutoConfigureConnectedAnchor)
            {
                joint.ConnectedAnchor = other != null ? other.Transform.InverseTransformPoint(p1) : p1;
            }
        }

        // With no connected body, ConnectedAnchor is a world position and is used as it stands.
        Vector3 p2 = other != null ? other.Transform.TransformPoint(joint.ConnectedAnchor) : joint.ConnectedAnchor;
        Vector3 delta = p2 - p1;
        float distance = delta.Length();
        // When the anchors coincide there is no direction to normalise, so the last known one is
        // used again.
        Vector3 n = distance > 1e-6f ? delta / distance : joint.LastDirection;
        joint.LastDirection = n;

        // Limits are put in order here: min is at least 0 and max at least min. With 1 and 3, a
        // distance of 5 gives c = 2 (pull), 0.5 gives -0.5 (push apart), and 2 gives 0.
        float min = MathF.Max(0f, joint.MinDistance);
        float max = MathF.Max(min, joint.MaxDistance);
        float c = distance > max ? distance - max : distance < min ? distance - min : 0f;
        float k = MathF.Max(0f, joint.Spring);
        float damper = MathF.Max(0f, joint.Damper);
        joint.CurrentForce = Vector3.Zero;
        joint.CurrentTorque = 0f;
        // Between the limits the joint is slack and even the damper does nothing. Leaving when
        // both strengths are zero also keeps the division for gamma below from dividing by zero.
        if (c == 0f || (k <= 0f && damper <= 0f))
        {
            return;
        }

        // A soft constraint (spring and damper solved implicitly), stable at any stiffness.
        float s1 = MathF.Max(0f, joint.MassScale);
        // Each scale multiplies both the inverse mass and the impulse for its side, so the solved
        // lambda matches the response the bodies will show.
        float s2 = MathF.Max(0f, joint.ConnectedMassScale);
        var inv1 = own.InverseInertiaWorld();
        float k1 = s1 * own.InverseEffectiveMass(p1, n, inv1);
        float k2 = 0f;
        // A kinematic body or a world point adds no inverse mass and so counts as immovable.
        if (other != null && other.IsDynamic)
        {
            var inv2 = other.InverseInertiaWorld();
            k2 = s2 * other.InverseEffectiveMass(p2, n, inv2);
        }

        float invMass = k1 + k2;
        if (invMass <= 0f)
        {
            return;
        }

        // With dt 0.02, spring 100 and damper 8, gamma is 1 / (0.02 * 10) = 5. A stretch of 0.5
        // gives bias 5, and with invMass 1 and no relative speed lambda is -5/6. The force is then
        // about 41.7, below the plain spring's 50, because the solution allows for the movement
        // within the step.
        float gamma = 1f / (dt * (damper + dt * k));
        float bias = c * dt * k * gamma;
        float relative = Vector3.Dot(n, (other != null ? other.PointVelocity(p2) : Vector3.Zero) - own.PointVelocity(p1));
        float lambda = -(relative + bias) / (invMass + gamma);

        // n points from the joint's own anchor to the other one, so a negative lambda pulls the
        // own body towards the other anchor, and the other body gets the opposite push.
        Vector3 impulseOnOwn = -lambda * n;
        own.ApplyImpulse(impulseOnOwn * s1, p1, true);
        other?.ApplyImpulse(lambda * n * s2, p2, true);

        // The average force over the step, before the mass scales are applied. The torque is taken
        // about the own body's centre of mass.
        Vector3 force = impulseOnOwn / dt;
        float torque = Vector3.Cross(p1 - own.WorldCenterOfMass, force).Length();
        joint.CurrentForce = force;
        joint.CurrentTorque = torque;
        float magnitude = force.Length();
        // Tested after the impulses are applied, so the step that breaks the joint still pulls
        // once.
        if (magnitude > joint.BreakForce || torque > joint.BreakTorque)
        {
            BreakJoint(joint, magnitude);
        }
    }

    /// <summary>
    /// Marks the joint broken before anything else, so AddJoint refuses it from then on. The break
    /// is queued rather than raised here, and that happens before the component is disabled or
    /// removed.
    /// </summary>
    private void BreakJoint(SpringJoint joint, float force)
    {
        joint.Broken = true;
        _joints.Remove(joint);
        QueueJointBreak(joint, force);
        if (joint.KeepWhenBroken)
        {
            joint.Enabled = false;
        }
        else
        {
            joint.GameObject.RemoveComponent(joint);
        }
    }
}
