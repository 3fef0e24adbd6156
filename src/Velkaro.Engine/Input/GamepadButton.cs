namespace Velkaro.Engine;

/// <summary>Gamepad buttons by position (south is A on an Xbox-style pad, cross on others).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    LeftStick,
    RightStick,
    Start,
    Select,
}
