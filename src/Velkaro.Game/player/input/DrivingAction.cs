namespace Velkaro.Game.Player;

/// <summary>The things a driver can do from the keyboard or a gamepad; each has its own bindings.</summary>
public enum DrivingAction
{
    SteerLeft,
    SteerRight,
    Reverse,
    Nitro,

    /// <summary>Held: the view out of the back window.</summary>
    LookBack,

    /// <summary>Held: the view out of the left window.</summary>
    LookLeft,

    /// <summary>Held: the view out of the right window.</summary>
    LookRight,

    /// <summary>Pressed: the chase camera steps to its next height.</summary>
    CameraHeight,
}
