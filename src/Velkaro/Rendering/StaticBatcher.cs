namespace Velkaro.Host.Rendering;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Merges static mesh renderers into world-space meshes, one per cell, material and layer. Triangles go to
/// the cell under their centre, so a renderer that spans a district (ground, scenery) is cut up too and each
/// camera draws only the cells its frustum touches. A cell is merged again only when its members change.
/// Each merged mesh is split at 65,535 vertices when uploaded. A renderer whose mesh has coarser levels
/// (<see cref="Mesh.Levels"/>) puts each level into its own batch of the cell, drawn over that level's span of
/// distance; all batches of a cell switch together, on the cell's distance, so no gap or overlap shows.
/// </summary>
internal sealed class StaticBatcher
{
    public const float DefaultCellSize = 64f;

    // A renderer wider than this many cells (a huge plane, say) stays whole in the cell under its centre.
    private const int MaxCellsPerRenderer = 4096;

    private readonly float _cellSize;
    private readonly List<Batch> _batches = new();
    private readonly Dictionary<(int X, int Z, int Grid), Cell> _cells = new();
    private readonly List<(int X, int Z, int Grid)> _emptyCells = new();
    private readonly HashSet<(int X, int Z, int Grid)> _dirty = new();
    private readonly Dictionary<(MeshRenderer Renderer, Mesh Mesh), Split> _splits = new();
    private readonly List<(MeshRenderer, Mesh)> _staleSplits = new();
    private readonly HashSet<MeshRenderer> _present = new();
    private Vector3[] _worldScratch = Array.Empty<Vector3>();
    private readonly Dictionary<(int X, int Z, int Grid, Material Material, int Layer, float From, float To), Builder> _builders = new();
    private int _builtVersion = -1;
    private Engine? _builtFor;

    public StaticBatcher(float cellSize = DefaultCellSize)
    {
        _cellSize = cellSize > 0f ? cellSize : DefaultCellSize;
    }

    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>When set before a map is merged, each batch counts its triangles by source mesh name (<see cref="Batch.Sources"/>; bench diagnostics).</summary>
    public static bool CountSources { get; set; }

    /// <summary>Renderers merged at the last rebuild.</summary>
    public int MergedRenderers { get; private set; }

    /// <summary>Cells merged again at the last refresh (diagnostics).</summary>
    public int CellsRebuilt { get; private set; }

    public void Refresh(Engine engine)
    {
        int version = engine.Rendering.StaticVersion;
        if (version == _builtVersion && engine == _builtFor)
        {
            return;
        }

        if (engine != _builtFor)
        {
            ReleaseAll();
        }

        Rebuild(engine);
        _builtVersion = version;
        _builtFor = engine;
    }

    /// <summary>
    /// Sorts the static renderers into the cells they overlap and merges again only the cells whose members
    /// changed, so a building leaving the static set (turned see-through, say) costs its own cells, not the city.
    /// </summary>
    private void Rebuild(Engine engine)
    {
        foreach (var cell in _cells.Values)
        {
            cell.Next.Clear();
        }

        int merged = 0;
        _present.Clear();
        var renderers = engine.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { IsStatic: true, Mesh: { } mesh } mr || mesh.VertexCount == 0)
            {
                continue;
            }

            merged++;
            _present.Add(mr);
            var member = new Member(mr, mr.Materials, mesh, mesh.Version, mr.Transform.Version, mr.GameObject.Layer, CellRange(mr.WorldBounds, GridFor(mr.WorldBounds, mesh)));
            for (int x = member.Range.X0; x <= member.Range.X1; x++)
            {
                for (int z = member.Range.Z0; z <= member.Range.Z1; z++)
                {
                    var at = (x, z, member.Range.Home.Grid);
                    if (!_cells.TryGetValue(at, out var cell))
                    {
                        cell = new Cell();
                        _cells[at] = cell;
                    }

                    cell.Next.Add(member);
                }
            }
        }

        _dirty.Clear();
        _emptyCells.Clear();
        foreach (var (key, cell) in _cells)
        {
            if (cell.SameMembers())
            {
                continue;
            }

            cell.Release();
            (cell.Current, cell.Next) = (cell.Next, cell.Current);
            cell.Next.Clear();
            if (cell.Current.Count == 0)
            {
                _emptyCells.Add(key);
            }
            else
            {
                _dirty.Add(key);
            }
        }

        CellsRebuilt = _dirty.Count + _emptyCells.Count;
        foreach (var key in _emptyCells)
        {
            _cells.Remove(key);
        }

        BuildDirtyCells();
        _batches.Clear();
        foreach (var cell in _cells.Values)
        {
            _batches.AddRange(cell.Batches);
        }

        MergedRenderers = merged;
    }

    /// <summary>
    /// Merges the dirty cells from each member's triangles in that cell. Which cell each triangle falls in is
    /// worked out once per renderer and pose and kept, so a building changing next to the ground or the
    /// scenery (renderers spanning many cells) does not send all of their triangles round again. Cells are
    /// merged one at a time through the same few builders, so a whole map's merge holds one cell's working
    /// lists at a time rather than every cell's at once.
    /// </summary>
    private void BuildDirtyCells()
    {
        var pool = new List<Builder>();
        int source = 0;
        foreach (var key in _dirty)
        {
            _builders.Clear();
            var cell = _cells[key];
            foreach (var member in cell.Current)
            {
                var levels = member.Mesh.Levels;
                int count = levels?.Count ?? 1;
                for (int level = 0; level < count; level++)
                {
                    var mesh = level == 0 ? member.Mesh : levels!.MeshAt(level);
                    if (mesh == null || mesh.VertexCount == 0)
                    {
                        continue;
                    }

                    float from = level == 0 ? 0f : levels!.Beyond(level);
                    float to = level + 1 < count ? levels!.Beyond(level + 1) : float.PositiveInfinity;
                    source = AppendMember(key, member, mesh, from, to, source, pool);
                }
            }

            foreach (var (k, builder) in _builders)
            {
                // A double-sided surface shows both sides, so it is never skipped by facing.
                var facings = k.Material.DoubleSided || k.Material.Transparent ? null : builder.SortByFacing();
                var mesh = builder.ToMesh($"static {k.Material.Name} {k.X},{k.Z}");
                cell.Batches.Add(new Batch(k.Material, mesh, mesh.Bounds, k.Layer) { From = k.From, To = k.To, Sources = builder.Sources, Facings = facings });
                builder.Clear();
                pool.Add(builder);
            }

            cell.ShareEdges();
        }

        _builders.Clear();
        _worldScratch = Array.Empty<Vector3>();
        FacingGroups.ReleaseScratch();
        ForgetStaleSplits();
    }

    /// <summary>Adds the member's triangles of <paramref name="mesh"/> (one of its levels) in cell <paramref name="key"/> to the builders.</summary>
    private int AppendMember((int X, int Z, int Grid) key, in Member member, Mesh mesh, float from, float to, int source, List<Builder> pool)
    {
        var split = SplitOf(member, mesh);
        if (!split.Cells.TryGetValue(key, out var triangles))
        {
            return source;
        }

        int slot = -1;
        Material? material = null;
        for (int t = 0; t < triangles.Count; t++)
        {
            var (s, i) = triangles[t];
            if (s != slot)
            {
                slot = s;
                material = member.Renderer.MaterialFor(s);
                source++;
            }

            var builderKey = (key.X, key.Z, key.Grid, material!, member.Layer, from, to);
            if (!_builders.TryGetValue(builderKey, out var builder))
            {
                if (pool.Count > 0)
                {
                    builder = pool[^1];
                    pool.RemoveAt(pool.Count - 1);
                }
                else
                {
                    builder = new Builder();
                }

                _builders[builderKey] = builder;
            }

            if (CountSources)
            {
                builder.Sources ??= new Dictionary<string, int>();
                builder.Sources[mesh.Name] = builder.Sources.GetValueOrDefault(mesh.Name) + 1;
            }

            builder.AppendTriangle(source, mesh, split.Transform, Vertex(mesh, mesh.Indices[i]), Vertex(mesh, mesh.Indices[i + 1]), Vertex(mesh, mesh.Indices[i + 2]));
        }

        return source;
    }

    /// <summary>The member's triangles sorted by cell, from the cache while a member spanning cells is unchanged.</summary>
    private Split SplitOf(in Member member, Mesh mesh)
    {
        if (_splits.TryGetValue((member.Renderer, mesh), out var split) && split.Source == member)
        {
            return split;
        }

        var world = member.Renderer.Transform.LocalToWorld;
        split = new Split(member, new SourceTransform(world));

        // World positions are needed here only to sort a spanning renderer's triangles into cells; merging
        // transforms each vertex it takes again, so the split keeps no world-space copy of the mesh.
        var positions = _worldScratch;
        if (!member.Range.Single)
        {
            if (positions.Length < mesh.VertexCount)
            {
                positions = new Vector3[mesh.VertexCount];
                _worldScratch = positions;
            }

            for (int v = 0; v < mesh.VertexCount; v++)
            {
                positions[v] = Vector3.Transform(mesh.Positions[v], world);
            }
        }

        int slots = Math.Max(mesh.SubMeshes.Count, 1);
        for (int s = 0; s < slots; s++)
        {
            if (member.Renderer.MaterialFor(s) == null)
            {
                continue;
            }

            var (start, count) = mesh.SubMeshes.Count == 0 ? (0, mesh.Indices.Length) : mesh.SubMeshes[s];
            start = Math.Clamp(start, 0, mesh.Indices.Length);
            count = Math.Clamp(count, 0, mesh.Indices.Length - start) / 3 * 3;
            for (int i = start; i < start + count; i += 3)
            {
                var key = member.Range.Single
                    ? member.Range.Home
                    : member.Range.Clamp(CellOf((positions[Vertex(mesh, mesh.Indices[i])] + positions[Vertex(mesh, mesh.Indices[i + 1])] + positions[Vertex(mesh, mesh.Indices[i + 2])]) / 3f, member.Range.Home.Grid));
                if (!split.Cells.TryGetValue(key, out var list))
                {
                    list = new List<(int Slot, int Index)>();
                    split.Cells[key] = list;
                }

                list.Add((s, i));
            }
        }

        // Only renderers spanning several cells are worth keeping: one in a single cell is split again in the
        // time it takes to append it, and keeping every building's world-space copy would hold the city twice.
        if (!member.Range.Single)
        {
            _splits[(member.Renderer, mesh)] = split;
        }

        return split;
    }

    /// <summary>Drops the cached splits of renderers that have left the static set.</summary>
    private void ForgetStaleSplits()
    {
        _staleSplits.Clear();
        foreach (var (key, split) in _splits)
        {
            if (!_present.Contains(key.Renderer) || split.Source.Mesh != key.Mesh && !IsLevelOf(key.Mesh, split.Source.Mesh))
            {
                _staleSplits.Add(key);
            }
        }

        foreach (var key in _staleSplits)
        {
            _splits.Remove(key);
        }

        // Left filled, the list would keep the last map's renderers, and through them its whole scene, alive.
        _staleSplits.Clear();
    }

    private static bool IsLevelOf(Mesh level, Mesh mesh)
    {
        var levels = mesh.Levels;
        for (int i = 1; levels != null && i < levels.Count; i++)
        {
            if (levels.MeshAt(i) == level)
            {
                return true;
            }
        }

        return false;
    }

    private static int Vertex(Mesh mesh, int v) => (uint)v < (uint)mesh.VertexCount ? v : 0;

    private (int X, int Z, int Grid) CellOf(Vector3 p, int grid)
    {
        float size = grid == FineGrid ? _cellSize * 0.5f : _cellSize;
        return ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Z / size), grid);
    }

    /// <summary>
    /// Models with coarser levels merged over a whole district (trees, lamps and benches) go into half-size cells,
    /// so the camera culls them and changes their level closer to where it looks. Single buildings and the ground
    /// keep the full cells: a building has a draw per facade material in every cell, which would quadruple.
    /// </summary>
    private int GridFor(in Bounds bounds, Mesh mesh) =>
        mesh.Levels != null && bounds.Size.X > 2f * _cellSize && bounds.Size.Z > 2f * _cellSize ? FineGrid : 0;

    private const int FineGrid = 1;

    private CellSpan CellRange(in Bounds bounds, int grid)
    {
        var (x0, z0, _) = CellOf(bounds.Min, grid);
        var (x1, z1, _) = CellOf(bounds.Max, grid);
        var home = CellOf(bounds.Center, grid);
        long cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        return cells > MaxCellsPerRenderer || cells <= 0
            ? new CellSpan(home.X, home.Z, home.X, home.Z, home)
            : new CellSpan(x0, z0, x1, z1, home);
    }

    private void ReleaseAll()
    {
        _splits.Clear();
        foreach (var cell in _cells.Values)
        {
            cell.Release();
        }

        _cells.Clear();
        _batches.Clear();
    }

    /// <summary>
    /// One merged mesh of a cell. A batch of one level of detail is drawn from <see cref="From"/> to
    /// <see cref="To"/> metres (at the reference view) of the camera's distance to <see cref="Cell"/>, the room
    /// every batch of the cell takes; batches without levels span 0 to infinity.
    /// </summary>
    public sealed record Batch(Material Material, Mesh Mesh, Bounds Bounds, int Layer)
    {
        public float From { get; init; }

        public float To { get; init; } = float.PositiveInfinity;

        /// <summary>The mesh's triangles by the way they face (<see cref="FacingGroups"/>), or null to draw it whole.</summary>
        public FacingGroups.Group[]? Facings { get; init; }

        /// <summary>Triangles by source mesh name, when <see cref="CountSources"/> was set.</summary>
        public Dictionary<string, int>? Sources { get; init; }

        /// <summary>True when the batch is one level of a mesh with several, so its cell's distance decides.</summary>
        public bool Levelled => From > 0f || !float.IsPositiveInfinity(To);

        /// <summary>The room all batches of this cell take (the distance the levels are chosen on).</summary>
        public Bounds Cell { get; internal set; } = Bounds.Empty;

        internal LevelEdge? FromEdge { get; set; }

        internal LevelEdge? ToEdge { get; set; }

        /// <summary>
        /// True when the batch is drawn at <paramref name="distance"/>; with <paramref name="remember"/> the cell's
        /// edges keep their side until the distance is a tenth back past them.
        /// </summary>
        public bool ShownAt(float distance, bool remember) =>
            (FromEdge == null || FromEdge.Beyond(distance, remember)) && (ToEdge == null || !ToEdge.Beyond(distance, remember));
    }

    /// <summary>One distance at which a cell's levels change, shared by the batches on either side of it.</summary>
    internal sealed class LevelEdge
    {
        private readonly float[] _start;
        private int _level = -1;

        public LevelEdge(float start)
        {
            _start = new[] { start };
        }

        public float Start => _start[0];

        /// <summary>True when <paramref name="distance"/> is past the edge, held near it while remembering.</summary>
        public bool Beyond(float distance, bool remember)
        {
            if (!remember)
            {
                return LevelOfDetail.Choose(_start, -1, distance) > 0;
            }

            // The same distance asked twice in a frame (the batches on both sides) gives the same answer.
            _level = LevelOfDetail.Choose(_start, _level, distance);
            return _level > 0;
        }
    }

    /// <summary>The cells a renderer's bounds overlap; <see cref="Home"/> is the one under its centre.</summary>
    private readonly record struct CellSpan(int X0, int Z0, int X1, int Z1, (int X, int Z, int Grid) Home)
    {
        public bool Single => X0 == X1 && Z0 == Z1;

        public (int X, int Z, int Grid) Clamp((int X, int Z, int Grid) c) => (Math.Clamp(c.X, X0, X1), Math.Clamp(c.Z, Z0, Z1), c.Grid);
    }

    /// <summary>What a merged cell was built from; any difference means the cell is merged again.</summary>
    private readonly record struct Member(MeshRenderer Renderer, Material[] Materials, Mesh Mesh, int MeshVersion, int PoseVersion, int Layer, CellSpan Range);

    /// <summary>One renderer's vertices in world space and its triangles (slot, first index) by cell.</summary>
    private sealed class Split
    {
        public Split(Member source, SourceTransform transform)
        {
            Source = source;
            Transform = transform;
        }

        public Member Source { get; }

        public SourceTransform Transform { get; }

        public Dictionary<(int X, int Z, int Grid), List<(int Slot, int Index)>> Cells { get; } = new();
    }

    /// <summary>How one renderer's normals reach world space, and whether its transform mirrors.</summary>
    private readonly struct SourceTransform
    {
        public SourceTransform(in Matrix4x4 world)
        {
            World = world;
            Matrix4x4.Invert(world, out var inv);
            NormalMatrix = Matrix4x4.Transpose(inv);
            Flip = world.GetDeterminant() < 0f;
        }

        public Matrix4x4 World { get; }

        public Matrix4x4 NormalMatrix { get; }

        public bool Flip { get; }
    }

    private sealed class Cell
    {
        public List<Member> Current { get; set; } = new();

        public List<Member> Next { get; set; } = new();

        public List<Batch> Batches { get; } = new();

        /// <summary>Gives the cell's batches its room and one shared edge per distance their levels change at.</summary>
        public void ShareEdges()
        {
            var room = Bounds.Empty;
            foreach (var b in Batches)
            {
                room = room.Encapsulate(b.Bounds);
            }

            var edges = new List<LevelEdge>();
            foreach (var b in Batches)
            {
                b.Cell = room;
                b.FromEdge = b.From > 0f ? EdgeAt(edges, b.From) : null;
                b.ToEdge = float.IsPositiveInfinity(b.To) ? null : EdgeAt(edges, b.To);
            }
        }

        private static LevelEdge EdgeAt(List<LevelEdge> edges, float start)
        {
            foreach (var e in edges)
            {
                if (e.Start == start)
                {
                    return e;
                }
            }

            var edge = new LevelEdge(start);
            edges.Add(edge);
            return edge;
        }

        public bool SameMembers()
        {
            if (Current.Count != Next.Count)
            {
                return false;
            }

            for (int i = 0; i < Current.Count; i++)
            {
                if (Current[i] != Next[i])
                {
                    return false;
                }
            }

            return true;
        }

        public void Release()
        {
            foreach (var b in Batches)
            {
                GpuMesh.Release(b.Mesh);
            }

            Batches.Clear();
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<Color32> _colors = new();
        private readonly List<int> _indices = new();
        private readonly Dictionary<int, int> _remap = new();
        private int _source = -1;
        private bool _anyColors;

        public Dictionary<string, int>? Sources { get; set; }

        /// <summary>Appends one triangle of <paramref name="mesh"/>; <paramref name="source"/> changes with each renderer slot, so shared vertices are kept within one.</summary>
        public void AppendTriangle(int source, Mesh mesh, in SourceTransform transform, int a, int b, int c)
        {
            if (source != _source)
            {
                _source = source;
                _remap.Clear();
                if (mesh.Colors.Length == mesh.VertexCount && !_anyColors)
                {
                    _anyColors = true;
                    for (int i = _colors.Count; i < _positions.Count; i++)
                    {
                        _colors.Add(Color32.White);
                    }
                }
            }

            int ma = Map(mesh, transform, a), mb = Map(mesh, transform, b), mc = Map(mesh, transform, c);
            // A mirroring transform turns the winding over; put it back so culling stays right.
            _indices.Add(ma);
            _indices.Add(transform.Flip ? mc : mb);
            _indices.Add(transform.Flip ? mb : mc);
        }

        /// <summary>Sorts the triangles by facing (see <see cref="FacingGroups.Sort"/>); null when too few to be worth it.</summary>
        public FacingGroups.Group[]? SortByFacing() => FacingGroups.Sort(_indices, _positions);

        /// <summary>Empties the builder for another cell; its lists keep their room, its source counts go with the batch made.</summary>
        public void Clear()
        {
            _positions.Clear();
            _normals.Clear();
            _uvs.Clear();
            _colors.Clear();
            _indices.Clear();
            _remap.Clear();
            _source = -1;
            _anyColors = false;
            Sources = null;
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name)
            {
                Positions = _positions.ToArray(),
                Normals = _normals.ToArray(),
                UVs = _uvs.ToArray(),
                Colors = _anyColors ? _colors.ToArray() : Array.Empty<Color32>(),
                Indices = _indices.ToArray(),
            };
            mesh.MarkChanged();
            return mesh;
        }

        private int Map(Mesh mesh, in SourceTransform transform, int v)
        {
            if (_remap.TryGetValue(v, out int mapped))
            {
                return mapped;
            }

            mapped = _positions.Count;
            _remap[v] = mapped;
            _positions.Add(Vector3.Transform(mesh.Positions[v], transform.World));
            var n = mesh.Normals.Length == mesh.VertexCount ? Vector3.TransformNormal(mesh.Normals[v], transform.NormalMatrix) : Vector3.UnitY;
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uvs.Add(mesh.UVs.Length == mesh.VertexCount ? mesh.UVs[v] : Vector2.Zero);
            if (_anyColors)
            {
                _colors.Add(mesh.Colors.Length == mesh.VertexCount ? mesh.Colors[v] : Color32.White);
            }

            return mapped;
        }
    }
}
