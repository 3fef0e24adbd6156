namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// The walkable area of a map as a grid of square cells on the ground (x, z), each walkable or not and
/// with its own height. Scenes build it from the road graph (<see cref="FromGraph"/>) or cell by cell, then
/// hand it to <c>engine.Navigation.Area</c>. Obstacles that carve block cells on top of this.
/// </summary>
public sealed class NavigationArea
{
    private readonly bool[] _walkable;
    private readonly ushort[] _carved;
    private readonly bool[] _open;
    private readonly float[] _height;
    private readonly List<int> _cellScratch = new(256);
    private readonly List<int> _turns = new(64);
    private PathSearch? _search;

    private NavigationArea(Vector3 origin, int width, int depth, float cellSize, bool walkable)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        int n = width * depth;
        _walkable = new bool[n];
        _carved = new ushort[n];
        _open = new bool[n];
        _height = new float[n];
        Array.Fill(_walkable, walkable);
        Array.Fill(_open, walkable);
        Array.Fill(_height, origin.Y);
    }

    /// <summary>The corner of cell (0, 0): smallest x and z; its y is the default height.</summary>
    public Vector3 Origin { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    /// <summary>Edge length of a cell, metres.</summary>
    public float CellSize { get; }

    /// <summary>Bumped whenever walkability or carving changes.</summary>
    public int Version { get; private set; }

    internal PathSearch Search => _search ??= new PathSearch(this);

    /// <summary>
    /// A grid of <paramref name="width"/> × <paramref name="depth"/> cells of <paramref name="cellSize"/> metres
    /// whose corner is <paramref name="origin"/>, all walkable or all blocked to start with. Bad sizes are
    /// corrected with a log-free fallback (at least one cell, cells of at least 5 cm).
    /// </summary>
    public static NavigationArea CreateGrid(Vector3 origin, int width, int depth, float cellSize, bool walkable = false)
    {
        width = Math.Clamp(width, 1, 4096);
        depth = Math.Clamp(depth, 1, 4096);
        if (!float.IsFinite(cellSize) || cellSize < 0.05f)
        {
            cellSize = 1f;
        }

        return new NavigationArea(JitterConvert.IsFinite(origin) ? origin : Vector3.Zero, width, depth, cellSize, walkable);
    }

    /// <summary>
    /// The walkable area of a road graph: every edge (a pair of node indices) becomes a strip
    /// <paramref name="width"/> metres wide between its nodes, with heights along it from the nodes' y. Edges
    /// naming missing nodes are skipped. <paramref name="cellSize"/> 0 picks a quarter of the road width.
    /// </summary>
    public static NavigationArea FromGraph(IReadOnlyList<Vector3> nodes, IReadOnlyList<(int A, int B)> edges, float width,
        float cellSize = 0f, float margin = 2f)
    {
        if (!float.IsFinite(width) || width <= 0f)
        {
            width = 6f;
        }

        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            cellSize = Math.Clamp(width / 4f, 0.5f, 4f);
        }

        var bounds = Bounds.Empty;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (JitterConvert.IsFinite(nodes[i]))
            {
                bounds = bounds.Encapsulate(nodes[i]);
            }
        }

        if (bounds.IsEmpty)
        {
            return CreateGrid(Vector3.Zero, 1, 1, cellSize);
        }

        float pad = width * 0.5f + MathF.Max(0f, margin) + cellSize;
        var origin = new Vector3(bounds.Min.X - pad, bounds.Min.Y, bounds.Min.Z - pad);
        int w = (int)MathF.Ceiling((bounds.Size.X + 2f * pad) / cellSize);
        int d = (int)MathF.Ceiling((bounds.Size.Z + 2f * pad) / cellSize);
        var area = CreateGrid(origin, w, d, cellSize);
        for (int i = 0; i < edges.Count; i++)
        {
            var (a, b) = edges[i];
            if ((uint)a < (uint)nodes.Count && (uint)b < (uint)nodes.Count)
            {
                area.MarkSegment(nodes[a], nodes[b], width);
            }
        }

        return area;
    }

    /// <summary>The cell holding a world point (may be outside the grid).</summary>
    public (int X, int Z) WorldToCell(Vector3 point) =>
        ((int)MathF.Floor((point.X - Origin.X) / CellSize), (int)MathF.Floor((point.Z - Origin.Z) / CellSize));

    /// <summary>The centre of a cell at its height.</summary>
    public Vector3 CellCenter(int x, int z)
    {
        float h = InGrid(x, z) ? _height[CellIndex(x, z)] : Origin.Y;
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, h, Origin.Z + (z + 0.5f) * CellSize);
    }

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>True when the cell is walkable and no obstacle carves it.</summary>
    public bool IsWalkableCell(int x, int z)
    {
        if (!InGrid(x, z))
        {
            return false;
        }

        return _open[CellIndex(x, z)];
    }

    /// <summary>True when the point's cell is walkable and not carved.</summary>
    public bool IsWalkable(Vector3 point)
    {
        var (x, z) = WorldToCell(point);
        return IsWalkableCell(x, z);
    }

    /// <summary>Ground height under a point (the default height outside the grid).</summary>
    public float HeightAt(Vector3 point)
    {
        var (x, z) = WorldToCell(point);
        return InGrid(x, z) ? _height[CellIndex(x, z)] : Origin.Y;
    }

    /// <summary>Marks one cell, optionally setting its height.</summary>
    public void SetWalkable(int x, int z, bool walkable, float? height = null)
    {
        if (!InGrid(x, z))
        {
            return;
        }

        int i = CellIndex(x, z);
        SetCell(i, walkable);
        if (height.HasValue && float.IsFinite(height.Value))
        {
            _height[i] = height.Value;
        }

        Version++;
    }

    /// <summary>Marks the strip of <paramref name="width"/> metres along a segment; heights follow the segment's ends.</summary>
    public void MarkSegment(Vector3 a, Vector3 b, float width, bool walkable = true)
    {
        if (!JitterConvert.IsFinite(a) || !JitterConvert.IsFinite(b) || !(width > 0f))
        {
            return;
        }

        float half = width * 0.5f;
        var (x0, z0) = WorldToCell(Vector3.Min(a, b) - new Vector3(half, 0f, half));
        var (x1, z1) = WorldToCell(Vector3.Max(a, b) + new Vector3(half, 0f, half));
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        float lengthSq = ab.LengthSquared();
        for (int z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
        {
            for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                var c = CellCenter(x, z);
                var ac = new Vector2(c.X - a.X, c.Z - a.Z);
                float t = lengthSq > 0f ? Math.Clamp(Vector2.Dot(ac, ab) / lengthSq, 0f, 1f) : 0f;
                float distance = (ac - ab * t).Length();
                if (distance <= half)
                {
                    int i = CellIndex(x, z);
                    SetCell(i, walkable);
                    if (walkable)
                    {
                        _height[i] = a.Y + (b.Y - a.Y) * t;
                    }
                }
            }
        }

        Version++;
    }

    /// <summary>Marks every cell whose centre lies in the box's x–z extent; walkable cells take the box's minimum y as height.</summary>
    public void MarkRectangle(Vector3 min, Vector3 max, bool walkable = true)
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        var (x0, z0) = WorldToCell(lo);
        var (x1, z1) = WorldToCell(hi);
        for (int z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
        {
            for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                var c = CellCenter(x, z);
                if (c.X >= lo.X && c.X <= hi.X && c.Z >= lo.Z && c.Z <= hi.Z)
                {
                    int i = CellIndex(x, z);
                    SetCell(i, walkable);
                    if (walkable)
                    {
                        _height[i] = lo.Y;
                    }
                }
            }
        }

        Version++;
    }

    /// <summary>Marks a disc of open ground (x–z), at the centre's height.</summary>
    public void MarkCircle(Vector3 center, float radius, bool walkable = true) => MarkSegment(center, center, 2f * radius, walkable);

    /// <summary>
    /// The walkable point nearest <paramref name="point"/> within <paramref name="maxDistance"/> metres (x–z),
    /// at ground height. False when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 result)
    {
        result = point;
        if (!JitterConvert.IsFinite(point))
        {
            return false;
        }

        var (cx, cz) = WorldToCell(point);
        if (IsWalkableCell(cx, cz))
        {
            result = new Vector3(point.X, _height[CellIndex(cx, cz)], point.Z);
            return true;
        }

        int rings = (int)MathF.Ceiling(MathF.Min(MathF.Max(0f, maxDistance), 1e5f) / CellSize) + 1;
        rings = Math.Min(rings, Math.Max(Width, Depth) + Math.Max(Math.Abs(cx), Math.Abs(cz)));
        float best = float.MaxValue;
        bool found = false;
        for (int r = 1; r <= rings; r++)
        {
            for (int dz = -r; dz <= r; dz++)
            {
                int step = dz == -r || dz == r ? 1 : 2 * r;
                for (int dx = -r; dx <= r; dx += step)
                {
                    int x = cx + dx, z = cz + dz;
                    if (!IsWalkableCell(x, z))
                    {
                        continue;
                    }

                    Vector3 candidate = ClosestPointInCell(x, z, point);
                    float d = Vector2.DistanceSquared(new Vector2(candidate.X, candidate.Z), new Vector2(point.X, point.Z));
                    if (d < best)
                    {
                        best = d;
                        result = candidate;
                        found = true;
                    }
                }
            }

            // Cells of the next ring are at least r cells away; stop once nothing there can be nearer.
            if (found && MathF.Sqrt(best) <= r * CellSize)
            {
                break;
            }
        }

        return found && MathF.Sqrt(best) <= maxDistance + CellSize;
    }

    /// <summary>
    /// True when the straight ground line from <paramref name="from"/> to <paramref name="to"/> is blocked;
    /// <paramref name="hit"/> is then the last walkable point before the blockage (else <paramref name="to"/>).
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        hit = to;
        if (!JitterConvert.IsFinite(from) || !JitterConvert.IsFinite(to))
        {
            return true;
        }

        // Walk the cells the line crosses, in order (a grid traversal, exact whatever the length).
        float fx = (from.X - Origin.X) / CellSize, fz = (from.Z - Origin.Z) / CellSize;
        float tx = (to.X - Origin.X) / CellSize, tz = (to.Z - Origin.Z) / CellSize;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int endX = (int)MathF.Floor(tx), endZ = (int)MathF.Floor(tz);
        float dx = tx - fx, dz = tz - fz;
        int stepX = dx > 0f ? 1 : -1, stepZ = dz > 0f ? 1 : -1;
        float deltaX = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float deltaZ = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float maxX = dx != 0f ? (dx > 0f ? MathF.Floor(fx) + 1f - fx : fx - MathF.Floor(fx)) * deltaX : float.PositiveInfinity;
        float maxZ = dz != 0f ? (dz > 0f ? MathF.Floor(fz) + 1f - fz : fz - MathF.Floor(fz)) * deltaZ : float.PositiveInfinity;
        float t = 0f;
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while (true)
        {
            if (!IsWalkableCell(x, z))
            {
                float back = MathF.Max(0f, t - 1e-3f);
                var p = new Vector3(from.X + (to.X - from.X) * back, 0f, from.Z + (to.Z - from.Z) * back);
                hit = new Vector3(p.X, HeightAt(p), p.Z);
                return true;
            }

            if ((x == endX && z == endZ) || guard-- <= 0)
            {
                return false;
            }

            if (MathF.Abs(maxX - maxZ) < 1e-6f)
            {
                // Through a corner: both cells beside it must be open too, as paths never cut corners.
                if (!IsWalkableCell(x + stepX, z) || !IsWalkableCell(x, z + stepZ))
                {
                    hit = new Vector3(from.X + (to.X - from.X) * t, from.Y, from.Z + (to.Z - from.Z) * t);
                    return true;
                }

                t = maxX;
                maxX += deltaX;
                maxZ += deltaZ;
                x += stepX;
                z += stepZ;
                guard--;
            }
            else if (maxX < maxZ)
            {
                t = maxX;
                maxX += deltaX;
                x += stepX;
            }
            else
            {
                t = maxZ;
                maxZ += deltaZ;
                z += stepZ;
            }
        }
    }

    /// <summary>
    /// Finds a smoothed path on the ground and writes its corners (start first, end last) into
    /// <paramref name="corners"/>. The start and end snap to the nearest walkable points; when the end
    /// cannot be reached the path ends at the closest reachable point and the result is
    /// <see cref="NavPathStatus.Partial"/>.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (!SamplePosition(from, 4f * CellSize + 2f, out var start) || !SamplePosition(to, 1e4f, out var end))
        {
            return NavPathStatus.Invalid;
        }

        var search = Search;
        search.Begin(CellIndexOf(start), CellIndexOf(end));
        search.Finish();
        bool complete = search.Current == PathSearch.State.Found;
        search.GetCells(_cellScratch);
        BuildCorners(start, complete ? end : CellCenterOf(_cellScratch[^1]), _cellScratch, corners);
        return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    internal int CellIndex(int x, int z) => z * Width + x;

    internal int CellIndexOf(Vector3 point)
    {
        var (x, z) = WorldToCell(point);
        x = Math.Clamp(x, 0, Width - 1);
        z = Math.Clamp(z, 0, Depth - 1);
        return CellIndex(x, z);
    }

    internal void CellCoords(int index, out int x, out int z)
    {
        z = index / Width;
        x = index - z * Width;
    }

    internal Vector3 CellCenterOf(int index)
    {
        CellCoords(index, out int x, out int z);
        return CellCenter(x, z);
    }

    /// <summary>Walkable and not carved, per cell index (what path searches read).</summary>
    internal bool[] Open => _open;

    /// <summary>True when a straight ground line between two points stays on walkable cells.</summary>
    internal bool LineIsClear(Vector3 a, Vector3 b) => !Raycast(a, b, out _);

    /// <summary>
    /// Turns a cell path into corners: the start, then, going along the cells where the path changes
    /// direction, the last one still in sight of the previous corner each time, and the end.
    /// </summary>
    internal void BuildCorners(Vector3 start, Vector3 end, List<int> cells, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(start);
        _turns.Clear();
        for (int i = 1; i < cells.Count - 1; i++)
        {
            if (cells[i] - cells[i - 1] != cells[i + 1] - cells[i])
            {
                _turns.Add(cells[i]);
            }
        }

        Vector3 anchor = start;
        int lastVisible = -1;
        for (int i = 0; i <= _turns.Count; i++)
        {
            Vector3 next = i == _turns.Count ? end : CellCenterOf(_turns[i]);
            if (LineIsClear(anchor, next))
            {
                lastVisible = i;
                continue;
            }

            // The previous turn was the last one in sight; if even that is not, fall back to it anyway.
            int corner = lastVisible >= 0 ? lastVisible : i;
            if (corner == _turns.Count)
            {
                break;
            }

            anchor = CellCenterOf(_turns[corner]);
            corners.Add(anchor);
            lastVisible = -1;
            if (corner < i)
            {
                i--;
            }
        }

        if (Vector3.DistanceSquared(corners[^1], end) > 1e-6f || corners.Count == 1)
        {
            corners.Add(end);
        }
    }

    internal void Carve(int index, int delta)
    {
        int value = _carved[index] + delta;
        _carved[index] = (ushort)Math.Clamp(value, 0, ushort.MaxValue);
        _open[index] = _walkable[index] && _carved[index] == 0;
    }

    private void SetCell(int index, bool walkable)
    {
        _walkable[index] = walkable;
        _open[index] = walkable && _carved[index] == 0;
    }

    internal void BumpVersion() => Version++;

    private Vector3 ClosestPointInCell(int x, int z, Vector3 point)
    {
        float minX = Origin.X + x * CellSize, minZ = Origin.Z + z * CellSize;
        // Keep a little inside the cell so the point's own cell is the walkable one.
        float inset = CellSize * 0.01f;
        float px = Math.Clamp(point.X, minX + inset, minX + CellSize - inset);
        float pz = Math.Clamp(point.Z, minZ + inset, minZ + CellSize - inset);
        return new Vector3(px, _height[CellIndex(x, z)], pz);
    }
}
