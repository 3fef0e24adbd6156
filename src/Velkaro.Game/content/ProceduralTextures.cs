/*
 * Paints the game's textures pixel by pixel and hands them out through ContentCache, where each
 * property pairs a cache key with the painter that fills a missing entry. A painter creates a
 * square Texture, writes its whole grid with greys or palette colours, calls MarkChanged after the
 * last write and returns it. The surface painters take their variation from TilingNoise, with
 * coordinates scaled so that the texture spans exactly one noise period and repeats without a
 * seam. Facades start as a plain wall that small drawing helpers then cover layer by layer, so the
 * order of those calls decides what stays visible.
 */
namespace Velkaro.Game.Content;

using Velkaro.Engine;

/// <summary>
/// The game's textures, painted in code once per process. Surfaces that a theme tints (walls, ground,
/// roofs) are painted near white so that the material and vertex colours decide the hue; glass, frames
/// and shadows keep their own colours. Facade textures hold one window bay of one floor.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>
    /// Glass and GlassLight are the two ends of the blends that draw window panes, so changing
    /// either one shifts the gradients and the streaks together.
    /// </summary>
    private static readonly Color Glass = new(0.2f, 0.26f, 0.34f);
    private static readonly Color GlassLight = new(0.42f, 0.52f, 0.62f);
    private static readonly Color Frame = new(0.86f, 0.86f, 0.84f);
    private static readonly Color Iron = new(0.13f, 0.13f, 0.15f);

    /// <summary>
    /// The style is part of the key, so each facade gets its own entry. Two textures under one key
    /// would share whichever was painted first.
    /// </summary>
    public static Texture Facade(FacadeStyle style) => ContentCache.Get("tex/facade/" + style, () => PaintFacade(style));

    public static Texture Asphalt => ContentCache.Get("tex/asphalt", () => Noisy("asphalt", 128, 0.78f, 0.16f, 16, 3));

    public static Texture Paving => ContentCache.Get("tex/paving", PaintPaving);

    public static Texture Cobbles => ContentCache.Get("tex/cobbles", PaintCobbles);

    /// <summary>
    /// Grass has 32 noise cells over 128 pixels, so 4 pixels per cell against 8 for asphalt, which
    /// gives a finer grain. Its own seed keeps it from repeating the asphalt pattern.
    /// </summary>
    public static Texture Grass => ContentCache.Get("tex/grass", () => Noisy("grass", 128, 0.8f, 0.22f, 32, 3, 5));

    public static Texture Sand => ContentCache.Get("tex/sand", PaintSand);

    public static Texture Gravel => ContentCache.Get("tex/gravel", () => Noisy("gravel", 64, 0.8f, 0.25f, 32, 2, 9));

    public static Texture Water => ContentCache.Get("tex/water", PaintWater);

    public static Texture RoofTiles => ContentCache.Get("tex/rooftiles", PaintRoofTiles);

    public static Texture Zinc => ContentCache.Get("tex/zinc", PaintZinc);

    public static Texture Stone => ContentCache.Get("tex/stone", PaintStoneBlocks);

    /// <summary>A soft round puff with alpha, for particles.</summary>
    public static Texture Puff => ContentCache.Get("tex/puff", PaintPuff);

    /// <summary>A ring with alpha, for the escape marker sprite.</summary>
    public static Texture Ring => ContentCache.Get("tex/ring", PaintRing);

    /// <summary>A dark blotch with ragged edges, for scorch marks.</summary>
    public static Texture Scorch => ContentCache.Get("tex/scorch", PaintScorch);

    /// <summary>
    /// Row 0 is the foot of the floor and y grows upwards: sills have low y values and arches high
    /// ones. A style without a case in the switch keeps the bare wall.
    /// </summary>
    private static Texture PaintFacade(FacadeStyle style)
    {
        const int N = 64;
        var t = new Texture(N, N, "facade_" + style);
        for (int y = 0; y < N; y++)
        {
            for (int x = 0; x < N; x++)
            {
                // 64 pixels divided by 8 gives 8 noise cells, matching the period of 8 passed
                // next. Change N, the divisor and the period together, or the wall shows a seam at
                // each bay.
                float n = TilingNoise.Fractal(x / 8f, y / 8f, 8, 2, 3);
                t[x, y] = Grey(0.9f + 0.1f * n);
            }
        }

        switch (style)
        {
            case FacadeStyle.Tall:
                FillRect(t, 17, 10, 47, 56, Frame);
                WindowPane(t, 20, 12, 44, 54);
                FillRect(t, 14, 9, 50, 11, Grey(0.8f));
                FillRect(t, 15, 12, 49, 14, Iron);
                FillRect(t, 15, 19, 49, 20, Iron);
                // Nine one-pixel balusters at x = 16, 20, up to 48, drawn after the pane so that
                // the balcony railing stands in front of the glass.
                for (int x = 16; x < 49; x += 4)
                {
                    FillRect(t, x, 12, x + 1, 20, Iron);
                }

                FillRect(t, 15, 57, 49, 60, Grey(0.84f));
                break;
            case FacadeStyle.Arched:
                // Both calls share the arch centre, and the radii 11 and 8 leave a 3-pixel frame
                // around the glass. The frame must come first, because the glass is painted over
                // its middle.
                ArchWindow(t, 32, 12, 11, 30, Frame, 3);
                ArchWindow(t, 32, 12, 8, 30, Glass, 0);
                FillRect(t, 19, 10, 45, 12, Grey(0.8f));
                break;
            case FacadeStyle.Shuttered:
                FillRect(t, 22, 12, 42, 50, Frame);
                WindowPane(t, 24, 14, 40, 48);
                Shutter(t, 11, 12, 21, 50);
                Shutter(t, 43, 12, 53, 50);
                FillRect(t, 20, 9, 44, 12, Grey(0.82f));
                break;
            case FacadeStyle.Small:
                FillRect(t, 22, 22, 42, 44, Grey(0.62f));
                WindowPane(t, 24, 24, 40, 42);
                FillRect(t, 22, 22, 42, 24, Grey(0.75f));
                break;
            case FacadeStyle.Ribbon:
                // The glass runs the full width of the bay, so neighbouring bays join into one
                // unbroken band, divided only by the mullions drawn last.
                FillRect(t, 0, 14, N, 58, Glass);
                for (int y = 14; y < 58; y++)
                {
                    for (int x = 0; x < N; x++)
                    {
                        if ((x + y) % 23 < 6)
                        {
                            t[x, y] = Color.Lerp(t[x, y], GlassLight, 0.35f);
                        }
                    }
                }

                FillRect(t, 0, 14, 2, 58, Grey(0.75f));
                FillRect(t, 31, 14, 33, 58, Grey(0.75f));
                break;
            case FacadeStyle.Shopfront:
                FillRect(t, 4, 4, 60, 42, Iron);
                WindowPane(t, 6, 6, 40, 40);
                FillRect(t, 44, 4, 58, 40, new Color(0.35f, 0.24f, 0.16f));
                FillRect(t, 45, 5, 57, 38, new Color(0.45f, 0.31f, 0.2f));
                for (int x = 0; x < N; x++)
                {
                    for (int y = 46; y < 56; y++)
                    {
                        // Awning stripes are 8 pixels wide. Eight of them fit the bay, an even
                        // number, so light and dark still alternate where the next bay begins.
                        t[x, y] = (x / 8) % 2 == 0 ? Grey(0.98f) : Grey(0.7f);
                    }
                }

                FillRect(t, 0, 44, N, 46, Grey(0.55f));
                break;
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Fills the half-open rectangle from (x0, y0) up to but excluding (x1, y1), then lays the
    /// glazing bars over it. The loops do not clip, so the pane must lie inside the texture.
    /// </summary>
    private static void WindowPane(Texture t, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float k = (float)(y - y0) / Math.Max(1, y1 - y0);
                // The integer half of the row shifts the streak one pixel left for every two rows
                // up, giving steep reflections 4 pixels wide in every 17.
                bool streak = (x - x0 + (y - y0) / 2) % 17 < 4;
                var c = Color.Lerp(Glass, GlassLight, 0.15f + 0.35f * k);
                t[x, y] = streak ? Color.Lerp(c, GlassLight, 0.45f) : c;
            }
        }

        int mx = (x0 + x1) / 2;
        FillRect(t, mx, y0, mx + 1, y1, Frame);
        // The crossbar sits two thirds of the way up. For the tall window, 12 + 42 * 2 / 3 puts it
        // at row 40; multiplying first keeps the integer division from losing precision.
        int my = y0 + (y1 - y0) * 2 / 3;
        FillRect(t, x0, my, x1, my + 1, Frame);
    }

    /// <summary>
    /// Draws a rectangle topped by a half circle of radius halfWidth centred on the rectangle's
    /// upper edge. Rows are clipped to the texture but columns are not, so cx plus or minus
    /// halfWidth must fit. A grow above zero extends the shape downwards only, since the extra rows
    /// at the top fail the circle test.
    /// </summary>
    private static void ArchWindow(Texture t, int cx, int y0, int halfWidth, int rectHeight, Color c, int grow)
    {
        int x0 = cx - halfWidth, x1 = cx + halfWidth;
        for (int y = y0 - grow; y < y0 + rectHeight + halfWidth + grow && y < t.Height; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (y < 0)
                {
                    continue;
                }

                bool inRect = y < y0 + rectHeight;
                float dx = x + 0.5f - cx, dy = y + 0.5f - (y0 + rectHeight);
                bool inArch = dx * dx + dy * dy <= halfWidth * halfWidth;
                if (inRect || inArch)
                {
                    // A grow of 0 selects the glass gradient, which lightens towards the top and
                    // ignores c; any other value paints flat c.
                    t[x, y] = grow == 0 ? Color.Lerp(Glass, GlassLight, 0.2f + 0.3f * (y - y0) / (float)(rectHeight + halfWidth)) : c;
                }
            }
        }
    }

    private static void Shutter(Texture t, int x0, int y0, int x1, int y1)
    {
        var slat = new Color(0.3f, 0.46f, 0.32f);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                // The slat pattern follows the absolute row, so the dark lines of the left and
                // right shutters line up.
                t[x, y] = y % 3 == 0 ? slat.Scaled(0.7f) : slat;
            }
        }
    }

    private static Texture PaintPaving()
    {
        const int N = 64;
        var t = new Texture(N, N, "paving");
        for (int y = 0; y < N; y++)
        {
            for (int x = 0; x < N; x++)
            {
                // Grout covers only the first row and column of each 32-pixel slab. The far edge
                // gets its line from the next repeat, so joints do not double in width there.
                bool grout = x % 32 < 1 || y % 32 < 1;
                float n = TilingNoise.Fractal(x / 8f, y / 8f, 8, 2, 11);
                // Numbers the four slabs 0 to 3 so that each has one shade throughout: pixel (40,
                // 40) gives 1 + 1 * 2 = 3.
                int tile = (x / 32) + (y / 32) * 2;
                float tileShade = 0.92f + 0.08f * TilingNoise.Hash(tile, 0, 4, 2);
                t[x, y] = grout ? Grey(0.62f) : Grey(tileShade * (0.9f + 0.1f * n));
            }
        }

        t.MarkChanged();
        return t;
    }

    private static Texture PaintCobbles()
    {
        const int N = 128;
        const int Cells = 8;
        var t = new Texture(N, N, "cobbles");
        for (int y = 0; y < N; y++)
        {
            for (int x = 0; x < N; x++)
            {
                // Distance to the nearest jittered cell centre gives rounded stones with dark joints.
                float px = x / (float)N * Cells, py = y / (float)N * Cells;
                int cx = (int)px, cy = (int)py;
                // These hold squared distances. With hashes from 0 to 1, a centre in the 3 by 3
                // block is at most 1.8 away on each axis, or 6.48 squared, so 9 is always
                // replaced.
                float best = 9f, second = 9f;
                float shade = 1f;
                for (int oy = -1; oy <= 1; oy++)
                {
                    for (int ox = -1; ox <= 1; ox++)
                    {
                        // At the border gx and gy reach -1 or 8. Passing Cells to Hash is what
                        // must wrap these to 7 and 0, so that stones continue across the texture
                        // edge.
                        int gx = cx + ox, gy = cy + oy;
                        float jx = gx + 0.2f + 0.6f * TilingNoise.Hash(gx, gy, Cells, 5);
                        float jy = gy + 0.2f + 0.6f * TilingNoise.Hash(gx, gy, Cells, 6);
                        float d = (px - jx) * (px - jx) + (py - jy) * (py - jy);
                        if (d < best)
                        {
                            // The former nearest centre becomes the runner-up before it is
                            // overwritten; swapping these two lines would make both equal and turn
                            // every such pixel into a joint.
                            second = best;
                            best = d;
                            shade = 0.8f + 0.2f * TilingNoise.Hash(gx, gy, Cells, 7);
                        }
                        else if (d < second)
                        {
                            second = d;
                        }
                    }
                }

                // The two distances are nearly equal midway between stones. With squares of 0.16
                // and 0.2025 the gap is 0.45 - 0.40 = 0.05, below 0.08, so the pixel is a joint.
                float edge = MathF.Sqrt(second) - MathF.Sqrt(best);
                t[x, y] = edge < 0.08f ? Grey(0.5f) : Grey(shade);
            }
        }

        t.MarkChanged();
        return t;
    }

    private static Texture PaintSand()
    {
        const int N = 128;
        var t = new Texture(N, N, "sand");
        for (int y = 0; y < N; y++)
        {
            for (int x = 0; x < N; x++)
            {
                float n = TilingNoise.Fractal(x / 16f, y / 16f, 8, 3, 21);
                // Ten whole waves fit the height, so the ripples meet at the top and bottom edges.
                // The noise shifts the phase by up to one and a half waves, which bends the lines.
                float ripple = 0.5f + 0.5f * MathF.Sin((y / (float)N * 10f + n * 1.5f) * MathF.Tau);
                t[x, y] = Grey(0.86f + 0.08f * n + 0.05f * ripple);
            }
        }

        t.MarkChanged();
        return t;
    }

    private static Texture PaintWater()
    {
        const int N = 128;
        var t = new Texture(N, N, "water");
        for (int y = 0; y < N; y++)
        {
            for (int x = 0; x < N; x++)
            {
                float n = TilingNoise.Fractal(x / 16f, y / 16f, 8, 3, 41);
                // Cubing keeps most of the surface dull and leaves glints at the noise peaks: 0.5
                // becomes 0.125, which blends only a quarter of the way to white.
                float k = MathF.Pow(n, 3f);
                t[x, y] = Color.Lerp(Grey(0.85f), Grey(1f), k * 2f);
            }
        }

        t.MarkChanged();
        return t;
    }

    private static Texture PaintRoofTiles()
    {
        const int N = 64;
        var t = new Texture(N, N, "rooftiles");
        for (int y = 0; y < N; y++)
        {
            for (int x = 0; x < N; x++)
            {
                int row = y / 8;
                // Odd rows move by half a tile. The eight rows are an even number, so the stagger
                // carries on across the vertical repeat.
                int off = row % 2 == 0 ? 0 : 4;
                float fx = ((x + off) % 8) / 8f;
                float fy = (y % 8) / 8f;
                float curve = MathF.Sin(fx * MathF.PI);
                float v = 0.72f + 0.28f * curve * (0.6f + 0.4f * fy);
                // fy moves in steps of 0.125, so the test matches only the first pixel row of each
                // course and draws the shadow line there.
                t[x, y] = Grey(fy < 0.12f ? 0.55f : v);
            }
        }

        t.MarkChanged();
        return t;
    }

    private static Texture PaintZinc()
    {
        const int N = 64;
        var t = new Texture(N, N, "zinc");
        for (int y = 0; y < N; y++)
        {
            for (int x = 0; x < N; x++)
            {
                float n = TilingNoise.Fractal(x / 16f, y / 16f, 4, 2, 51);
                // A standing seam 2 pixels wide every 16 pixels, with noise only on the sheets
                // between.
                t[x, y] = Grey(x % 16 < 2 ? 0.7f : 0.88f + 0.1f * n);
            }
        }

        t.MarkChanged();
        return t;
    }

    private static Texture PaintStoneBlocks()
    {
        const int N = 64;
        var t = new Texture(N, N, "stone");
        for (int y = 0; y < N; y++)
        {
            for (int x = 0; x < N; x++)
            {
                int row = y / 16;
                int off = row % 2 == 0 ? 0 : 16;
                // Vertical joints fall at x = 0 and 32 in even rows and at 16 and 48 in odd ones,
                // giving a running bond.
                bool joint = y % 16 == 0 || (x + off) % 32 == 0;
                float n = TilingNoise.Fractal(x / 8f, y / 8f, 8, 2, 61);
                float block = 0.9f + 0.1f * TilingNoise.Hash((x + off) / 32, row, 8, 62);
                t[x, y] = Grey(joint ? 0.7f : block * (0.92f + 0.08f * n));
            }
        }

        t.MarkChanged();
        return t;
    }

    private static Texture PaintPuff()
    {
        const int N = 32;
        var t = new Texture(N, N, "puff") { Repeat = false };
        for (int y = 0; y < N; y++)
        {
            for (int x = 0; x < N; x++)
            {
                // Pixel centres map to the range -1 to 1, symmetric about the middle, so the puff
                // is centred although N is even.
                float dx = (x + 0.5f) / N * 2f - 1f, dy = (y + 0.5f) / N * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathX.Clamp01(1f - r);
                // The smoothstep curve flattens the fade at the centre and at the rim, so no hard
                // outline shows. Corners lie beyond radius 1 and are clamped to alpha 0.
                t[x, y] = new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
            }
        }

        t.MarkChanged();
        return t;
    }

    private static Texture PaintRing()
    {
        const int N = 64;
        var t = new Texture(N, N, "ring") { Repeat = false };
        for (int y = 0; y < N; y++)
        {
            for (int x = 0; x < N; x++)
            {
                float dx = (x + 0.5f) / N * 2f - 1f, dy = (y + 0.5f) / N * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Alpha peaks at radius 0.82 and falls to 0 at 0.72 and 0.92, so the ring ends
                // before the texture border. The faint inner glow stops at 0.6 and never overlaps
                // it.
                float ring = MathX.Clamp01(1f - MathF.Abs(r - 0.82f) / 0.1f);
                float inner = r < 0.6f ? 0.25f * (1f - r / 0.6f) : 0f;
                t[x, y] = new Color(1f, 1f, 1f, MathF.Max(ring, inner));
            }
        }

        t.MarkChanged();
        return t;
    }

    private static Texture PaintScorch()
    {
        const int N = 64;
        var t = new Texture(N, N, "scorch") { Repeat = false };
        for (int y = 0; y < N; y++)
        {
            for (int x = 0; x < N; x++)
            {
                float dx = (x + 0.5f) / N * 2f - 1f, dy = (y + 0.5f) / N * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float n = TilingNoise.Fractal(x / 8f, y / 8f, 8, 3, 71);
                // Noise moves the rim in and out. At n = 0.5 the blotch is full up to radius 0.25
                // and gone at 0.875; higher noise pushes both outwards.
                float a = MathX.Clamp01((1f - r) * 1.6f - 0.5f + n * 0.6f);
                t[x, y] = new Color(0.05f, 0.04f, 0.03f, a * 0.85f);
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Paints a speckled grey surface around baseValue; amount is the swing to either side, so
    /// asphalt spans 0.62 to 0.94 before specks for noise from 0 to 1. cellsPerTile serves as both
    /// scale and period, which keeps the result seamless at any size.
    /// </summary>
    private static Texture Noisy(string name, int size, float baseValue, float amount, int cellsPerTile, int octaves, int seed = 1)
    {
        var t = new Texture(size, size, name);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float n = TilingNoise.Fractal(x * cellsPerTile / (float)size, y * cellsPerTile / (float)size, cellsPerTile, octaves, seed);
                // One hash per pixel darkens the few that exceed 0.93. The shifted seed keeps the
                // specks independent of the noise beneath them.
                float speck = TilingNoise.Hash(x, y, size, seed + 100) > 0.93f ? -0.08f : 0f;
                // The clamp matters for bright surfaces: grass at n = 1 would reach 0.8 + 0.22 =
                // 1.02.
                t[x, y] = Grey(MathX.Clamp01(baseValue + amount * (n - 0.5f) * 2f + speck));
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// The end coordinates are excluded, so x from 17 to 47 covers 30 columns. Parts outside the
    /// texture are clipped, and an empty or reversed range draws nothing.
    /// </summary>
    private static void FillRect(Texture t, int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(t.Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(t.Width, x1); x++)
            {
                t[x, y] = c;
            }
        }
    }

    private static Color Grey(float v) => new(v, v, v);
}
