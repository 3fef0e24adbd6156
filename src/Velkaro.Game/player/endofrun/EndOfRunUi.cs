namespace Velkaro.Game.Player;

using Velkaro.Engine;

/// <summary>The revive and end-of-run screens as built, and the run clock on the in-run interface.</summary>
public sealed class EndOfRunUi
{
    // Revive screen.
    public GameObject ReviveCanvas { get; init; } = null!;
    public Image TimerRing { get; init; } = null!;
    public Label SecondsLeft { get; init; } = null!;
    public Label FailStatus { get; init; } = null!;
    public Button ReviveButton { get; init; } = null!;

    // End-of-run screen.
    public GameObject EndCanvas { get; init; } = null!;
    public Label Title { get; init; } = null!;
    public Label Balance { get; init; } = null!;
    public Label PoliceCount { get; init; } = null!;
    public Label PoliceMoney { get; init; } = null!;
    public Label VanCount { get; init; } = null!;
    public Label VanMoney { get; init; } = null!;
    public Label BonusCount { get; init; } = null!;
    public Label BonusMoney { get; init; } = null!;
    public Label DriftPoints { get; init; } = null!;
    public Label DriftMoney { get; init; } = null!;
    public Label EndTime { get; init; } = null!;
    public Label TimeMoney { get; init; } = null!;
    public GameObject MissionRow { get; init; } = null!;
    public Label MissionMoney { get; init; } = null!;
    public Label Total { get; init; } = null!;
    public Label Best { get; init; } = null!;
    public GameObject SuggestionPanel { get; init; } = null!;
    public Image SuggestionPicture { get; init; } = null!;
    public Label SuggestionTitle { get; init; } = null!;
    public Label SuggestionName { get; init; } = null!;
    public Label SuggestionPrice { get; init; } = null!;
    public Button UnlockButton { get; init; } = null!;
    public Button RetryButton { get; init; } = null!;
    public Button CarsButton { get; init; } = null!;
    public Button MapsButton { get; init; } = null!;

    /// <summary>The bonus-money button's object (shown by the ads manager when a video is ready).</summary>
    public GameObject BonusButton { get; init; } = null!;

    /// <summary>The run clock on the in-run interface.</summary>
    public Label Clock { get; init; } = null!;
}
