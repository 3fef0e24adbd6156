namespace Velkaro.Game.Scenes.City;

using System.Numerics;
using Velkaro.Engine;

/// <summary>A place on the map: a world position and a heading in degrees (0 looks along +z, 90 along +x).</summary>
public readonly record struct Pose(Vector3 Position, float Heading)
{
    public Quaternion Rotation => MathX.FromEuler(0f, Heading, 0f);

    /// <summary>The unit direction the heading looks along.</summary>
    public Vector3 Forward => new(MathF.Sin(Heading * MathX.Deg2Rad), 0f, MathF.Cos(Heading * MathX.Deg2Rad));
}
