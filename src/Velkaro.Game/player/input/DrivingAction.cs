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

    /// <summary>Held: the selected gun is up (the right mouse button always raises it too).</summary>
    RaiseGun,

    /// <summary>Held while a gun is up: it fires (the left mouse button always fires too).</summary>
    FireGun,

    /// <summary>Pressed while no gun is up: the gun before (the wheel down does it too).</summary>
    PreviousGun,

    /// <summary>Pressed while no gun is up: the next gun (the wheel up does it too).</summary>
    NextGun,
}
