namespace Velkaro.Engine;

using System.Numerics;

/// <summary>A camera's view volume as six inward-facing planes (normal · p + d ≥ 0 inside).</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>The view volume of a perspective camera at a pose (field of view vertical, degrees).</summary>
    public static Frustum Of(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        float tanY = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float tanX = tanY * aspect;

        // Side planes pass through the eye; their normals lean inwards from the side directions.
        var nLeft = Vector3.Normalize(right + forward * tanX);
        var nRight = Vector3.Normalize(-right + forward * tanX);
        var nBottom = Vector3.Normalize(up + forward * tanY);
        var nTop = Vector3.Normalize(-up + forward * tanY);
        return new Frustum(
            Through(nLeft, position),
            Through(nRight, position),
            Through(nBottom, position),
            Through(nTop, position),
            Through(forward, position + forward * near),
            Through(-forward, position + forward * far));
    }

    /// <summary>True when any part of the box may lie inside (conservative: near-misses at corners count).</summary>
    public bool Intersects(in Bounds b)
    {
        if (b.IsEmpty)
        {
            return false;
        }

        return Outside(_left, b) || Outside(_right, b) || Outside(_bottom, b) || Outside(_top, b) || Outside(_near, b) || Outside(_far, b)
            ? false
            : true;
    }

    public bool Contains(Vector3 p) =>
        Side(_left, p) >= 0 && Side(_right, p) >= 0 && Side(_bottom, p) >= 0 && Side(_top, p) >= 0 && Side(_near, p) >= 0 && Side(_far, p) >= 0;

    /// <summary>Plane 0..5 (left, right, bottom, top, near, far); the visibility pass tests many boxes against them at once.</summary>
    internal Plane PlaneAt(int index) => index switch
    {
        0 => _left,
        1 => _right,
        2 => _bottom,
        3 => _top,
        4 => _near,
        _ => _far,
    };

    private static Plane Through(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));

    /// <summary>
    /// Signed distance with the sums in a fixed order (x, then y, then z, then d), so that the visibility pass's
    /// wide form of this test rounds exactly the same way on any processor.
    /// </summary>
    internal static float Side(in Plane p, Vector3 point) => (((p.Normal.X * point.X) + (p.Normal.Y * point.Y)) + (p.Normal.Z * point.Z)) + p.D;

    /// <summary>True when the whole box lies inside (its parts need no test of their own).</summary>
    public bool Encloses(in Bounds b) =>
        !b.IsEmpty && Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

    private static bool Inside(in Plane p, in Bounds b)
    {
        // The box corner least far along the plane normal; if even it is in front, the whole box is.
        var v = new Vector3(p.Normal.X >= 0 ? b.Min.X : b.Max.X, p.Normal.Y >= 0 ? b.Min.Y : b.Max.Y, p.Normal.Z >= 0 ? b.Min.Z : b.Max.Z);
        return Side(p, v) >= 0;
    }

    private static bool Outside(in Plane p, in Bounds b)
    {
        // The box corner furthest along the plane normal; if even it is behind, the whole box is.
        var v = new Vector3(p.Normal.X >= 0 ? b.Max.X : b.Min.X, p.Normal.Y >= 0 ? b.Max.Y : b.Min.Y, p.Normal.Z >= 0 ? b.Max.Z : b.Min.Z);
        return Side(p, v) < 0;
    }
}
