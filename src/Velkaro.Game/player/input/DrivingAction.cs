namespace Velkaro.Game.Player;

/// <summary>The things a driver can do from the keyboard or a gamepad; each has its own bindings.</summary>
public enum DrivingAction
{
    SteerLeft,
    SteerRight,
    Reverse,
    Nitro,
}
