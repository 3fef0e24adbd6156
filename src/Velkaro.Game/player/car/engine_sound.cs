namespace Velkaro.Game.Player;

using Velkaro.Engine;

/// <summary>
/// Bends the engine sound with the speed every late frame: pitch = speed in km/h / <see cref="topSpeed"/>, so
/// 70 km/h plays the clip at its own pitch. Once the car's <see cref="Turbo_manager"/> is switched off (end of
/// the run) the engine source is switched off too.
/// </summary>
public sealed class engine_sound : Behaviour
{
    private Turbo_manager? _turbo;

    /// <summary>The looping engine source.</summary>
    public AudioSource? engine_AudioSrc;

    /// <summary>Speed in km/h at which the clip plays at its own pitch.</summary>
    public float topSpeed = 70f;

    protected override void OnStart()
    {
        _turbo = GetComponentInParent<Turbo_manager>();
    }

    protected override void OnLateFrame()
    {
        if (_turbo == null || engine_AudioSrc == null)
        {
            return;
        }

        if (_turbo.Enabled)
        {
            engine_AudioSrc.Pitch = topSpeed > 0f ? _turbo.car_speed / topSpeed : 1f;
        }
        else if (engine_AudioSrc.Enabled)
        {
            engine_AudioSrc.Enabled = false;
        }
    }
}
