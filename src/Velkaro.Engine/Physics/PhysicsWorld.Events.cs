namespace Velkaro.Engine;

using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

public sealed partial class PhysicsWorld
{
    // Pairs are kept per collider pair (not per Jitter2 shape pair) and compared step by step, so begin,
    // stay and end are exact even where Jitter2 reports late or not at all (removed shapes, sleeping bodies).
    private readonly Dictionary<long, PairState> _contactPairs = new(256);
    private readonly Dictionary<long, PairState> _volumePairs = new(256);
    private readonly List<long> _endedKeys = new(64);
    private readonly List<PhysicsEvent> _events = new(256);
    // Room for every proxy a wide blast's box meets in a dense block (volumes use it too), so a new peak grows nothing.
    private readonly List<IDynamicTreeProxy> _candidates = new(1024);
    private readonly Collision _collision = new();
    private int _stamp;
    private bool _delivering;

    private enum EventKind : byte
    {
        ContactBegin,
        ContactStay,
        ContactEnd,
        VolumeEnter,
        VolumeExit,
        JointBreak,
    }

    /// <summary>Contacts between solid colliders that last at this moment.</summary>
    public int ContactPairCount => _contactPairs.Count;

    /// <summary>Overlaps involving trigger volumes that last at this moment.</summary>
    public int VolumePairCount => _volumePairs.Count;

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void CollectContacts()
    {
        _stamp++;
        var contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            uint valid = cd.UsageMask & ContactData.MaskContactAll;
            if (valid == 0
                || !_shapes.TryGetValue(cd.Key.Key1, out var s1)
                || !_shapes.TryGetValue(cd.Key.Key2, out var s2))
            {
                continue;
            }

            Collider c1 = s1.Collider;
            Collider c2 = s2.Collider;
            if (c1 == c2 || !c1.Registered || !c2.Registered)
            {
                continue;
            }

            long key = PairKey(c1, c2);
            ref PairState state = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactPairs, key, out bool existed);
            if (existed && state.Stamp == _stamp)
            {
                // Another shape pair of the same two colliders (a mesh, say) was seen this step already.
                continue;
            }

            ref ContactData.Contact contact = ref cd.Contact0;
            if ((valid & ContactData.MaskContact0) == 0)
            {
                contact = ref (valid & ContactData.MaskContact1) != 0 ? ref cd.Contact1
                    : ref (valid & ContactData.MaskContact2) != 0 ? ref cd.Contact2 : ref cd.Contact3;
            }

            // Shape 1 belongs to body 1; the normal points from body 1 into body 2.
            var body1 = ((RigidBodyShape)s1).RigidBody!;
            Vector3 point = (body1.Position + contact.RelativePosition1).ToNumerics();
            Vector3 normal = contact.Normal.ToNumerics();
            Collider a = c1, b = c2;
            if (c1.Id > c2.Id)
            {
                a = c2;
                b = c1;
                normal = -normal;
            }

            float speed = (a.Body!.StepStartPointVelocity(point) - b.Body!.StepStartPointVelocity(point)).Length();
            state.A = a;
            state.B = b;
            state.Stamp = _stamp;
            state.Point = point;
            state.Normal = normal;
            state.Speed = speed;
            if (!existed)
            {
                a.PairCount++;
                b.PairCount++;
            }

            _events.Add(new PhysicsEvent(existed ? EventKind.ContactStay : EventKind.ContactBegin, a, b, point, normal, speed));
        }
    }

    private void CollectVolumes()
    {
        var tree = _world.DynamicTree;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var tBody = t.Body;
            if (!t.Registered || tBody == null || tBody.Removed)
            {
                continue;
            }

            int tLayer = t.GameObject.Layer;
            for (int s = 0; s < t.Shapes.Count; s++)
            {
                RigidBodyShape shape = t.Shapes[s];
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                tree.Query(_candidates, in box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    var o = ColliderShapes.ColliderOf(_candidates[k]);
                    if (o == null)
                    {
                        continue;
                    }

                    var oBody = o.Body;
                    if (o == t || oBody == null || oBody == tBody || !o.Registered
                        || (tBody.IsStatic && oBody.IsStatic)
                        || !LayersCollide(tLayer, o.GameObject.Layer))
                    {
                        continue;
                    }

                    long key = PairKey(t, o);
                    if (_volumePairs.TryGetValue(key, out var seen) && seen.Stamp == _stamp)
                    {
                        continue;
                    }

                    RigidBodyShape other = (RigidBodyShape)_candidates[k];
                    if (!ShapesOverlap(shape, other))
                    {
                        continue;
                    }

                    ref PairState state = ref CollectionsMarshal.GetValueRefOrAddDefault(_volumePairs, key, out bool existed);
                    Collider a = t.Id < o.Id ? t : o;
                    Collider b = a == t ? o : t;
                    state.A = a;
                    state.B = b;
                    state.Stamp = _stamp;
                    if (!existed)
                    {
                        a.PairCount++;
                        b.PairCount++;
                        _events.Add(new PhysicsEvent(EventKind.VolumeEnter, a, b, default, default, 0f));
                    }
                }
            }
        }

        _candidates.Clear();
    }

    private static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA == null || bodyB == null)
        {
            return false;
        }

        JQuaternion oa = bodyA.Orientation, ob = bodyB.Orientation;
        JVector pa = bodyA.Position, pb = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private void CollectEnds()
    {
        EndStale(_contactPairs, EventKind.ContactEnd);
        EndStale(_volumePairs, EventKind.VolumeExit);
    }

    private void EndStale(Dictionary<long, PairState> pairs, EventKind kind)
    {
        _endedKeys.Clear();
        foreach (var entry in pairs)
        {
            if (entry.Value.Stamp != _stamp)
            {
                _endedKeys.Add(entry.Key);
            }
        }

        EndCollected(pairs, kind);
    }

    /// <summary>Queues the end of every contact and overlap of a collider that leaves the world; <see cref="DeliverEvents"/> tells the sides that remain.</summary>
    private void EndPairs(Collider c)
    {
        if (c.PairCount <= 0)
        {
            return;
        }

        EndPairsOf(c, _contactPairs, EventKind.ContactEnd);
        EndPairsOf(c, _volumePairs, EventKind.VolumeExit);
    }

    private void EndPairsOf(Collider c, Dictionary<long, PairState> pairs, EventKind kind)
    {
        _endedKeys.Clear();
        foreach (var entry in pairs)
        {
            if (entry.Value.A == c || entry.Value.B == c)
            {
                _endedKeys.Add(entry.Key);
            }
        }

        EndCollected(pairs, kind);
    }

    /// <summary>Ends the pairs whose keys were gathered in <c>_endedKeys</c>, queuing an end event for each.</summary>
    private void EndCollected(Dictionary<long, PairState> pairs, EventKind kind)
    {
        for (int i = 0; i < _endedKeys.Count; i++)
        {
            if (pairs.Remove(_endedKeys[i], out var state))
            {
                state.A.PairCount--;
                state.B.PairCount--;
                _events.Add(new PhysicsEvent(kind, state.A, state.B, state.Point, state.Normal, state.Speed));
            }
        }

        _endedKeys.Clear();
    }

    private void QueueJointBreak(SpringJoint joint, float force) =>
        _events.Add(new PhysicsEvent(joint, force));

    private void DeliverEvents()
    {
        if (_delivering || _events.Count == 0)
        {
            return;
        }

        _delivering = true;
        try
        {
            // Callbacks may add events (a removal ends contacts); they are delivered in the same pass.
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                switch (e.Kind)
                {
                    case EventKind.ContactBegin:
                    case EventKind.ContactStay:
                    case EventKind.VolumeEnter:
                        if (!e.A.Registered || !e.B.Registered)
                        {
                            continue;
                        }

                        break;
                    case EventKind.JointBreak:
                        DeliverJointBreak(e.Joint!, e.Speed);
                        continue;
                }

                DeliverSide(in e, e.A, e.BodyA, e.B, e.BodyB, -e.Normal);
                DeliverSide(in e, e.B, e.BodyB, e.A, e.BodyA, e.Normal);
            }
        }
        finally
        {
            _events.Clear();
            _delivering = false;
        }
    }

    private void DeliverSide(in PhysicsEvent e, Collider self, RigidBody? selfBody, Collider other, RigidBody? otherBody, Vector3 normalTowardsSelf)
    {
        var own = self.GameObject;
        DeliverTo(own, in e, self, other, otherBody, normalTowardsSelf);
        var bodyObject = selfBody?.GameObject;
        if (bodyObject != null && bodyObject != own)
        {
            DeliverTo(bodyObject, in e, self, other, otherBody, normalTowardsSelf);
        }
    }

    private void DeliverTo(GameObject target, in PhysicsEvent e, Collider self, Collider other, RigidBody? otherBody, Vector3 normalTowardsSelf)
    {
        if (target.IsRemoved || !target.ActiveInHierarchy)
        {
            return;
        }

        var wanted = e.Kind switch
        {
            EventKind.ContactBegin => PhysicsCallbacks.Collision,
            EventKind.ContactStay => PhysicsCallbacks.Contact,
            EventKind.ContactEnd => PhysicsCallbacks.ContactEnd,
            EventKind.VolumeEnter => PhysicsCallbacks.VolumeEnter,
            _ => PhysicsCallbacks.VolumeExit,
        };

        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var b = components[i];
            if (b.IsRemoved || !b.Created || (b.Traits.PhysicsCallbacks & wanted) == 0)
            {
                continue;
            }

            try
            {
                switch (e.Kind)
                {
                    case EventKind.VolumeEnter:
                        b.OnVolumeEnter(other);
                        break;
                    case EventKind.VolumeExit:
                        b.OnVolumeExit(other);
                        break;
                    default:
                        var c = _collision;
                        c.Collider = other;
                        c.ThisCollider = self;
                        c.RigidBody = otherBody;
                        c.Point = e.Point;
                        c.Normal = normalTowardsSelf;
                        c.RelativeSpeed = e.Speed;
                        if (e.Kind == EventKind.ContactBegin)
                        {
                            b.OnCollision(c);
                        }
                        else if (e.Kind == EventKind.ContactStay)
                        {
                            b.OnContact(c);
                        }
                        else
                        {
                            b.OnContactEnd(c);
                        }

                        break;
                }
            }
            catch (Exception ex)
            {
                _engine.ReportException(b, MomentName(e.Kind), ex);
            }

            if (target.IsRemoved || !target.ActiveInHierarchy)
            {
                return;
            }
        }
    }

    private void DeliverJointBreak(SpringJoint joint, float force)
    {
        var target = joint.GameObject;
        if (target.IsRemoved || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var b = components[i];
            if (b.IsRemoved && b != joint)
            {
                continue;
            }

            if (!b.Created || (b.Traits.PhysicsCallbacks & PhysicsCallbacks.JointBreak) == 0)
            {
                continue;
            }

            try
            {
                b.OnJointBreak(force);
            }
            catch (Exception ex)
            {
                _engine.ReportException(b, nameof(Behaviour.OnJointBreak), ex);
            }

            if (target.IsRemoved)
            {
                return;
            }
        }
    }

    private static string MomentName(EventKind kind) => kind switch
    {
        EventKind.ContactBegin => nameof(Behaviour.OnCollision),
        EventKind.ContactStay => nameof(Behaviour.OnContact),
        EventKind.ContactEnd => nameof(Behaviour.OnContactEnd),
        EventKind.VolumeEnter => nameof(Behaviour.OnVolumeEnter),
        _ => nameof(Behaviour.OnVolumeExit),
    };

    private struct PairState
    {
        public Collider A;
        public Collider B;
        public int Stamp;
        public Vector3 Point;
        public Vector3 Normal;
        public float Speed;
    }

    private readonly struct PhysicsEvent
    {
        public PhysicsEvent(EventKind kind, Collider a, Collider b, Vector3 point, Vector3 normal, float speed)
        {
            Kind = kind;
            A = a;
            B = b;
            BodyA = a.AttachedRigidBody;
            BodyB = b.AttachedRigidBody;
            Point = point;
            Normal = normal;
            Speed = speed;
            Joint = null;
        }

        public PhysicsEvent(SpringJoint joint, float force)
        {
            Kind = EventKind.JointBreak;
            A = null!;
            B = null!;
            BodyA = null;
            BodyB = null;
            Point = default;
            Normal = default;
            Speed = force;
            Joint = joint;
        }

        public EventKind Kind { get; }

        public Collider A { get; }

        public Collider B { get; }

        public RigidBody? BodyA { get; }

        public RigidBody? BodyB { get; }

        public Vector3 Point { get; }

        /// <summary>Points from A towards B.</summary>
        public Vector3 Normal { get; }

        public float Speed { get; }

        public SpringJoint? Joint { get; }
    }
}
