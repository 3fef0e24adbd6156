namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;

/// <summary>The wanted level's painted star, made once per process.</summary>
internal static class PursuitHudArt
{
    private const int Size = 96;

    /// <summary>A white five-pointed star with a soft edge on a transparent ground; tint it with the image colour.</summary>
    public static Texture Star => ContentCache.Get("hud/star", PaintStar);

    private static Texture PaintStar()
    {
        var t = new Texture(Size, Size, "hud_star") { Repeat = false };
        var corners = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            // Points up; outer and inner corners alternate.
            float angle = MathF.PI * 0.5f + k * MathF.PI / 5f;
            float radius = k % 2 == 0 ? 0.47f : 0.19f;
            corners[k] = new Vector2(0.5f + radius * MathF.Cos(angle), 0.5f + radius * MathF.Sin(angle));
        }

        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                float d = PolygonShapes.SignedDistance(p, corners) * Size;
                t[x, y] = Color.White.WithAlpha(MathX.Clamp01(0.5f - d));
            }
        }

        t.MarkChanged();
        return t;
    }
}
