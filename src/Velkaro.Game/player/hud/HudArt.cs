namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;

/// <summary>The run interface's painted pictures: steering arrows and soft glows, made once per process.</summary>
internal static class HudArt
{
    private const int Size = 128;

    /// <summary>A white arrow head pointing left, on a transparent ground.</summary>
    public static Texture ArrowLeft => ContentCache.Get("hud/arrow_left", () => Arrow(-1f));

    /// <summary>A white arrow head pointing right, on a transparent ground.</summary>
    public static Texture ArrowRight => ContentCache.Get("hud/arrow_right", () => Arrow(1f));

    /// <summary>A white disc with a soft rim, for round buttons.</summary>
    public static Texture Disc => ContentCache.Get("hud/disc", PaintDisc);

    /// <summary>A ring, for the mini-map's player marker.</summary>
    public static Texture Marker => ContentCache.Get("hud/marker", PaintMarker);

    private static Texture Arrow(float pointing)
    {
        var t = new Texture(Size, Size, pointing < 0f ? "hud_arrow_left" : "hud_arrow_right") { Repeat = false };
        // A chevron: the band between two offset triangles, with a one-pixel soft edge.
        var tip = new Vector2(0.5f + 0.26f * pointing, 0.5f);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                float outer = Chevron(p, tip, 0.34f, pointing);
                float inner = Chevron(p, tip - new Vector2(0.2f * pointing, 0f), 0.34f, pointing);
                float a = MathX.Clamp01(outer) * (1f - MathX.Clamp01(inner));
                t[x, y] = Color.White.WithAlpha(a);
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>Coverage (soft, in pixels) of the triangle with its tip at <paramref name="tip"/> and half-height <paramref name="half"/> at its base.</summary>
    private static float Chevron(Vector2 p, Vector2 tip, float half, float pointing)
    {
        const float Depth = 0.3f;
        float along = (tip.X - p.X) * pointing;
        float edge = MathF.Max(along, 0f) * (half / Depth) - MathF.Abs(p.Y - tip.Y);
        float back = Depth - along;
        return MathF.Min(along, MathF.Min(edge, back)) * Size + 0.5f;
    }

    private static Texture PaintDisc()
    {
        var t = new Texture(Size, Size, "hud_disc") { Repeat = false };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Size * 0.5f));
                float a = MathX.Clamp01(Size * 0.5f - 1f - d);
                // A lighter rim gives the button an edge over bright streets.
                float shade = d > Size * 0.43f ? 1f : 0.86f;
                t[x, y] = new Color(shade, shade, shade, a);
            }
        }

        t.MarkChanged();
        return t;
    }

    private static Texture PaintMarker()
    {
        var t = new Texture(64, 64, "hud_marker") { Repeat = false };
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32f));
                float ring = MathX.Clamp01(3.5f - MathF.Abs(d - 24f));
                float dot = MathX.Clamp01(9f - d);
                t[x, y] = Color.White.WithAlpha(MathF.Max(ring, dot));
            }
        }

        t.MarkChanged();
        return t;
    }
}
