namespace Velkaro.Engine;

/// <summary>Gamepad axes: sticks −1..1 (right and up positive), triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
