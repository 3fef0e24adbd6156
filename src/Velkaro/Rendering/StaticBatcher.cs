namespace Velkaro.Host.Rendering;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Merges static mesh renderers into world-space meshes, one per cell, material and layer. Triangles go to
/// the cell under their centre, so a renderer that spans a district (ground, scenery) is cut up too and each
/// camera draws only the cells its frustum touches. A cell is merged again only when its members change.
/// Each merged mesh is split at 65,535 vertices when uploaded.
/// </summary>
internal sealed class StaticBatcher
{
    public const float DefaultCellSize = 64f;

    // A renderer wider than this many cells (a huge plane, say) stays whole in the cell under its centre.
    private const int MaxCellsPerRenderer = 4096;

    private readonly float _cellSize;
    private readonly List<Batch> _batches = new();
    private readonly Dictionary<(int X, int Z), Cell> _cells = new();
    private readonly List<(int X, int Z)> _emptyCells = new();
    private readonly HashSet<(int X, int Z)> _dirty = new();
    private readonly Dictionary<MeshRenderer, Split> _splits = new();
    private readonly List<MeshRenderer> _staleSplits = new();
    private readonly HashSet<MeshRenderer> _present = new();
    private readonly Dictionary<(int X, int Z, Material Material, int Layer), Builder> _builders = new();
    private int _builtVersion = -1;
    private Engine? _builtFor;

    public StaticBatcher(float cellSize = DefaultCellSize)
    {
        _cellSize = cellSize > 0f ? cellSize : DefaultCellSize;
    }

    public IReadOnlyList<Batch> Batches => _batches;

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
            var member = new Member(mr, mr.Materials, mesh, mesh.Version, mr.Transform.Version, mr.GameObject.Layer, CellRange(mr.WorldBounds));
            for (int x = member.Range.X0; x <= member.Range.X1; x++)
            {
                for (int z = member.Range.Z0; z <= member.Range.Z1; z++)
                {
                    if (!_cells.TryGetValue((x, z), out var cell))
                    {
                        cell = new Cell();
                        _cells[(x, z)] = cell;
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
    /// scenery (renderers spanning many cells) does not send all of their triangles round again.
    /// </summary>
    private void BuildDirtyCells()
    {
        _builders.Clear();
        int source = 0;
        foreach (var key in _dirty)
        {
            foreach (var member in _cells[key].Current)
            {
                var split = SplitOf(member);
                if (!split.Cells.TryGetValue(key, out var triangles))
                {
                    continue;
                }

                var mesh = member.Mesh;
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

                    var builderKey = (key.X, key.Z, material!, member.Layer);
                    if (!_builders.TryGetValue(builderKey, out var builder))
                    {
                        builder = new Builder();
                        _builders[builderKey] = builder;
                    }

                    builder.AppendTriangle(source, mesh, split.World, split.Transform, Vertex(mesh, mesh.Indices[i]), Vertex(mesh, mesh.Indices[i + 1]), Vertex(mesh, mesh.Indices[i + 2]));
                }
            }
        }

        foreach (var (k, builder) in _builders)
        {
            var mesh = builder.ToMesh($"static {k.Material.Name} {k.X},{k.Z}");
            _cells[(k.X, k.Z)].Batches.Add(new Batch(k.Material, mesh, mesh.Bounds, k.Layer));
        }

        _builders.Clear();
        ForgetStaleSplits();
    }

    /// <summary>The member's triangles sorted by cell, from the cache while the member is unchanged.</summary>
    private Split SplitOf(in Member member)
    {
        if (_splits.TryGetValue(member.Renderer, out var split) && split.Source == member)
        {
            return split;
        }

        var mesh = member.Mesh;
        var world = member.Renderer.Transform.LocalToWorld;
        split = new Split(member, new Vector3[mesh.VertexCount], new SourceTransform(world));
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            split.World[v] = Vector3.Transform(mesh.Positions[v], world);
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
                    : member.Range.Clamp(CellOf((split.World[Vertex(mesh, mesh.Indices[i])] + split.World[Vertex(mesh, mesh.Indices[i + 1])] + split.World[Vertex(mesh, mesh.Indices[i + 2])]) / 3f));
                if (!split.Cells.TryGetValue(key, out var list))
                {
                    list = new List<(int Slot, int Index)>();
                    split.Cells[key] = list;
                }

                list.Add((s, i));
            }
        }

        _splits[member.Renderer] = split;
        return split;
    }

    /// <summary>Drops the cached splits of renderers that have left the static set.</summary>
    private void ForgetStaleSplits()
    {
        _staleSplits.Clear();
        foreach (var (renderer, split) in _splits)
        {
            if (!_present.Contains(renderer))
            {
                _staleSplits.Add(renderer);
            }
        }

        foreach (var renderer in _staleSplits)
        {
            _splits.Remove(renderer);
        }
    }

    private static int Vertex(Mesh mesh, int v) => (uint)v < (uint)mesh.VertexCount ? v : 0;

    private (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / _cellSize), (int)MathF.Floor(p.Z / _cellSize));

    private CellSpan CellRange(in Bounds bounds)
    {
        var (x0, z0) = CellOf(bounds.Min);
        var (x1, z1) = CellOf(bounds.Max);
        var home = CellOf(bounds.Center);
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

    public sealed record Batch(Material Material, Mesh Mesh, Bounds Bounds, int Layer);

    /// <summary>The cells a renderer's bounds overlap; <see cref="Home"/> is the one under its centre.</summary>
    private readonly record struct CellSpan(int X0, int Z0, int X1, int Z1, (int X, int Z) Home)
    {
        public bool Single => X0 == X1 && Z0 == Z1;

        public (int X, int Z) Clamp((int X, int Z) c) => (Math.Clamp(c.X, X0, X1), Math.Clamp(c.Z, Z0, Z1));
    }

    /// <summary>What a merged cell was built from; any difference means the cell is merged again.</summary>
    private readonly record struct Member(MeshRenderer Renderer, Material[] Materials, Mesh Mesh, int MeshVersion, int PoseVersion, int Layer, CellSpan Range);

    /// <summary>One renderer's vertices in world space and its triangles (slot, first index) by cell.</summary>
    private sealed class Split
    {
        public Split(Member source, Vector3[] world, SourceTransform transform)
        {
            Source = source;
            World = world;
            Transform = transform;
        }

        public Member Source { get; }

        public Vector3[] World { get; }

        public SourceTransform Transform { get; }

        public Dictionary<(int X, int Z), List<(int Slot, int Index)>> Cells { get; } = new();
    }

    /// <summary>How one renderer's normals reach world space, and whether its transform mirrors.</summary>
    private readonly struct SourceTransform
    {
        public SourceTransform(in Matrix4x4 world)
        {
            Matrix4x4.Invert(world, out var inv);
            NormalMatrix = Matrix4x4.Transpose(inv);
            Flip = world.GetDeterminant() < 0f;
        }

        public Matrix4x4 NormalMatrix { get; }

        public bool Flip { get; }
    }

    private sealed class Cell
    {
        public List<Member> Current { get; set; } = new();

        public List<Member> Next { get; set; } = new();

        public List<Batch> Batches { get; } = new();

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
        private readonly List<Color> _colors = new();
        private readonly List<int> _indices = new();
        private readonly Dictionary<int, int> _remap = new();
        private int _source = -1;
        private bool _anyColors;

        /// <summary>Appends one triangle of <paramref name="mesh"/>; <paramref name="source"/> changes with each renderer slot, so shared vertices are kept within one.</summary>
        public void AppendTriangle(int source, Mesh mesh, Vector3[] world, in SourceTransform transform, int a, int b, int c)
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
                        _colors.Add(Color.White);
                    }
                }
            }

            int ma = Map(mesh, world, transform, a), mb = Map(mesh, world, transform, b), mc = Map(mesh, world, transform, c);
            // A mirroring transform turns the winding over; put it back so culling stays right.
            _indices.Add(ma);
            _indices.Add(transform.Flip ? mc : mb);
            _indices.Add(transform.Flip ? mb : mc);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name)
            {
                Positions = _positions.ToArray(),
                Normals = _normals.ToArray(),
                UVs = _uvs.ToArray(),
                Colors = _anyColors ? _colors.ToArray() : Array.Empty<Color>(),
                Indices = _indices.ToArray(),
            };
            mesh.MarkChanged();
            return mesh;
        }

        private int Map(Mesh mesh, Vector3[] world, in SourceTransform transform, int v)
        {
            if (_remap.TryGetValue(v, out int mapped))
            {
                return mapped;
            }

            mapped = _positions.Count;
            _remap[v] = mapped;
            _positions.Add(world[v]);
            var n = mesh.Normals.Length == mesh.VertexCount ? Vector3.TransformNormal(mesh.Normals[v], transform.NormalMatrix) : Vector3.UnitY;
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uvs.Add(mesh.UVs.Length == mesh.VertexCount ? mesh.UVs[v] : Vector2.Zero);
            if (_anyColors)
            {
                _colors.Add(mesh.Colors.Length == mesh.VertexCount ? mesh.Colors[v] : Color.White);
            }

            return mapped;
        }
    }
}
