namespace Velkaro.Game.Core;

/// <summary>What the host tells the game about this run of the program.</summary>
public sealed class GameOptions
{
    /// <summary>False when sponsor breaks are switched off: the ads service reports "not supported".</summary>
    public bool AdsEnabled { get; init; } = true;

    /// <summary>The autopilot drives every run and taps through the revive and end-of-run screens.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The folder the saved game lives in; null for the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// The chase camera's height, metres, for this run of the program, over the stored choice (which it leaves as it
    /// is); 0 or a height not on offer keeps the stored choice.
    /// </summary>
    public int CameraHeight { get; init; }
}
