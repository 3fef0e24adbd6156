namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;

/// <summary>The game's particle effects. Emitters point along their object's +z; the effect objects turn them up.</summary>
public static class ParticlePresets
{
    /// <summary>A ball of fire thrown out in every direction.</summary>
    public static readonly ParticlePreset ExplosionFire = new()
    {
        Name = "explosion_fire", Duration = 0.4f, Burst = 45, Rate = 40f, Lifetime = 0.9f, SpeedMin = 3f, SpeedMax = 11f,
        StartSize = 2.2f, EndSize = 4.5f, StartColor = new Color(1f, 0.85f, 0.35f), EndColor = new Color(0.9f, 0.25f, 0.05f, 0f),
        Cone = 180f, Acceleration = new Vector3(0f, 3f, 0f), Additive = true,
    };

    /// <summary>The dark smoke that rises after an explosion.</summary>
    public static readonly ParticlePreset ExplosionSmoke = new()
    {
        Name = "explosion_smoke", Duration = 1.2f, Burst = 12, Rate = 18f, Lifetime = 2.6f, SpeedMin = 1.5f, SpeedMax = 4f,
        StartSize = 2.5f, EndSize = 7f, StartColor = new Color(0.22f, 0.2f, 0.19f, 0.85f), EndColor = new Color(0.4f, 0.39f, 0.38f, 0f),
        Cone = 60f, Acceleration = new Vector3(0f, 2.2f, 0f),
    };

    /// <summary>Sparks and debris falling back.</summary>
    public static readonly ParticlePreset Sparks = new()
    {
        Name = "sparks", Duration = 0.2f, Burst = 30, Lifetime = 1.1f, SpeedMin = 6f, SpeedMax = 16f,
        StartSize = 0.25f, EndSize = 0.1f, StartColor = new Color(1f, 0.9f, 0.5f), EndColor = new Color(1f, 0.4f, 0.1f, 0f),
        Cone = 70f, Acceleration = new Vector3(0f, -14f, 0f), Additive = true,
    };

    /// <summary>A damaged car's steady grey smoke.</summary>
    public static readonly ParticlePreset Smoke = new()
    {
        Name = "smoke", Loop = true, Duration = 2f, Rate = 9f, Lifetime = 2.4f, SpeedMin = 1f, SpeedMax = 2f,
        StartSize = 0.8f, EndSize = 3.2f, StartColor = new Color(0.35f, 0.35f, 0.35f, 0.7f), EndColor = new Color(0.6f, 0.6f, 0.6f, 0f),
        Cone = 20f, Acceleration = new Vector3(0f, 1.2f, 0f),
    };

    /// <summary>Flames licking upwards from a wreck.</summary>
    public static readonly ParticlePreset Fire = new()
    {
        Name = "fire", Loop = true, Duration = 1f, Rate = 28f, Lifetime = 0.7f, SpeedMin = 1.5f, SpeedMax = 3f,
        StartSize = 1.2f, EndSize = 0.3f, StartColor = new Color(1f, 0.75f, 0.25f), EndColor = new Color(0.9f, 0.2f, 0.05f, 0f),
        Cone = 15f, Acceleration = new Vector3(0f, 2f, 0f), Additive = true,
    };

    /// <summary>The blue flame from the exhausts under nitro; points backwards from the car.</summary>
    public static readonly ParticlePreset Nitro = new()
    {
        Name = "nitro", Loop = true, Duration = 1f, Rate = 60f, Lifetime = 0.25f, SpeedMin = 6f, SpeedMax = 9f,
        StartSize = 0.45f, EndSize = 0.1f, StartColor = new Color(0.55f, 0.8f, 1f), EndColor = new Color(0.2f, 0.3f, 1f, 0f),
        Cone = 6f, Additive = true,
    };

    /// <summary>Tyre smoke from a skid or drift.</summary>
    public static readonly ParticlePreset Skid = new()
    {
        Name = "skid", Loop = true, Duration = 1f, Rate = 22f, Lifetime = 1.3f, SpeedMin = 0.3f, SpeedMax = 1f,
        StartSize = 0.6f, EndSize = 2.4f, StartColor = new Color(0.85f, 0.85f, 0.85f, 0.55f), EndColor = new Color(0.9f, 0.9f, 0.9f, 0f),
        Cone = 50f, Acceleration = new Vector3(0f, 0.6f, 0f),
    };

    /// <summary>A burst of green and gold when money is picked up.</summary>
    public static readonly ParticlePreset Pickup = new()
    {
        Name = "pickup", Duration = 0.2f, Burst = 26, Lifetime = 0.9f, SpeedMin = 3f, SpeedMax = 7f,
        StartSize = 0.5f, EndSize = 0.1f, StartColor = new Color(0.4f, 1f, 0.45f), EndColor = new Color(1f, 0.85f, 0.2f, 0f),
        Cone = 50f, Acceleration = new Vector3(0f, -6f, 0f), Additive = true,
    };

    /// <summary>Dust kicked up on sand and gravel.</summary>
    public static readonly ParticlePreset Dust = new()
    {
        Name = "dust", Loop = true, Duration = 1f, Rate = 14f, Lifetime = 1.6f, SpeedMin = 0.5f, SpeedMax = 1.5f,
        StartSize = 0.8f, EndSize = 2.8f, StartColor = new Color(0.8f, 0.7f, 0.5f, 0.5f), EndColor = new Color(0.85f, 0.78f, 0.6f, 0f),
        Cone = 40f, Acceleration = new Vector3(0f, 0.4f, 0f),
    };

    public static readonly IReadOnlyList<ParticlePreset> All = new[] { ExplosionFire, ExplosionSmoke, Sparks, Smoke, Fire, Nitro, Skid, Pickup, Dust };
}
