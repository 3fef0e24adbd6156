using System.Numerics;

namespace Velkaro.Engine;

/// <summary>A box collider in its object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;
}
