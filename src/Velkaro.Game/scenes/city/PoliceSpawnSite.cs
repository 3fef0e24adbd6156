namespace Velkaro.Game.Scenes.City;

/// <summary>
/// A spawn point for pursuit cars: it feeds cars while the player is between <see cref="MinDistance"/> and
/// <see cref="MaxDistance"/> metres away. Its cars wait parked in rows beside it.
/// </summary>
public sealed record PoliceSpawnSite(Pose Point, int MinDistance, int MaxDistance, IReadOnlyList<Pose> PoliceRow, IReadOnlyList<Pose> MilitaryRow);
