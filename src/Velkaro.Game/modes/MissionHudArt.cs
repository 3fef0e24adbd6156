namespace Velkaro.Game.Modes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;

/// <summary>The mission interface's painted pictures (target icon, objective ticks, bonus prizes), made once per process.</summary>
internal static class MissionHudArt
{
    private const int Size = 96;

    /// <summary>A ring with four inward ticks and a centre dot: the target icon.</summary>
    public static Texture Target => ContentCache.Get("mission/target", () => Paint("mission_target", p =>
    {
        float d = p.Length();
        float ring = 3f - MathF.Abs(d - 34f);
        bool tick = (MathF.Abs(p.X) < 3f || MathF.Abs(p.Y) < 3f) && d > 20f && d < 44f;
        float dot = 7f - d;
        return MathF.Max(MathF.Max(ring, dot), tick ? 1f : -1f);
    }));

    /// <summary>A filled disc: an objective's state, coloured open or done.</summary>
    public static Texture Dot => ContentCache.Get("mission/dot", () => Paint("mission_dot", p => 40f - p.Length()));

    /// <summary>A crosshair over a disc: the automatic gun.</summary>
    public static Texture Gun => ContentCache.Get("mission/gun", () => Paint("mission_gun", p =>
    {
        float d = p.Length();
        float ring = 5f - MathF.Abs(d - 30f);
        bool cross = (MathF.Abs(p.X) < 4f || MathF.Abs(p.Y) < 4f) && d < 44f && d > 10f;
        return MathF.Max(ring, cross ? 1f : -1f);
    }));

    /// <summary>A shield: full armour.</summary>
    public static Texture Armour => ContentCache.Get("mission/armour", () => Paint("mission_armour", p =>
    {
        // Flat top, sides that curve in to a point at the bottom.
        float y = -p.Y;
        if (y < -34f || y > 40f)
        {
            return 0f;
        }

        float half = y < 0f ? 32f : 32f * MathF.Sqrt(MathF.Max(0f, 1f - y / 40f));
        return half - MathF.Abs(p.X);
    }));

    /// <summary>A lightning bolt: a full nitro gauge.</summary>
    public static Texture Nitro => ContentCache.Get("mission/nitro", () => Paint("mission_nitro", p =>
    {
        // Two slanted bars offset at the middle.
        float top = p.Y > -4f && p.Y < 42f ? 9f - MathF.Abs(p.X - 6f - (p.Y - 20f) * 0.45f) : 0f;
        float bottom = p.Y < 4f && p.Y > -42f ? 9f - MathF.Abs(p.X + 6f - (p.Y + 20f) * 0.45f) : 0f;
        return MathF.Max(top, bottom);
    }));

    /// <summary>Paints a white shape whose coverage is <paramref name="shape"/> (pixels inside the edge, centred coordinates, y up).</summary>
    private static Texture Paint(string name, Func<Vector2, float> shape)
    {
        var t = new Texture(Size, Size, name) { Repeat = false };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f - Size * 0.5f, Size * 0.5f - (y + 0.5f));
                t[x, y] = Color.White.WithAlpha(MathX.Clamp01(shape(p) + 0.5f));
            }
        }

        t.MarkChanged();
        return t;
    }
}
