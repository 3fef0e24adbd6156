namespace Velkaro.Game.Services;

/// <summary>One line of the high-score table: the run's total, the local date it was set, the map and the car.</summary>
public sealed record LeaderboardEntry(long Score, string Date, string Map, string Car);
