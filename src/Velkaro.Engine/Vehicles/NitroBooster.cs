namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// The nitro: while enabled it pushes the car's <see cref="RigidBody"/> (on the same object) forward with
/// <see cref="Strength"/> newtons every physics step, on top of the drive, so the car can pass its usual top
/// speed. Enable and disable it to start and stop the boost.
/// </summary>
public sealed class NitroBooster : Behaviour
{
    private RigidBody? _body;

    /// <summary>Forward push in newtons.</summary>
    public float Strength { get; set; } = 16000f;

    /// <summary>When true (default) the push acts only while a wheel of the car's controller touches the ground.</summary>
    public bool OnlyWhenGrounded { get; set; } = true;

    protected internal override void OnPhysicsStep()
    {
        if (_body == null || _body.IsRemoved)
        {
            _body = GetComponent<RigidBody>();
            if (_body == null)
            {
                return;
            }
        }

        if (OnlyWhenGrounded && GetComponent<VehicleController>() is { IsGrounded: false })
        {
            return;
        }

        if (float.IsFinite(Strength) && Strength != 0f)
        {
            _body.AddForce(Transform.Forward * Strength);
        }
    }
}
