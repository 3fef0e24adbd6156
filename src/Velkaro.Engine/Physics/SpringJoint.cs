namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// A spring between a point on this object's rigid body (<see cref="Anchor"/>, local frame) and a point on
/// <see cref="ConnectedBody"/> (<see cref="ConnectedAnchor"/>, its local frame) or, without one, a fixed world
/// point. The spring acts while the distance between the two points is outside
/// <see cref="MinDistance"/>..<see cref="MaxDistance"/>. With <see cref="AutoConfigureConnectedAnchor"/> the
/// connected anchor is taken from where the anchor is at the first step after connecting, so the spring
/// holds the bodies as they were then. When the force exceeds <see cref="BreakForce"/> or the torque on this
/// body exceeds <see cref="BreakTorque"/>, the joint breaks: behaviours on this object get
/// <see cref="Behaviour.OnJointBreak"/> after the physics step and the joint component is removed (switched off
/// instead with <see cref="KeepWhenBroken"/>, so that <see cref="Rearm"/> can hook it up again without building a
/// new one). Removing or disabling the component frees the body.
/// </summary>
public sealed class SpringJoint : Behaviour
{
    private RigidBody? _connectedBody;

    internal bool NeedsConfigure = true;
    internal bool Broken;
    internal Vector3 LastDirection = Vector3.UnitY;

    /// <summary>The body at the other end, or null for a fixed point in the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            NeedsConfigure = true;
        }
    }

    /// <summary>Attachment point on this body, in this object's local frame.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Attachment point in the connected body's local frame (world space without a connected body).</summary>
    public Vector3 ConnectedAnchor { get; set; }

    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    /// <summary>Spring stiffness, newtons per metre.</summary>
    public float Spring { get; set; } = 10f;

    /// <summary>Damping along the spring, newton-seconds per metre.</summary>
    public float Damper { get; set; } = 0.2f;

    /// <summary>Shortest distance in metres at which the spring is slack.</summary>
    public float MinDistance { get; set; }

    /// <summary>Longest distance in metres at which the spring is slack.</summary>
    public float MaxDistance { get; set; }

    /// <summary>Scales how strongly this body responds to the joint (its inverse mass is multiplied by it).</summary>
    public float MassScale { get; set; } = 1f;

    /// <summary>Scales how strongly the connected body responds.</summary>
    public float ConnectedMassScale { get; set; } = 1f;

    /// <summary>Force in newtons above which the joint breaks; infinite until set.</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>Torque in newton-metres on this body above which the joint breaks; infinite until set.</summary>
    public float BreakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>Force the spring exerted in the last physics step, newtons (world space, on this body).</summary>
    public Vector3 CurrentForce { get; internal set; }

    /// <summary>Torque magnitude the spring exerted on this body about its centre of mass in the last step.</summary>
    public float CurrentTorque { get; internal set; }

    /// <summary>When true a break switches the joint off instead of removing it, so it can be armed again.</summary>
    public bool KeepWhenBroken { get; set; }

    /// <summary>
    /// Arms the joint afresh, as a new one would start: unbroken, unbreakable until limits are set, its connected
    /// anchor taken again at the next step, and switched on.
    /// </summary>
    public void Rearm()
    {
        Broken = false;
        NeedsConfigure = true;
        LastDirection = Vector3.UnitY;
        CurrentForce = Vector3.Zero;
        CurrentTorque = 0f;
        BreakForce = float.PositiveInfinity;
        BreakTorque = float.PositiveInfinity;
        if (Enabled)
        {
            // Already on: make sure it is in the world's list again (it left it when it broke).
            if (IsActiveAndEnabled)
            {
                Engine.Physics.AddJoint(this);
            }

            return;
        }

        Enabled = true;
    }

    protected internal override void OnActivate() => Engine.Physics.AddJoint(this);

    protected internal override void OnDeactivate() => Engine.Physics.RemoveJoint(this);
}
