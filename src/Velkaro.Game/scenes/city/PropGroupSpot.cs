namespace Velkaro.Game.Scenes.City;

using System.Numerics;

/// <summary>A group of loose props that scatter when a car drives into them; items are placed relative to the group.</summary>
public sealed record PropGroupSpot(Pose Place, Vector3 VolumeSize, IReadOnlyList<(PropKind Kind, Pose Local)> Items);
