namespace Velkaro.Game.Scenes.City;

using System.Numerics;

/// <summary>Where the star-by-star threats wait or come from.</summary>
public sealed record ThreatPlaces(
    Pose Helicopter,
    IReadOnlyList<Pose> JetEntries,
    Vector3 MinesFieldCenter,
    IReadOnlyList<Vector3> Mines,
    IReadOnlyList<Vector3> Paratroopers,
    IReadOnlyList<Pose> HeavyMissiles,
    Vector3 AirStrike);
