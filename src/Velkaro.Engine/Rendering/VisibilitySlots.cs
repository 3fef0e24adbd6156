namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// What the visibility pass keeps per listed renderer, in the renderer list's order: the world bounds of mesh
/// renderers, their layer bit, whether the last pass saw them, and this pass's answer. A mesh renderer is marked
/// stale when its object moved, changed layer or mesh, or its mesh changed, which is exactly when its own cached
/// bounds would be worked out again; the pass reads a stale renderer's bounds at its turn in the list, as the
/// plain loop does (so poses are refreshed at the same moments), and while no camera draws its layer not at all.
/// Bounds sit in one array per coordinate so the view volumes test many boxes at once, with the sums rounding
/// exactly as in <see cref="Frustum.Intersects"/>, so the answers are the same.
/// </summary>
internal sealed class VisibilitySlots
{
    private const int PlanesPerCamera = 6;

    private float[] _minX = new float[64];
    private float[] _minY = new float[64];
    private float[] _minZ = new float[64];
    private float[] _maxX = new float[64];
    private float[] _maxY = new float[64];
    private float[] _maxZ = new float[64];

    // 1 << layer; 0 while the bounds are empty or wait for a camera to draw the layer, so no camera sees the slot.
    private int[] _layerBits = new int[64];
    private int[] _seen = new int[64];
    private Slot[] _slots = new Slot[64];
    private int _count;

    private Plane[] _planes = new Plane[PlanesPerCamera * 4];
    private int[] _masks = new int[4];
    private int _cameras;
    private int _anyMask;
    private int _meshChanges = Mesh.WatchedChanges;

    private struct Slot
    {
        /// <summary>Not a mesh renderer: asked for its bounds at its turn.</summary>
        public bool Live;

        /// <summary>What the renderer's <see cref="Renderer.IsVisible"/> holds.</summary>
        public bool Shown;

        /// <summary>Moved or changed since its bounds were read; they are read at its next turn whose layer a camera draws.</summary>
        public bool Stale;

        public Mesh? Mesh;
        public int MeshVersion;
    }

    public bool IsLive(int slot) => _slots[slot].Live;

    public bool Shown(int slot) => _slots[slot].Shown;

    public void SetShown(int slot, bool shown) => _slots[slot].Shown = shown;

    public bool Seen(int slot) => _seen[slot] != 0;

    public bool IsStale(int slot) => _slots[slot].Stale;

    public void MarkStale(int slot) => _slots[slot].Stale = true;

    public void Add(Renderer r)
    {
        if (_count == _slots.Length)
        {
            Grow();
        }

        int i = _count++;
        _slots[i] = new Slot { Live = r is not MeshRenderer, Shown = r.IsVisible, Stale = r is MeshRenderer };
        _layerBits[i] = 0;
        _seen[i] = 0;
    }

    /// <summary>The slot at <paramref name="to"/> leaves; the last one (<paramref name="from"/>) takes its place.</summary>
    public void Move(int from, int to)
    {
        _minX[to] = _minX[from];
        _minY[to] = _minY[from];
        _minZ[to] = _minZ[from];
        _maxX[to] = _maxX[from];
        _maxY[to] = _maxY[from];
        _maxZ[to] = _maxZ[from];
        _layerBits[to] = _layerBits[from];
        _seen[to] = _seen[from];
        _slots[to] = _slots[from];
        _slots[from] = default;
        _count--;
    }

    public void SetCameras(Frustum[] frustums, int[] masks, int cameras, int anyMask)
    {
        if (_masks.Length < cameras)
        {
            _masks = new int[cameras * 2];
            _planes = new Plane[cameras * 2 * PlanesPerCamera];
        }

        for (int c = 0; c < cameras; c++)
        {
            _masks[c] = masks[c];
            for (int p = 0; p < PlanesPerCamera; p++)
            {
                _planes[(c * PlanesPerCamera) + p] = frustums[c].PlaneAt(p);
            }
        }

        _cameras = cameras;
        _anyMask = anyMask;
    }

    /// <summary>Marks stale the mesh renderers whose meshes changed since the last look (moves mark theirs as they happen).</summary>
    public void MarkChangedMeshes()
    {
        // Counts changes of watched meshes of every engine; a rare event (meshes are built once).
        int changes = Mesh.WatchedChanges;
        if (changes != _meshChanges)
        {
            _meshChanges = changes;
            for (int i = 0; i < _count; i++)
            {
                var mesh = _slots[i].Mesh;
                if (mesh != null && mesh.Version != _slots[i].MeshVersion)
                {
                    _slots[i].Stale = true;
                }
            }
        }
    }

    /// <summary>Marks every mesh renderer stale (after passes that did not keep the table).</summary>
    public void MarkAllStale()
    {
        for (int i = 0; i < _count; i++)
        {
            _slots[i].Stale = !_slots[i].Live;
        }
    }

    /// <summary>This pass's answer for every slot (live slots get one too, which the pass ignores).</summary>
    public void ComputeSeen(int count)
    {
        int width = Vector<float>.Count;
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i <= count - width; i += width)
            {
                var minX = new Vector<float>(_minX, i);
                var minY = new Vector<float>(_minY, i);
                var minZ = new Vector<float>(_minZ, i);
                var maxX = new Vector<float>(_maxX, i);
                var maxY = new Vector<float>(_maxY, i);
                var maxZ = new Vector<float>(_maxZ, i);
                var bits = new Vector<int>(_layerBits, i);
                var seen = Vector<int>.Zero;
                for (int c = 0; c < _cameras; c++)
                {
                    var drawn = ~Vector.Equals(bits & new Vector<int>(_masks[c]), Vector<int>.Zero);
                    if (drawn == Vector<int>.Zero)
                    {
                        continue;
                    }

                    var outside = Vector<int>.Zero;
                    for (int p = 0; p < PlanesPerCamera; p++)
                    {
                        var plane = _planes[(c * PlanesPerCamera) + p];
                        var n = plane.Normal;

                        // The box corner furthest along the normal; if even it is behind, the whole box is.
                        var x = n.X >= 0 ? maxX : minX;
                        var y = n.Y >= 0 ? maxY : minY;
                        var z = n.Z >= 0 ? maxZ : minZ;
                        var side = (((new Vector<float>(n.X) * x) + (new Vector<float>(n.Y) * y)) + (new Vector<float>(n.Z) * z)) + new Vector<float>(plane.D);
                        outside |= Vector.LessThan(side, Vector<float>.Zero);
                        if (Vector.EqualsAll(outside, Vector<int>.AllBitsSet))
                        {
                            break;
                        }
                    }

                    seen |= Vector.AndNot(drawn, outside);
                    if (Vector.EqualsAll(seen, Vector<int>.AllBitsSet))
                    {
                        break;
                    }
                }

                seen.CopyTo(_seen, i);
            }
        }

        for (; i < count; i++)
        {
            _seen[i] = SeenNow(i);
        }
    }

    /// <summary>Reads a stale slot's bounds (unless no camera draws its layer) and answers whether a camera sees it.</summary>
    public bool ReadBounds(int slot, MeshRenderer m)
    {
        ref var s = ref _slots[slot];
        int layerBit = 1 << m.GameObject.Layer;
        if ((_anyMask & layerBit) == 0)
        {
            // No camera draws the layer: its bounds are not asked for until one does.
            _layerBits[slot] = 0;
            return false;
        }

        s.Stale = false;
        var mesh = m.Mesh;
        if (mesh is { WatchedByVisibility: false })
        {
            mesh.WatchedByVisibility = true;
        }

        if (!ReferenceEquals(s.Mesh, mesh))
        {
            s.Mesh = mesh;
        }

        s.MeshVersion = mesh?.Version ?? 0;
        var b = m.WorldBounds;
        _minX[slot] = b.Min.X;
        _minY[slot] = b.Min.Y;
        _minZ[slot] = b.Min.Z;
        _maxX[slot] = b.Max.X;
        _maxY[slot] = b.Max.Y;
        _maxZ[slot] = b.Max.Z;
        _layerBits[slot] = b.IsEmpty ? 0 : layerBit;
        return SeenNow(slot) != 0;
    }

    private int SeenNow(int slot)
    {
        int bits = _layerBits[slot];
        var min = new Vector3(_minX[slot], _minY[slot], _minZ[slot]);
        var max = new Vector3(_maxX[slot], _maxY[slot], _maxZ[slot]);
        for (int c = 0; c < _cameras; c++)
        {
            if ((_masks[c] & bits) == 0)
            {
                continue;
            }

            bool outside = false;
            for (int p = 0; p < PlanesPerCamera && !outside; p++)
            {
                var plane = _planes[(c * PlanesPerCamera) + p];
                var n = plane.Normal;
                var corner = new Vector3(n.X >= 0 ? max.X : min.X, n.Y >= 0 ? max.Y : min.Y, n.Z >= 0 ? max.Z : min.Z);
                outside = Frustum.Side(plane, corner) < 0;
            }

            if (!outside)
            {
                return -1;
            }
        }

        return 0;
    }

    private void Grow()
    {
        int size = _slots.Length * 2;
        Array.Resize(ref _minX, size);
        Array.Resize(ref _minY, size);
        Array.Resize(ref _minZ, size);
        Array.Resize(ref _maxX, size);
        Array.Resize(ref _maxY, size);
        Array.Resize(ref _maxZ, size);
        Array.Resize(ref _layerBits, size);
        Array.Resize(ref _seen, size);
        Array.Resize(ref _slots, size);
    }
}
