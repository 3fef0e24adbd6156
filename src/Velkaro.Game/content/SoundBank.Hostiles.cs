/*
 * Builds the air strike alert and registers it as a one-shot, layering a RadioChatter call with a
 * klaxon and a whistle computed sample by sample in one buffer.
 */
namespace Velkaro.Game.Content;

/// <summary>The hostile forces' own clips.</summary>
public static partial class SoundBank
{
    private static void AddHostiles(Dictionary<string, (Func<float[]>, bool)> r)
    {
        r[HostileSoundNames.AirStrikeAlert] = (AirStrikeAlert, false);
    }

    /// <summary>The air strike's warning: the radio call, three klaxon blasts, then a bomb's falling whistle.</summary>
    private static float[] AirStrikeAlert()
    {
        var s = SoundSynth.Buffer(5.2f);
        SoundSynth.Mix(s, RadioChatter(7), 0, 0.8f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float sample = 0f;
            if (t >= 1.6f && t < 3.3f)
            {
                // The 1.7 s window holds just under three 0.57 s cycles, so blasts start at 1.6,
                // 2.17 and 2.74 s, each 0.42 s long with the pitch dropping halfway.
                float k = (t - 1.6f) % 0.57f;
                float on = k < 0.42f ? SoundSynth.Strike(k, 0.01f, 0.42f) : 0f;
                phase += (k < 0.21f ? 660f : 520f) / R;
                sample = (SoundSynth.Square(phase) * 0.5f + SoundSynth.Saw(phase * 0.5) * 0.3f) * on * 0.6f;
            }
            else if (t >= 3.3f)
            {
                float u = (t - 3.3f) / 1.9f;
                // Summing the frequency into one running phase keeps the wave unbroken while the
                // pitch falls from 2400 to 900 Hz.
                phase += (2400f - 1500f * u) / R;
                sample = SoundSynth.Sine(phase) * 0.35f * MathF.Min(1f, u * 4f) * (1f - u * 0.3f);
            }

            s[i] += sample;
        }

        SoundSynth.LowPass(s, 5000f);
        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.85f), 0.05f);
    }
}
