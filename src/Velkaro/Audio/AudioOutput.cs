namespace Velkaro.Host.Audio;

using Velkaro.Engine;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

/// <summary>
/// Plays the engine's sound requests through raylib. Each source gets its own alias of the clip's sound so
/// several sources can play one clip; one-shots take aliases from a small pool. Without a device nothing is
/// opened and the engine's playing states still run, so the game behaves the same, silently.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private const int OneShotVoices = 16;
    private const float SoundOnListenerVolume = 0.15f;

    private readonly List<AudioEvent> _events = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    private readonly Rl.Sound[] _oneShots = new Rl.Sound[OneShotVoices];
    private readonly bool[] _oneShotAlias = new bool[OneShotVoices];
    private int _nextOneShot;

    private AudioOutput(bool ready)
    {
        Ready = ready;
    }

    public bool Ready { get; }

    /// <summary>Opens the sound device unless told not to; logs one line when it stays silent.</summary>
    public static AudioOutput Open(Engine engine, bool noAudio)
    {
        if (noAudio)
        {
            engine.Log.Write("Audio: switched off (--no-audio); running silent");
            return new AudioOutput(false);
        }

        // Without a sound card the sound library and raylib print dozens of lines; one line of ours says it.
        SetTraceLogLevel(Rl.TraceLogLevel.None);
        QuietStderr.Run(static () => InitAudioDevice());
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        if (!IsAudioDeviceReady())
        {
            engine.Log.Write("Audio: no sound device; the game runs silent");
            return new AudioOutput(false);
        }

        engine.Audio.RecordEvents = true;
        return new AudioOutput(true);
    }

    public void Update(Engine engine)
    {
        if (!Ready)
        {
            return;
        }

        // The game's sound-on level is a listener volume of 0.15; it plays at full loudness, 0 mutes.
        float master = MathF.Min(1f, engine.Audio.ListenerVolume / SoundOnListenerVolume);
        SetMasterVolume(master);
        _events.Clear();
        engine.Audio.DrainEvents(_events);
        foreach (var e in _events)
        {
            switch (e.Kind)
            {
                case AudioEventKind.Play when e.Clip != null:
                    var voice = VoiceFor(e.Source, e.Clip);
                    SetSoundVolume(voice.Sound, e.Source.MixedVolume);
                    SetSoundPitch(voice.Sound, e.Source.Pitch);
                    PlaySound(voice.Sound);
                    break;
                case AudioEventKind.Stop:
                    if (_voices.TryGetValue(e.Source, out var v))
                    {
                        StopSound(v.Sound);
                    }

                    break;
                case AudioEventKind.OneShot when e.Clip != null:
                    PlayOneShot(e);
                    break;
            }
        }

        // Loops restart, and volume and pitch follow the source while it plays.
        foreach (var (source, voice) in _voices)
        {
            if (source.IsRemoved || !source.IsActiveAndEnabled)
            {
                StopSound(voice.Sound);
                _gone.Add(source);
                continue;
            }

            SetSoundVolume(voice.Sound, source.MixedVolume);
            SetSoundPitch(voice.Sound, source.Pitch);
            if (source.Loop && source.IsPlaying && source.Clip == voice.Clip && !IsSoundPlaying(voice.Sound))
            {
                PlaySound(voice.Sound);
            }
        }

        foreach (var s in _gone)
        {
            var voice = _voices[s];
            UnloadSoundAlias(voice.Sound);
            _voices.Remove(s);
        }

        _gone.Clear();
    }

    public void Dispose()
    {
        if (!Ready)
        {
            return;
        }

        foreach (var v in _voices.Values)
        {
            StopSound(v.Sound);
            UnloadSoundAlias(v.Sound);
        }

        _voices.Clear();
        CloseAudioDevice();
    }

    private static unsafe Rl.Sound SoundOf(AudioClip clip)
    {
        if (clip.HostData is Rl.Sound s)
        {
            return s;
        }

        // 16-bit PCM, as the clip keeps it: what every device plays.
        var pcm = clip.Pcm;
        Rl.Sound sound;
        fixed (short* p = pcm)
        {
            // raylib names the frame count SampleCount.
            var wave = new Rl.Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = p };
            sound = LoadSoundFromWave(wave);
        }

        clip.HostData = sound;
        return sound;
    }

    private Voice VoiceFor(AudioSource source, AudioClip clip)
    {
        if (_voices.TryGetValue(source, out var v))
        {
            if (v.Clip == clip)
            {
                return v;
            }

            StopSound(v.Sound);
            UnloadSoundAlias(v.Sound);
        }

        var voice = new Voice(clip, LoadSoundAlias(SoundOf(clip)));
        _voices[source] = voice;
        return voice;
    }

    private void PlayOneShot(AudioEvent e)
    {
        int slot = _nextOneShot;
        _nextOneShot = (_nextOneShot + 1) % OneShotVoices;
        if (_oneShotAlias[slot])
        {
            StopSound(_oneShots[slot]);
            UnloadSoundAlias(_oneShots[slot]);
        }

        _oneShots[slot] = LoadSoundAlias(SoundOf(e.Clip!));
        _oneShotAlias[slot] = true;
        SetSoundVolume(_oneShots[slot], e.Source.MixedVolume * e.VolumeScale);
        SetSoundPitch(_oneShots[slot], e.Source.Pitch);
        PlaySound(_oneShots[slot]);
    }

    private sealed record Voice(AudioClip Clip, Rl.Sound Sound);
}
