namespace Velkaro.Engine;

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>A convex primitive placed in its body's frame, remembering the collider it was built for.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
