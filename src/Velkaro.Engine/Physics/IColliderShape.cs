namespace Velkaro.Engine;

using System.Runtime.CompilerServices;
using Jitter2.Collision;

/// <summary>A Jitter2 shape that belongs to one of the engine's colliders.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal static class ColliderShapes
{
    /// <summary>
    /// The collider a broadphase proxy belongs to, or null. The two sealed shape kinds are tested by exact type,
    /// which is much cheaper than an interface test on paths that meet every pair and every ray candidate.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is ColliderShape shape ? shape.Collider
        : proxy is MeshTriangleShape triangle ? triangle.Collider
        : null;
}
