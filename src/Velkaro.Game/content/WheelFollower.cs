namespace Velkaro.Game.Content;

using Velkaro.Engine;

/// <summary>Puts a car's four wheel models where its vehicle controller says the wheels are (steer, spin and suspension), after every late frame.</summary>
public sealed class WheelFollower : Behaviour
{
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public Transform[] Wheels { get; set; } = Array.Empty<Transform>();

    private VehicleController? _controller;

    protected override void OnStart() => _controller = GetComponent<VehicleController>();

    protected override void OnLateFrame()
    {
        if (_controller == null || !_controller.IsActiveAndEnabled)
        {
            return;
        }

        var wheels = Wheels;
        for (int i = 0; i < wheels.Length && i < 4; i++)
        {
            _controller.GetWheelPose(i, out var p, out var r);
            wheels[i].SetPositionAndRotation(p, r);
        }
    }
}
