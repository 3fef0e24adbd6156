namespace Velkaro.Engine;

/// <summary>
/// A sound in memory: 16-bit PCM samples, interleaved when there are two channels. Game content makes them
/// procedurally (as −1..1 samples, kept at 16 bits: what the host plays, at half the memory); the host turns
/// each into a playable sound on first use.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip of −1..1 samples; beyond full scale is clipped and a non-number is silence.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, ToPcm(samples), sampleRate, channels)
    {
    }

    public AudioClip(string name, short[] pcm, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        Pcm = pcm ?? Array.Empty<short>();
        SampleRate = Math.Max(1, sampleRate);
        Channels = Math.Clamp(channels, 1, 2);
    }

    public string Name { get; }

    /// <summary>16-bit samples, full scale ±32767.</summary>
    public short[] Pcm { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Frames (samples per channel).</summary>
    public int FrameCount => Pcm.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Slot for the host's playable copy; the engine never reads it.</summary>
    public object? HostData { get; set; }

    /// <summary>Sample <paramref name="index"/> as −1..1.</summary>
    public float Sample(int index) => Pcm[index] / 32767f;

    /// <summary>−1..1 samples at 16 bits.</summary>
    public static short[] ToPcm(float[]? samples)
    {
        if (samples == null)
        {
            return Array.Empty<short>();
        }

        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = samples[i];
            pcm[i] = (short)(Math.Clamp(float.IsFinite(s) ? s : 0f, -1f, 1f) * 32767f);
        }

        return pcm;
    }
}
