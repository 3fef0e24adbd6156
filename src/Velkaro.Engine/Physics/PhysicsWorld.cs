namespace Velkaro.Engine;

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

/// <summary>
/// The engine's physics world (<c>engine.Physics</c>), on Jitter2. Bodies, colliders and joints add and
/// remove themselves as their components activate and deactivate. Once per fixed step (after every
/// behaviour's <see cref="Behaviour.OnPhysicsStep"/>) it runs vehicles and joints, advances the simulation,
/// writes dynamic bodies back to their transforms and delivers contact, volume and joint events.
/// Queries can be made at any time on the main thread and see the latest transforms.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The mask of layer 0, "Default".</summary>
    public const int DefaultLayerMask = 1;

    private readonly Engine _engine;
    private readonly World _world;
    private readonly Dictionary<ulong, IColliderShape> _shapes = new(1024);
    private readonly List<PhysicsBody> _bodies = new(256);
    private readonly List<Collider> _triggers = new(64);
    // Room for every body of a busy street moved, rebuilt or checked in one step (the traffic turning at once).
    private readonly List<Collider> _colliderChecks = new(256);
    private readonly List<PhysicsBody> _rebuilds = new(256);
    private readonly List<PhysicsBody> _teleports = new(256);
    private readonly List<SpringJoint> _joints = new();
    private readonly List<VehicleController> _vehicles = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<Collider> _claim = new();
    private int _nextColliderId = 1;
    private int _staticShapesSinceRegroup;
    private readonly Func<double> _regroupNext;
    private uint _regroupRandom = 0x9E3779B9u;
    private int _colliderCount;
    private int _staticCount;
    private bool _disposed;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = new LayerFilter(this),
        };
        _world.DynamicTree.Filter = PairFilter;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _rayAllPost = RayAllPostFilter;
        _regroupNext = NextRegroupRandom;
        InitLayers();
        JitterReserve.World(_world);
        engine.SceneWentLive += _ => JitterReserve.Pools(_world);
    }

    /// <summary>Gravity in m/s², world space; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            if (JitterConvert.IsFinite(value))
            {
                _world.Gravity = value.ToJ();
            }
        }
    }

    /// <summary>Rigid bodies (dynamic and kinematic) in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Active colliders, static ones included.</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>Colliders without a rigid body.</summary>
    public int StaticColliderCount => _staticCount;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Wall-clock time of the last physics step, events included, milliseconds (diagnostics).</summary>
    public double LastStepMilliseconds { get; private set; }

    internal Engine Engine => _engine;

    internal World Native => _world;

    /// <summary>
    /// Runs a throwaway world for a few steps so that the first real step of the process does not pay for
    /// just-in-time compilation (~150 ms). Call while a scene loads.
    /// </summary>
    public static void WarmUp()
    {
        using var world = new World();
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(20f, 1f, 20f));
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < 4; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(i % 2 == 0 ? new BoxShape(1f) : new SphereShape(0.5f));
            b.Position = new Jitter2.LinearMath.JVector(i, 1.5f + i, 0f);
        }

        for (int i = 0; i < 30; i++)
        {
            world.Step(1f / 60f, false);
        }

        world.DynamicTree.RayCast(new Jitter2.LinearMath.JVector(0, 10, 0), new Jitter2.LinearMath.JVector(0, -1, 0), null, null, out _, out _, out _);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.Dispose();
    }

    internal void AddCollider(Collider c)
    {
        if (c.Registered || _disposed)
        {
            return;
        }

        c.Registered = true;
        if (c.Id == 0)
        {
            c.Id = _nextColliderId++;
        }

        _colliderCount++;
        c.Transform.WatchPose(c.PoseHandler);
        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }

        Home(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }

        c.Registered = false;
        _colliderCount--;
        c.Transform.UnwatchPose(c.PoseHandler);
        _triggers.Remove(c);
        EndPairs(c);
        Unhome(c);
        DeliverEvents();
    }

    /// <summary>A collider's shape settings changed.</summary>
    internal void ColliderChanged(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }

        bool listed = _triggers.Contains(c);
        if (listed != c.IsTrigger)
        {
            // Switching between solid and trigger ends what it touched as the other kind.
            EndPairs(c);
            DeliverEvents();
            if (c.IsTrigger)
            {
                _triggers.Add(c);
            }
            else
            {
                _triggers.Remove(c);
            }
        }

        if (c.Body != null)
        {
            QueueRebuild(c.Body);
        }
    }

    internal void ColliderMoved(Collider c)
    {
        if (c.Registered && !c.CheckQueued)
        {
            c.CheckQueued = true;
            _colliderChecks.Add(c);
        }
    }

    internal void AddBody(RigidBody rb)
    {
        if (rb.Body != null || _disposed)
        {
            return;
        }

        // A body parked when its object left play comes back as it was; only a new one is made.
        PhysicsBody body;
        if (rb.Parked != null)
        {
            body = rb.Parked;
            rb.Parked = null;
            body.Revive();
        }
        else
        {
            body = new PhysicsBody(this, CreateNative(isStatic: false), rb.Transform, rb);
        }

        var native = body.Native;
        rb.Body = body;
        _bodies.Add(body);
        native.Damping = (0f, 0f);
        native.AffectedByGravity = rb.UseGravity;
        native.Friction = rb.Friction;
        native.Restitution = rb.Bounciness;
        native.EnableCcd = rb.ContinuousCollision;
        native.AllowedMotion = RigidBody.ToMotionAxes(rb.Constraints);
        rb.Transform.WatchPose(rb.PoseHandler);

        // Colliders already active below this body (down to the next body) now move with it.
        _claim.Clear();
        rb.GameObject.GetComponentsInChildren(_claim);
        for (int i = 0; i < _claim.Count; i++)
        {
            var c = _claim[i];
            if (c.Registered && c.Body != body && FindOwner(c) == body)
            {
                Unhome(c);
                Attach(c, body);
            }
        }

        _claim.Clear();
        body.Rebuild();
        body.RebuildQueued = false;
        ApplyMotionType(body);
        if (body.IsDynamic)
        {
            native.Velocity = rb.StoredVelocity.ToJ();
            native.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
    }

    internal void RemoveBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null)
        {
            return;
        }

        rb.Transform.UnwatchPose(rb.PoseHandler);
        rb.StoredVelocity = Vector3.Zero;
        rb.StoredAngularVelocity = Vector3.Zero;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            // The colliders find a new home (an outer body, or static) at the next sync, unless they go away first.
            var c = body.Colliders[i];
            DetachShapes(c);
            c.Body = null;
            c.CheckQueued = true;
            _colliderChecks.Add(c);
        }

        body.Colliders.Clear();
        body.Removed = true;
        rb.Body = null;
        _bodies.Remove(body);
        if (rb.IsRemoved || _disposed)
        {
            _world.Remove(body.Native);
            return;
        }

        // Deactivated, not removed (a pooled car, a parked threat): the native body stays, without shapes and
        // static, so it touches nothing until the object comes back into play.
        var native = body.Native;
        native.Velocity = Jitter2.LinearMath.JVector.Zero;
        native.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        native.MotionType = MotionType.Static;
        rb.Parked = body;
    }

    /// <summary>A removed rigid body's parked native body leaves the world.</summary>
    internal void ForgetParked(RigidBody rb)
    {
        var parked = rb.Parked;
        rb.Parked = null;
        if (parked != null && !_disposed)
        {
            _world.Remove(parked.Native);
        }
    }

    internal void BodyMoved(RigidBody rb)
    {
        var body = rb.Body;
        if (body != null && !body.TeleportQueued)
        {
            body.TeleportQueued = true;
            _teleports.Add(body);
        }
    }

    internal void ApplyMotionType(PhysicsBody body)
    {
        if (body.Rigid == null)
        {
            return;
        }

        var wanted = body.Rigid.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.Native.MotionType != wanted)
        {
            body.Native.MotionType = wanted;
            body.Native.Velocity = Jitter2.LinearMath.JVector.Zero;
            body.Native.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            body.Native.SetActivationState(true);

            // Pairs the broadphase left out for the old motion (a kinematic body beside a wall) may count now.
            JitterAccess.RefreshPairs(body.Native);
        }
    }

    internal void QueueRebuild(PhysicsBody body)
    {
        if (!body.RebuildQueued && !body.Removed)
        {
            body.RebuildQueued = true;
            _rebuilds.Add(body);
        }
    }

    internal void AttachShapes(PhysicsBody body, Collider c, List<RigidBodyShape> shapes)
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            body.Native.AddShape(s, MassInertiaUpdateMode.Preserve);
            _shapes[s.ShapeId] = (IColliderShape)s;
            _volumeIndex.Add(s, body);
            c.Shapes.Add(s);
            if (body.IsStatic)
            {
                _staticShapesSinceRegroup++;
            }
        }
    }

    internal void DetachShapes(Collider c)
    {
        var shapes = c.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            _shapes.Remove(s.ShapeId);
            _volumeIndex.Remove(s);
            var owner = s.RigidBody;
            if (owner != null && owner.IsValid)
            {
                owner.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
        }

        shapes.Clear();
    }

    /// <summary>Brings pending collider moves, shape rebuilds and teleports into the simulation.</summary>
    internal void Sync() => Sync(forStep: false);

    /// <summary>
    /// Like <see cref="Sync()"/>; before a step, kinematic bodies are left where they were, because the
    /// step sweeps them to their transforms itself.
    /// </summary>
    internal void Sync(bool forStep)
    {
        if (_colliderChecks.Count > 0)
        {
            for (int i = 0; i < _colliderChecks.Count; i++)
            {
                CheckCollider(_colliderChecks[i]);
            }

            _colliderChecks.Clear();
        }

        if (_rebuilds.Count > 0)
        {
            for (int i = 0; i < _rebuilds.Count; i++)
            {
                var body = _rebuilds[i];
                if (body.RebuildQueued && !body.Removed)
                {
                    body.RebuildQueued = false;
                    body.Rebuild();
                }
            }

            _rebuilds.Clear();
        }

        if (_teleports.Count > 0)
        {
            for (int i = 0; i < _teleports.Count; i++)
            {
                var body = _teleports[i];
                if (body.TeleportQueued && !body.Removed)
                {
                    body.TeleportQueued = false;
                    if (!forStep || body.IsDynamic)
                    {
                        Teleport(body);
                    }
                }
            }

            _teleports.Clear();
        }
    }

    private void Teleport(PhysicsBody body)
    {
        var t = body.Transform;
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        if (!JitterConvert.IsFinite(p) || !JitterConvert.IsFinite(q))
        {
            _engine.Log.Write($"RigidBody on '{t.GameObject.Name}': transform moved to a non-finite pose; body left where it was");
            return;
        }

        body.SetObjectPose(p, q);
        if (body.IsDynamic)
        {
            // Game code that turns or nudges a car every frame still gets smooth drawing; a real jump does not smear.
            bool jump = Vector3.DistanceSquared(p, body.CurrentPosition) > 4f || MathX.Angle(q, body.CurrentRotation) > 45f;
            if (jump)
            {
                body.PreviousPosition = p;
                body.PreviousRotation = q;
            }

            body.CurrentPosition = p;
            body.CurrentRotation = q;
        }
        else
        {
            body.PoseMovedByQuery = true;
        }
    }

    private void CheckCollider(Collider c)
    {
        c.CheckQueued = false;
        if (!c.Registered)
        {
            return;
        }

        var owner = FindOwner(c);
        var current = c.Body;
        if (current == null || current.Removed)
        {
            c.Body = null;
            Home(c);
            return;
        }

        if (current.IsStatic)
        {
            if (owner != null)
            {
                Unhome(c);
                Attach(c, owner);
                return;
            }

            var t = c.Transform;
            if (t.LossyScale != c.BuiltScale)
            {
                QueueRebuild(current);
            }
            else if (!current.RebuildQueued)
            {
                current.SetObjectPose(t.Position, t.Rotation);
            }

            return;
        }

        if (owner != current)
        {
            Unhome(c);
            if (owner != null)
            {
                Attach(c, owner);
            }
            else
            {
                MakeStatic(c);
            }

            return;
        }

        var ct = c.Transform;
        if (ct == current.Transform)
        {
            if (ct.LossyScale != c.BuiltScale)
            {
                QueueRebuild(current);
            }

            return;
        }

        var bt = current.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        var relPos = Vector3.Transform(ct.Position - bt.Position, inverse);
        var relRot = inverse * ct.Rotation;
        if (Vector3.DistanceSquared(relPos, c.BuiltPosition) > 1e-8f
            || MathF.Abs(Quaternion.Dot(relRot, c.BuiltRotation)) < 0.999999f
            || ct.LossyScale != c.BuiltScale)
        {
            QueueRebuild(current);
        }
    }

    /// <summary>Gives a registered collider without a body its place: the nearest rigid body above it, or a static body of its own.</summary>
    private void Home(Collider c)
    {
        var owner = FindOwner(c);
        if (owner != null)
        {
            Attach(c, owner);
        }
        else
        {
            MakeStatic(c);
        }
    }

    private void Attach(Collider c, PhysicsBody body)
    {
        body.Colliders.Add(c);
        c.Body = body;
        QueueRebuild(body);
    }

    private void MakeStatic(Collider c)
    {
        var native = CreateNative(isStatic: true, ground: IsGround(c));
        native.MotionType = MotionType.Static;
        native.Friction = c.StaticFriction;
        var body = new PhysicsBody(this, native, c.Transform, null);
        body.Colliders.Add(c);
        c.Body = body;
        _staticCount++;
        QueueRebuild(body);
    }

    /// <summary>Takes a collider out of its body (destroying a static body), leaving it homeless.</summary>
    private void Unhome(Collider c)
    {
        DetachShapes(c);
        var body = c.Body;
        c.Body = null;
        if (body == null || body.Removed)
        {
            return;
        }

        if (body.IsStatic)
        {
            body.Removed = true;
            body.Colliders.Clear();
            _staticCount--;
            _world.Remove(body.Native);
        }
        else
        {
            body.Colliders.Remove(c);
            QueueRebuild(body);
        }
    }

    /// <summary>A new native body, with room made in its contact lists for what it meets in a chase.</summary>
    private Jitter2.Dynamics.RigidBody CreateNative(bool isStatic, bool ground = false)
    {
        var native = _world.CreateRigidBody();
        JitterReserve.Body(native, isStatic, ground);
        return native;
    }

    /// <summary>Static geometry wider than a block (the ground under the city), which every car in play touches.</summary>
    private static bool IsGround(Collider c)
    {
        var size = c.Bounds.Size;
        return MathF.Max(size.X, size.Z) > 100f;
    }

    private static PhysicsBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<RigidBody>();
            if (rb?.Body != null && !rb.Body.Removed)
            {
                return rb.Body;
            }
        }

        return null;
    }

    /// <summary>
    /// Which shape pairs the broadphase keeps at all: besides the library's own rule (no pairs within one body), pairs
    /// with a volume, and pairs where neither body is dynamic, can never make a contact, so they are not kept and
    /// walked every step. A volume becoming solid rebuilds its shapes, and a body changing its motion has its pairs
    /// found again (<see cref="ApplyMotionType"/>); layers are checked at every step (<see cref="LayerFilter"/>).
    /// </summary>
    internal static bool PairFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB))
        {
            return false;
        }

        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return true;
        }

        var ca = ColliderShapes.ColliderOf(a);
        var cb = ColliderShapes.ColliderOf(b);
        if ((ca != null && ca.IsTrigger) || (cb != null && cb.IsTrigger))
        {
            return false;
        }

        return a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic;
    }

    /// <summary>Off, the broadphase keeps every pair the library would (to compare against the early filter).</summary>
    internal bool PairsFilteredEarly
    {
        get => _world.DynamicTree.Filter != World.DefaultDynamicTreeFilter;
        set => _world.DynamicTree.Filter = value ? PairFilter : World.DefaultDynamicTreeFilter;
    }

    private sealed class LayerFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public LayerFilter(PhysicsWorld owner)
        {
            _owner = owner;
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var ca = ColliderShapes.ColliderOf(proxyA);
            var cb = ColliderShapes.ColliderOf(proxyB);
            if (ca == null || cb == null)
            {
                return true;
            }

            if (ca.IsTrigger || cb.IsTrigger)
            {
                // Volumes never push; their overlaps are found by the engine's own pass.
                return false;
            }

            return _owner.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
        }
    }
}
