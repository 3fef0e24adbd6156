/*
 * Procedural textures, computed from formulas instead of image files. The public properties and
 * methods ask ContentCache for a key and hand it a painter; the painter prepares its measurements
 * once and gives Texture a callback that runs Paint. Paint calls a shading function for points in
 * the picture, and that function returns one colour for one point. Within a shading function later
 * layers overwrite earlier ones, so the order of the tests decides what stands in front. Cars and
 * Maps return pictures whose indices match CarModels.PlayerCars and CityThemes.All.
 */
namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Scenes.City;

/// <summary>
/// Pictures of the revive and end-of-run screens: the countdown ring, a play sign, a side view of each player
/// car and a skyline of each map. Each is painted once per process, the first time it is shown (a map load
/// only names them). Each picture is named after what it shows, as the suggestion panel shows that name under
/// it. Shapes are sampled four times per pixel for smooth edges.
/// </summary>
public static class EndOfRunArt
{
    /// <summary>
    /// The map painter's blocks, ground and landmarks use fixed pixel heights, so another picture
    /// size would need those numbers changed too. The picture frame in EndOfRunScreens also leaves
    /// exactly 320 by 160 units for the image.
    /// </summary>
    public const int PictureWidth = 320;
    public const int PictureHeight = 160;

    // Transparent white, so soft edges fade out instead of darkening.
    private static readonly Color s_clearWhite = new(1f, 1f, 1f, 0f);

    /// <summary>A white ring with soft edges (tinted and radially filled by the countdown).</summary>
    public static Texture Ring => ContentCache.Get("endrun/ring", () => PaintRing(0.78f, 0.97f));

    /// <summary>A white disc, for round button faces and the ring's backdrop.</summary>
    public static Texture Disc => ContentCache.Get("endrun/disc", () => PaintRing(0f, 0.97f));

    /// <summary>A white right-pointing triangle ("watch").</summary>
    public static Texture Play => ContentCache.Get("endrun/play", PaintPlay);

    /// <summary>A side view of a player car, named after it in capitals.</summary>
    public static Texture Car(CarShape shape) => ContentCache.Get("endrun/car/" + shape.Name, () => PaintCar(shape));

    /// <summary>A skyline of a map with its landmark, named after the map.</summary>
    public static Texture Map(CityTheme theme) => ContentCache.Get("endrun/map/" + theme.Name, () => PaintMap(theme));

    /// <summary>The car pictures in shop order.</summary>
    public static Texture?[] Cars()
    {
        var cars = CarModels.PlayerCars;
        var pictures = new Texture?[cars.Count];
        for (int i = 0; i < cars.Count; i++)
        {
            // Entry i belongs to car i of the list, so a caller can use the same index for both.
            // Car goes through the cache, so only the array is new on each call.
            pictures[i] = Car(cars[i]);
        }

        return pictures;
    }

    /// <summary>The map pictures in map-list order.</summary>
    public static Texture?[] Maps()
    {
        var maps = CityThemes.All;
        var pictures = new Texture?[maps.Count];
        for (int i = 0; i < maps.Count; i++)
        {
            pictures[i] = Map(maps[i]);
        }

        return pictures;
    }

    /// <summary>
    /// Both radii are fractions of half the picture. With 256 pixels, 0.78 to 0.97 gives a band
    /// from about 100 to 124 pixels from the centre, leaving nearly 4 clear pixels at the border.
    /// An inner radius of 0 gives a full disc, because the test includes r = 0.
    /// </summary>
    private static Texture PaintRing(float inner, float outer)
    {
        const int N = 256;
        return new Texture(N, N, "ring", t => Paint(t, (x, y) =>
        {
            float dx = x / N * 2f - 1f, dy = y / N * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            return r >= inner && r <= outer ? Color.White : s_clearWhite;
        }))
        { Repeat = false };
    }

    private static Texture PaintPlay()
    {
        const int N = 128;
        return new Texture(N, N, "play", t => Paint(t, (x, y) =>
        {
            float u = x / N, v = y / N;
            // The left edge lies at u = 0.22, where the half-height is 0.64 * 0.62, about 0.4. It
            // shrinks to nothing at the tip, u = 0.86.
            bool inside = u >= 0.22f && u <= 0.86f && MathF.Abs(v - 0.5f) <= (0.86f - u) * 0.62f;
            return inside ? Color.White : s_clearWhite;
        }))
        { Repeat = false };
    }

    private static Texture PaintCar(CarShape c)
    {
        // Pixels per metre, chosen so that the car spans 250 of the 320 pixels. A 5 m car gets 50
        // pixels per metre; anything under 3 m is scaled as if it were 3 m, so it stays small and
        // a zero length can't divide by zero.
        float s = 250f / MathF.Max(c.Length, 3f);
        float cx = PictureWidth * 0.5f, ground = 30f;
        var sky = new Color(0.16f, 0.2f, 0.3f);
        var floor = new Color(0.1f, 0.11f, 0.15f);
        float front = c.Length * 0.5f, waist = c.Clearance + c.BodyHeight;
        float cabinBack = c.CabinOffset - c.CabinLength * 0.5f, cabinFront = c.CabinOffset + c.CabinLength * 0.5f;
        float roof = waist + c.CabinHeight;
        bool stripes = (c.Extras & CarExtras.Stripes) != 0;
        bool spoiler = (c.Extras & (CarExtras.Spoiler | CarExtras.Wing)) != 0;
        float wing = (c.Extras & CarExtras.Wing) != 0 ? 0.32f : 0.1f;
        var dark = c.Paint.Scaled(0.72f);
        return new Texture(PictureWidth, PictureHeight, c.Name.ToUpperInvariant(), t => Paint(t, (px, py) =>
        {
            // Car frame: z along the picture (front to the right), y up from the ground, metres.
            float z = (px - cx) / s, y = (py - ground) / s;
            var color = py < ground ? floor : Color.Lerp(sky, sky.Scaled(1.6f), py / PictureHeight);
            // A contact shadow in the 10 pixels under the ground line. It is 55% black at the
            // line, 27.5% five pixels down and gone at ten.
            if (py < ground && py > ground - 10f && MathF.Abs(z) < front * 0.95f)
            {
                color = Color.Lerp(color, Color.Black, 0.55f * (1f - (ground - py) / 10f));
            }

            // Body: the bonnet's top drops towards the front.
            float top = waist - (z > cabinFront ? c.BonnetDrop * MathX.Clamp01((z - cabinFront) / MathF.Max(front - cabinFront, 0.1f)) : 0f);
            // The top used here already includes the bonnet drop, so the front corner is rounded
            // at the lowered height.
            if (MathF.Abs(z) <= front && y >= c.Clearance && y <= top && Rounded(z, y, front, c.Clearance, top, 0.18f))
            {
                color = y < c.Clearance + c.BodyHeight * 0.35f ? dark : c.Paint;
                if (stripes && y > top - c.BodyHeight * 0.25f)
                {
                    color = c.Accent;
                }
            }

            // Cabin: a trapezoid over the waist, glass inside a pillar frame.
            float k = (y - waist) / MathF.Max(c.CabinHeight, 0.05f);
            // k runs from 0 at the waist to 1 at the roof, so both ends lean inwards with height.
            // A taper of 0.2 moves the rear edge 0.32 m forward and the windscreen 0.44 m back at
            // the roof.
            float back = cabinBack + c.CabinTaper * 1.6f * k, fore = cabinFront - c.CabinTaper * 2.2f * k;
            if (y > waist && y <= roof && z >= back && z <= fore)
            {
                // What is left as frame is 0.07 m under the roof, 0.09 m at either end and a 0.1 m
                // pillar in the middle.
                bool glass = y < roof - 0.07f && z > back + 0.09f && z < fore - 0.09f && MathF.Abs(z - c.CabinOffset) > 0.05f;
                color = glass ? Color.Lerp(c.Glass, Color.White, 0.25f * k) : c.Paint;
                if (stripes && !glass)
                {
                    color = c.Accent;
                }
            }

            if (spoiler && z < -front + 0.45f && z > -front + 0.05f && y > waist && y < waist + wing)
            {
                color = c.Trim;
            }

            // Wheels come last so that they cover the body. Side -1 is the rear wheel and +1 the
            // front one, as the front points right.
            for (int side = -1; side <= 1; side += 2)
            {
                float wz = z - side * c.Wheelbase * 0.5f, wy = y - c.WheelRadius;
                float r = MathF.Sqrt(wz * wz + wy * wy);
                // A dark gap of 0.06 m around the tyre reads as the wheel arch. The height limit
                // keeps it from being drawn on the ground beside the tyre.
                if (r <= c.WheelRadius + 0.06f && y >= c.Clearance * 0.2f && r > c.WheelRadius)
                {
                    color = new Color(0.05f, 0.05f, 0.06f);
                }

                if (r <= c.WheelRadius)
                {
                    color = r < c.WheelRadius * 0.55f ? new Color(0.72f, 0.74f, 0.78f) : new Color(0.08f, 0.08f, 0.09f);
                }
            }

            return color;
        }))
        { Repeat = false };
    }

    /// <summary>
    /// Expects a point already inside the body's box and only rejects the corners. With half = 2
    /// and radius = 0.18, points up to 1.82 m from the middle pass at once.
    /// </summary>
    private static bool Rounded(float z, float y, float half, float bottom, float top, float radius)
    {
        float dz = MathF.Abs(z) - (half - radius);
        if (dz <= 0f)
        {
            return true;
        }

        // The centre of the nearest corner circle. Between the corners it equals y, so dy is 0 and
        // the point passes.
        float cy = y > top - radius ? top - radius : y < bottom + radius ? bottom + radius : y;
        float dy = y - cy;
        return dz * dz + dy * dy <= radius * radius;
    }

    private static Texture PaintMap(CityTheme theme)
    {
        // Blocks are drawn from the theme's seed before the callback, so the shading samples share
        // one layout and a theme gives the same skyline again. Adding or reordering random calls
        // would change it.
        var rng = new Random(theme.Seed);
        const int Count = 26;
        var blocks = new (float X0, float X1, float Top, Color Wall)[Count];
        for (int i = 0; i < Count; i++)
        {
            // Left edges fall between -20 and 300 and widths between 22 and 56, so blocks may be
            // cut off by either border. Tops end up between 46 and 88.
            float x0 = (float)rng.NextDouble() * PictureWidth - 20f;
            float w = 22f + (float)rng.NextDouble() * 34f;
            float h = 22f + (float)rng.NextDouble() * 42f;
            blocks[i] = (x0, x0 + w, 24f + h, theme.WallColors[rng.Next(theme.WallColors.Length)]);
        }

        var sky = theme.SkyColor;
        var horizon = Color.Lerp(theme.SkyColor, theme.SunColor, 0.55f);
        var ground = theme.SandGround ? Color.FromHex(0xD8B878) : new Color(0.32f, 0.32f, 0.35f);
        var landmark = Color.Lerp(theme.TrimColor, Color.Black, 0.35f);
        var sun = new Vector2(PictureWidth * 0.78f, PictureHeight * 0.74f);
        return new Texture(PictureWidth, PictureHeight, theme.Name, t => Paint(t, (x, y) =>
        {
            var color = Color.Lerp(horizon, sky, y / PictureHeight);
            float ds = Vector2.Distance(new Vector2(x, y), sun);
            if (ds < 16f)
            {
                color = Color.Lerp(theme.SunColor, Color.White, 0.4f);
            }
            else if (ds < 30f)
            {
                // The halo fades from 35% at 16 pixels from the sun's centre to nothing at 30; at
                // 23 it is 17.5%.
                color = Color.Lerp(color, theme.SunColor, 0.35f * (1f - (ds - 16f) / 14f));
            }

            if (Landmark(theme.Landmark, x, y))
            {
                color = landmark;
            }

            // There is no early exit: where blocks overlap, the one with the highest index wins.
            // They also cover the landmark's foot.
            for (int i = 0; i < blocks.Length; i++)
            {
                var b = blocks[i];
                if (x >= b.X0 && x <= b.X1 && y <= b.Top && y >= 20f)
                {
                    // Windows are 3 pixels wide in every 7 and 3 tall in every 9, counted from the
                    // block's own left edge and roof.
                    bool window = ((int)(x - b.X0) % 7 is > 2 and < 6) && ((int)(b.Top - y) % 9 is > 3 and < 7) && y < b.Top - 4f;
                    color = window ? Color.Lerp(b.Wall, new Color(0.2f, 0.26f, 0.36f), 0.7f) : Color.Lerp(b.Wall, horizon, 0.25f * (i % 3) / 2f);
                }
            }

            // Reaches 2 pixels above the blocks' lower limit of 20, which hides their bottom edge.
            if (y < 22f)
            {
                color = ground.Scaled(0.8f + 0.2f * y / 22f);
            }

            return color;
        }))
        { Repeat = false };
    }

    private static bool Landmark(LandmarkKind kind, float x, float y)
    {
        float u = x - PictureWidth * 0.42f;
        switch (kind)
        {
            case LandmarkKind.LatticeTower:
            {
                // Curved legs meeting in a spire, an arch between them, two platforms.
                float h = 135f;
                if (y > h || y < 20f)
                {
                    return false;
                }

                float k = (y - 20f) / (h - 20f);
                // The outline narrows with the square of the height: 48 pixels either side at the
                // ground, 13.5 halfway up and 2 at the tip. Near the tip the leg thickness exceeds
                // this, so the spire is solid.
                float half = 46f * (1f - k) * (1f - k) + 2f;
                bool leg = MathF.Abs(u) <= half && MathF.Abs(u) >= half - (4f + 6f * (1f - k));
                // Fills the part of the 40 to 48 band that lies outside an ellipse 28 pixels high,
                // which leaves a curved opening below.
                bool arch = y < 48f && MathF.Abs(u) < half && (u * u) / (half * half) + ((y - 20f) * (y - 20f)) / (28f * 28f) > 1f && y > 40f;
                bool deck = (MathF.Abs(y - 50f) < 3f || MathF.Abs(y - 86f) < 2.5f) && MathF.Abs(u) <= half + 3f;
                bool lattice = MathF.Abs(u) < half && ((int)(y + u) % 9 == 0 || (int)(y - u + 300f) % 9 == 0) && k > 0.15f;
                return leg || arch || deck || lattice;
            }

            case LandmarkKind.DomedPalace:
            {
                bool hall = MathF.Abs(u) < 54f && y < 70f && y >= 20f;
                float dy = y - 70f;
                bool dome = dy >= 0f && (u * u) / (34f * 34f) + (dy * dy) / (42f * 42f) <= 1f;
                // Starts at 100, inside the dome that ends at 112, so no gap shows between them.
                bool finial = MathF.Abs(u) < 1.5f && y < 122f && y > 100f;
                bool minaret = (MathF.Abs(u - 70f) < 4f || MathF.Abs(u + 70f) < 4f) && y < 112f && y >= 20f;
                return hall || dome || finial || minaret;
            }

            case LandmarkKind.ArenaRing:
            {
                if (MathF.Abs(u) > 78f || y < 20f || y > 96f)
                {
                    return false;
                }

                float top = 96f - 18f * MathF.Abs(u) / 78f;
                if (y > top)
                {
                    return false;
                }

                // Tiers of arches: openings every 15 px in each band.
                float band = (y - 20f) / 19f;
                float inBand = band - MathF.Floor(band);
                // The remainder operator keeps the sign of its left side; adding 300 keeps the
                // value positive left of the centre, so the columns continue evenly across it.
                float col = (u + 300f) % 15f;
                bool opening = inBand > 0.22f && inBand < 0.85f && col > 4f && col < 11f;
                return !opening;
            }

            default:
            {
                // Two triangular peaks: one 80 pixels high at the centre, one 48 high and 74
                // pixels to its right.
                bool big = y >= 20f && y <= 20f + 80f - MathF.Abs(u) * 0.95f;
                float v = u - 74f;
                bool small = y >= 20f && y <= 20f + 48f - MathF.Abs(v) * 0.95f;
                return big || small;
            }
        }
    }

    /// <summary>Fills every pixel with the average of four samples of <paramref name="shade"/> (pixel units, y up).</summary>
    private static void Paint(Texture t, Func<float, float, Color> shade)
    {
        // Calls shade four times per pixel, 204,800 times for a 320 by 160 picture, so shade
        // should stay cheap and depend only on its point. A pixel with two samples inside a white
        // shape and two outside gets an alpha of 0.5.
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                var a = shade(x + 0.25f, y + 0.25f);
                var b = shade(x + 0.75f, y + 0.25f);
                var c = shade(x + 0.25f, y + 0.75f);
                var d = shade(x + 0.75f, y + 0.75f);
                t[x, y] = new Color((a.R + b.R + c.R + d.R) * 0.25f, (a.G + b.G + c.G + d.G) * 0.25f, (a.B + b.B + c.B + d.B) * 0.25f, (a.A + b.A + c.A + d.A) * 0.25f);
            }
        }
    }
}
