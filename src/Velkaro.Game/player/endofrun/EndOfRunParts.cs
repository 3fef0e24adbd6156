namespace Velkaro.Game.Player;

using Velkaro.Game.Economy;
using Velkaro.Game.Services;

/// <summary>The components of the end of a run as assembled into a map scene.</summary>
public sealed class EndOfRunParts
{
    public required STATS Stats { get; init; }

    public required time_manger Clock { get; init; }

    public required regen_manager Revive { get; init; }

    public required end_game_manager EndScreen { get; init; }

    public required ads_manager Ads { get; init; }

    public required EndOfRunUi Ui { get; init; }

    /// <summary>The run chart on the end-of-run screen.</summary>
    public RunChart? Chart { get; init; }
}
