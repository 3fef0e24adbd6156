namespace Velkaro.Game.Scenery;

/// <summary>The scenery animators a map was built with.</summary>
public sealed class SceneryParts
{
    public List<wave_anim_noise> Water { get; } = new();

    public List<singlelightmanager> PulsingLights { get; } = new();

    public List<FLARE> Flares { get; } = new();

    public List<rotator> Rotators { get; } = new();

    public List<obj_rot> Turners { get; } = new();
}
