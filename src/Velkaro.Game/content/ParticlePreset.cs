namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;

/// <summary>The settings of a particle effect, as data; <see cref="ApplyTo"/> puts them on a particle system.</summary>
public sealed record ParticlePreset
{
    public required string Name { get; init; }

    public bool Loop { get; init; }

    public float Duration { get; init; } = 1f;

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; init; }

    /// <summary>Particles emitted at once when the effect starts.</summary>
    public int Burst { get; init; }

    public float Lifetime { get; init; } = 1f;

    public float SpeedMin { get; init; } = 1f;

    public float SpeedMax { get; init; } = 2f;

    public float StartSize { get; init; } = 0.5f;

    public float EndSize { get; init; } = 1f;

    public Color StartColor { get; init; } = Color.White;

    public Color EndColor { get; init; } = Color.White.WithAlpha(0f);

    /// <summary>Half-angle of the emission cone round the object's forward, degrees (180 in every direction).</summary>
    public float Cone { get; init; } = 25f;

    public Vector3 Acceleration { get; init; }

    public int MaxParticles { get; init; } = 200;

    public bool Additive { get; init; }

    public ParticleSystem ApplyTo(ParticleSystem p)
    {
        p.Loop = Loop;
        p.Duration = Duration;
        p.EmissionRate = Rate;
        p.Burst = Burst;
        p.Lifetime = Lifetime;
        p.StartSpeedMin = SpeedMin;
        p.StartSpeedMax = SpeedMax;
        p.StartSize = StartSize;
        p.EndSize = EndSize;
        p.StartColor = StartColor;
        p.EndColor = EndColor;
        p.ConeAngle = Cone;
        p.Acceleration = Acceleration;
        p.MaxParticles = MaxParticles;
        p.Additive = Additive;
        p.Texture = ProceduralTextures.Puff;
        p.PlayOnActivate = true;
        return p;
    }

    /// <summary>A new particle system with these settings, on <paramref name="go"/>.</summary>
    public ParticleSystem AddTo(GameObject go) => go.AddComponent(ApplyTo(new ParticleSystem()));
}
