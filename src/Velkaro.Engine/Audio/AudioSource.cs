namespace Velkaro.Engine;

/// <summary>
/// Plays clips. The playing state follows the clip's length at the current <see cref="Pitch"/> in real time
/// (sound keeps its pace when the game's time scale changes), so "while the source is silent" rules work
/// without a sound device. <see cref="IsPlaying"/> includes one-shots. Disabling the source or deactivating its
/// object stops it. Volumes are 0..1 and multiply with the listener volume.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    // Room for the few one-shots a source overlaps, made with the source so a first shot in a chase grows nothing.
    private readonly List<(AudioClip Clip, float Remaining)> _oneShots = new(4);
    private bool _playing;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? MathX.Clamp01(value) : 1f;
    }

    /// <summary>Playback rate: 2 plays an octave higher and twice as fast; kept within 0.01..10.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(MathF.Abs(value), 0.01f, 10f) : 1f;
    }

    public bool Loop { get; set; }

    /// <summary>Start playing <see cref="Clip"/> each time the source becomes active and enabled.</summary>
    public bool PlayOnActivate { get; set; } = true;

    public bool Mute { get; set; }

    /// <summary>Music plays at the music volume, every other source at the effects volume.</summary>
    public bool IsMusic { get; set; }

    /// <summary>What the source sounds at before the listener volume: its own volume times its group's, 0 when muted.</summary>
    public float MixedVolume => Mute ? 0f : _volume * (IsMusic ? Engine.Audio.MusicVolume : Engine.Audio.EffectsVolume);

    /// <summary>Seconds into the clip, at pitch-adjusted real time.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>True while the clip or a one-shot is still sounding.</summary>
    public bool IsPlaying => _playing || _oneShots.Count > 0;

    /// <summary>Plays <see cref="Clip"/> from the start; without a clip it does nothing.</summary>
    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled)
        {
            return;
        }

        _playing = true;
        PlaybackTime = 0f;
        Engine.Audio.Post(new AudioEvent(AudioEventKind.Play, this, Clip, 1f));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        bool was = IsPlaying;
        _playing = false;
        _oneShots.Clear();
        PlaybackTime = 0f;
        if (was)
        {
            Engine.Audio.Post(new AudioEvent(AudioEventKind.Stop, this, null, 0f));
        }
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled)
        {
            return;
        }

        _oneShots.Add((clip, clip.Length));
        Engine.Audio.Post(new AudioEvent(AudioEventKind.OneShot, this, clip, float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 1f));
    }

    protected internal override void OnActivate()
    {
        Engine.Audio.Add(this);
        if (PlayOnActivate)
        {
            Play();
        }
    }

    protected internal override void OnDeactivate()
    {
        Stop();
        Engine.Audio.Remove(this);
    }

    protected internal override void OnRemove()
    {
        Stop();
        Engine.Audio.Remove(this);
    }

    /// <summary>Moves the playing state on by <paramref name="realSeconds"/>.</summary>
    internal void Advance(float realSeconds)
    {
        float d = realSeconds * _pitch;
        if (_playing && Clip != null)
        {
            PlaybackTime += d;
            if (PlaybackTime >= Clip.Length)
            {
                if (Loop && Clip.Length > 0f)
                {
                    PlaybackTime %= Clip.Length;
                }
                else
                {
                    _playing = false;
                    PlaybackTime = 0f;
                }
            }
        }
        else if (_playing)
        {
            _playing = false;
        }

        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            // One-shots play at the pitch the source had when they ended up sounding; close enough for silence checks.
            float left = _oneShots[i].Remaining - d;
            if (left <= 0f)
            {
                _oneShots.RemoveAt(i);
            }
            else
            {
                _oneShots[i] = (_oneShots[i].Clip, left);
            }
        }
    }
}
