/*
 * Turns touching and overlapping colliders into begin, stay and end events and hands these to the
 * behaviours on the objects concerned. CollectContacts and CollectVolumes mark each pair they find
 * with the current step number and keep it in a dictionary; CollectEnds then ends the pairs whose
 * mark is old. The collectors only queue into _events, and DeliverEvents runs the callbacks later,
 * so no behaviour code runs while contacts or pairs are being walked. Within a step
 * CollectContacts has to come first, because it advances the number, and CollectEnds last, or
 * lasting pairs would be ended. A collider that leaves the world goes through EndPairs instead,
 * which does not wait for a mark to grow old.
 */
namespace Velkaro.Engine;

using System.Numerics;
using System.Runtime.CompilerServices;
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
    /// <summary>
    /// Uses the same keys as the contacts but stays separate, because the dictionary a pair is
    /// found in decides which kind of end event it gets.
    /// </summary>
    private readonly Dictionary<long, PairState> _volumePairs = new(256);
    /// <summary>
    /// Scratch list: EndStale or EndPairsOf fills it and EndCollected empties it, so pairs are
    /// first found and then removed in a second pass.
    /// </summary>
    private readonly List<long> _endedKeys = new(64);
    /// <summary>
    /// Queue in the order of discovery. It may grow while DeliverEvents walks it and is emptied
    /// only when that walk is over.
    /// </summary>
    private readonly List<PhysicsEvent> _events = new(256);
    // Room for every proxy a wide blast's box meets in a dense block (volumes use it too), so a new peak grows nothing.
    private readonly List<IDynamicTreeProxy> _candidates = new(1024);
    /// <summary>
    /// One instance serves all contact callbacks, so what a behaviour reads from it holds only
    /// until the next callback overwrites it.
    /// </summary>
    private readonly Collision _collision = new();
    private readonly VolumeIndex _volumeIndex = new();
    /// <summary>
    /// New overlaps of the volume shape being examined, at most one per pair key; empty again when
    /// CollectVolumeShape returns.
    /// </summary>
    private readonly List<NewVolumePair> _newVolumePairs = new(64);
    /// <summary>
    /// Number of the current step. Pairs compare it only for equality, so wrapping around after an
    /// overflow keeps the comparison working.
    /// </summary>
    private int _stamp;
    /// <summary>
    /// True while DeliverEvents walks the queue, so a call made from inside a callback returns at
    /// once and leaves its events to the running loop.
    /// </summary>
    private bool _delivering;

    /// <summary>
    /// The kind also tells which fields of a PhysicsEvent are filled: contacts have point, normal
    /// and speed, volumes only the two colliders, and a joint break only the joint and its force.
    /// </summary>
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

    /// <summary>
    /// The smaller id goes into the upper 32 bits, so both argument orders give one key: ids 7 and
    /// 3 give (3 &lt;&lt; 32) | 7 = 12884901895 either way. The uint cast keeps the lower id's sign
    /// from spilling into the upper half.
    /// </summary>
    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>
    /// Reads the solver's contact buffer and renews or enters one pair per two colliders, with one
    /// contact point standing for the whole pair.
    /// </summary>
    private void CollectContacts()
    {
        // Advanced before any pair is looked at; CollectVolumes and CollectEnds rely on the same
        // number for the rest of the step.
        _stamp++;
        var contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            uint valid = cd.UsageMask & ContactData.MaskContactAll;
            // No contact bit set means the entry holds no point at the moment. Shapes missing from
            // _shapes have no collider to report, so they are passed over too.
            if (valid == 0
                || !_shapes.TryGetValue(cd.Key.Key1, out var s1)
                || !_shapes.TryGetValue(cd.Key.Key2, out var s2))
            {
                continue;
            }

            Collider c1 = s1.Collider;
            Collider c2 = s2.Collider;
            // Two shapes of one collider make no pair. A pair with an unregistered side is not
            // renewed, so it can't last beyond this step.
            if (c1 == c2 || !c1.Registered || !c2.Registered)
            {
                continue;
            }

            long key = PairKey(c1, c2);
            // One lookup both finds and adds, and the fields are written in place through the
            // reference, which is valid only while nothing is added to or removed from the
            // dictionary. A new entry starts zeroed, so its Stamp means nothing until existed has
            // been checked.
            ref PairState state = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactPairs, key, out bool existed);
            if (existed && state.Stamp == _stamp)
            {
                // Another shape pair of the same two colliders (a mesh, say) was seen this step already.
                continue;
            }

            // Takes the first point in use: if only points 2 and 3 are set, Contact2 is chosen.
            // Contact3 needs no test of its own, since valid is not zero and the other three have
            // been ruled out.
            ref ContactData.Contact contact = ref cd.Contact0;
            if ((valid & ContactData.MaskContact0) == 0)
            {
                contact = ref (valid & ContactData.MaskContact1) != 0 ? ref cd.Contact1
                    : ref (valid & ContactData.MaskContact2) != 0 ? ref cd.Contact2 : ref cd.Contact3;
            }

            // Shape 1 belongs to body 1; the normal points from body 1 into body 2.
            var body1 = ((RigidBodyShape)s1).RigidBody!;
            // The contact stores its point as an offset from body 1's position, so adding that
            // position gives the world point.
            Vector3 point = (body1.Position + contact.RelativePosition1).ToNumerics();
            Vector3 normal = contact.Normal.ToNumerics();
            Collider a = c1, b = c2;
            // A is the collider with the smaller id, as in PairKey, whatever order the solver
            // used. With ids 9 and 4 and normal (0, 1, 0), A becomes collider 4 and the normal (0,
            // -1, 0), which keeps it pointing from A to B.
            if (c1.Id > c2.Id)
            {
                a = c2;
                b = c1;
                normal = -normal;
            }

            // Length of the full velocity difference at the point, so sliding counts as well as
            // approach: (3, 0, 0) against (0, -4, 0) gives 5.
            float speed = (a.Body!.StepStartPointVelocity(point) - b.Body!.StepStartPointVelocity(point)).Length();
            state.A = a;
            state.B = b;
            state.Stamp = _stamp;
            state.Point = point;
            state.Normal = normal;
            state.Speed = speed;
            // Counted only on entry, to match the single decrement in EndCollected; counting each
            // step would keep EndPairs from ever seeing zero again.
            if (!existed)
            {
                a.PairCount++;
                b.PairCount++;
            }

            _events.Add(new PhysicsEvent(existed ? EventKind.ContactStay : EventKind.ContactBegin, a, b, point, normal, speed));
        }
    }

    /// <summary>
    /// False asks the whole broadphase tree for every volume's candidates instead of the grid, as before it
    /// existed; tests play scenes both ways and compare.
    /// </summary>
    internal bool UseVolumeIndex { get; set; } = true;

    /// <summary>
    /// Gathers candidates for each shape of each trigger volume by bounding box and lets
    /// CollectVolumeShape decide which really overlap. Needs the stamp that CollectContacts set for
    /// this step.
    /// </summary>
    private void CollectVolumes()
    {
        var tree = _world.DynamicTree;
        bool indexed = UseVolumeIndex;
        if (indexed)
        {
            _volumeIndex.Prepare();
        }

        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            var tBody = t.Body;
            // The overlaps of a skipped volume are not renewed here, so they end in CollectEnds
            // unless another volume of the pair renews them.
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

                // A static volume only meets what moves, so static shapes are left out of its candidates, and a
                // volume never meets its own body.
                if (!indexed || !_volumeIndex.Query(shape, in box, !tBody.IsStatic, tBody, _candidates))
                {
                    // Reached when the grid is switched off or declines this box. The tree knows
                    // nothing of the exclusions passed to the grid, which is why
                    // CollectVolumeShape checks own body and static pairs again.
                    tree.Query(_candidates, in box);
                }

                CollectVolumeShape(t, tBody, tLayer, shape, tree);
            }
        }

        // Lets go of the last shape's candidates, so the list does not hold on to them until the
        // next step.
        _candidates.Clear();
    }

    /// <summary>
    /// The overlaps of one volume shape among <c>_candidates</c>. Overlaps that last are renewed in any order;
    /// new ones are entered in the order of the tree's own query, which also sets the order their pairs are
    /// kept and later ended in.
    /// </summary>
    private void CollectVolumeShape(Collider t, PhysicsBody tBody, int tLayer, RigidBodyShape shape, DynamicTree tree)
    {
        var shapeBody = shape.RigidBody;
        if (shapeBody == null)
        {
            return;
        }

        ref RigidBodyData shapeData = ref shapeBody.Data;
        for (int k = 0; k < _candidates.Count; k++)
        {
            // Null for a tree entry that belongs to no collider; nothing could be told about it.
            var o = ColliderShapes.ColliderOf(_candidates[k]);
            if (o == null)
            {
                continue;
            }

            var oBody = o.Body;
            // Drops the volume itself, other colliders on its body, colliders out of the world,
            // pairs where both sides are static and layers that don't meet, all before the
            // costlier shape test.
            if (o == t || oBody == null || oBody == tBody || !o.Registered
                || (tBody.IsStatic && oBody.IsStatic)
                || !LayersCollide(tLayer, o.GameObject.Layer))
            {
                continue;
            }

            RigidBodyShape other = (RigidBodyShape)_candidates[k];
            var otherBody = other.RigidBody;
            if (otherBody == null)
            {
                continue;
            }

            ref RigidBodyData otherData = ref otherBody.Data;
            long key = PairKey(t, o);
            // Looks up without adding, because a new pair must wait for the sort below before it
            // may enter the dictionary.
            ref PairState seen = ref CollectionsMarshal.GetValueRefOrNullRef(_volumePairs, key);
            if (!Unsafe.IsNullRef(ref seen))
            {
                // Already confirmed this step through another shape, or from the other side when
                // both colliders are volumes.
                if (seen.Stamp == _stamp)
                {
                    continue;
                }

                // The same two shapes found overlapping last step and neither body moved since: the same answer.
                bool unmoved = seen.Shape == shape && seen.Other == other
                    && Same(in seen.ShapePosition, in shapeData.Position) && Same(in seen.OtherPosition, in otherData.Position)
                    && Same(in seen.ShapeOrientation, in shapeData.Orientation) && Same(in seen.OtherOrientation, in otherData.Orientation);
                // A failed test leaves the old stamp, but another shape of the same collider may
                // still renew the pair later in the step. If none does, CollectEnds ends it.
                if (unmoved || NarrowPhase.Overlap(in shape, in other, in shapeData.Orientation, in otherData.Orientation, in shapeData.Position, in otherData.Position))
                {
                    seen.Stamp = _stamp;
                    // Stores the present poses, so that the next step compares against this one
                    // and can skip the test if neither body moves.
                    Remember(ref seen, shape, other, in shapeData, in otherData);
                }

                continue;
            }

            // Another shape of the same collider may already wait; the one the tree lists first stands for both.
            int node = ((IDynamicTreeProxy)other).NodePtr;
            // Index of an entry with the same key, or -1.
            int waiting = -1;
            for (int w = 0; w < _newVolumePairs.Count; w++)
            {
                if (_newVolumePairs[w].Key == key)
                {
                    waiting = w;
                    break;
                }
            }

            // The order check is the cheap one and runs first: a shape listed after the waiting
            // one could not replace it, so it needs no overlap test.
            if ((waiting >= 0 && !VolumeIndex.ComesFirst(tree.Nodes, node, _newVolumePairs[waiting].Node))
                || !NarrowPhase.Overlap(in shape, in other, in shapeData.Orientation, in otherData.Orientation, in shapeData.Position, in otherData.Position))
            {
                continue;
            }

            var found = new NewVolumePair(key, node, o, other);
            if (waiting >= 0)
            {
                // Replacing instead of adding keeps one entry per key, so the pair is counted and
                // announced once.
                _newVolumePairs[waiting] = found;
            }
            else
            {
                _newVolumePairs.Add(found);
            }
        }

        if (_newVolumePairs.Count == 0)
        {
            return;
        }

        // Must happen before the loop, since the order of entry is also the order in which the
        // enter events are queued.
        SortNewVolumePairs(tree);
        for (int n = 0; n < _newVolumePairs.Count; n++)
        {
            var found = _newVolumePairs[n];
            var o = found.Collider;
            // Whether the key existed is ignored: keys already in the dictionary were handled
            // above, and the waiting list holds each key once.
            ref PairState state = ref CollectionsMarshal.GetValueRefOrAddDefault(_volumePairs, found.Key, out _);
            // Smaller id first, as for contacts, so the volume may be either A or B. Shape and
            // Other, in contrast, follow the side that searched.
            Collider a = t.Id < o.Id ? t : o;
            Collider b = a == t ? o : t;
            state.A = a;
            state.B = b;
            state.Stamp = _stamp;
            Remember(ref state, shape, found.Other, in shapeData, in found.Other.RigidBody!.Data);
            a.PairCount++;
            b.PairCount++;
            _events.Add(new PhysicsEvent(EventKind.VolumeEnter, a, b, default, default, 0f));
        }

        _newVolumePairs.Clear();
    }

    /// <summary>
    /// Insertion sort in place by tree order. Waiting entries that the tree lists as third, first,
    /// second become first, third, second after one round and first, second, third after the next.
    /// </summary>
    private void SortNewVolumePairs(DynamicTree tree)
    {
        var nodes = tree.Nodes;
        for (int i = 1; i < _newVolumePairs.Count; i++)
        {
            var item = _newVolumePairs[i];
            int j = i - 1;
            while (j >= 0 && VolumeIndex.ComesFirst(nodes, item.Node, _newVolumePairs[j].Node))
            {
                _newVolumePairs[j + 1] = _newVolumePairs[j];
                j--;
            }

            _newVolumePairs[j + 1] = item;
        }
    }

    /// <summary>
    /// Call only for two shapes just confirmed to overlap, since CollectVolumeShape takes matching
    /// poses as proof that they still do.
    /// </summary>
    private static void Remember(ref PairState state, RigidBodyShape shape, RigidBodyShape other, in RigidBodyData shapeData, in RigidBodyData otherData)
    {
        state.Shape = shape;
        state.Other = other;
        state.ShapePosition = shapeData.Position;
        state.OtherPosition = otherData.Position;
        state.ShapeOrientation = shapeData.Orientation;
        state.OtherOrientation = otherData.Orientation;
    }

    /// <summary>
    /// For tests: the shapes a volume's box from <paramref name="min"/> to <paramref name="max"/> meets, through the
    /// grid (sorted as the tree lists them) and through the whole tree; static shapes only with
    /// <paramref name="withStatics"/>. False when the grid leaves such a box to the tree.
    /// </summary>
    internal bool VolumeCandidatesBothWays(Vector3 min, Vector3 max, bool withStatics, List<object> indexed, List<object> plain)
    {
        // Both lookups come after this one call, so they answer for the same state of the world.
        Sync();
        _volumeIndex.Prepare();
        var box = new JBoundingBox(min.ToJ(), max.ToJ());
        var tree = _world.DynamicTree;
        var found = new List<IDynamicTreeProxy>();
        // No shape and no body are passed, as the box stands for no real volume that would have to
        // leave itself out.
        bool answered = _volumeIndex.Query(null, in box, withStatics, null, found);
        var nodes = tree.Nodes;
        // The grid's own order differs from the tree's, so the result is sorted the way
        // SortNewVolumePairs does it, to be comparable item by item.
        for (int i = 1; i < found.Count; i++)
        {
            var item = found[i];
            int j = i - 1;
            while (j >= 0 && VolumeIndex.ComesFirst(nodes, item.NodePtr, found[j].NodePtr))
            {
                found[j + 1] = found[j];
                j--;
            }

            found[j + 1] = item;
        }

        indexed.Clear();
        indexed.AddRange(found);
        found.Clear();
        tree.Query(found, in box);
        plain.Clear();
        for (int i = 0; i < found.Count; i++)
        {
            var c = ColliderShapes.ColliderOf(found[i]);
            // Takes out of the tree's answer what the grid was asked to leave out. A collider
            // without a body is not static and stays in.
            if (c != null && (withStatics || c.Body is not { IsStatic: true }))
            {
                plain.Add(found[i]);
            }
        }

        return answered;
    }

    /// <summary>A static body was put somewhere else; the volumes' grid re-reads its shapes.</summary>
    internal void StaticPlaced(PhysicsBody body) => _volumeIndex.StaticMoved(body);

    /// <summary>
    /// Compares bits, not values: a NaN equals itself, while 0 and -0 differ. A needless difference
    /// costs only one more overlap test, and a match means the very same input.
    /// </summary>
    private static bool Same(in JVector a, in JVector b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>
    /// Exact bits again, so a quaternion and its negation count as different although they describe
    /// the same rotation; the pair is then simply tested anew.
    /// </summary>
    private static bool Same(in JQuaternion a, in JQuaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>
    /// Must follow both collectors of the step; any pair they have not stamped by now counts as
    /// over.
    /// </summary>
    private void CollectEnds()
    {
        EndStale(_contactPairs, EventKind.ContactEnd);
        EndStale(_volumePairs, EventKind.VolumeExit);
    }

    /// <summary>
    /// Ends the pairs not seen in this step: at step 42, a pair stamped 41 ends and one stamped 42
    /// stays.
    /// </summary>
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
        // PairCount covers contacts and volumes together, so a collider that touches nothing skips
        // walking both dictionaries.
        if (c.PairCount <= 0)
        {
            return;
        }

        EndPairsOf(c, _contactPairs, EventKind.ContactEnd);
        EndPairsOf(c, _volumePairs, EventKind.VolumeExit);
    }

    /// <summary>
    /// Pairs are not indexed by collider, so the whole dictionary is searched for those with c on
    /// either side.
    /// </summary>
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
            // Remove hands back the stored state, which gives a contact's end event the point,
            // normal and speed of its last step. For volumes these were never set and are zero.
            if (pairs.Remove(_endedKeys[i], out var state))
            {
                state.A.PairCount--;
                state.B.PairCount--;
                _events.Add(new PhysicsEvent(kind, state.A, state.B, state.Point, state.Normal, state.Speed));
            }
        }

        _endedKeys.Clear();
    }

    /// <summary>
    /// Queued like the pair events, so the callbacks run in turn with them and not at the moment of
    /// the break.
    /// </summary>
    private void QueueJointBreak(SpringJoint joint, float force) =>
        _events.Add(new PhysicsEvent(joint, force));

    /// <summary>
    /// Walks the queue by index and reads Count anew each round, which is what lets events added by
    /// callbacks be reached.
    /// </summary>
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
                // Begin, stay and enter are dropped once either side has left the world. End and
                // exit events have no such check, because a side leaving is one of the things that
                // cause them. Each continue here goes on to the next event.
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

                // The stored normal points from A to B, and each side is given the one pointing at
                // itself: with (0, 1, 0), A receives (0, -1, 0) and B receives (0, 1, 0).
                DeliverSide(in e, e.A, e.BodyA, e.B, e.BodyB, -e.Normal);
                DeliverSide(in e, e.B, e.BodyB, e.A, e.BodyA, e.Normal);
            }
        }
        finally
        {
            // Runs even if something throws, so old events are not delivered twice and later calls
            // are not turned away by a flag left set.
            _events.Clear();
            _delivering = false;
        }
    }

    /// <summary>
    /// Tells the collider's own object first and then the object of its rigid body. When both are
    /// the same object it is told once.
    /// </summary>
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
        // Checked for each delivery, because an earlier callback in the same pass may have removed
        // the object or switched it off.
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

        // Only the components that take physics callbacks, in component order; one added by a callback is met too.
        var components = target.PhysicsListeners;
        for (int i = 0; components != null && i < components.Count; i++)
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
                        // Filled again for each listener, as the instance is shared by both sides
                        // and by all contact events.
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
                // The exception is reported against the behaviour that threw it, and the remaining
                // listeners still get their call.
                _engine.ReportException(b, MomentName(e.Kind), ex);
            }

            // The callback just run may have removed or switched off this object, in which case
            // its remaining listeners hear nothing.
            if (target.IsRemoved || !target.ActiveInHierarchy)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Tells the listeners on the joint's own object only; the event has no colliders, so
    /// DeliverSide is not used.
    /// </summary>
    private void DeliverJointBreak(SpringJoint joint, float force)
    {
        var target = joint.GameObject;
        if (target.IsRemoved || !target.ActiveInHierarchy)
        {
            return;
        }

        // Only the components that take physics callbacks, in component order; one added by a callback is met too.
        var components = target.PhysicsListeners;
        for (int i = 0; components != null && i < components.Count; i++)
        {
            var b = components[i];
            // Removed components are skipped, except the broken joint itself, which is still told
            // when it has already been removed by the time of delivery.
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

    /// <summary>
    /// Gives exception reports the callback's name. The last case stands for VolumeExit, as joint
    /// breaks name their callback themselves.
    /// </summary>
    private static string MomentName(EventKind kind) => kind switch
    {
        EventKind.ContactBegin => nameof(Behaviour.OnCollision),
        EventKind.ContactStay => nameof(Behaviour.OnContact),
        EventKind.ContactEnd => nameof(Behaviour.OnContactEnd),
        EventKind.VolumeEnter => nameof(Behaviour.OnVolumeEnter),
        _ => nameof(Behaviour.OnVolumeExit),
    };

    /// <summary>
    /// Changed in place through references into the dictionaries; writing to a copy would leave the
    /// stored pair as it was.
    /// </summary>
    private struct PairState
    {
        public Collider A;
        public Collider B;
        /// <summary>
        /// Step in which the pair was last confirmed.
        /// </summary>
        public int Stamp;
        public Vector3 Point;
        public Vector3 Normal;
        public float Speed;

        // Volumes: the two shapes last found overlapping and where their bodies stood then.
        public RigidBodyShape? Shape;
        /// <summary>
        /// The shape on the other collider; Shape is the one of the volume that searched, whichever
        /// of the two is A.
        /// </summary>
        public RigidBodyShape? Other;
        public JVector ShapePosition;
        public JVector OtherPosition;
        public JQuaternion ShapeOrientation;
        public JQuaternion OtherOrientation;
    }

    /// <summary>
    /// Lives only within one call of CollectVolumeShape, since Node is a position in the tree as it
    /// stands during that search.
    /// </summary>
    private readonly struct NewVolumePair
    {
        public NewVolumePair(long key, int node, Collider collider, RigidBodyShape other)
        {
            Key = key;
            Node = node;
            Collider = collider;
            Other = other;
        }

        public long Key { get; }

        /// <summary>The other shape's leaf in the broadphase tree.</summary>
        public int Node { get; }

        public Collider Collider { get; }

        public RigidBodyShape Other { get; }
    }

    private readonly struct PhysicsEvent
    {
        public PhysicsEvent(EventKind kind, Collider a, Collider b, Vector3 point, Vector3 normal, float speed)
        {
            Kind = kind;
            A = a;
            B = b;
            // The rigid bodies are read when the event is queued, so delivery still reaches the
            // body a collider belonged to then, even if the attachment changes in the meantime.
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
            // There are no colliders here, so DeliverEvents has to branch on the kind before it
            // touches A or B.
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

        /// <summary>
        /// Relative speed at the contact point, or the force for a joint break.
        /// </summary>
        public float Speed { get; }

        public SpringJoint? Joint { get; }
    }
}
