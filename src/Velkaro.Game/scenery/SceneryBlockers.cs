namespace Velkaro.Game.Scenery;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// The bulky scenery that can hide the car from the high camera but has no collider up there for the camera's
/// view ray: tree canopies and park monuments, each as a sphere (xyz the centre, w the radius, metres). The city
/// builder fills it; the chase camera thins out the ones between it and the car.
/// </summary>
public sealed class SceneryBlockers : Behaviour
{
    /// <summary>The name of the object that carries the blockers of a map.</summary>
    public const string HolderName = "decor";

    /// <summary>The spheres, fixed when the map is built.</summary>
    public Vector4[] Spheres { get; set; } = Array.Empty<Vector4>();
}
