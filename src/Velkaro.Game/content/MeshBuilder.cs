namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Puts flat-shaded low-poly meshes together: quads, boxes, wedges, frustums, prisms, lathed shapes,
/// spheres and beams, each in the current <see cref="Color"/>, material <see cref="Slot"/> and
/// <see cref="Transform"/>. Every face is wound clockwise seen from its front (the engine's left-handed
/// rule) and gets its own vertices, so normals are the face normals.
/// </summary>
public sealed class MeshBuilder
{
    // Plain arrays and a count rather than lists: a process's first map runs this per vertex before any of it is
    // recompiled at full speed, and list methods over these value types are outside the ready-to-run image.
    private Vector3[] _positions;
    private Vector3[] _normals;
    private Vector2[] _uvs;
    // Kept as bytes from the start: each colour is rounded once, as it is made, which is what the mesh keeps.
    private Color32[] _colors;
    private int _vertexCount;
    private readonly List<List<int>> _slots = new() { new List<int>() };
    private List<int>? _reserved;
    private int _slot;

    /// <param name="vertexCapacity">Vertices to make room for up front (big merged chunks grow less).</param>
    public MeshBuilder(int vertexCapacity = 64)
    {
        int room = Math.Max(vertexCapacity, 0);
        _positions = new Vector3[room];
        _normals = new Vector3[room];
        _uvs = new Vector2[room];
        _colors = new Color32[room];
    }

    /// <summary>
    /// Makes room for <paramref name="perSlot"/> indices in each of the first slots. Slots are only made room
    /// in, not opened: a slot exists once something is added to it, as before.
    /// </summary>
    public void ReserveIndices(ReadOnlySpan<int> perSlot)
    {
        for (int s = 0; s < perSlot.Length; s++)
        {
            if (s < _slots.Count)
            {
                _slots[s].EnsureCapacity(perSlot[s]);
            }
            else
            {
                _reserved ??= new List<int>();
                while (_reserved.Count <= s)
                {
                    _reserved.Add(0);
                }

                _reserved[s] = perSlot[s];
            }
        }
    }

    /// <summary>Applied to everything added from now on (row-vector convention: local * Transform).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>Vertex colour of what is added next; multiplies the material's colour and texture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How texture coordinates are made for faces added next.</summary>
    public UvMode UvMode { get; set; } = UvMode.World;

    /// <summary>Metres per texture repeat along u and v.</summary>
    public Vector2 UvScale { get; set; } = Vector2.One;

    /// <summary>Material slot (sub-mesh) that faces added next go into.</summary>
    public int Slot
    {
        get => _slot;
        set
        {
            _slot = Math.Max(0, value);
            while (_slots.Count <= _slot)
            {
                int room = _reserved != null && _slots.Count < _reserved.Count ? _reserved[_slots.Count] : 0;
                _slots.Add(new List<int>(room));
            }
        }
    }

    public int VertexCount => _vertexCount;

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in _slots)
            {
                n += s.Count / 3;
            }

            return n;
        }
    }

    /// <summary>A triangle a→b→c, clockwise seen from its front.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f)
        {
            return;
        }

        n = Vector3.Normalize(n);
        GetFaceAxes(a, c, b, n, out var u, out var v);
        int i = _vertexCount;
        AddVertex(a, n, FaceUv(a, a, u, v));
        AddVertex(b, n, FaceUv(b, a, u, v));
        AddVertex(c, n, FaceUv(c, a, u, v));
        var list = _slots[_slot];
        list.Add(i);
        list.Add(i + 1);
        list.Add(i + 2);
    }

    /// <summary>
    /// A quad a→b→c→d, clockwise seen from its front. For a wall seen from outside that is bottom-left,
    /// top-left, top-right, bottom-right; face-relative texture coordinates start at a.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        d = Vector3.Transform(d, Transform);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f)
        {
            n = Vector3.Cross(c - a, d - a);
            if (n.LengthSquared() < 1e-12f)
            {
                return;
            }
        }

        n = Vector3.Normalize(n);
        GetFaceAxes(a, d, b, n, out var u, out var v);
        int i = _vertexCount;
        AddVertex(a, n, FaceUv(a, a, u, v));
        AddVertex(b, n, FaceUv(b, a, u, v));
        AddVertex(c, n, FaceUv(c, a, u, v));
        AddVertex(d, n, FaceUv(d, a, u, v));
        var list = _slots[_slot];
        list.Add(i);
        list.Add(i + 1);
        list.Add(i + 2);
        list.Add(i);
        list.Add(i + 2);
        list.Add(i + 3);
    }

    /// <summary>A convex polygon, its points clockwise seen from its front, as a fan.</summary>
    public void Polygon(ReadOnlySpan<Vector3> ring)
    {
        for (int i = 1; i + 1 < ring.Length; i++)
        {
            Triangle(ring[0], ring[i], ring[i + 1]);
        }
    }

    /// <summary>An axis-aligned box (in the current transform) with the chosen faces.</summary>
    public void Box(Vector3 center, Vector3 size, BoxFaces faces = BoxFaces.All)
    {
        var h = size * 0.5f;
        var mn = center - h;
        var mx = center + h;
        if ((faces & BoxFaces.Front) != 0)
        {
            Quad(new(mx.X, mn.Y, mx.Z), new(mx.X, mx.Y, mx.Z), new(mn.X, mx.Y, mx.Z), new(mn.X, mn.Y, mx.Z));
        }

        if ((faces & BoxFaces.Back) != 0)
        {
            Quad(new(mn.X, mn.Y, mn.Z), new(mn.X, mx.Y, mn.Z), new(mx.X, mx.Y, mn.Z), new(mx.X, mn.Y, mn.Z));
        }

        if ((faces & BoxFaces.Right) != 0)
        {
            Quad(new(mx.X, mn.Y, mn.Z), new(mx.X, mx.Y, mn.Z), new(mx.X, mx.Y, mx.Z), new(mx.X, mn.Y, mx.Z));
        }

        if ((faces & BoxFaces.Left) != 0)
        {
            Quad(new(mn.X, mn.Y, mx.Z), new(mn.X, mx.Y, mx.Z), new(mn.X, mx.Y, mn.Z), new(mn.X, mn.Y, mn.Z));
        }

        if ((faces & BoxFaces.Top) != 0)
        {
            Quad(new(mn.X, mx.Y, mn.Z), new(mn.X, mx.Y, mx.Z), new(mx.X, mx.Y, mx.Z), new(mx.X, mx.Y, mn.Z));
        }

        if ((faces & BoxFaces.Bottom) != 0)
        {
            Quad(new(mn.X, mn.Y, mn.Z), new(mx.X, mn.Y, mn.Z), new(mx.X, mn.Y, mx.Z), new(mn.X, mn.Y, mx.Z));
        }
    }

    /// <summary>A box from two opposite corners.</summary>
    public void BoxMinMax(Vector3 min, Vector3 max, BoxFaces faces = BoxFaces.All) =>
        Box((min + max) * 0.5f, max - min, faces);

    /// <summary>
    /// A frustum standing on <paramref name="baseCenter"/>: a rectangle of <paramref name="bottom"/> (x, z)
    /// at the base and <paramref name="top"/> at <paramref name="height"/>, its top centre shifted by
    /// <paramref name="topOffset"/> (x, z). A zero top makes a pyramid, a zero top depth a gable roof.
    /// </summary>
    public void Frustum(Vector3 baseCenter, Vector2 bottom, Vector2 top, float height, bool capTop = true, bool capBottom = false, Vector2 topOffset = default)
    {
        var b = bottom * 0.5f;
        var t = top * 0.5f;
        float y0 = baseCenter.Y, y1 = baseCenter.Y + height;
        float cx = baseCenter.X, cz = baseCenter.Z;
        float tx = cx + topOffset.X, tz = cz + topOffset.Y;
        Vector3 b00 = new(cx - b.X, y0, cz - b.Y), b01 = new(cx - b.X, y0, cz + b.Y), b11 = new(cx + b.X, y0, cz + b.Y), b10 = new(cx + b.X, y0, cz - b.Y);
        Vector3 t00 = new(tx - t.X, y1, tz - t.Y), t01 = new(tx - t.X, y1, tz + t.Y), t11 = new(tx + t.X, y1, tz + t.Y), t10 = new(tx + t.X, y1, tz - t.Y);
        SideQuad(b11, t11, t01, b01); // +z
        SideQuad(b00, t00, t10, b10); // -z
        SideQuad(b10, t10, t11, b11); // +x
        SideQuad(b01, t01, t00, b00); // -x
        if (capTop && t.X > 0f && t.Y > 0f)
        {
            Quad(t00, t01, t11, t10);
        }

        if (capBottom)
        {
            Quad(b00, b10, b11, b01);
        }
    }

    /// <summary>
    /// A box whose top slopes down towards +z, from full height at the back to
    /// <paramref name="frontHeight"/> at the front: ramps, windscreens, bonnets.
    /// </summary>
    public void Wedge(Vector3 center, Vector3 size, float frontHeight, bool capBottom = true)
    {
        var h = size * 0.5f;
        float x0 = center.X - h.X, x1 = center.X + h.X;
        float y0 = center.Y - h.Y, y1 = center.Y + h.Y, yf = y0 + frontHeight;
        float z0 = center.Z - h.Z, z1 = center.Z + h.Z;
        Quad(new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0), new(x1, y0, z0)); // back
        if (frontHeight > 1e-4f)
        {
            Quad(new(x1, y0, z1), new(x1, yf, z1), new(x0, yf, z1), new(x0, y0, z1)); // front
        }

        Quad(new(x0, y1, z0), new(x0, yf, z1), new(x1, yf, z1), new(x1, y1, z0)); // slope
        Quad(new(x1, y0, z0), new(x1, y1, z0), new(x1, yf, z1), new(x1, y0, z1)); // +x side
        Quad(new(x0, y0, z1), new(x0, yf, z1), new(x0, y1, z0), new(x0, y0, z0)); // -x side
        if (capBottom)
        {
            Quad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1));
        }
    }

    /// <summary>
    /// A vertical prism over an outline of (x, z) points, clockwise seen from above, from
    /// <paramref name="y0"/> to <paramref name="y1"/>. Caps are fans, so the outline should be convex.
    /// </summary>
    public void Prism(ReadOnlySpan<Vector2> outline, float y0, float y1, bool capTop = true, bool capBottom = false)
    {
        int n = outline.Length;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            Quad(new(q.X, y0, q.Y), new(q.X, y1, q.Y), new(p.X, y1, p.Y), new(p.X, y0, p.Y));
        }

        if (capTop)
        {
            for (int i = 1; i + 1 < n; i++)
            {
                Triangle(new(outline[0].X, y1, outline[0].Y), new(outline[i].X, y1, outline[i].Y), new(outline[i + 1].X, y1, outline[i + 1].Y));
            }
        }

        if (capBottom)
        {
            for (int i = 1; i + 1 < n; i++)
            {
                Triangle(new(outline[0].X, y0, outline[0].Y), new(outline[i + 1].X, y0, outline[i + 1].Y), new(outline[i].X, y0, outline[i].Y));
            }
        }
    }

    /// <summary>
    /// A solid of revolution about the vertical axis through <paramref name="center"/>: the profile holds
    /// (radius, height) pairs from bottom to top. A radius of 0 closes the shape at that end; otherwise the
    /// ends are capped when asked.
    /// </summary>
    public void Lathe(Vector3 center, ReadOnlySpan<Vector2> profile, int segments, bool capBottom = true, bool capTop = true, float phaseDegrees = 0f)
    {
        segments = Math.Max(3, segments);
        float phase = phaseDegrees * MathX.Deg2Rad;
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var lo = profile[i];
            var hi = profile[i + 1];
            for (int j = 0; j < segments; j++)
            {
                float a0 = phase - MathF.Tau * j / segments;
                float a1 = phase - MathF.Tau * (j + 1) / segments;
                var p00 = Ring(center, lo, a0);
                var p01 = Ring(center, lo, a1);
                var p10 = Ring(center, hi, a0);
                var p11 = Ring(center, hi, a1);
                if (lo.X <= 1e-5f)
                {
                    Triangle(p00, p10, p11);
                }
                else if (hi.X <= 1e-5f)
                {
                    Triangle(p00, p10, p01);
                }
                else
                {
                    Quad(p00, p10, p11, p01);
                }
            }
        }

        if (capBottom && profile[0].X > 1e-5f)
        {
            var c = center + new Vector3(0f, profile[0].Y, 0f);
            for (int j = 0; j < segments; j++)
            {
                float a0 = phase - MathF.Tau * j / segments;
                float a1 = phase - MathF.Tau * (j + 1) / segments;
                Triangle(c, Ring(center, profile[0], a0), Ring(center, profile[0], a1));
            }
        }

        var last = profile[^1];
        if (capTop && last.X > 1e-5f)
        {
            var c = center + new Vector3(0f, last.Y, 0f);
            for (int j = 0; j < segments; j++)
            {
                float a0 = phase - MathF.Tau * j / segments;
                float a1 = phase - MathF.Tau * (j + 1) / segments;
                Triangle(c, Ring(center, last, a1), Ring(center, last, a0));
            }
        }
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCenter"/>.</summary>
    public void Cylinder(Vector3 baseCenter, float radius, float height, int segments = 8, bool caps = true)
    {
        Span<Vector2> p = stackalloc Vector2[] { new(radius, 0f), new(radius, height) };
        Lathe(baseCenter, p, segments, caps, caps);
    }

    /// <summary>An upright cone (or truncated cone) standing on <paramref name="baseCenter"/>.</summary>
    public void Cone(Vector3 baseCenter, float radius, float height, int segments = 8, float topRadius = 0f)
    {
        Span<Vector2> p = stackalloc Vector2[] { new(radius, 0f), new(topRadius, height) };
        Lathe(baseCenter, p, segments, true, true);
    }

    /// <summary>A low-poly sphere.</summary>
    public void Sphere(Vector3 center, float radius, int segments = 10, int rings = 6)
    {
        rings = Math.Max(2, rings);
        Span<Vector2> p = stackalloc Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float t = MathF.PI * i / rings;
            p[i] = new Vector2(MathF.Sin(t) * radius, -MathF.Cos(t) * radius);
        }

        p[0].X = 0f;
        p[rings].X = 0f;
        Lathe(center, p, segments, false, false);
    }

    /// <summary>A half sphere standing on <paramref name="baseCenter"/>.</summary>
    public void Dome(Vector3 baseCenter, float radius, int segments = 12, int rings = 4, float heightScale = 1f)
    {
        Span<Vector2> p = stackalloc Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float t = MathF.PI * 0.5f * i / rings;
            p[i] = new Vector2(MathF.Cos(t) * radius, MathF.Sin(t) * radius * heightScale);
        }

        p[rings].X = 0f;
        Lathe(baseCenter, p, segments, false, false);
    }

    /// <summary>A cylinder of <paramref name="radius"/> from point a to point b (beams, poles, barrels).</summary>
    public void CylinderBetween(Vector3 a, Vector3 b, float radius, int segments = 6, bool caps = true)
    {
        var axis = b - a;
        float length = axis.Length();
        if (length < 1e-5f)
        {
            return;
        }

        var saved = Transform;
        Transform = AlongAxis(a, axis / length) * saved;
        Cylinder(Vector3.Zero, radius, length, segments, caps);
        Transform = saved;
    }

    /// <summary>A flat disc of <paramref name="segments"/> sides centred on <paramref name="center"/>, facing along <paramref name="normal"/>.</summary>
    public void Disc(Vector3 center, Vector3 normal, float radius, int segments = 8)
    {
        if (normal.LengthSquared() < 1e-10f)
        {
            return;
        }

        // A lathe's bottom cap faces against its axis.
        var saved = Transform;
        Transform = AlongAxis(center, -Vector3.Normalize(normal)) * saved;
        Span<Vector2> p = stackalloc Vector2[] { new(radius, 0f) };
        Lathe(Vector3.Zero, p, segments, capBottom: true, capTop: false);
        Transform = saved;
    }

    /// <summary>A cone (or truncated cone) from radius <paramref name="r0"/> at point a to <paramref name="r1"/> at point b (noses, exhausts).</summary>
    public void ConeBetween(Vector3 a, Vector3 b, float r0, float r1, int segments = 8)
    {
        var axis = b - a;
        float length = axis.Length();
        if (length < 1e-5f)
        {
            return;
        }

        var saved = Transform;
        Transform = AlongAxis(a, axis / length) * saved;
        Cone(Vector3.Zero, r0, length, segments, r1);
        Transform = saved;
    }

    /// <summary>A square beam of <paramref name="thickness"/> from point a to point b (lattice work, railings).</summary>
    public void BeamBetween(Vector3 a, Vector3 b, float thickness)
    {
        var axis = b - a;
        float length = axis.Length();
        if (length < 1e-5f)
        {
            return;
        }

        var saved = Transform;
        Transform = AlongAxis(a, axis / length) * saved;
        Box(new Vector3(0f, length * 0.5f, 0f), new Vector3(thickness, length, thickness), BoxFaces.Sides);
        Transform = saved;
    }

    /// <summary>
    /// Copies another mesh in, placed by <paramref name="placement"/> and tinted; its sub-mesh k goes into
    /// slot <paramref name="firstSlot"/> + k. Used to merge static models into one chunk.
    /// </summary>
    public void Append(Mesh mesh, Matrix4x4 placement, Color tint, int firstSlot = 0)
    {
        var m = placement * Transform;
        int baseIndex = _vertexCount;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.UVs;
        var colors = mesh.Colors;
        MakeRoom(positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            int at = baseIndex + i;
            _positions[at] = Vector3.Transform(positions[i], m);
            var n = i < normals.Length ? Vector3.TransformNormal(normals[i], m) : Vector3.UnitY;
            _normals[at] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            _uvs[at] = i < uvs.Length ? uvs[i] : Vector2.Zero;
            _colors[at] = Color32.From((i < colors.Length ? colors[i].ToColor() : Color.White) * tint);
        }

        _vertexCount += positions.Length;

        int slotCount = Math.Max(1, mesh.SubMeshes.Count);
        for (int s = 0; s < slotCount; s++)
        {
            int start = mesh.SubMeshes.Count == 0 ? 0 : mesh.SubMeshes[s].Start;
            int count = mesh.SubMeshes.Count == 0 ? mesh.Indices.Length : mesh.SubMeshes[s].Count;
            int saved = _slot;
            Slot = firstSlot + s;
            var list = _slots[_slot];
            for (int i = start; i < start + count; i++)
            {
                list.Add(baseIndex + mesh.Indices[i]);
            }

            _slot = saved;
        }
    }

    /// <summary>Builds the mesh: one sub-mesh per slot used (empty slots keep their place).</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Positions = _positions.AsSpan(0, _vertexCount).ToArray(),
            Normals = _normals.AsSpan(0, _vertexCount).ToArray(),
            UVs = _uvs.AsSpan(0, _vertexCount).ToArray(),
            Colors = _colors.AsSpan(0, _vertexCount).ToArray(),
        };
        int total = 0;
        foreach (var s in _slots)
        {
            total += s.Count;
        }

        var indices = new int[total];
        int at = 0;
        foreach (var s in _slots)
        {
            if (_slots.Count > 1)
            {
                mesh.SubMeshes.Add((at, s.Count));
            }

            s.CopyTo(indices, at);
            at += s.Count;
        }

        mesh.Indices = indices;
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Places the local y axis along <paramref name="direction"/> with its origin at <paramref name="origin"/>.</summary>
    public static Matrix4x4 AlongAxis(Vector3 origin, Vector3 direction)
    {
        var y = Vector3.Normalize(direction);
        var helper = MathF.Abs(y.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
        var x = Vector3.Normalize(Vector3.Cross(helper, y));
        var z = Vector3.Cross(x, y);
        return new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            origin.X, origin.Y, origin.Z, 1f);
    }

    /// <summary>A placement: turned by <paramref name="headingDegrees"/> about y, then moved to <paramref name="position"/>.</summary>
    public static Matrix4x4 Place(Vector3 position, float headingDegrees = 0f, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.FromEuler(0f, headingDegrees, 0f)) * Matrix4x4.CreateTranslation(position);

    private static Vector3 Ring(Vector3 center, Vector2 rh, float angle) =>
        center + new Vector3(MathF.Sin(angle) * rh.X, rh.Y, MathF.Cos(angle) * rh.X);

    private void SideQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (Vector3.DistanceSquared(b, c) < 1e-10f)
        {
            Triangle(a, b, d);
        }
        else
        {
            Quad(a, b, c, d);
        }
    }

    private void AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        MakeRoom(1);
        int at = _vertexCount++;
        _positions[at] = p;
        _normals[at] = n;
        _uvs[at] = uv;
        _colors[at] = Color32.From(Color);
    }

    /// <summary>Room for <paramref name="more"/> vertices past the last, growing by doubling as a list would.</summary>
    private void MakeRoom(int more)
    {
        int need = _vertexCount + more;
        if (need <= _positions.Length)
        {
            return;
        }

        int room = Math.Max(need, Math.Max(_positions.Length * 2, 16));
        Array.Resize(ref _positions, room);
        Array.Resize(ref _normals, room);
        Array.Resize(ref _uvs, room);
        Array.Resize(ref _colors, room);
    }

    private void GetFaceAxes(Vector3 a, Vector3 along, Vector3 up, Vector3 n, out Vector3 u, out Vector3 v)
    {
        if (UvMode == UvMode.World)
        {
            // Planar projection by the dominant axis, in metres, so textures line up across faces.
            if (MathF.Abs(n.Y) >= MathF.Abs(n.X) && MathF.Abs(n.Y) >= MathF.Abs(n.Z))
            {
                u = Vector3.UnitX;
                v = Vector3.UnitZ;
            }
            else if (MathF.Abs(n.X) > MathF.Abs(n.Z))
            {
                u = n.X > 0 ? Vector3.UnitZ : -Vector3.UnitZ;
                v = Vector3.UnitY;
            }
            else
            {
                u = n.Z > 0 ? -Vector3.UnitX : Vector3.UnitX;
                v = Vector3.UnitY;
            }

            return;
        }

        // Face-relative: u runs along the face's bottom edge, v up the face, from its first corner.
        u = along - a;
        u = u.LengthSquared() > 1e-12f ? Vector3.Normalize(u) : Vector3.UnitX;
        v = up - a;
        v -= u * Vector3.Dot(v, u);
        v = v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Cross(n, u);
    }

    private Vector2 FaceUv(Vector3 p, Vector3 origin, Vector3 u, Vector3 v)
    {
        var s = UvScale;
        if (UvMode == UvMode.World)
        {
            return new Vector2(Vector3.Dot(p, u) / s.X, Vector3.Dot(p, v) / s.Y);
        }

        var d = p - origin;
        return new Vector2(Vector3.Dot(d, u) / s.X, Vector3.Dot(d, v) / s.Y);
    }
}
