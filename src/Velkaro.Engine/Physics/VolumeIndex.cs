namespace Velkaro.Engine;

using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>
/// Every collider shape in the world, binned on a flat grid over the ground plane, so that a trigger volume
/// looks only at the shapes in its own few cells instead of walking the whole broadphase tree, where fast
/// movers carry large boxes. Static shapes stay in their cells until their body is placed again, and a moving
/// volume keeps the static shapes around it until it has moved a few metres; shapes of rigid bodies are binned
/// afresh before every pass. A query finds the shapes the tree's own box query would (every shape whose box
/// touches the query box); <see cref="ComesFirst"/> gives the tree's order where it matters.
/// </summary>
internal sealed class VolumeIndex
{
    private const float CellSize = 8f;
    private const float InverseCellSize = 1f / CellSize;
    private const int StaticBucketCount = 4096;
    private const int MoverBucketCount = 1024;

    // A shape wider than this many cells is tested by every query instead (the ground, a long wall).
    private const int MaxCellsPerShape = 64;

    // A query box wider than this many cells is left to the tree.
    private const int MaxCellsPerQuery = 256;

    // How far a volume may move before the static shapes around it are gathered again, metres.
    private const float NearMargin = 3f;

    // Sized for a city and its traffic, so the lists rarely grow in play.
    private readonly Dictionary<ulong, int> _slots = new(1024);
    private readonly Stack<int> _freeSlots = new(256);
    private readonly Stack<Item[]> _nearBuffers = new(256);
    private readonly List<Item>?[] _staticBuckets = new List<Item>?[StaticBucketCount];
    private readonly List<Item> _staticWide = new(32);
    private readonly List<int> _dirtyStatics = new(256);
    private readonly List<int> _movers = new(512);
    private readonly List<Item> _moverWide = new(32);
    private readonly int[] _moverStart = new int[MoverBucketCount + 1];
    private readonly int[] _moverFill = new int[MoverBucketCount];
    private Entry[] _entries = new Entry[1024];
    private Item[] _moverItems = new Item[2048];
    private int _slotCount;
    private int _stamp;

    // Bumped whenever a static shape comes, goes or moves: the static shapes gathered around volumes are stale.
    private int _staticVersion = 1;

    /// <summary>A shape joined <paramref name="body"/> in the world.</summary>
    public void Add(RigidBodyShape shape, PhysicsBody body)
    {
        bool isStatic = body.IsStatic;
        if (_slots.ContainsKey(shape.ShapeId))
        {
            return;
        }

        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slotCount++;
        if (slot >= _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }

        _slots[shape.ShapeId] = slot;
        ref Entry e = ref _entries[slot];
        e = default;
        e.Shape = shape;
        e.Body = body;
        e.Static = isStatic;
        if (isStatic)
        {
            // Binned at the next pass, once the body stands where it will stay.
            e.Dirty = true;
            _dirtyStatics.Add(slot);
        }
        else
        {
            e.ListIndex = _movers.Count;
            _movers.Add(slot);
        }
    }

    /// <summary>A shape left its body.</summary>
    public void Remove(RigidBodyShape shape)
    {
        if (!_slots.Remove(shape.ShapeId, out int slot))
        {
            return;
        }

        ref Entry e = ref _entries[slot];
        if (e.Static)
        {
            Unbin(slot);
        }
        else
        {
            int last = _movers[^1];
            _movers[e.ListIndex] = last;
            _entries[last].ListIndex = e.ListIndex;
            _movers.RemoveAt(_movers.Count - 1);
        }

        // Pooled cars come and go all run long: their volumes' gathering buffers serve the next ones.
        if (e.Near != null)
        {
            _nearBuffers.Push(e.Near);
            e.Near = null;
        }

        // A slot still waiting in the dirty list is skipped there, since its shape is gone.
        e.Shape = null;
        e.Body = null;
        e.Dirty = false;
        _freeSlots.Push(slot);
    }

    /// <summary>A static body was placed: its shapes are binned again at the next pass.</summary>
    public void StaticMoved(PhysicsBody body)
    {
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var shapes = body.Colliders[i].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                if (_slots.TryGetValue(shapes[s].ShapeId, out int slot) && _entries[slot].Static && !_entries[slot].Dirty)
                {
                    _entries[slot].Dirty = true;
                    _dirtyStatics.Add(slot);
                }
            }
        }
    }

    /// <summary>Brings the grid up to date with where every shape is now; call before a series of queries.</summary>
    public void Prepare()
    {
        for (int i = 0; i < _dirtyStatics.Count; i++)
        {
            int slot = _dirtyStatics[i];
            ref Entry e = ref _entries[slot];
            if (e.Shape == null || !e.Dirty)
            {
                continue;
            }

            e.Dirty = false;
            Unbin(slot);
            BinStatic(slot);
        }

        _dirtyStatics.Clear();
        BinMovers();
    }

    /// <summary>
    /// Adds to <paramref name="output"/> the shapes whose boxes touch <paramref name="box"/>, as the broadphase
    /// tree's box query finds them but in no set order (see <see cref="ComesFirst"/>), leaving out those of
    /// <paramref name="skip"/>; static shapes only when <paramref name="withStatics"/>. When the box is
    /// <paramref name="self"/>'s, the static shapes around it are gathered once and kept until it moves away.
    /// False, with nothing added, when the box is too large for the grid and the tree should be asked instead.
    /// </summary>
    public bool Query(RigidBodyShape? self, in JBoundingBox box, bool withStatics, PhysicsBody? skip, List<IDynamicTreeProxy> output)
    {
        if (!CellRange(in box, out int x0, out int z0, out int x1, out int z1)
            || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerQuery)
        {
            return false;
        }

        bool staticsDone = false;
        if (withStatics && self != null && _slots.TryGetValue(self.ShapeId, out int own))
        {
            ref Entry e = ref _entries[own];
            if (e.NearVersion != _staticVersion || !Inside(in box, in e.NearBox))
            {
                GatherNear(ref e, in box);
            }

            if (e.NearVersion == _staticVersion)
            {
                Test(e.Near.AsSpan(0, e.NearCount), ++_stamp, in box, skip, output);
                staticsDone = true;
            }
        }

        int stamp = ++_stamp;
        bool statics = withStatics && !staticsDone;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int hash = Hash(x, z);
                if (statics && _staticBuckets[hash & (StaticBucketCount - 1)] is { } bucket)
                {
                    Test(CollectionsMarshal.AsSpan(bucket), stamp, in box, skip, output);
                }

                int m = hash & (MoverBucketCount - 1);
                Test(_moverItems.AsSpan(_moverStart[m], _moverStart[m + 1] - _moverStart[m]), stamp, in box, skip, output);
            }
        }

        if (statics)
        {
            Test(CollectionsMarshal.AsSpan(_staticWide), stamp, in box, skip, output);
        }

        Test(CollectionsMarshal.AsSpan(_moverWide), stamp, in box, skip, output);
        return true;
    }

    /// <summary>Keeps, for a volume, the static shapes within a margin around its box (none when that is too wide).</summary>
    private void GatherNear(ref Entry e, in JBoundingBox box)
    {
        var margin = new JVector(NearMargin);
        var near = new JBoundingBox(box.Min - margin, box.Max + margin);
        e.NearVersion = 0;
        e.NearCount = 0;
        if (!CellRange(in near, out int x0, out int z0, out int x1, out int z1)
            || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerQuery)
        {
            return;
        }

        int stamp = ++_stamp;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (_staticBuckets[Hash(x, z) & (StaticBucketCount - 1)] is { } bucket)
                {
                    Keep(ref e, CollectionsMarshal.AsSpan(bucket), stamp, in near);
                }
            }
        }

        Keep(ref e, CollectionsMarshal.AsSpan(_staticWide), stamp, in near);
        e.NearBox = near;
        e.NearVersion = _staticVersion;
    }

    private void Keep(ref Entry e, ReadOnlySpan<Item> items, int stamp, in JBoundingBox near)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly Item item = ref items[i];
            if (JBoundingBox.Disjoint(in item.Box, in near))
            {
                continue;
            }

            ref Entry other = ref _entries[item.Slot];
            if (other.Stamp == stamp)
            {
                continue;
            }

            other.Stamp = stamp;
            e.Near ??= _nearBuffers.Count > 0 ? _nearBuffers.Pop() : new Item[16];
            if (e.NearCount == e.Near.Length)
            {
                Array.Resize(ref e.Near, e.Near.Length * 2);
            }

            e.Near[e.NearCount++] = item;
        }
    }

    private static bool Inside(in JBoundingBox inner, in JBoundingBox outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    private void Test(ReadOnlySpan<Item> items, int stamp, in JBoundingBox box, PhysicsBody? skip, List<IDynamicTreeProxy> output)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly Item item = ref items[i];
            if (JBoundingBox.Disjoint(in item.Box, in box))
            {
                continue;
            }

            // A shape spread over several cells is met once per query.
            ref Entry e = ref _entries[item.Slot];
            if (e.Stamp != stamp && e.Shape != null && e.Body != skip)
            {
                e.Stamp = stamp;
                output.Add(e.Shape);
            }
        }
    }

    /// <summary>
    /// Whether the tree's box query lists leaf <paramref name="a"/> before leaf <paramref name="b"/>. It walks
    /// depth first and takes a node's right child before its left one, so of two leaves the one under the right
    /// child of their lowest common node comes first.
    /// </summary>
    public static bool ComesFirst(ReadOnlySpan<DynamicTree.Node> nodes, int a, int b)
    {
        int depthA = Depth(nodes, a);
        int depthB = Depth(nodes, b);
        for (; depthA > depthB; depthA--)
        {
            a = nodes[a].Parent;
        }

        for (; depthB > depthA; depthB--)
        {
            b = nodes[b].Parent;
        }

        if (a == b)
        {
            return false;
        }

        while (nodes[a].Parent != nodes[b].Parent)
        {
            a = nodes[a].Parent;
            b = nodes[b].Parent;
        }

        return nodes[nodes[a].Parent].Right == a;
    }

    private static int Depth(ReadOnlySpan<DynamicTree.Node> nodes, int node)
    {
        int depth = 0;
        for (int p = nodes[node].Parent; p >= 0; p = nodes[p].Parent)
        {
            depth++;
        }

        return depth;
    }

    private void BinStatic(int slot)
    {
        ref Entry e = ref _entries[slot];
        var box = e.Shape!.WorldBoundingBox;
        e.Box = box;
        e.Binned = true;
        _staticVersion++;
        var item = new Item(box, slot);
        if (!CellRange(in box, out e.X0, out e.Z0, out e.X1, out e.Z1)
            || (long)(e.X1 - e.X0 + 1) * (e.Z1 - e.Z0 + 1) > MaxCellsPerShape)
        {
            e.Wide = true;
            _staticWide.Add(item);
            return;
        }

        e.Wide = false;
        for (int z = e.Z0; z <= e.Z1; z++)
        {
            for (int x = e.X0; x <= e.X1; x++)
            {
                int b = Hash(x, z) & (StaticBucketCount - 1);
                var bucket = _staticBuckets[b] ??= new List<Item>(4);

                // Two cells of one shape may share a bucket; one item there is enough.
                if (bucket.Count == 0 || bucket[^1].Slot != slot)
                {
                    bucket.Add(item);
                }
            }
        }
    }

    private void Unbin(int slot)
    {
        ref Entry e = ref _entries[slot];
        if (!e.Binned)
        {
            return;
        }

        e.Binned = false;
        _staticVersion++;
        if (e.Wide)
        {
            RemoveItem(_staticWide, slot);
            return;
        }

        for (int z = e.Z0; z <= e.Z1; z++)
        {
            for (int x = e.X0; x <= e.X1; x++)
            {
                var bucket = _staticBuckets[Hash(x, z) & (StaticBucketCount - 1)];
                if (bucket != null)
                {
                    RemoveItem(bucket, slot);
                }
            }
        }
    }

    private static void RemoveItem(List<Item> items, int slot)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Slot == slot)
            {
                items[i] = items[^1];
                items.RemoveAt(items.Count - 1);
                return;
            }
        }
    }

    private void BinMovers()
    {
        Array.Clear(_moverStart);
        _moverWide.Clear();
        int total = 0;
        for (int i = 0; i < _movers.Count; i++)
        {
            int slot = _movers[i];
            ref Entry e = ref _entries[slot];
            var box = e.Shape!.WorldBoundingBox;
            e.Box = box;
            if (!CellRange(in box, out e.X0, out e.Z0, out e.X1, out e.Z1)
                || (long)(e.X1 - e.X0 + 1) * (e.Z1 - e.Z0 + 1) > MaxCellsPerShape)
            {
                e.Wide = true;
                _moverWide.Add(new Item(box, slot));
                continue;
            }

            e.Wide = false;
            for (int z = e.Z0; z <= e.Z1; z++)
            {
                for (int x = e.X0; x <= e.X1; x++)
                {
                    _moverStart[(Hash(x, z) & (MoverBucketCount - 1)) + 1]++;
                    total++;
                }
            }
        }

        for (int b = 0; b < MoverBucketCount; b++)
        {
            _moverStart[b + 1] += _moverStart[b];
            _moverFill[b] = _moverStart[b];
        }

        if (_moverItems.Length < total)
        {
            _moverItems = new Item[Math.Max(total, _moverItems.Length * 2)];
        }

        for (int i = 0; i < _movers.Count; i++)
        {
            int slot = _movers[i];
            ref Entry e = ref _entries[slot];
            if (e.Wide)
            {
                continue;
            }

            var item = new Item(e.Box, slot);
            for (int z = e.Z0; z <= e.Z1; z++)
            {
                for (int x = e.X0; x <= e.X1; x++)
                {
                    _moverItems[_moverFill[Hash(x, z) & (MoverBucketCount - 1)]++] = item;
                }
            }
        }
    }

    /// <summary>The cells a box covers on the ground plane; false for a box with no finite extent.</summary>
    private static bool CellRange(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        float minX = MathF.Floor(box.Min.X * InverseCellSize), maxX = MathF.Floor(box.Max.X * InverseCellSize);
        float minZ = MathF.Floor(box.Min.Z * InverseCellSize), maxZ = MathF.Floor(box.Max.Z * InverseCellSize);

        // Far beyond any map, or not a number: such a shape is tested by every query.
        const float Limit = 1 << 24;
        if (!(minX >= -Limit && maxX <= Limit && minZ >= -Limit && maxZ <= Limit && minX <= maxX && minZ <= maxZ))
        {
            x0 = z0 = x1 = z1 = 0;
            return false;
        }

        x0 = (int)minX;
        x1 = (int)maxX;
        z0 = (int)minZ;
        z1 = (int)maxZ;
        return true;
    }

    private static int Hash(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u));

    /// <summary>A shape's box as it was binned (a static shape's box changes only when its body is placed) and its slot.</summary>
    private readonly struct Item
    {
        public readonly JBoundingBox Box;
        public readonly int Slot;

        public Item(in JBoundingBox box, int slot)
        {
            Box = box;
            Slot = slot;
        }
    }

    private struct Entry
    {
        public JBoundingBox Box;
        public RigidBodyShape? Shape;
        public PhysicsBody? Body;

        // A volume's static shapes within a margin around it, valid while NearVersion is the index's static version.
        public Item[]? Near;
        public int NearCount;
        public int NearVersion;
        public JBoundingBox NearBox;
        public bool Static;
        public bool Dirty;
        public bool Binned;
        public bool Wide;
        public int X0;
        public int Z0;
        public int X1;
        public int Z1;
        public int Stamp;
        public int ListIndex;
    }
}
