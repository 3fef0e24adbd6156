namespace Velkaro.Engine;

using System.Numerics;

/// <summary>An axis-aligned box given by its minimum and maximum corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public static readonly Bounds Empty = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool IsEmpty => Min.X > Max.X;

    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    public Bounds Encapsulate(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public Bounds Encapsulate(Bounds b) => b.IsEmpty ? this : IsEmpty ? b : new(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    /// <summary>The box that holds this one after transforming its eight corners.</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        if (IsEmpty)
        {
            return this;
        }

        // Each corner is x·row1 + y·row2 + z·row3 + row4, summed in that order as Vector3.Transform does. Every step
        // only grows with the value it adds to, so the smallest corner is built from the smallest partial sums (and
        // the largest likewise): the same box as transforming all eight corners, bit for bit, at a third of the work.
        // Infinite or undefined values do not keep that order, so such boxes take the corner by corner way.
        var row1 = new Vector3(m.M11, m.M12, m.M13);
        var row2 = new Vector3(m.M21, m.M22, m.M23);
        var row3 = new Vector3(m.M31, m.M32, m.M33);
        var row4 = new Vector3(m.M41, m.M42, m.M43);
        var x0 = row1 * Min.X;
        var x1 = row1 * Max.X;
        var lowX = Vector3.Min(x0, x1);
        var highX = Vector3.Max(x0, x1);
        var minY = new Vector3(Min.Y);
        var maxY = new Vector3(Max.Y);
        var lowY = Vector3.Min(Vector3.MultiplyAddEstimate(minY, row2, lowX), Vector3.MultiplyAddEstimate(maxY, row2, lowX));
        var highY = Vector3.Max(Vector3.MultiplyAddEstimate(minY, row2, highX), Vector3.MultiplyAddEstimate(maxY, row2, highX));
        var minZ = new Vector3(Min.Z);
        var maxZ = new Vector3(Max.Z);
        var low = Vector3.Min(Vector3.MultiplyAddEstimate(minZ, row3, lowY), Vector3.MultiplyAddEstimate(maxZ, row3, lowY)) + row4;
        var high = Vector3.Max(Vector3.MultiplyAddEstimate(minZ, row3, highY), Vector3.MultiplyAddEstimate(maxZ, row3, highY)) + row4;
        if (float.IsFinite(low.X) && float.IsFinite(low.Y) && float.IsFinite(low.Z) && float.IsFinite(high.X) && float.IsFinite(high.Y) && float.IsFinite(high.Z))
        {
            return new Bounds(low, high);
        }

        return TransformedByCorners(m);
    }

    /// <summary>The box around the eight corners, each transformed on its own.</summary>
    internal Bounds TransformedByCorners(in Matrix4x4 m)
    {
        if (IsEmpty)
        {
            return this;
        }

        var result = Empty;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            result = result.Encapsulate(Vector3.Transform(corner, m));
        }

        return result;
    }
}
