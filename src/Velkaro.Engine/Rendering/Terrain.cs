namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// Draws a <see cref="TerrainData"/> height field with its lower-left corner at the object's position
/// (unrotated, unscaled). The triangle mesh is rebuilt from the data when it changed, on demand.
/// </summary>
public sealed class Terrain : Renderer
{
    private const int MaxLevel = 3;

    private readonly Mesh?[] _levels = new Mesh?[MaxLevel + 1];
    private readonly int[] _builtVersions = { -1, -1, -1, -1 };
    private TerrainData _data = new();

    public TerrainData Data
    {
        get => _data;
        set
        {
            _data = value ?? new TerrainData();
            Array.Fill(_builtVersions, -1);
        }
    }

    public Material? Material { get; set; }

    public override Bounds WorldBounds
    {
        get
        {
            var p = Transform.Position;
            return new Bounds(p, p + _data.Size);
        }
    }

    /// <summary>Height in metres of the terrain surface under a world point (world y).</summary>
    public float SampleHeight(Vector3 world)
    {
        var p = Transform.Position;
        return p.Y + _data.SampleHeight(world.X - p.X, world.Z - p.Z);
    }

    /// <summary>
    /// Start distances of the coarser surfaces (levels 1 and on, see <see cref="LevelOfDetail"/>): level k takes
    /// every 2^k-th sample. Empty: always every sample.
    /// </summary>
    public float[] CoarserBeyond { get; set; } = Array.Empty<float>();

    /// <summary>The surface as a mesh in the object's local frame, rebuilt when the data changed.</summary>
    public Mesh GetMesh() => GetMesh(0);

    /// <summary>The surface at level of detail <paramref name="level"/> (every 2^level-th sample, the last row and column always kept).</summary>
    public Mesh GetMesh(int level)
    {
        level = Math.Clamp(level, 0, MaxLevel);
        var mesh = _levels[level] ??= new Mesh(level == 0 ? "terrain" : "terrain_" + level);
        if (_builtVersions[level] == _data.Version)
        {
            return mesh;
        }

        Build(mesh, 1 << level);
        _builtVersions[level] = _data.Version;
        return mesh;
    }

    private void Build(Mesh mesh, int step)
    {
        int res = _data.HeightmapResolution;
        var size = _data.Size;
        // Sample columns at 0, step, 2 step ... and the last one, so the edges stay where they are.
        int n = res <= 1 ? 1 : (res - 2) / step + 2;
        int vCount = n * n;
        var positions = mesh.Positions.Length == vCount ? mesh.Positions : new Vector3[vCount];
        var normals = mesh.Normals.Length == vCount ? mesh.Normals : new Vector3[vCount];
        var uvs = mesh.UVs.Length == vCount ? mesh.UVs : new Vector2[vCount];
        float dx = size.X / Math.Max(res - 1, 1);
        float dz = size.Z / Math.Max(res - 1, 1);
        for (int zi = 0; zi < n; zi++)
        {
            int z = Math.Min(zi * step, res - 1);
            for (int xi = 0; xi < n; xi++)
            {
                int x = Math.Min(xi * step, res - 1);
                int i = zi * n + xi;
                positions[i] = new Vector3(x * dx, _data.GetHeight(x, z) * size.Y, z * dz);
                uvs[i] = new Vector2((float)x / Math.Max(res - 1, 1), (float)z / Math.Max(res - 1, 1));
                float hl = _data.GetHeight(Math.Max(x - 1, 0), z), hr = _data.GetHeight(Math.Min(x + 1, res - 1), z);
                float hd = _data.GetHeight(x, Math.Max(z - 1, 0)), hu = _data.GetHeight(x, Math.Min(z + 1, res - 1));
                normals[i] = Vector3.Normalize(new Vector3((hl - hr) * size.Y / (2f * dx), 1f, (hd - hu) * size.Y / (2f * dz)));
            }
        }

        int iCount = Math.Max(n - 1, 0) * Math.Max(n - 1, 0) * 6;
        if (mesh.Indices.Length != iCount)
        {
            var indices = new int[iCount];
            int k = 0;
            for (int z = 0; z < n - 1; z++)
            {
                for (int x = 0; x < n - 1; x++)
                {
                    int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                    // Clockwise seen from above (+y) in the left-handed frame.
                    indices[k++] = a;
                    indices[k++] = c;
                    indices[k++] = b;
                    indices[k++] = b;
                    indices[k++] = c;
                    indices[k++] = d;
                }
            }

            mesh.Indices = indices;
        }

        mesh.Positions = positions;
        mesh.Normals = normals;
        mesh.UVs = uvs;
        mesh.MarkChanged();
    }
}
