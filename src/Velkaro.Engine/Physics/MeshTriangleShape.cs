namespace Velkaro.Engine;

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(Collider collider, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    /// <summary>
    /// Ray against the triangle from either side (Möller–Trumbore). Jitter2's own test misses rays that meet
    /// the triangle exactly head-on, such as a wheel ray straight down onto flat ground.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var tri = Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        JVector a = vertices[tri.IndexA], b = vertices[tri.IndexB], c = vertices[tri.IndexC];
        JVector e1 = b - a, e2 = c - a;
        JVector p = direction % e2;
        float det = (e1 * p);
        normal = JVector.Zero;
        lambda = 0f;
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        float inv = 1f / det;
        JVector s = origin - a;
        float u = (s * p) * inv;
        if (u < -1e-6f || u > 1f + 1e-6f)
        {
            return false;
        }

        JVector q = s % e1;
        float v = (direction * q) * inv;
        if (v < -1e-6f || u + v > 1f + 1e-6f)
        {
            return false;
        }

        float t = (e2 * q) * inv;
        if (t < 0f)
        {
            return false;
        }

        JVector n = tri.Normal;
        // Face the ray, whichever side it comes from.
        normal = (n * direction) > 0f ? -n : n;
        lambda = t;
        return true;
    }
}
