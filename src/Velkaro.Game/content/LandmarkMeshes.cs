namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// The maps' landmarks, built around their own origin at ground level (+z is the front). Each mesh has
/// two slots: 0 textured stone (or facade), 1 painted detail. Built once per colour set and cached.
/// </summary>
public static class LandmarkMeshes
{
    /// <summary>Slot 0 of the arena is its arcaded outer wall, drawn with the arched facade texture.</summary>
    public const float ArenaBayWidth = 6f;

    public const float ArenaStorey = 7.5f;

    /// <summary>An iron lattice tower about 100 m tall whose four legs stand 40 m apart; cars drive between them.</summary>
    public static Mesh LatticeTower(Color iron, Color deck, Color top) =>
        ContentCache.Get($"lm/tower/{iron}", () => BuildTower(iron, deck, top));

    /// <summary>A white palace on a plinth: a great onion dome over an octagonal hall, four pavilions and four minarets.</summary>
    public static Mesh DomedPalace(Color marble, Color sandstone, Color gold) =>
        ContentCache.Get($"lm/palace/{marble}", () => BuildPalace(marble, sandstone, gold));

    /// <summary>An elliptical arena of four arcaded storeys, its top storey fallen on one side.</summary>
    public static Mesh ArenaRing(Color travertine, Color seats, Color sand) =>
        ContentCache.Get($"lm/arena/{travertine}", () => BuildArena(travertine, seats, sand));

    /// <summary>A pyramid of <paramref name="baseSize"/> and <paramref name="height"/> with a pale capstone.</summary>
    public static Mesh Pyramid(float baseSize, float height, Color stone, Color cap) =>
        ContentCache.Get($"lm/pyramid/{baseSize}/{height}/{stone}", () => BuildPyramid(baseSize, height, stone, cap));

    /// <summary>Half-width of the tower's legs at a height, metres.</summary>
    public static float TowerHalfWidth(float h) => 20f * MathF.Pow(MathX.Clamp01(1f - h / 96f), 1.7f) + 1.4f;

    private static Mesh BuildTower(Color iron, Color deck, Color top)
    {
        var b = new MeshBuilder { Slot = 1, Color = iron };
        const int Levels = 18;
        const float H = 96f;
        var heights = new float[Levels + 1];
        for (int k = 0; k <= Levels; k++)
        {
            heights[k] = H * MathF.Pow(k / (float)Levels, 1.25f);
        }

        Span<Vector3> ring = stackalloc Vector3[4];
        Span<Vector3> next = stackalloc Vector3[4];
        for (int k = 0; k < Levels; k++)
        {
            Corners(heights[k], ring);
            Corners(heights[k + 1], next);
            float t = 1f - heights[k] / H;
            for (int q = 0; q < 4; q++)
            {
                int r = (q + 1) % 4;
                b.BeamBetween(ring[q], next[q], 0.5f + 1.6f * t * t);
                b.BeamBetween(ring[q], next[r], 0.28f);
                b.BeamBetween(ring[r], next[q], 0.28f);
                if (k > 0)
                {
                    b.BeamBetween(ring[q], ring[r], 0.35f);
                }
            }
        }

        // Arches between the legs on each face.
        for (int face = 0; face < 4; face++)
        {
            float a = face * MathF.PI * 0.5f;
            var axis = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var outward = new Vector3(-axis.Z, 0f, axis.X);
            float span = TowerHalfWidth(4f) - 2.5f;
            var centre = outward * (TowerHalfWidth(8f) - 0.5f) + new Vector3(0f, 2f, 0f);
            Vector3 prev = centre - axis * span;
            for (int s = 1; s <= 10; s++)
            {
                float th = MathF.PI * s / 10f;
                var p = centre - axis * (MathF.Cos(th) * span) + new Vector3(0f, MathF.Sin(th) * span * 0.95f, 0f);
                b.BeamBetween(prev, p, 0.7f);
                prev = p;
            }
        }

        // Two decks with their railings, then the lantern and the mast at the top.
        b.Color = deck;
        foreach (float h in new[] { heights[4], heights[9] })
        {
            float w = TowerHalfWidth(h) + 1.6f;
            b.Box(new Vector3(0f, h, 0f), new Vector3(w * 2f, 1.4f, w * 2f));
            b.Color = iron;
            b.Box(new Vector3(0f, h + 1.6f, 0f), new Vector3(w * 2f + 0.2f, 0.3f, w * 2f + 0.2f), BoxFaces.Sides | BoxFaces.Top);
            b.Color = deck;
        }

        b.Color = deck;
        b.Box(new Vector3(0f, H + 1.5f, 0f), new Vector3(4f, 3f, 4f));
        b.Color = top;
        b.Box(new Vector3(0f, H + 4.2f, 0f), new Vector3(2.6f, 2.4f, 2.6f));
        b.Color = iron;
        b.Cylinder(new Vector3(0f, H + 5.4f, 0f), 0.35f, 9f, 6);
        b.Slot = 0;
        return b.ToMesh("lattice_tower");

        static void Corners(float h, Span<Vector3> c)
        {
            float w = TowerHalfWidth(h);
            c[0] = new Vector3(-w, h, -w);
            c[1] = new Vector3(w, h, -w);
            c[2] = new Vector3(w, h, w);
            c[3] = new Vector3(-w, h, w);
        }
    }

    private static Mesh BuildPalace(Color marble, Color sandstone, Color gold)
    {
        var b = new MeshBuilder { UvMode = UvMode.World, UvScale = new Vector2(4f, 4f) };

        // Plinth and terrace: textured stone.
        b.Slot = 0;
        b.Color = marble;
        b.Box(new Vector3(0f, 1.75f, 0f), new Vector3(58f, 3.5f, 58f), BoxFaces.NoBottom);
        b.Color = sandstone;
        b.Box(new Vector3(0f, 0.4f, 0f), new Vector3(64f, 0.8f, 64f), BoxFaces.NoBottom);
        b.Box(new Vector3(0f, 1.2f, 31f), new Vector3(14f, 2.4f, 4f), BoxFaces.NoBottom);

        // The octagonal hall with a recessed arch on each face.
        b.Color = marble;
        var hall = Octagon(14f, 4.5f);
        b.Prism(hall, 3.5f, 22f);
        b.Slot = 1;
        b.Color = marble.Scaled(0.62f);
        for (int f = 0; f < 4; f++)
        {
            float a = f * 90f;
            var m = Matrix4x4.CreateFromQuaternion(MathX.FromEuler(0f, a, 0f));
            b.Transform = m;
            b.Box(new Vector3(0f, 11f, 14.02f), new Vector3(9f, 13f, 0.1f), BoxFaces.Front);
            b.Transform = Matrix4x4.Identity;
        }

        // Drum, onion dome and finial.
        b.Color = marble;
        b.Cylinder(new Vector3(0f, 22f, 0f), 9f, 5f, 16);
        Span<Vector2> onion = stackalloc Vector2[]
        {
            new(9f, 0f), new(10.6f, 3.5f), new(11.2f, 7.5f), new(10.3f, 11.5f), new(7.8f, 15f),
            new(4.5f, 17.6f), new(1.8f, 19.6f), new(0.5f, 21.2f), new(0f, 22.5f),
        };
        b.Lathe(new Vector3(0f, 27f, 0f), onion, 16);
        b.Color = gold;
        b.Cylinder(new Vector3(0f, 49f, 0f), 0.3f, 3.5f, 6);
        b.Sphere(new Vector3(0f, 51f, 0f), 0.7f, 8, 4);

        // Pavilions on the hall's roof corners.
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            var c = new Vector3(sx * 9.5f, 22f, sz * 9.5f);
            Chhatri(b, c, 2.6f, 4f, marble, gold);
        }

        // Minarets on the plinth corners.
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            var c = new Vector3(sx * 26f, 3.5f, sz * 26f);
            b.Color = marble;
            b.Cone(c, 1.9f, 30f, 10, 1.4f);
            for (int r = 1; r <= 3; r++)
            {
                b.Cylinder(c + new Vector3(0f, r * 8.5f, 0f), 2.3f - r * 0.15f, 0.6f, 10);
            }

            Chhatri(b, c + new Vector3(0f, 30f, 0f), 1.8f, 2.6f, marble, gold);
        }

        return b.ToMesh("domed_palace");
    }

    private static void Chhatri(MeshBuilder b, Vector3 c, float r, float posts, Color marble, Color gold)
    {
        b.Slot = 1;
        b.Color = marble;
        for (int p = 0; p < 4; p++)
        {
            float a = p * MathF.PI * 0.5f + MathF.PI * 0.25f;
            b.Cylinder(c + new Vector3(MathF.Sin(a) * r * 0.8f, 0f, MathF.Cos(a) * r * 0.8f), 0.22f, posts, 5);
        }

        b.Cylinder(c + new Vector3(0f, posts, 0f), r * 1.05f, 0.4f, 10);
        b.Dome(c + new Vector3(0f, posts + 0.4f, 0f), r, 10, 3, 1.2f);
        b.Color = gold;
        b.Cylinder(c + new Vector3(0f, posts + 0.4f + r * 1.2f, 0f), 0.12f, 1.2f, 4);
    }

    private static Vector2[] Octagon(float half, float chamfer)
    {
        // Clockwise seen from above: (x, z) pairs starting at the south-west.
        return new[]
        {
            new Vector2(-half + chamfer, -half), new Vector2(-half, -half + chamfer), new Vector2(-half, half - chamfer), new Vector2(-half + chamfer, half),
            new Vector2(half - chamfer, half), new Vector2(half, half - chamfer), new Vector2(half, -half + chamfer), new Vector2(half - chamfer, -half),
        };
    }

    private static Mesh BuildArena(Color travertine, Color seats, Color sand)
    {
        const int Segments = 48;
        const float A = 50f, B = 42f;
        const float Thick = 13f;
        var b = new MeshBuilder { UvMode = UvMode.Face, UvScale = new Vector2(ArenaBayWidth, ArenaStorey) };
        for (int s = 0; s < Segments; s++)
        {
            float a0 = MathF.Tau * s / Segments, a1 = MathF.Tau * (s + 1) / Segments;
            bool ruined = s >= 30 && s < 43;
            float h = ruined ? ArenaStorey * 3f + (s % 3) * 1.2f : ArenaStorey * 4f;
            var o0 = Ellipse(A, B, a0);
            var o1 = Ellipse(A, B, a1);
            var i0 = Ellipse(A - Thick, B - Thick, a0);
            var i1 = Ellipse(A - Thick, B - Thick, a1);

            // Outer arcade (seen from outside the ring: angle decreases to the right).
            b.Slot = 0;
            b.Color = travertine;
            b.Quad(At(o0, 0f), At(o0, h), At(o1, h), At(o1, 0f));

            b.Slot = 1;
            b.UvMode = UvMode.World;
            b.Color = travertine.Scaled(0.92f);
            b.Quad(At(o0, h), At(Ellipse(A - 2f, B - 2f, a0), h), At(Ellipse(A - 2f, B - 2f, a1), h), At(o1, h));

            // Inner face of the outer wall above the seats, and the stepped seating down to the arena floor.
            float seatTop = ArenaStorey * 3f;
            var w0 = Ellipse(A - 2f, B - 2f, a0);
            var w1 = Ellipse(A - 2f, B - 2f, a1);
            b.Quad(At(w1, seatTop), At(w1, h), At(w0, h), At(w0, seatTop));
            const int Steps = 5;
            for (int k = 0; k < Steps; k++)
            {
                float f0 = k / (float)Steps, f1 = (k + 1) / (float)Steps;
                float y0 = seatTop - (seatTop - 4f) * f0;
                float y1 = seatTop - (seatTop - 4f) * f1;
                var p0 = Vector2.Lerp(w0, i0, f0);
                var p1 = Vector2.Lerp(w1, i1, f0);
                var q0 = Vector2.Lerp(w0, i0, f1);
                var q1 = Vector2.Lerp(w1, i1, f1);
                b.Color = k % 2 == 0 ? seats : seats.Scaled(0.9f);
                b.Quad(At(p0, y0), At(q0, y0), At(q1, y0), At(p1, y0));
                b.Quad(At(q1, y1), At(q1, y0), At(q0, y0), At(q0, y1));
            }

            // Podium wall round the arena floor, and the floor itself.
            b.Color = travertine.Scaled(0.85f);
            b.Quad(At(i1, 0f), At(i1, 4f), At(i0, 4f), At(i0, 0f));
            b.Color = sand;
            b.Triangle(new Vector3(0f, 0.3f, 0f), At(i1, 0.3f), At(i0, 0.3f));
            b.UvMode = UvMode.Face;
        }

        return b.ToMesh("arena_ring");

        static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);
    }

    /// <summary>A point on an ellipse of half-axes a (x) and b (z) at an angle measured from +z towards −x.</summary>
    public static Vector2 Ellipse(float a, float b, float angle) => new(-MathF.Sin(angle) * a, MathF.Cos(angle) * b);

    private static Mesh BuildPyramid(float baseSize, float height, Color stone, Color cap)
    {
        var b = new MeshBuilder { UvMode = UvMode.World, UvScale = new Vector2(3f, 3f), Color = stone };
        float capStart = height * 0.9f;
        float topHalf = baseSize * 0.5f * (1f - capStart / height);
        b.Frustum(Vector3.Zero, new Vector2(baseSize, baseSize), new Vector2(topHalf * 2f, topHalf * 2f), capStart, capTop: false);
        b.Slot = 1;
        b.Color = cap;
        b.Frustum(new Vector3(0f, capStart, 0f), new Vector2(topHalf * 2f, topHalf * 2f), Vector2.Zero, height - capStart, capTop: false);
        return b.ToMesh("pyramid");
    }
}
