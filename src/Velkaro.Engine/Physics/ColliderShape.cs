namespace Velkaro.Engine;

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>A convex primitive placed in its body's frame, remembering the collider it was built for.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    private readonly bool _exactRays;

    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        _exactRays = shape is BoxShape or SphereShape;
    }

    public Collider Collider { get; }

    /// <summary>
    /// Boxes and spheres answer a ray exactly in their own frame (the placement is a turn and a shift), instead of
    /// the library's iterative search on the placed shape, which costs several times more and only converges to
    /// about 1e-4 m. Every ray the world casts (queries, wheels) comes through here.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!_exactRays)
        {
            return base.LocalRayCast(origin, direction, out normal, out lambda);
        }

        var rotation = Transformation;
        JVector o = JVector.TransposedTransform(origin - Translation, rotation);
        JVector d = JVector.TransposedTransform(direction, rotation);
        bool hit = OriginalShape.LocalRayCast(o, d, out var n, out lambda);
        normal = JVector.Transform(n, rotation);
        return hit;
    }
}
