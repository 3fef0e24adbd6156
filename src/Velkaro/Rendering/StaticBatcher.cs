namespace Velkaro.Host.Rendering;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Merges static mesh renderers that share a material into world-space meshes, one per material and
/// 160 m cell (so distant cells can still be culled). Rebuilt when the engine's static set changes.
/// Each merged mesh is split at 65,535 vertices when uploaded.
/// </summary>
internal sealed class StaticBatcher
{
    public const float CellSize = 160f;

    private readonly List<Batch> _batches = new();
    private int _builtVersion = -1;
    private Engine? _builtFor;

    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Renderers merged at the last rebuild.</summary>
    public int MergedRenderers { get; private set; }

    public void Refresh(Engine engine)
    {
        int version = engine.Rendering.StaticVersion;
        if (version == _builtVersion && engine == _builtFor)
        {
            return;
        }

        Rebuild(engine);
        _builtVersion = version;
        _builtFor = engine;
    }

    private void Rebuild(Engine engine)
    {
        foreach (var b in _batches)
        {
            GpuMesh.Release(b.Mesh);
        }

        _batches.Clear();
        var builders = new Dictionary<(Material, int, int), Builder>();
        int merged = 0;
        var renderers = engine.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { IsStatic: true, Mesh: { } mesh } mr || mesh.VertexCount == 0)
            {
                continue;
            }

            merged++;
            var world = mr.Transform.LocalToWorld;
            var center = mr.WorldBounds.Center;
            int cx = (int)MathF.Floor(center.X / CellSize), cz = (int)MathF.Floor(center.Z / CellSize);
            int slots = Math.Max(mesh.SubMeshes.Count, 1);
            for (int s = 0; s < slots; s++)
            {
                var material = mr.MaterialFor(s);
                if (material == null)
                {
                    continue;
                }

                var key = (material, cx, cz);
                if (!builders.TryGetValue(key, out var builder))
                {
                    builder = new Builder();
                    builders[key] = builder;
                }

                var (start, count) = mesh.SubMeshes.Count == 0 ? (0, mesh.Indices.Length) : mesh.SubMeshes[s];
                builder.Append(mesh, start, count, world);
            }
        }

        foreach (var (key, builder) in builders)
        {
            var mesh = builder.ToMesh($"static {key.Item1.Name} {key.Item2},{key.Item3}");
            _batches.Add(new Batch(key.Item1, mesh, mesh.Bounds));
        }

        MergedRenderers = merged;
    }

    public sealed record Batch(Material Material, Mesh Mesh, Bounds Bounds);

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
