/*
 * Builds the game's props as meshes in code, from boxes, cylinders, spheres and turned profiles,
 * with +y up. Each mesh member hands ContentCache.Get a string key and a delegate that fills a
 * fresh MeshBuilder and ends in ToMesh. The builder is stateful: Color, Slot and Transform hold
 * for the shapes added after them, so the order of statements decides how a part looks. Where a
 * member takes arguments, the key must differ for every value that changes the mesh, or one
 * variant could be served in place of another. Small offsets between parts keep surfaces from
 * coinciding.
 */
namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;

/// <summary>People, pickups, hazards, weapons' shots and rolling stock; slot 0 painted, slot 1 lamps.</summary>
public static class PropMeshes
{
    private static readonly Color Uniform = Color.FromHex(0x1F2A44);
    private static readonly Color Skin = Color.FromHex(0xD9A47E);
    /// <summary>
    /// Shared by the dollar sign and the money bag's patch, which both put it in slot 1.
    /// </summary>
    private static readonly Color Money = new(0.25f, 0.95f, 0.35f);

    /// <summary>
    /// A standing figure with its feet at y = 0 and its front towards +z. The parts stack by centre
    /// and size: legs from 0 to 0.9, torso from 0.9 to 1.6, head centred at 1.78, so changing one
    /// height means moving everything above it.
    /// </summary>
    public static Mesh Paratrooper => ContentCache.Get("prop/para", () =>
    {
        var b = new MeshBuilder { Color = Uniform };
        b.Box(new Vector3(-0.15f, 0.45f, 0f), new Vector3(0.22f, 0.9f, 0.25f));
        b.Box(new Vector3(0.15f, 0.45f, 0f), new Vector3(0.22f, 0.9f, 0.25f));
        b.Box(new Vector3(0f, 1.25f, 0f), new Vector3(0.55f, 0.7f, 0.32f));
        b.Box(new Vector3(-0.36f, 1.2f, 0.05f), new Vector3(0.16f, 0.62f, 0.18f));
        b.Box(new Vector3(0.36f, 1.2f, 0.05f), new Vector3(0.16f, 0.62f, 0.18f));
        b.Color = Skin;
        b.Sphere(new Vector3(0f, 1.78f, 0f), 0.17f, 8, 4);
        b.Color = Color.FromHex(0x161B26);
        b.Dome(new Vector3(0f, 1.8f, 0f), 0.2f, 8, 2);
        b.Color = Color.FromHex(0xE8E8E8);
        // The chest patch reaches z = 0.18 while the torso's front is at 0.16, so it stands 0.02
        // clear; only the front face is built because the others would hardly show.
        b.Box(new Vector3(0f, 1.3f, 0.17f), new Vector3(0.3f, 0.12f, 0.02f), BoxFaces.Front);
        return b.ToMesh("paratrooper");
    });

    public static Mesh Rifle => ContentCache.Get("prop/rifle", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x202020) };
        b.Box(new Vector3(0f, 0f, 0.1f), new Vector3(0.07f, 0.12f, 0.7f));
        // The barrel starts at z = 0.45, exactly where the body ends (0.1 + 0.7 / 2).
        b.CylinderBetween(new Vector3(0f, 0.02f, 0.45f), new Vector3(0f, 0.02f, 0.85f), 0.02f, 5);
        b.Box(new Vector3(0f, -0.1f, 0.05f), new Vector3(0.05f, 0.16f, 0.06f));
        return b.ToMesh("rifle");
    });

    /// <summary>
    /// The player's roof gun, drawn large enough to read from the chase camera: a gunmetal body on a dark swivel
    /// with a gold stripe along its top (the gold of its icon), a long barrel for the rifle, two short ones for the
    /// shotgun. It points along +z.
    /// </summary>
    public static Mesh RoofGun(bool shotgun) => ContentCache.Get(shotgun ? "prop/roof_gun/shotgun" : "prop/roof_gun/rifle", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x1C1C20) };
        b.Box(new Vector3(0f, -0.12f, 0f), new Vector3(0.55f, 0.12f, 0.55f));
        b.Color = Color.FromHex(0x4A505A);
        // The body is centred at z = 0.1, so its front lies at 0.1 + length / 2: 0.75 for the
        // rifle and 0.6 for the shotgun. The barrels below start 0.05 behind that front, so a
        // change of length must move them too or a gap opens.
        float width = shotgun ? 0.34f : 0.24f, length = shotgun ? 1.0f : 1.3f;
        b.Box(new Vector3(0f, 0.06f, 0.1f), new Vector3(width, 0.24f, length));
        b.Color = Color.FromHex(0x2A2D33);
        if (shotgun)
        {
            // With centres at x = ±0.08 and a radius of 0.075, the two barrels keep a gap of 0.01
            // between them.
            b.CylinderBetween(new Vector3(-0.08f, 0.08f, 0.55f), new Vector3(-0.08f, 0.08f, 1.25f), 0.075f, 6);
            b.CylinderBetween(new Vector3(0.08f, 0.08f, 0.55f), new Vector3(0.08f, 0.08f, 1.25f), 0.075f, 6);
        }
        else
        {
            b.CylinderBetween(new Vector3(0f, 0.08f, 0.7f), new Vector3(0f, 0.08f, 1.75f), 0.06f, 6);
        }

        b.Color = Color.FromHex(0xFFC629);
        // The body's top is at 0.06 + 0.12 = 0.18 and the stripe spans 0.18 to 0.21, so it rests
        // on the body. Its width and length scale with the body and it fits either gun.
        b.Box(new Vector3(0f, 0.195f, 0.05f), new Vector3(width * 0.55f, 0.03f, length * 0.8f), BoxFaces.All);
        return b.ToMesh(shotgun ? "roof_shotgun" : "roof_rifle");
    });

    /// <summary>An open canopy about 5 m across with its cords, to be drawn double-sided.</summary>
    public static Mesh Parachute => ContentCache.Get("prop/parachute", () =>
    {
        var b = new MeshBuilder();
        // Each point is a radius and a height above the rim, ordered from rim to crown. The last
        // radius must stay 0 for the canopy to close at its top.
        Span<Vector2> canopy = stackalloc Vector2[] { new(2.6f, 0f), new(2.4f, 0.6f), new(1.8f, 1.1f), new(1f, 1.4f), new(0f, 1.5f) };
        const int Gores = 12;
        var top = new Vector3(0f, 3.2f, 0f);
        for (int s = 0; s < Gores; s++)
        {
            // Alternating orange and white gores, seen from outside; the cloth material shows them from below too.
            b.Color = s % 2 == 0 ? Color.FromHex(0xF28C28) : Color.FromHex(0xF5F5F5);
            // The angles run negative so that the corner order used below gives normals pointing
            // outwards; with positive angles the same order would face inwards.
            float a0 = -MathF.Tau * s / Gores, a1 = -MathF.Tau * (s + 1) / Gores;
            for (int k = 0; k + 1 < canopy.Length; k++)
            {
                var p00 = top + Gore(canopy[k], a0);
                var p01 = top + Gore(canopy[k], a1);
                var p10 = top + Gore(canopy[k + 1], a0);
                var p11 = top + Gore(canopy[k + 1], a1);
                // At the crown both upper corners fall on the axis, so a quad would have an edge
                // of no length; a triangle closes the gore instead. With five profile points, each
                // gore is three quads and one triangle.
                if (canopy[k + 1].X <= 1e-5f)
                {
                    b.Triangle(p00, p10, p01);
                }
                else
                {
                    b.Quad(p00, p10, p11, p01);
                }
            }
        }

        b.Transform = Matrix4x4.Identity;
        b.Color = Color.FromHex(0xDDDDDD);
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6f;
            // Six cords run from one point on the axis at y = 1.5 to the height of the rim, at
            // radius 2.5, just inside the canopy's 2.6.
            b.BeamBetween(new Vector3(0f, 1.5f, 0f), new Vector3(MathF.Sin(a) * 2.5f, 3.2f, MathF.Cos(a) * 2.5f), 0.02f);
        }

        return b.ToMesh("parachute");

        static Vector3 Gore(Vector2 rh, float angle) => new(MathF.Sin(angle) * rh.X, rh.Y, MathF.Cos(angle) * rh.X);
    });

    public static Mesh Mine => ContentCache.Get("prop/mine", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x454A36) };
        Span<Vector2> p = stackalloc Vector2[] { new(0.5f, 0f), new(0.5f, 0.08f), new(0.38f, 0.16f), new(0.1f, 0.18f) };
        // The profile gives radius and height from the ground up. It stops at radius 0.1, so the
        // top needs a cap, while the underside is left open.
        b.Lathe(Vector3.Zero, p, 10, false, true);
        b.Slot = 1;
        b.Color = new Color(1f, 0.15f, 0.1f);
        b.Cylinder(new Vector3(0f, 0.18f, 0f), 0.07f, 0.05f, 6);
        return b.ToMesh("mine");
    });

    /// <summary>An iron ball 1.5 m in radius with a yellow band round its middle and a shackle on top, readable from high above.</summary>
    public static Mesh WreckingBall => ContentCache.Get("prop/wreckingball", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0x2B2D30) };
        // The ball's origin is its centre, not its lowest point, so it reaches down to y = -1.5.
        b.Sphere(Vector3.Zero, 1.5f, 14, 9);
        b.Color = Color.FromHex(0xF2C230);
        // At y = ±0.34 the ball's own radius is about 1.46, so the band's edges at 1.5 stand clear
        // of it, and its middle by 0.06. Ball and band both use 14 segments, which keeps their
        // facets in line.
        ReadOnlySpan<Vector2> band = stackalloc Vector2[] { new(1.5f, -0.34f), new(1.56f, 0f), new(1.5f, 0.34f) };
        b.Lathe(Vector3.Zero, band, 14, false, false);
        b.Color = Color.FromHex(0x8A9096);
        // At radius 0.45 the ball's surface is about 1.43 high, so a collar starting at 1.35 is
        // sunk into it and leaves no gap.
        b.Cylinder(new Vector3(0f, 1.35f, 0f), 0.45f, 0.3f, 8);
        b.Box(new Vector3(0f, 1.9f, 0f), new Vector3(0.16f, 0.6f, 0.6f));
        return b.ToMesh("wrecking_ball");
    });

    /// <summary>A dollar sign about 2 m tall in the x-y plane, glowing green, seen from both faces.</summary>
    public static Mesh DollarSign => ContentCache.Get("prop/dollar", () =>
    {
        var b = new MeshBuilder { Slot = 1, Color = Money };
        // T is the stroke thickness, D the depth and W the overall width. The posts are centred at
        // ±(W / 2 - T / 2) = ±0.39, which keeps their outer sides flush with the ends of the bars.
        const float T = 0.22f, D = 0.16f, W = 1f;
        b.Box(new Vector3(0f, 0.95f, 0f), new Vector3(W, T, D));
        b.Box(new Vector3(0f, 0f, 0f), new Vector3(W, T, D));
        b.Box(new Vector3(0f, -0.95f, 0f), new Vector3(W, T, D));
        // The upper post on the left and the lower one on the right turn the three bars into an S
        // as seen from +z; the two short stubs after them form its open ends.
        b.Box(new Vector3(-W * 0.5f + T * 0.5f, 0.48f, 0f), new Vector3(T, 0.95f, D));
        b.Box(new Vector3(W * 0.5f - T * 0.5f, -0.48f, 0f), new Vector3(T, 0.95f, D));
        b.Box(new Vector3(W * 0.5f - T * 0.5f, 0.82f, 0f), new Vector3(T, 0.3f, D));
        b.Box(new Vector3(-W * 0.5f + T * 0.5f, -0.82f, 0f), new Vector3(T, 0.3f, D));
        b.Color = Money.Scaled(0.8f);
        // The upright is 1.2 times as deep as the S, so it stands 0.016 proud on both faces
        // instead of sharing their planes, and at ±1.25 it passes the S's ends at ±1.06.
        b.Box(new Vector3(0f, 0f, 0f), new Vector3(0.12f, 2.5f, D * 1.2f));
        return b.ToMesh("dollar_sign");
    });

    /// <summary>A stack of banknotes with a paper band.</summary>
    public static Mesh CashStack => ContentCache.Get("prop/cash", () =>
    {
        var b = new MeshBuilder();
        for (int k = 0; k < 3; k++)
        {
            b.Color = Color.FromHex(0x6FA86B).Scaled(1f - k * 0.05f);
            // Bundles 0.18 high at a pitch of 0.2 leave dark gaps of 0.02 between them; each is 5%
            // darker than the one below, which also tells them apart.
            b.Box(new Vector3(0f, 0.1f + k * 0.2f, 0f), new Vector3(1.2f, 0.18f, 0.6f));
        }

        b.Color = Color.FromHex(0xE8E0C8);
        // Spanning y from -0.01 to 0.61 and 0.02 deeper than the notes, the band encloses all
        // three bundles.
        b.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.25f, 0.62f, 0.62f));
        return b.ToMesh("cash_stack");
    });

    /// <summary>A bag of money tied at the neck, with a dollar patch.</summary>
    public static Mesh MoneyBag => ContentCache.Get("prop/moneybag", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0xA8845A) };
        Span<Vector2> p = stackalloc Vector2[] { new(0.5f, 0f), new(0.75f, 0.4f), new(0.7f, 0.85f), new(0.3f, 1.15f), new(0.18f, 1.3f), new(0.3f, 1.5f), new(0f, 1.55f) };
        // The base is a ring of radius 0.5 and needs a cap; the top already closes at radius 0 and
        // does not.
        b.Lathe(Vector3.Zero, p, 10, true, false);
        b.Slot = 1;
        b.Color = Money;
        // At the patch's mid-height the bag's radius is about 0.72, so the front face at z = 0.74
        // lies just outside the cloth.
        b.Box(new Vector3(0f, 0.65f, 0.72f), new Vector3(0.4f, 0.45f, 0.04f), BoxFaces.Front);
        return b.ToMesh("money_bag");
    });

    /// <summary>The bonus box: a bright crate with question marks on its faces.</summary>
    public static Mesh BonusCrate => ContentCache.Get("prop/bonuscrate", () =>
    {
        var b = new MeshBuilder { Color = Color.FromHex(0xF5A623) };
        b.Box(new Vector3(0f, 0.8f, 0f), new Vector3(1.6f, 1.6f, 1.6f));
        b.Color = Color.FromHex(0xB56D00);
        foreach (float y in new[] { 0.02f, 1.58f })
        {
            // The trim is 1.66 wide against the crate's 1.6 and stands out by 0.03 on each side.
            b.Box(new Vector3(0f, y, 0f), new Vector3(1.66f, 0.12f, 1.66f), BoxFaces.Sides);
        }

        b.Slot = 1;
        b.Color = Color.White;
        for (int f = 0; f < 4; f++)
        {
            // The same mark is placed once and turned by 0, 90, 180 and 270 degrees about y. The
            // crate's face is at 0.8 and the mark's front at 0.82, so it clears the face but stays
            // within the trim at 0.83.
            b.Transform = Matrix4x4.CreateFromQuaternion(MathX.FromEuler(0f, f * 90f, 0f));
            b.Box(new Vector3(0f, 1.1f, 0.81f), new Vector3(0.5f, 0.12f, 0.02f), BoxFaces.Front);
            b.Box(new Vector3(0.2f, 0.95f, 0.81f), new Vector3(0.12f, 0.3f, 0.02f), BoxFaces.Front);
            b.Box(new Vector3(0f, 0.78f, 0.81f), new Vector3(0.32f, 0.12f, 0.02f), BoxFaces.Front);
            b.Box(new Vector3(-0.1f, 0.66f, 0.81f), new Vector3(0.12f, 0.18f, 0.02f), BoxFaces.Front);
            b.Box(new Vector3(-0.1f, 0.42f, 0.81f), new Vector3(0.12f, 0.12f, 0.02f), BoxFaces.Front);
        }

        b.Transform = Matrix4x4.Identity;
        return b.ToMesh("bonus_crate");
    });

    /// <summary>A tall soft beam of light, to be drawn with the glow material.</summary>
    public static Mesh Beacon(Color color) => ContentCache.Get($"prop/beacon/{color}", () =>
    {
        var b = new MeshBuilder { Color = color };
        // The key holds only the colour, since radius and height are fixed here; if either became
        // an argument it would have to join the key.
        b.Cylinder(Vector3.Zero, 1.6f, 60f, 10, false);
        return b.ToMesh("beacon");
    });

    /// <summary>A glowing ring lying on the ground.</summary>
    public static Mesh GroundRing(float radius, Color color) => ContentCache.Get($"prop/ring/{radius}/{color}", () =>
    {
        var b = new MeshBuilder { Color = color };
        const float Y = 0.05f;
        for (int s = 0; s < 24; s++)
        {
            float a0 = MathF.Tau * s / 24f, a1 = MathF.Tau * (s + 1) / 24f;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var up = new Vector3(0f, Y, 0f);
            // The band covers the outer fifth of the radius: for radius 5 it runs from 4 to 5. The
            // corner order makes the normal point up, and the lift of 0.05 is added after scaling,
            // so it stays the same for any radius.
            b.Quad(d0 * radius * 0.8f + up, d0 * radius + up, d1 * radius + up, d1 * radius * 0.8f + up);
        }

        return b.ToMesh("ground_ring");
    });

    public static Mesh Bullet(Color color, float radius) => ContentCache.Get($"prop/bullet/{color}/{radius}", () =>
    {
        var b = new MeshBuilder { Slot = 1, Color = color };
        b.Sphere(Vector3.Zero, radius, 6, 4);
        return b.ToMesh("bullet");
    });

    /// <summary>A train of a locomotive and four coaches, 100 m long, its nose at +z and its origin at the middle of the train.</summary>
    public static Mesh Train(Color livery) => ContentCache.Get($"prop/train/{livery}", () =>
    {
        var b = new MeshBuilder();
        // Serves as the body width, from which the other widths are derived.
        const float Gauge = 3f;
        for (int k = 0; k < 5; k++)
        {
            // The centres run 40, 20, 0, -20, -40. Bodies 19 long at a pitch of 20 leave 1 m
            // between cars.
            float z = 40f - k * 20f;
            b.Color = k == 0 ? livery : Color.FromHex(0xD9D9D6);
            b.Box(new Vector3(0f, 2.3f, z), new Vector3(Gauge, 3.2f, 19f));
            b.Color = livery.Scaled(0.85f);
            // The stripe and the windows below are 0.04 wider than the body, so they stand 0.02
            // proud on each side; only left and right faces are built.
            b.Box(new Vector3(0f, 1.45f, z), new Vector3(Gauge + 0.04f, 0.5f, 19f), BoxFaces.Left | BoxFaces.Right);
            b.Color = Color.FromHex(0x263340);
            b.Box(new Vector3(0f, 2.8f, z), new Vector3(Gauge + 0.04f, 0.9f, 17f), BoxFaces.Left | BoxFaces.Right);
            b.Color = Color.FromHex(0x7D8288);
            b.Box(new Vector3(0f, 4f, z), new Vector3(Gauge - 0.3f, 0.2f, 18.6f), BoxFaces.NoBottom);
            b.Color = Color.FromHex(0x222222);
            // The running gear reaches up to 0.8 while the body starts at 0.7, so its top is
            // hidden inside the body and only its sides are needed.
            b.Box(new Vector3(0f, 0.45f, z - 6.5f), new Vector3(Gauge - 0.4f, 0.7f, 3f), BoxFaces.Sides);
            b.Box(new Vector3(0f, 0.45f, z + 6.5f), new Vector3(Gauge - 0.4f, 0.7f, 3f), BoxFaces.Sides);
        }

        b.Color = livery;
        // The nose is 2 m long about z = 50.5, so it begins at 49.5, flush with the locomotive's
        // front. The lamps at 51.51 depend on its tip at 51.5.
        b.Wedge(new Vector3(0f, 2.3f, 50.5f), new Vector3(Gauge, 3.2f, 2f), 1.2f);
        b.Color = Color.FromHex(0x263340);
        b.Wedge(new Vector3(0f, 3.2f, 50.2f), new Vector3(Gauge - 0.4f, 1.2f, 1.4f), 0.3f);
        b.Slot = 1;
        b.Color = new Color(1f, 0.96f, 0.8f);
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            b.Box(new Vector3(x, 1.4f, 51.51f), new Vector3(0.35f, 0.2f, 0.02f), BoxFaces.Front);
        }

        return b.ToMesh("train");
    });

    /// <summary>A mine's warning glow: a red lamp on top and a red ring round it that reads from the chase camera.</summary>
    public static Mesh MineWarning => ContentCache.Get("prop/minewarning", () =>
    {
        var b = new MeshBuilder { Color = new Color(1f, 0.1f, 0.05f, 0.95f) };
        // The lamp spans y from 0.05 to 0.45 and so encloses the small lamp on top of Mine when
        // both share an origin.
        b.Sphere(new Vector3(0f, 0.25f, 0f), 0.2f, 8, 5);
        b.Color = new Color(1f, 0.12f, 0.05f, 0.55f);
        // This is a full disc; over a Mine of radius 0.5 at the same origin, the body covers its
        // middle and the rest reads as a ring.
        b.Disc(new Vector3(0f, 0.02f, 0f), Vector3.UnitY, 1.6f, 16);
        return b.ToMesh("mine_warning");
    });
}
