namespace Velkaro.Game.Scenery;

using Velkaro.Engine;

/// <summary>The shapes of a light's pulse.</summary>
public enum waveforms
{
    sin,
    tri,
    sqr,
    saw,
    inv,
    noise,
}

/// <summary>
/// A pulsing light: its colour is the colour it started with times (wave × <see cref="amplitude"/> +
/// <see cref="baseStart"/>), the wave following <see cref="waveform"/> at <see cref="frequency"/> cycles per
/// second of game time.
/// </summary>
public sealed class singlelightmanager : Behaviour
{
    public waveforms waveform = waveforms.sin;

    public float baseStart;

    public float amplitude = 1f;

    /// <summary>Seconds added to the game time.</summary>
    public float phase;

    /// <summary>Cycles per second.</summary>
    public float frequency = 0.5f;

    private Light? _light;
    private Color _original;

    protected override void OnStart()
    {
        _light = GetComponent<Light>();
        if (_light != null)
        {
            _original = _light.Color;
        }
    }

    protected override void OnFrame()
    {
        if (_light == null)
        {
            return;
        }

        float t = ((float)Time.Now + phase) * frequency;
        float f = t - MathF.Floor(t);
        float w = Wave(waveform, f, waveform == waveforms.noise ? Engine.Random.Value : 0f);
        float k = w * amplitude + baseStart;
        _light.Color = new Color(_original.R * k, _original.G * k, _original.B * k, _original.A * k);
    }

    /// <summary>The wave value at fraction <paramref name="f"/> of a cycle; <paramref name="r"/> is the uniform draw the noise shape uses.</summary>
    public static float Wave(waveforms shape, float f, float r) => shape switch
    {
        waveforms.sin => MathF.Sin(2f * MathF.PI * f),
        waveforms.tri => f < 0.5f ? 4f * f - 1f : 3f - 4f * f,
        waveforms.sqr => f < 0.5f ? 1f : -1f,
        waveforms.saw => f,
        waveforms.inv => 1f - f,
        waveforms.noise => 1f - 2f * r,
        _ => 1f,
    };
}
