namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// Draws a <see cref="TerrainData"/> height field with its lower-left corner at the object's position
/// (unrotated, unscaled). The triangle mesh is rebuilt from the data when it changed, on demand.
/// </summary>
public sealed class Terrain : Renderer
{
    private readonly Mesh _mesh = new("terrain");
    private int _builtVersion = -1;
    private TerrainData _data = new();

    public TerrainData Data
    {
        get => _data;
        set
        {
            _data = value ?? new TerrainData();
            _builtVersion = -1;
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

    /// <summary>The surface as a mesh in the object's local frame, rebuilt when the data changed.</summary>
    public Mesh GetMesh()
    {
        if (_builtVersion == _data.Version)
        {
            return _mesh;
        }

        Build();
        _builtVersion = _data.Version;
        return _mesh;
    }

    private void Build()
    {
        int res = _data.HeightmapResolution;
        var size = _data.Size;
        int vCount = res * res;
        var positions = _mesh.Positions.Length == vCount ? _mesh.Positions : new Vector3[vCount];
        var normals = _mesh.Normals.Length == vCount ? _mesh.Normals : new Vector3[vCount];
        var uvs = _mesh.UVs.Length == vCount ? _mesh.UVs : new Vector2[vCount];
        float dx = size.X / (res - 1);
        float dz = size.Z / (res - 1);
        for (int z = 0; z < res; z++)
        {
            for (int x = 0; x < res; x++)
            {
                int i = z * res + x;
                positions[i] = new Vector3(x * dx, _data.GetHeight(x, z) * size.Y, z * dz);
                uvs[i] = new Vector2((float)x / (res - 1), (float)z / (res - 1));
                float hl = _data.GetHeight(Math.Max(x - 1, 0), z), hr = _data.GetHeight(Math.Min(x + 1, res - 1), z);
                float hd = _data.GetHeight(x, Math.Max(z - 1, 0)), hu = _data.GetHeight(x, Math.Min(z + 1, res - 1));
                normals[i] = Vector3.Normalize(new Vector3((hl - hr) * size.Y / (2f * dx), 1f, (hd - hu) * size.Y / (2f * dz)));
            }
        }

        int iCount = (res - 1) * (res - 1) * 6;
        if (_mesh.Indices.Length != iCount)
        {
            var indices = new int[iCount];
            int k = 0;
            for (int z = 0; z < res - 1; z++)
            {
                for (int x = 0; x < res - 1; x++)
                {
                    int a = z * res + x, b = a + 1, c = a + res, d = c + 1;
                    // Clockwise seen from above (+y) in the left-handed frame.
                    indices[k++] = a;
                    indices[k++] = c;
                    indices[k++] = b;
                    indices[k++] = b;
                    indices[k++] = c;
                    indices[k++] = d;
                }
            }

            _mesh.Indices = indices;
        }

        _mesh.Positions = positions;
        _mesh.Normals = normals;
        _mesh.UVs = uvs;
        _mesh.MarkChanged();
    }
}
