namespace Velkaro.Engine;

/// <summary>
/// The standard driver input: while enabled it copies throttle, steering and brake from <see cref="Source"/>
/// (or, when that is null, from <see cref="Engine.VehicleInput"/>) into the <see cref="VehicleController"/>
/// on the same object, once per physics step. Disable it to let game code drive the car.
/// </summary>
public sealed class KeyboardVehicleInput : Behaviour
{
    private VehicleController? _controller;

    /// <summary>The input to read; null falls back to the engine-wide <see cref="Engine.VehicleInput"/>.</summary>
    public IVehicleInputSource? Source { get; set; }

    protected internal override void OnPhysicsStep()
    {
        if (_controller == null || _controller.IsRemoved)
        {
            _controller = GetComponent<VehicleController>();
            if (_controller == null)
            {
                return;
            }
        }

        var source = Source ?? Engine.VehicleInput;
        if (source == null)
        {
            return;
        }

        _controller.Throttle = source.Throttle;
        _controller.Steering = source.Steering;
        _controller.Brake = source.Brake;
    }
}
