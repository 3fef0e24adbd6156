namespace Velkaro.Game.Scenes.City;

using System.Numerics;

/// <summary>
/// A straight double-track railway. Each train runs from its start along its heading and is put back at
/// the start at a fixed interval; the tracks run on past the map's border.
/// </summary>
public sealed record Railway(Vector3 From, Vector3 To, IReadOnlyList<Pose> TrainStarts, IReadOnlyList<LevelCrossing> Crossings)
{
    /// <summary>Train speed in m/s suggested for the line.</summary>
    public int Speed { get; init; } = 22;

    /// <summary>Seconds between a train's returns to its start.</summary>
    public int RestartSeconds { get; init; } = 45;

    /// <summary>A train nearer than this to a crossing sets its alarm off, metres.</summary>
    public int AlarmDistance { get; init; } = 160;
}
