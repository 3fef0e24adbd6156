using System.Numerics;

namespace Velkaro.Engine;

/// <summary>A simulated body; colliders on its object and its descendants make up its shape.</summary>
public sealed class RigidBody : Behaviour
{
    public float Mass { get; set; } = 1f;

    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    /// <summary>Centre of mass in the body's local frame.</summary>
    public Vector3 CenterOfMass { get; set; }
}
