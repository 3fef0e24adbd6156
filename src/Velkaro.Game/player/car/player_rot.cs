namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Steers the player's car without the vehicle controller's steering: keeps a wanted heading <see cref="y"/>,
/// turns it 2 degrees per physics step while <see cref="go_right"/> or <see cref="go_left"/> is set (both
/// cancel), and sets the body to that heading every step, keeping its pitch and holding its roll within a
/// degree of level. At activation it puts the throttle at 0.8, so the car drives by itself.
/// </summary>
public sealed class player_rot : Behaviour
{
    private const float TurnStep = 2f;
    private const float Throttle = 0.8f;

    private VehicleController? _controller;

    /// <summary>The wanted heading, degrees.</summary>
    public float y;

    /// <summary>Steering request: turn right 2 degrees per physics step.</summary>
    public bool go_right;

    /// <summary>Steering request: turn left 2 degrees per physics step.</summary>
    public bool go_left;

    protected override void OnActivate()
    {
        _controller = GetComponent<VehicleController>();
        if (_controller != null)
        {
            _controller.Throttle = Throttle;
        }
    }

    protected override void OnStart()
    {
        y = Transform.EulerAngles.Y;
        go_right = false;
        go_left = false;
    }

    protected override void OnPhysicsStep()
    {
        if (go_right)
        {
            y += TurnStep;
        }

        if (go_left)
        {
            y -= TurnStep;
        }

        Quaternion current = Transform.Rotation;
        float pitch = Transform.EulerAngles.X;
        // The roll is the rotation's z component taken as degrees, so it never leaves about one degree.
        var target = MathX.FromEuler(pitch, y, current.Z);
        Transform.Rotation = MathX.Slerp(current, target, MathF.Min(1f, Time.DeltaTime * 100f));
    }
}
