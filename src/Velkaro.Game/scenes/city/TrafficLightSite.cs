namespace Velkaro.Game.Scenes.City;

/// <summary>A junction with traffic lights: one lamp post per approach and the stop volumes on the approaching lanes.</summary>
public sealed record TrafficLightSite(int Node, IReadOnlyList<Pose> Posts, IReadOnlyList<int> PostPhases, IReadOnlyList<StopVolumeSpot> StopVolumes);
