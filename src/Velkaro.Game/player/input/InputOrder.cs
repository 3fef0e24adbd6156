namespace Velkaro.Game.Player;

/// <summary>
/// Step orders of the components that turn input into the car's requests: the touch halves first, then the
/// keys and pad (which must not be cleared by the touch rules), then the autopilot, which steers like a
/// finger on the halves; all before the car reads them at order 0.
/// </summary>
public static class InputOrder
{
    public const int Touch = -20;

    public const int Keys = -10;

    public const int Autopilot = -5;
}
