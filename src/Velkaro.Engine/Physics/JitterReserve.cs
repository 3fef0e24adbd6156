namespace Velkaro.Engine;

using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

/// <summary>
/// Room made ahead in the physics library's own per-body lists, so that what later goes into them (shapes, contacts)
/// finds the space already there instead of growing the lists in the middle of a chase. Only capacity changes: what
/// the library stores, and in which order, is the same. Bound to the pinned version.
/// </summary>
internal static class JitterReserve
{
    /// <summary>Room for <paramref name="count"/> shapes on <paramref name="body"/>.</summary>
    public static void Shapes(JBody body, int count) => InternalShapes(body).EnsureCapacity(count);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<RigidBodyShape> InternalShapes(JBody body);
}
