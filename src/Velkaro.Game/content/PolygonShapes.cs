namespace Velkaro.Game.Content;

using System.Numerics;

/// <summary>Plane-geometry helpers for the pictures the game paints itself (icons, stars).</summary>
internal static class PolygonShapes
{
    /// <summary>Distance from <paramref name="p"/> to the polygon's outline, negative inside.</summary>
    public static float SignedDistance(Vector2 p, Vector2[] polygon)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[j], b = polygon[i];
            Vector2 ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) / (b.Y - a.Y) * ab.X))
            {
                inside = !inside;
            }
        }

        return inside ? -best : best;
    }
}
