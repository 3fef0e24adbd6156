namespace Velkaro.Game.Player;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// One per wheel, on a trigger volume two levels below the car's root: the first time a "tire_destroyer" or a
/// "Bullet" enters it, the car loses 0.25 of tyre friction and 250 N of drive force and its centre-of-mass
/// height offset is set to -1.
/// </summary>
public sealed class tire_bumper : Behaviour
{
    private VehicleController? _controller;

    /// <summary>This wheel was hit already.</summary>
    public bool done;

    protected override void OnStart()
    {
        _controller = Transform.Parent?.Parent?.GameObject.GetComponent<VehicleController>();
    }

    protected override void OnVolumeEnter(Collider other)
    {
        _controller ??= Transform.Parent?.Parent?.GameObject.GetComponent<VehicleController>();
        if (done || _controller == null)
        {
            return;
        }

        var go = other.GameObject;
        if ((!go.CompareTag(WorldNames.Tags.tire_destroyer) && !go.CompareTag(WorldNames.Tags.Bullet)) || PlayerShot.Is(go))
        {
            return;
        }

        _controller.TyreFriction -= 0.25f;
        _controller.MaxDriveForce -= 250f;
        _controller.CenterOfMassOffset = -1f;
        done = true;
    }
}
