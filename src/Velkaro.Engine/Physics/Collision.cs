namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// One solid contact as seen from the receiving side. The engine reuses instances: read what you need
/// inside the callback and do not keep the object.
/// </summary>
public sealed class Collision
{
    /// <summary>The other side's collider (the one whose object's tag a receiver tests).</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The object that owns the other collider.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other side's body, or null when it is static geometry.</summary>
    public RigidBody? RigidBody { get; internal set; }

    /// <summary>The receiver's own collider that was touched.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The contact normal in world space, pointing from the other side towards the receiver.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Relative speed of the two bodies at the contact point just before the step that found it, m/s.</summary>
    public float RelativeSpeed { get; internal set; }
}
