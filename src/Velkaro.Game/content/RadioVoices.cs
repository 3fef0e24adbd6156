namespace Velkaro.Game.Content;

using System.Buffers.Binary;
using Velkaro.Engine;

/// <summary>
/// The police radio voice clips the run's chatter plays: spoken lines squeezed through a radio band, shipped
/// inside the game as small 16-bit mono WAV files (made once by tools/voice/make-radio-voices.sh). A clip
/// that cannot be read is replaced by a synthesised burst of chatter, so the radio never falls silent.
/// </summary>
public static class RadioVoices
{
    /// <summary>The number of shipped clips (<c>voice/radio_0.wav</c> …).</summary>
    public const int Count = 8;

    /// <summary>Every voice clip, in a stable order.</summary>
    public static IReadOnlyList<AudioClip> All() => ContentCache.Get("voice/all", Load);

    private static AudioClip[] Load()
    {
        var clips = new AudioClip[Count];
        var assembly = typeof(RadioVoices).Assembly;
        for (int i = 0; i < clips.Length; i++)
        {
            string name = "radio_voice_" + i;
            using var stream = assembly.GetManifestResourceStream("voice/radio_" + i + ".wav");
            clips[i] = (stream != null ? Read(stream, name) : null)
                ?? new AudioClip(name, SoundBank.Get(SoundNames.Radio(i % SoundNames.RadioCount)).Pcm, SoundSynth.Rate);
        }

        return clips;
    }

    /// <summary>A 16-bit PCM WAV (any channel count, the first channel taken) as a clip, or null when it is not one.</summary>
    public static AudioClip? Read(Stream stream, string name)
    {
        try
        {
            using var buffer = new MemoryStream();
            stream.CopyTo(buffer);
            var b = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
            if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            {
                return null;
            }

            int channels = 0, rate = 0, bits = 0, at = 12;
            while (at + 8 <= b.Length)
            {
                var id = b.Slice(at, 4);
                int size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(at + 4, 4));
                int body = at + 8;
                if (size < 0 || body + size > b.Length)
                {
                    size = b.Length - body;
                }

                if (id.SequenceEqual("fmt "u8) && size >= 16)
                {
                    channels = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(body + 2, 2));
                    rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(body + 4, 4));
                    bits = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(body + 14, 2));
                }
                else if (id.SequenceEqual("data"u8) && channels > 0 && bits == 16 && rate > 0)
                {
                    int frames = size / (2 * channels);
                    var samples = new float[frames];
                    for (int f = 0; f < frames; f++)
                    {
                        samples[f] = BinaryPrimitives.ReadInt16LittleEndian(b.Slice(body + f * 2 * channels, 2)) / 32768f;
                    }

                    return frames > 0 ? new AudioClip(name, samples, rate) : null;
                }

                at = body + size + (size & 1);
            }
        }
        catch (IOException)
        {
        }

        return null;
    }
}
