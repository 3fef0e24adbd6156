namespace Velkaro.Game.Modes;

using Velkaro.Engine;

/// <summary>The parts of the mission interface, as <see cref="MissionHudBuilder"/> lays them out.</summary>
public sealed class MissionHud
{
    public required GameObject Root { get; init; }

    /// <summary>The mission panel: title, the bank-van row, the second row and the escape row.</summary>
    public required GameObject Panel { get; init; }

    public required Label Title { get; init; }

    public required Label Row1Text { get; init; }

    public required Image Row1Image { get; init; }

    public required Label Row2Text { get; init; }

    public required Image Row2Image { get; init; }

    public required GameObject Row3 { get; init; }

    public required GameObject SubtitlePanel { get; init; }

    public required Label SubtitleText { get; init; }

    public required Label Countdown { get; init; }

    public required Label Distance { get; init; }

    public required GameObject VanPanel { get; init; }

    public required Image VanHealth { get; init; }

    public required Image BonusResult { get; init; }
}
