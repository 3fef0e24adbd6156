namespace Velkaro.Engine;

/// <summary>
/// A sound in memory: PCM samples −1..1, interleaved when there are two channels. Game content makes them
/// procedurally; the host turns each into a playable sound on first use.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        Samples = samples ?? Array.Empty<float>();
        SampleRate = Math.Max(1, sampleRate);
        Channels = Math.Clamp(channels, 1, 2);
    }

    public string Name { get; }

    public float[] Samples { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Slot for the host's playable copy; the engine never reads it.</summary>
    public object? HostData { get; set; }
}
