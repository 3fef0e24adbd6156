namespace Velkaro.Game.Frontend;

/// <summary>A prize of the daily-reward timer: its unit and amount.</summary>
public readonly record struct DailyPrize(string Unit, int Amount);
