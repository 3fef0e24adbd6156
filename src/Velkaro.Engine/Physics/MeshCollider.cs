namespace Velkaro.Engine;

/// <summary>A static triangle-mesh collider (city ground and buildings).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }
}
