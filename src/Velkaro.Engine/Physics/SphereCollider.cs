using System.Numerics;

namespace Velkaro.Engine;

/// <summary>A sphere collider in its object's local frame.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;
}
