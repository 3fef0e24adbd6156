namespace Velkaro.Game.Scenes.City;

using System.Numerics;

/// <summary>
/// A traffic stop volume on the lanes that approach a junction: a box of <see cref="Size"/> (local x across the
/// lanes, z along them) turned to the approach heading. Approaches with the same <see cref="Phase"/> are
/// released together.
/// </summary>
public sealed record StopVolumeSpot(Pose Place, Vector3 Size, int Phase);
