namespace Velkaro.Engine;

using System.Numerics;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    public float Lifetime;

    /// <summary>Edge length in metres.</summary>
    public float Size;

    public Color Color;
}
