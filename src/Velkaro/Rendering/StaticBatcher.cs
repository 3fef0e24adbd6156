namespace Velkaro.Host.Rendering;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Merges static mesh renderers that share a material into world-space meshes, one per material and
/// 160 m cell (so distant cells can still be culled). A cell is merged again only when its members change.
/// Each merged mesh is split at 65,535 vertices when uploaded.
/// </summary>
internal sealed class StaticBatcher
{
    public const float CellSize = 160f;

    private readonly List<Batch> _batches = new();
    private readonly Dictionary<(int X, int Z), Cell> _cells = new();
    private readonly List<(int X, int Z)> _emptyCells = new();
    private int _builtVersion = -1;
    private Engine? _builtFor;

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
    /// Sorts the static renderers into cells and merges again only the cells whose members changed, so a
    /// building leaving the static set (turned see-through, say) costs one cell, not the whole city.
    /// </summary>
    private void Rebuild(Engine engine)
    {
        foreach (var cell in _cells.Values)
        {
            cell.Next.Clear();
        }

        int merged = 0;
        var renderers = engine.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { IsStatic: true, Mesh: { } mesh } mr || mesh.VertexCount == 0)
            {
                continue;
            }

            merged++;
            var center = mr.WorldBounds.Center;
            var key = ((int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize));
            if (!_cells.TryGetValue(key, out var cell))
            {
                cell = new Cell();
                _cells[key] = cell;
            }

            cell.Next.Add(new Member(mr, mr.Materials, mesh, mesh.Version, mr.Transform.Version));
        }

        CellsRebuilt = 0;
        _emptyCells.Clear();
        foreach (var (key, cell) in _cells)
        {
            if (cell.SameMembers())
            {
                continue;
            }

            CellsRebuilt++;
            cell.Release();
            (cell.Current, cell.Next) = (cell.Next, cell.Current);
            if (cell.Current.Count == 0)
            {
                _emptyCells.Add(key);
                continue;
            }

            BuildCell(cell, key);
        }

        foreach (var key in _emptyCells)
        {
            _cells.Remove(key);
        }

        _batches.Clear();
        foreach (var cell in _cells.Values)
        {
            _batches.AddRange(cell.Batches);
        }

        MergedRenderers = merged;
    }

    private static void BuildCell(Cell cell, (int X, int Z) key)
    {
        var builders = new Dictionary<Material, Builder>();
        foreach (var member in cell.Current)
        {
            var mr = member.Renderer;
            var mesh = member.Mesh;
            var world = mr.Transform.LocalToWorld;
            int slots = Math.Max(mesh.SubMeshes.Count, 1);
            for (int s = 0; s < slots; s++)
            {
                var material = mr.MaterialFor(s);
                if (material == null)
                {
                    continue;
                }

                if (!builders.TryGetValue(material, out var builder))
                {
                    builder = new Builder();
                    builders[material] = builder;
                }

                var (start, count) = mesh.SubMeshes.Count == 0 ? (0, mesh.Indices.Length) : mesh.SubMeshes[s];
                builder.Append(mesh, start, count, world);
            }
        }

        foreach (var (material, builder) in builders)
        {
            var mesh = builder.ToMesh($"static {material.Name} {key.X},{key.Z}");
            cell.Batches.Add(new Batch(material, mesh, mesh.Bounds));
        }
    }

    private void ReleaseAll()
    {
        foreach (var cell in _cells.Values)
        {
            cell.Release();
        }

        _cells.Clear();
        _batches.Clear();
    }

    public sealed record Batch(Material Material, Mesh Mesh, Bounds Bounds);

    /// <summary>What a merged cell was built from; any difference means the cell is merged again.</summary>
    private readonly record struct Member(MeshRenderer Renderer, Material[] Materials, Mesh Mesh, int MeshVersion, int PoseVersion);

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
        private bool _anyColors;

        public void Append(Mesh mesh, int start, int count, in Matrix4x4 world)
        {
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool flip = world.GetDeterminant() < 0f;
            bool hasNormals = mesh.Normals.Length == mesh.VertexCount;
            bool hasUv = mesh.UVs.Length == mesh.VertexCount;
            bool hasColors = mesh.Colors.Length == mesh.VertexCount;
            if (hasColors && !_anyColors)
            {
                _anyColors = true;
                for (int i = _colors.Count; i < _positions.Count; i++)
                {
                    _colors.Add(Color.White);
                }
            }

            _remap.Clear();
            start = Math.Clamp(start, 0, mesh.Indices.Length);
            count = Math.Clamp(count, 0, mesh.Indices.Length - start) / 3 * 3;
            for (int i = start; i < start + count; i += 3)
            {
                int a = Map(mesh, mesh.Indices[i], world, normalMatrix, hasNormals, hasUv, hasColors);
                int b = Map(mesh, mesh.Indices[i + 1], world, normalMatrix, hasNormals, hasUv, hasColors);
                int c = Map(mesh, mesh.Indices[i + 2], world, normalMatrix, hasNormals, hasUv, hasColors);
                // A mirroring transform turns the winding over; put it back so culling stays right.
                _indices.Add(a);
                _indices.Add(flip ? c : b);
                _indices.Add(flip ? b : c);
            }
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

        private int Map(Mesh mesh, int v, in Matrix4x4 world, in Matrix4x4 normalMatrix, bool hasNormals, bool hasUv, bool hasColors)
        {
            if ((uint)v >= (uint)mesh.VertexCount)
            {
                v = 0;
            }

            if (_remap.TryGetValue(v, out int mapped))
            {
                return mapped;
            }

            mapped = _positions.Count;
            _remap[v] = mapped;
            _positions.Add(Vector3.Transform(mesh.Positions[v], world));
            var n = hasNormals ? Vector3.TransformNormal(mesh.Normals[v], normalMatrix) : Vector3.UnitY;
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uvs.Add(hasUv ? mesh.UVs[v] : Vector2.Zero);
            if (_anyColors)
            {
                _colors.Add(hasColors ? mesh.Colors[v] : Color.White);
            }

            return mapped;
        }
    }
}
