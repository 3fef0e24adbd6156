namespace Velkaro.Engine;

/// <summary>
/// Where <see cref="KeyboardVehicleInput"/> reads the driver's controls from; the desktop host implements
/// it over its keyboard and gamepad. Values are read once per physics step.
/// </summary>
public interface IVehicleInputSource
{
    /// <summary>−1 (reverse) to 1 (forward).</summary>
    float Throttle { get; }

    /// <summary>−1 (left) to 1 (right).</summary>
    float Steering { get; }

    /// <summary>0 to 1.</summary>
    float Brake { get; }
}
