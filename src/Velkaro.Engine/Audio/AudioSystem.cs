namespace Velkaro.Engine;

/// <summary>
/// The sound model: the active sources, the listener volume, and the requests the host turns into real sound.
/// Headless, requests are dropped unless <see cref="RecordEvents"/> is on; playing states advance anyway.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioEvent> _events = new();
    private float _listenerVolume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    /// <summary>Master volume 0..1 applied to every source.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? MathX.Clamp01(value) : 1f;
    }

    /// <summary>Volume 0..1 of the sources marked <see cref="AudioSource.IsMusic"/>, on top of their own.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsFinite(value) ? MathX.Clamp01(value) : 1f;
    }

    /// <summary>Volume 0..1 of every other source (engines, sirens, crashes, clicks, voices).</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsFinite(value) ? MathX.Clamp01(value) : 1f;
    }

    /// <summary>Keep requests for <see cref="DrainEvents"/> (the host switches this on).</summary>
    public bool RecordEvents { get; set; }

    /// <summary>Sources on active objects, enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Copies the requests made since the last call into <paramref name="into"/> and forgets them.</summary>
    public void DrainEvents(List<AudioEvent> into)
    {
        into.AddRange(_events);
        _events.Clear();
    }

    internal void Post(AudioEvent e)
    {
        if (RecordEvents)
        {
            _events.Add(e);
        }
    }

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s))
        {
            _sources.Add(s);
        }
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    internal void Advance(float realSeconds)
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(realSeconds);
        }
    }

    internal void Clear()
    {
        _sources.Clear();
        _events.Clear();
    }
}
