namespace Velkaro.Engine;

using System.Numerics;

/// <summary>One ray hit: the collider, the world-space point and surface normal, and the distance along the ray.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit (null only in a default value).</summary>
    public Collider Collider { get; }

    /// <summary>The object that owns the hit collider.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The body the hit collider belongs to, or null for static geometry.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>Hit point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal at the hit point, world space, unit length.</summary>
    public Vector3 Normal { get; }

    /// <summary>Metres from the ray origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
}
