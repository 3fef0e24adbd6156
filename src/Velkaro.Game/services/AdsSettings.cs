namespace Velkaro.Game.Services;

/// <summary>The build's ads settings: the game identifier, the placement names and the local sponsor break.</summary>
public sealed class AdsSettings
{
    /// <summary>False turns ads off: the service reports itself as not supported (the host's --no-ads).</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>The game identifier given to the service at start, seven decimal digits.</summary>
    public string GameId { get; init; } = "4719382";

    /// <summary>The placement asked whether a rewarded video is ready.</summary>
    public string RewardedReadyPlacement { get; init; } = "customAlla";

    /// <summary>The placement shown for a rewarded video.</summary>
    public string RewardedShowPlacement { get; init; } = "rewardedVideo";

    /// <summary>The main-menu banner.</summary>
    public string BannerPlacement { get; init; } = "banner";

    /// <summary>Real seconds a sponsor break lasts before it counts as watched.</summary>
    public float BreakSeconds { get; init; } = 5f;

    /// <summary>Real seconds after initialisation before the first video is ready.</summary>
    public float FillSeconds { get; init; }

    /// <summary>
    /// Holds the game's clock while the break covers the screen, as a phone does while a video plays on top
    /// of the game; the time scale in force before the break comes back after it.
    /// </summary>
    public bool PauseGameDuringBreak { get; init; } = true;
}
