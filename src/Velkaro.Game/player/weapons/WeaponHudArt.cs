/*
 * Draws each gun as a union of polygons laid out in texture pixels. The two properties look a
 * picture up in the cache by its key and pass a callback that builds the outline and hands it to
 * Paint. Fill then turns each pixel's distance from that outline into opacity.
 */
namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;

/// <summary>
/// The weapon panel's gun pictures: white side views with soft edges, muzzle to the right; tint them with the
/// image colour. Each is painted the first time the panel shows it, not while a map is built.
/// </summary>
internal static class WeaponHudArt
{
    /// <summary>
    /// Three to one, like the 168 by 56 icon that shows it, so the picture keeps its proportions.
    /// </summary>
    private const int Width = 192;
    private const int Height = 64;

    public static Texture Rifle => ContentCache.Get("hud/gun_rifle", () => Paint("hud_rifle", RifleShape()));

    public static Texture Shotgun => ContentCache.Get("hud/gun_shotgun", () => Paint("hud_shotgun", ShotgunShape()));

    /// <summary>
    /// Points beyond 192 by 64 are cut off, as Fill visits no pixel there.
    /// </summary>
    private static Vector2[][] RifleShape() =>
    [
        Box(120, 36, 186, 41),
        Box(95, 32, 140, 44),
        Box(55, 29, 106, 46),
        Box(68, 48, 102, 54),
        Box(74, 45, 78, 49),
        Box(92, 45, 96, 49),
        [new(79, 30), new(93, 30), new(97, 9), new(84, 6)],
        [new(57, 30), new(68, 30), new(63, 12), new(52, 14)],
        [new(8, 27), new(56, 31), new(56, 46), new(14, 47), new(6, 40)],
        Box(182, 34, 188, 43),
    ];

    private static Vector2[][] ShotgunShape() =>
    [
        Box(100, 38, 188, 45),
        Box(100, 31, 172, 37),
        Box(118, 27, 152, 40),
        Box(58, 29, 103, 47),
        [new(60, 30), new(71, 30), new(66, 14), new(55, 16)],
        [new(4, 22), new(60, 31), new(60, 47), new(9, 45), new(3, 35)],
        Box(184, 45, 187, 49),
    ];

    private static Vector2[] Box(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    private static Texture Paint(string name, Vector2[][] parts) => new(Width, Height, name, t => Fill(t, parts)) { Repeat = false };

    private static void Fill(Texture t, Vector2[][] parts)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = float.MaxValue;
                foreach (var part in parts)
                {
                    // The smallest distance wins, so overlapping parts merge without a seam.
                    d = MathF.Min(d, PolygonShapes.SignedDistance(p, part));
                }

                // A pixel centre 0.5 inside gets alpha 1, on the edge 0.5, and 0.5 outside 0;
                // whole-number box sides therefore stay sharp and slanted ones soften.
                t[x, y] = Color.White.WithAlpha(MathX.Clamp01(0.5f - d));
            }
        }
    }
}
