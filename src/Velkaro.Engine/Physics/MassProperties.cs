namespace Velkaro.Engine;

using System.Numerics;
using Jitter2.LinearMath;

/// <summary>
/// Accumulates volume, centroid and inertia of a body's solid shapes at unit density. Inertia is kept about
/// the body frame's origin and shifted to the centre of mass at the end (parallel axis theorem).
/// </summary>
internal struct MassProperties
{
    public float Volume;
    public Vector3 WeightedCentroid;
    // Inertia about the origin, symmetric: xx, yy, zz, xy, xz, yz (tensor components, not products of inertia).
    public float Ixx, Iyy, Izz, Ixy, Ixz, Iyz;

    /// <summary>Adds a solid with diagonal inertia <paramref name="principal"/> (per unit mass) about its centroid, rotated and placed in the body frame.</summary>
    public void Add(float volume, Vector3 principal, Quaternion rotation, Vector3 centroid)
    {
        if (!(volume > 0f))
        {
            return;
        }

        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Row k of m is the image of basis vector k, so I' = Σk D_k · row_k ⊗ row_k.
        var r0 = new Vector3(m.M11, m.M12, m.M13) * MathF.Sqrt(principal.X * volume);
        var r1 = new Vector3(m.M21, m.M22, m.M23) * MathF.Sqrt(principal.Y * volume);
        var r2 = new Vector3(m.M31, m.M32, m.M33) * MathF.Sqrt(principal.Z * volume);
        Ixx += r0.X * r0.X + r1.X * r1.X + r2.X * r2.X;
        Iyy += r0.Y * r0.Y + r1.Y * r1.Y + r2.Y * r2.Y;
        Izz += r0.Z * r0.Z + r1.Z * r1.Z + r2.Z * r2.Z;
        Ixy += r0.X * r0.Y + r1.X * r1.Y + r2.X * r2.Y;
        Ixz += r0.X * r0.Z + r1.X * r1.Z + r2.X * r2.Z;
        Iyz += r0.Y * r0.Z + r1.Y * r1.Z + r2.Y * r2.Z;

        // Shift from the solid's centroid to the body origin.
        var c = centroid;
        Ixx += volume * (c.Y * c.Y + c.Z * c.Z);
        Iyy += volume * (c.X * c.X + c.Z * c.Z);
        Izz += volume * (c.X * c.X + c.Y * c.Y);
        Ixy -= volume * c.X * c.Y;
        Ixz -= volume * c.X * c.Z;
        Iyz -= volume * c.Y * c.Z;

        Volume += volume;
        WeightedCentroid += centroid * volume;
    }

    public readonly Vector3 Centroid => Volume > 0f ? WeightedCentroid / Volume : Vector3.Zero;

    /// <summary>The inertia tensor about <paramref name="point"/> for a body of total <paramref name="mass"/>.</summary>
    public readonly JSymmetricMatrix InertiaAbout(Vector3 point, float mass)
    {
        if (!(Volume > 0f))
        {
            // No solid shapes: a half-metre sphere's inertia keeps rotation sane.
            float s = 0.1f * mass;
            return new JSymmetricMatrix(s, 0, 0, s, 0, s);
        }

        float k = mass / Volume;
        // To the centroid first, then out to the chosen point.
        Vector3 c = Centroid;
        float xx = Ixx - Volume * (c.Y * c.Y + c.Z * c.Z);
        float yy = Iyy - Volume * (c.X * c.X + c.Z * c.Z);
        float zz = Izz - Volume * (c.X * c.X + c.Y * c.Y);
        float xy = Ixy + Volume * c.X * c.Y;
        float xz = Ixz + Volume * c.X * c.Z;
        float yz = Iyz + Volume * c.Y * c.Z;
        xx *= k; yy *= k; zz *= k; xy *= k; xz *= k; yz *= k;
        Vector3 d = point - c;
        xx += mass * (d.Y * d.Y + d.Z * d.Z);
        yy += mass * (d.X * d.X + d.Z * d.Z);
        zz += mass * (d.X * d.X + d.Y * d.Y);
        xy -= mass * d.X * d.Y;
        xz -= mass * d.X * d.Z;
        yz -= mass * d.Y * d.Z;

        // Guard against degenerate (flat) shapes.
        float floor = 1e-4f * mass;
        return new JSymmetricMatrix(MathF.Max(xx, floor), xy, xz, MathF.Max(yy, floor), yz, MathF.Max(zz, floor));
    }
}
