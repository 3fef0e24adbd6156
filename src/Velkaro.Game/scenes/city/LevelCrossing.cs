namespace Velkaro.Game.Scenes.City;

using System.Numerics;

/// <summary>Where a road crosses the railway: the barrier booms on each side and the alarm posts.</summary>
public sealed record LevelCrossing(Vector3 Position, IReadOnlyList<Pose> Barriers, IReadOnlyList<Pose> Alarms);
