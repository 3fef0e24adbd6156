namespace Velkaro.Game.Modes;

using Velkaro.Engine;
using Velkaro.Game.Economy;

/// <summary>The mission side of a run as assembled into a map scene.</summary>
public sealed class MissionRun
{
    public required MissionHud Hud { get; init; }

    public required bank_cars_manager BankVans { get; init; }

    public required IReadOnlyList<Bank_Car> Vans { get; init; }

    public required bonus_manager BonusBox { get; init; }

    public required IReadOnlyList<bonus_money> MoneyPacks { get; init; }

    public required GameMode_Manager Modes { get; init; }

    /// <summary>The objectives; removed at creation in an endless run (then null or removed).</summary>
    public required Escape_manager? Objectives { get; init; }

    public required escape_handler Escape { get; init; }

    public required levels_gameplay Indicator { get; init; }

    public required Subtitles_manager Subtitles { get; init; }

    public required voice_acting Voice { get; init; }

    /// <summary>The start countdown, only in a mission run.</summary>
    public required racing_timer? Countdown { get; init; }

    public required GameObject Arrow { get; init; }
}
