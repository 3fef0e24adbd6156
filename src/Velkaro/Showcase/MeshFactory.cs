namespace Velkaro.Host.Showcase;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Procedural meshes for the showcase: boxes with metre-based UVs, and a car of three material slots.</summary>
internal static class MeshFactory
{
    /// <summary>Adds one box face (outward normal n, tangents u and v with cross(u, v) = n, half sizes in them).</summary>
    private static void Face(List<Vector3> p, List<Vector3> n, List<Vector2> uv, List<int> idx, Vector3 center, Vector3 normal, Vector3 u, Vector3 v, float uvScaleU, float uvScaleV)
    {
        int b = p.Count;
        // Clockwise seen from outside in the engine's left-handed frame: cross(p1 - p0, p2 - p0) = normal.
        p.Add(center - u - v);
        p.Add(center + u - v);
        p.Add(center + u + v);
        p.Add(center - u + v);
        for (int i = 0; i < 4; i++)
        {
            n.Add(normal);
        }

        float su = u.Length() * 2f * uvScaleU, sv = v.Length() * 2f * uvScaleV;
        uv.Add(new Vector2(0f, 0f));
        uv.Add(new Vector2(su, 0f));
        uv.Add(new Vector2(su, sv));
        uv.Add(new Vector2(0f, sv));
        idx.Add(b);
        idx.Add(b + 1);
        idx.Add(b + 2);
        idx.Add(b);
        idx.Add(b + 2);
        idx.Add(b + 3);
    }

    /// <summary>Appends an axis-aligned box; <paramref name="uvPerMetre"/> sets texture repeats per metre.</summary>
    public static void AddBox(List<Vector3> p, List<Vector3> n, List<Vector2> uv, List<int> idx, Vector3 center, Vector3 size, float uvPerMetre = 1f, bool sidesOnlyUv = false)
    {
        var h = size * 0.5f;
        var x = new Vector3(h.X, 0, 0);
        var y = new Vector3(0, h.Y, 0);
        var z = new Vector3(0, 0, h.Z);
        float s = uvPerMetre;
        // Sides: u runs horizontally, v up the wall (so window rows line up with floors).
        Face(p, n, uv, idx, center + x, Vector3.UnitX, -z, y, s, s);
        Face(p, n, uv, idx, center - x, -Vector3.UnitX, z, y, s, s);
        Face(p, n, uv, idx, center + z, Vector3.UnitZ, x, y, s, s);
        Face(p, n, uv, idx, center - z, -Vector3.UnitZ, -x, y, s, s);
        float roof = sidesOnlyUv ? 0f : s;
        Face(p, n, uv, idx, center + y, Vector3.UnitY, z, x, roof, roof);
        Face(p, n, uv, idx, center - y, -Vector3.UnitY, x, z, roof, roof);
    }

    public static Mesh Box(string name, Vector3 size, float uvPerMetre = 1f, bool sidesOnlyUv = false)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        AddBox(p, n, uv, idx, new Vector3(0, size.Y * 0.5f, 0), size, uvPerMetre, sidesOnlyUv);
        var mesh = new Mesh(name) { Positions = p.ToArray(), Normals = n.ToArray(), UVs = uv.ToArray(), Indices = idx.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A small car, nose along +z: slot 0 paint, slot 1 glass, slot 2 tyres and trim.</summary>
    public static Mesh Car()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var paint = new List<int>();
        var glass = new List<int>();
        var tyres = new List<int>();
        AddBox(p, n, uv, paint, new Vector3(0, 0.65f, 0), new Vector3(1.9f, 0.7f, 4.3f));
        AddBox(p, n, uv, glass, new Vector3(0, 1.25f, -0.25f), new Vector3(1.6f, 0.55f, 2.1f));
        AddBox(p, n, uv, paint, new Vector3(0, 1.55f, -0.3f), new Vector3(1.55f, 0.06f, 1.9f));
        foreach (float wx in new[] { -0.85f, 0.85f })
        {
            foreach (float wz in new[] { -1.35f, 1.35f })
            {
                AddBox(p, n, uv, tyres, new Vector3(wx, 0.35f, wz), new Vector3(0.35f, 0.7f, 0.7f));
            }
        }

        AddBox(p, n, uv, tyres, new Vector3(0, 0.55f, 2.16f), new Vector3(1.7f, 0.25f, 0.06f));
        var indices = new List<int>(paint);
        indices.AddRange(glass);
        indices.AddRange(tyres);
        var mesh = new Mesh("car") { Positions = p.ToArray(), Normals = n.ToArray(), UVs = uv.ToArray(), Indices = indices.ToArray() };
        mesh.SubMeshes.Add((0, paint.Count));
        mesh.SubMeshes.Add((paint.Count, glass.Count));
        mesh.SubMeshes.Add((paint.Count + glass.Count, tyres.Count));
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A facade: wall colour with a grid of windows, one window per 3.2 m floor and 3 m bay (texture repeats per metre at 1/3).</summary>
    public static Texture Facade(Color wall, Color window, Color lit, int seed)
    {
        var t = new Texture(64, 64, "facade");
        var random = new RandomSource(seed);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                int cx = x % 16, cy = y % 16;
                bool isWindow = cx >= 3 && cx <= 12 && cy >= 4 && cy <= 12;
                float shade = 0.92f + 0.08f * MathF.Sin(x * 0.7f + y * 0.3f);
                t[x, y] = isWindow ? window : wall.Scaled(shade);
            }
        }

        // A few lit windows break the pattern up.
        for (int i = 0; i < 4; i++)
        {
            int wx = random.Range(0, 4) * 16, wy = random.Range(0, 4) * 16;
            for (int y = wy + 4; y <= wy + 12; y++)
            {
                for (int x = wx + 3; x <= wx + 12; x++)
                {
                    t[x, y] = lit;
                }
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>Asphalt with a dashed centre line along v.</summary>
    public static Texture Road()
    {
        var t = new Texture(32, 64, "road");
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                float noise = ((x * 73 + y * 151) % 17) / 17f * 0.05f;
                var c = new Color(0.2f + noise, 0.2f + noise, 0.22f + noise);
                if ((x == 15 || x == 16) && y % 32 < 18)
                {
                    c = new Color(0.95f, 0.85f, 0.3f);
                }

                t[x, y] = c;
            }
        }

        t.MarkChanged();
        return t;
    }
}
