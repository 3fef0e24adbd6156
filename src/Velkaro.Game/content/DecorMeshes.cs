namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Street furniture, trees and props, each around its own origin on the ground, facing +z. Slot 0 is
/// painted (<see cref="GameMaterials.Painted"/>), slot 1 glows (<see cref="GameMaterials.Lamps"/>).
/// </summary>
public static class DecorMeshes
{
    private static readonly Color Bark = Color.FromHex(0x6B4F38);
    private static readonly Color PalmBark = Color.FromHex(0x8C7352);
    private static readonly Color LampGlow = new(1f, 0.92f, 0.7f);
    private static readonly Color Wood = Color.FromHex(0xA07848);
    private static readonly Color Steel = Color.FromHex(0x7D8288);

    /// <summary>
    /// Where the decor's coarser levels start (metres at the reference view): trees lose the trunk under their
    /// crowns, lamps their base and the underside of the arm; past the second, lamps and benches drop out.
    /// </summary>
    public const float CoarseBeyond = 110f;

    public const float FarBeyond = 200f;

    /// <summary>
    /// From here tree crowns lose their undersides: the bands below the widest ring, which a camera above the
    /// crown sees only edge-on, behind the rest of the crown.
    /// </summary>
    public const float CrownBeyond = 150f;

    public static Mesh BroadleafTree(Color foliage) => ContentCache.Get($"decor/broadleaf/{foliage}", () =>
    {
        var mesh = Broadleaf(foliage, 0);
        mesh.Levels = new DetailLevels().Add(CoarseBeyond, Broadleaf(foliage, 1)).Add(CrownBeyond, Broadleaf(foliage, 2));
        return mesh;
    });

    private static Mesh Broadleaf(Color foliage, int level)
    {
        var b = new MeshBuilder { Color = Bark };
        // Seen from the chase camera's height a tree is a few dozen pixels; a city holds hundreds.
        if (level == 0)
        {
            b.Cone(Vector3.Zero, 0.32f, 3.6f, 5, 0.2f);
        }
        else
        {
            // Far off the trunk is a dark sliver under the crown: four sides and no caps (one is inside the crown, the other on the ground).
            Span<Vector2> trunkProfile = stackalloc Vector2[] { new(0.32f, 0f), new(0.2f, 3.6f) };
            b.Lathe(Vector3.Zero, trunkProfile, 4, capBottom: false, capTop: false);
        }

        bool open = level >= 2;
        b.Color = foliage;
        Crown(b, new Vector3(0f, 4.8f, 0f), 2.5f, 6, open);
        b.Color = foliage.Scaled(1.12f);
        Crown(b, new Vector3(0.9f, 5.9f, 0.4f), 1.7f, 5, open);
        b.Color = foliage.Scaled(0.88f);
        Crown(b, new Vector3(-0.8f, 5.5f, -0.6f), 1.8f, 5, open);
        return b.ToMesh(level == 0 ? "tree_broadleaf" : $"tree_broadleaf_{level}");
    }

    /// <summary>A three-ring ball; open, without its bottom band.</summary>
    private static void Crown(MeshBuilder b, Vector3 center, float radius, int segments, bool open)
    {
        if (!open)
        {
            b.Sphere(center, radius, segments, 3);
            return;
        }

        float s = MathF.Sin(MathF.PI / 3f) * radius, c = MathF.Cos(MathF.PI / 3f) * radius;
        Span<Vector2> top = stackalloc Vector2[] { new(s, -c), new(s, c), new(0f, radius) };
        b.Lathe(center, top, segments, capBottom: false, capTop: false);
    }

    public static Mesh UmbrellaPine(Color foliage) => ContentCache.Get($"decor/pine/{foliage}", () =>
    {
        var mesh = Pine(foliage, open: false);
        mesh.Levels = new DetailLevels().Add(CrownBeyond, Pine(foliage, open: true));
        return mesh;
    });

    private static Mesh Pine(Color foliage, bool open)
    {
        var b = new MeshBuilder { Color = Bark };
        b.CylinderBetween(Vector3.Zero, new Vector3(0.6f, 7.5f, 0.2f), 0.28f, 5);
        b.Color = foliage;
        Span<Vector2> crown = stackalloc Vector2[] { new(1.5f, 0f), new(4.2f, 0.6f), new(4.4f, 1.2f), new(3.2f, 2.1f), new(0f, 2.5f) };
        // Open, the crown starts at its widest ring: the flat underside and the band rising to that ring face the ground.
        b.Lathe(new Vector3(0.6f, 7.2f, 0.2f), open ? crown[1..] : crown, 8, capBottom: !open);
        return b.ToMesh(open ? "tree_pine_1" : "tree_pine");
    }

    public static Mesh Palm(Color foliage) => ContentCache.Get($"decor/palm/{foliage}", () =>
    {
        var b = new MeshBuilder { Color = PalmBark };
        var top = new Vector3(0.5f, 7.2f, 0f);
        for (int k = 0; k < 4; k++)
        {
            var p0 = Vector3.Lerp(Vector3.Zero, top, k / 4f) + new Vector3(0.15f * MathF.Sin(k), 0f, 0f);
            var p1 = Vector3.Lerp(Vector3.Zero, top, (k + 1) / 4f);
            b.CylinderBetween(p0, p1, 0.3f - k * 0.04f, 5, caps: false);
        }

        b.Color = foliage;
        for (int f = 0; f < 8; f++)
        {
            float heading = f * 45f + (f % 2) * 12f;
            float droop = f % 2 == 0 ? 25f : 38f;
            var m = Matrix4x4.CreateTranslation(0f, 0f, 2f) * Matrix4x4.CreateFromQuaternion(MathX.FromEuler(droop, heading, 0f)) * Matrix4x4.CreateTranslation(top);
            b.Transform = m;
            b.Wedge(Vector3.Zero, new Vector3(0.9f, 0.12f, 4f), 0.04f);
            b.Transform = Matrix4x4.Identity;
        }

        b.Color = PalmBark.Scaled(0.8f);
        b.Sphere(top, 0.5f, 6, 3);
        return b.ToMesh("tree_palm");
    });

    /// <summary>A street lamp whose arm reaches over the road along +z.</summary>
    public static Mesh StreetLamp(Color metal) => ContentCache.Get($"decor/lamp/{metal}", () =>
    {
        var mesh = Lamp(metal, 0);
        mesh.Levels = new DetailLevels().Add(CoarseBeyond, Lamp(metal, 1)).Add(FarBeyond, null);
        return mesh;
    });

    private static Mesh Lamp(Color metal, int detail)
    {
        var b = new MeshBuilder { Color = metal };
        if (detail == 0)
        {
            b.Cylinder(Vector3.Zero, 0.22f, 0.6f, 6, false);
            b.Cone(new Vector3(0f, 0.6f, 0f), 0.13f, 5.6f, 5, 0.09f);
            b.Box(new Vector3(0f, 6.1f, 0.7f), new Vector3(0.12f, 0.12f, 1.5f));
        }
        else
        {
            b.Cone(Vector3.Zero, 0.16f, 6.2f, 3, 0.09f);
            b.Box(new Vector3(0f, 6.1f, 0.7f), new Vector3(0.12f, 0.12f, 1.5f), BoxFaces.NoBottom);
        }

        b.Box(new Vector3(0f, 6.05f, 1.45f), new Vector3(0.5f, 0.25f, 0.7f), detail == 0 ? BoxFaces.All : BoxFaces.Sides | BoxFaces.Top);
        b.Slot = 1;
        b.Color = LampGlow;
        b.Box(new Vector3(0f, 5.9f, 1.45f), new Vector3(0.4f, 0.06f, 0.55f), BoxFaces.Bottom | BoxFaces.Sides);
        return b.ToMesh(detail == 0 ? "street_lamp" : "street_lamp_" + detail);
    }

    public static Mesh Bench => ContentCache.Get("decor/bench", () =>
    {
        var mesh = BuildBench();
        mesh.Levels = new DetailLevels().Add(FarBeyond, null);
        return mesh;
    });

    private static Mesh BuildBench()
    {
        var b = new MeshBuilder { Color = Wood };
        b.Box(new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f));
        b.Box(new Vector3(0f, 0.8f, -0.22f), new Vector3(1.8f, 0.4f, 0.06f));
        b.Color = Color.FromHex(0x2E3033);
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            b.Box(new Vector3(x, 0.22f, 0f), new Vector3(0.08f, 0.45f, 0.45f));
        }

        return b.ToMesh("bench");
    }

    public static Mesh Bin => ContentCache.Get("decor/bin", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x3C5A3A) };
        b.Cone(Vector3.Zero, 0.3f, 0.9f, 8, 0.34f);
        b.Color = Color.FromHex(0x2B2B2B);
        b.Cylinder(new Vector3(0f, 0.9f, 0f), 0.36f, 0.06f, 8);
        return b.ToMesh("bin");
    });

    public static Mesh Crate => ContentCache.Get("decor/crate", () =>
    {
        var b = new MeshBuilder { Color = Wood };
        b.Box(new Vector3(0f, 0.55f, 0f), new Vector3(1.1f, 1.1f, 1.1f));
        b.Color = Wood.Scaled(0.7f);
        b.Box(new Vector3(0f, 0.55f, 0f), new Vector3(1.14f, 0.14f, 1.14f), BoxFaces.Sides);
        b.Box(new Vector3(0f, 0.1f, 0f), new Vector3(1.14f, 0.14f, 1.14f), BoxFaces.Sides);
        b.Box(new Vector3(0f, 1.0f, 0f), new Vector3(1.14f, 0.14f, 1.14f), BoxFaces.Sides);
        return b.ToMesh("crate");
    });

    public static Mesh Barrel => ContentCache.Get("decor/barrel", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x2F6DA8) };
        Span<Vector2> p = stackalloc Vector2[] { new(0.34f, 0f), new(0.4f, 0.45f), new(0.34f, 0.95f) };
        b.Lathe(Vector3.Zero, p, 10);
        b.Color = Steel;
        b.Cylinder(new Vector3(0f, 0.3f, 0f), 0.39f, 0.05f, 10, false);
        b.Cylinder(new Vector3(0f, 0.62f, 0f), 0.39f, 0.05f, 10, false);
        return b.ToMesh("barrel");
    });

    public static Mesh Cone => ContentCache.Get("decor/cone", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0xF26B1D) };
        b.Box(new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.06f, 0.5f));
        b.Cone(new Vector3(0f, 0.06f, 0f), 0.2f, 0.45f, 8, 0.1f);
        b.Color = Color.White;
        b.Cone(new Vector3(0f, 0.51f, 0f), 0.1f, 0.12f, 8, 0.07f);
        b.Color = Color.FromHex(0xF26B1D);
        b.Cone(new Vector3(0f, 0.63f, 0f), 0.07f, 0.15f, 8, 0.02f);
        return b.ToMesh("cone");
    });

    /// <summary>A red and white road barrier 2.4 m wide.</summary>
    public static Mesh RoadBarrier => ContentCache.Get("decor/roadbarrier", () =>
    {
        var b = new MeshBuilder();
        for (int k = 0; k < 6; k++)
        {
            b.Color = k % 2 == 0 ? Color.FromHex(0xD62828) : Color.White;
            b.Box(new Vector3(-1f + k * 0.4f, 0.85f, 0f), new Vector3(0.4f, 0.3f, 0.1f));
        }

        b.Color = Color.FromHex(0x333333);
        foreach (float x in new[] { -1.1f, 1.1f })
        {
            b.Box(new Vector3(x, 0.5f, 0f), new Vector3(0.08f, 1f, 0.08f));
            b.Box(new Vector3(x, 0.04f, 0f), new Vector3(0.12f, 0.08f, 0.7f));
        }

        return b.ToMesh("road_barrier");
    });

    public static Mesh MarketStall(Color awning) => ContentCache.Get($"decor/stall/{awning}", () =>
    {
        var b = new MeshBuilder { Color = Wood };
        b.Box(new Vector3(0f, 0.45f, 0f), new Vector3(3f, 0.9f, 1.4f));
        foreach (var (x, z) in new[] { (-1.45f, -0.65f), (1.45f, -0.65f), (-1.45f, 0.65f), (1.45f, 0.65f) })
        {
            b.Box(new Vector3(x, 1.2f, z), new Vector3(0.08f, 2.4f, 0.08f));
        }

        for (int k = 0; k < 6; k++)
        {
            b.Color = k % 2 == 0 ? awning : Color.White;
            b.Wedge(new Vector3(-1.35f + k * 0.54f, 2.55f, 0f), new Vector3(0.54f, 0.35f, 1.8f), 0.05f);
        }

        var fruit = new[] { Color.FromHex(0xE63946), Color.FromHex(0xF4A261), Color.FromHex(0x8AB17D) };
        for (int k = 0; k < 6; k++)
        {
            b.Color = fruit[k % 3];
            b.Sphere(new Vector3(-1.2f + k * 0.48f, 1.02f, 0.2f * (k % 2)), 0.2f, 6, 3);
        }

        return b.ToMesh("market_stall");
    });

    /// <summary>A fountain: round basin with a stepped centre piece and a water disc.</summary>
    public static Mesh Fountain(Color stone, Color water) => ContentCache.Get($"decor/fountain/{stone}", () =>
    {
        var b = new MeshBuilder { Color = stone };
        Span<Vector2> basin = stackalloc Vector2[] { new(6f, 0f), new(6f, 0.8f), new(5.4f, 0.8f), new(5.4f, 0.5f) };
        b.Lathe(Vector3.Zero, basin, 16, false, false);
        b.Color = water;
        b.Cylinder(new Vector3(0f, 0.05f, 0f), 5.4f, 0.5f, 16);
        b.Color = stone;
        b.Cone(new Vector3(0f, 0.5f, 0f), 1.2f, 1.6f, 10, 0.4f);
        b.Cylinder(new Vector3(0f, 2.1f, 0f), 1.6f, 0.3f, 10);
        b.Cone(new Vector3(0f, 2.4f, 0f), 0.35f, 1.4f, 8, 0.15f);
        return b.ToMesh("fountain");
    });

    /// <summary>An obelisk on a plinth, about 16 m tall.</summary>
    public static Mesh Obelisk(Color stone, Color cap) => ContentCache.Get($"decor/obelisk/{stone}", () =>
    {
        var b = new MeshBuilder { Color = stone.Scaled(0.9f) };
        b.Box(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), BoxFaces.NoBottom);
        b.Color = stone;
        b.Frustum(new Vector3(0f, 2f, 0f), new Vector2(1.8f, 1.8f), new Vector2(1.2f, 1.2f), 13f, capTop: false);
        b.Color = cap;
        b.Frustum(new Vector3(0f, 15f, 0f), new Vector2(1.2f, 1.2f), Vector2.Zero, 1.4f, capTop: false);
        return b.ToMesh("obelisk");
    });

    /// <summary>A figure on horseback on a tall plinth, about 9 m high.</summary>
    public static Mesh Statue(Color stone, Color bronze) => ContentCache.Get($"decor/statue/{stone}", () =>
    {
        var b = new MeshBuilder { Color = stone };
        b.Box(new Vector3(0f, 0.4f, 0f), new Vector3(5f, 0.8f, 7f), BoxFaces.NoBottom);
        b.Box(new Vector3(0f, 2.6f, 0f), new Vector3(3f, 3.6f, 5f), BoxFaces.NoBottom);
        b.Color = bronze;
        b.Box(new Vector3(0f, 5.6f, 0f), new Vector3(1f, 1.1f, 3f));
        b.Box(new Vector3(0f, 6.3f, 1.7f), new Vector3(0.6f, 1.2f, 0.9f));
        foreach (var (x, z) in new[] { (-0.35f, -1.2f), (0.35f, -1.2f), (-0.35f, 1.2f), (0.35f, 1.2f) })
        {
            b.Box(new Vector3(x, 4.7f, z), new Vector3(0.25f, 1.2f, 0.25f));
        }

        b.Box(new Vector3(0f, 6.7f, 0f), new Vector3(0.6f, 1.4f, 0.5f));
        b.Sphere(new Vector3(0f, 7.6f, 0f), 0.3f, 6, 3);
        return b.ToMesh("statue");
    });

    /// <summary>A small open pavilion with a dome on four posts.</summary>
    public static Mesh Pavilion(Color stone, Color dome) => ContentCache.Get($"decor/pavilion/{stone}", () =>
    {
        var b = new MeshBuilder { Color = stone };
        b.Box(new Vector3(0f, 0.3f, 0f), new Vector3(7f, 0.6f, 7f), BoxFaces.NoBottom);
        foreach (var (x, z) in new[] { (-2.8f, -2.8f), (2.8f, -2.8f), (-2.8f, 2.8f), (2.8f, 2.8f) })
        {
            b.Cylinder(new Vector3(x, 0.6f, z), 0.3f, 4f, 6);
        }

        b.Box(new Vector3(0f, 4.9f, 0f), new Vector3(6.8f, 0.6f, 6.8f));
        b.Color = dome;
        b.Dome(new Vector3(0f, 5.2f, 0f), 3f, 12, 4, 1.25f);
        return b.ToMesh("pavilion");
    });

    /// <summary>A traffic-light post: pole and an arm reaching over the road along +x, with a dark lamp housing facing +z.</summary>
    public static Mesh SignalPost => ContentCache.Get("decor/signalpost", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x2A2C2E) };
        b.Cylinder(Vector3.Zero, 0.14f, 5.2f, 6);
        b.Box(new Vector3(1.5f, 5.1f, 0f), new Vector3(3f, 0.14f, 0.14f));
        b.Box(SignalHousingCentre, new Vector3(0.45f, 1.35f, 0.35f));
        b.Box(new Vector3(0f, 2.6f, 0.18f), new Vector3(0.32f, 0.9f, 0.25f));
        return b.ToMesh("signal_post");
    });

    /// <summary>Where the housing of <see cref="SignalPost"/> hangs; the lamps sit on its +z face.</summary>
    public static readonly Vector3 SignalHousingCentre = new(2.8f, 4.45f, 0f);

    /// <summary>One signal lamp: a lit disc facing +z.</summary>
    public static Mesh SignalLamp(Color color) => ContentCache.Get($"decor/signallamp/{color}", () =>
    {
        var b = new MeshBuilder { Slot = 1, Color = color };
        b.Cylinder(Vector3.Zero, 0.15f, 0.05f, 8);
        var m = b.ToMesh("signal_lamp");
        return Rotated(m, Matrix4x4.CreateRotationX(MathF.PI * 0.5f));
    });

    /// <summary>A level-crossing alarm post with a cross sign; its two lamps are a separate glowing child.</summary>
    public static Mesh CrossingPost => ContentCache.Get("decor/crossingpost", () =>
    {
        var b = new MeshBuilder { Color = Color.White };
        b.Cylinder(Vector3.Zero, 0.1f, 3.6f, 6);
        var m = Matrix4x4.CreateFromQuaternion(MathX.FromEuler(0f, 0f, 40f)) * Matrix4x4.CreateTranslation(0f, 3.4f, 0.12f);
        b.Transform = m;
        b.Box(Vector3.Zero, new Vector3(1.6f, 0.22f, 0.04f));
        b.Transform = Matrix4x4.CreateFromQuaternion(MathX.FromEuler(0f, 0f, -40f)) * Matrix4x4.CreateTranslation(0f, 3.4f, 0.12f);
        b.Box(Vector3.Zero, new Vector3(1.6f, 0.22f, 0.04f));
        b.Transform = Matrix4x4.Identity;
        b.Color = Color.FromHex(0x222222);
        b.Box(new Vector3(0f, 2.6f, 0.1f), new Vector3(1.1f, 0.3f, 0.1f));
        return b.ToMesh("crossing_post");
    });

    public static Mesh CrossingLights => ContentCache.Get("decor/crossinglights", () =>
    {
        var b = new MeshBuilder { Slot = 1, Color = new Color(1f, 0.15f, 0.1f) };
        b.Box(new Vector3(-0.4f, 2.6f, 0.17f), new Vector3(0.22f, 0.22f, 0.04f));
        b.Box(new Vector3(0.4f, 2.6f, 0.17f), new Vector3(0.22f, 0.22f, 0.04f));
        return b.ToMesh("crossing_lights");
    });

    /// <summary>A striped boom of <paramref name="width"/> along x, its origin at its middle, hung between two posts.</summary>
    public static Mesh Boom(float width) => ContentCache.Get($"decor/boom/{width}", () =>
    {
        var b = new MeshBuilder();
        int stripes = Math.Max(2, (int)(width / 1f));
        float w = width / stripes;
        for (int k = 0; k < stripes; k++)
        {
            b.Color = k % 2 == 0 ? Color.FromHex(0xD62828) : Color.White;
            b.Box(new Vector3(-width * 0.5f + w * (k + 0.5f), 0f, 0f), new Vector3(w, 0.25f, 0.15f));
        }

        return b.ToMesh("boom");
    });

    /// <summary>A row of bollards across <paramref name="width"/> metres, 0.9 m tall from the origin.</summary>
    public static Mesh Bollards(float width) => ContentCache.Get($"decor/bollards/{width}", () =>
    {
        var b = new MeshBuilder();
        int n = Math.Max(2, (int)(width / 1.4f));
        for (int k = 0; k < n; k++)
        {
            float x = -width * 0.5f + width * (k + 0.5f) / n;
            b.Color = Steel;
            b.Cylinder(new Vector3(x, -1.2f, 0f), 0.16f, 2.1f, 8);
            b.Color = Color.FromHex(0xF2C230);
            b.Cylinder(new Vector3(x, 0.6f, 0f), 0.165f, 0.12f, 8, false);
        }

        return b.ToMesh("bollards");
    });

    /// <summary>A copy of a mesh with every vertex transformed (for models authored along another axis).</summary>
    public static Mesh Rotated(Mesh mesh, Matrix4x4 m)
    {
        var b = new MeshBuilder();
        b.Append(mesh, m, Color.White);
        return b.ToMesh(mesh.Name);
    }
}
