namespace Velkaro.Game.Content;

/// <summary>
/// Small building blocks for synthesising the game's sounds into mono float PCM: oscillators, noise,
/// envelopes, filters and mixing. Loops are written round a circular buffer so that tails wrap to the start
/// and the loop point is seamless. Everything is deterministic for a seed.
/// </summary>
public sealed class SoundSynth
{
    public const int Rate = 22050;

    private uint _noise;

    public SoundSynth(int seed)
    {
        _noise = (uint)seed * 2654435761u + 12345u;
        if (_noise == 0)
        {
            _noise = 1;
        }
    }

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    public static int Samples(float seconds) => (int)(seconds * Rate);

    /// <summary>White noise in −1..1.</summary>
    public float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFFFF) / 8388607.5f - 1f;
    }

    /// <summary>A random value in 0..1.</summary>
    public float Random() => (Noise() + 1f) * 0.5f;

    public static float Sine(double phase) => MathF.Sin((float)(phase * Math.Tau));

    public static float Saw(double phase) => (float)(2.0 * (phase - Math.Floor(phase)) - 1.0);

    public static float Square(double phase, float duty = 0.5f) => phase - Math.Floor(phase) < duty ? 1f : -1f;

    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p);
    }

    /// <summary>Attack then exponential decay: 0 at t = 0, 1 after <paramref name="attack"/>, falling by e every <paramref name="decay"/> seconds.</summary>
    public static float Strike(float t, float attack, float decay)
    {
        if (t < 0f)
        {
            return 0f;
        }

        return t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="into"/> from sample <paramref name="at"/>, wrapping round when <paramref name="wrap"/>.</summary>
    public static void Mix(float[] into, float[] source, int at, float gain = 1f, bool wrap = false)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = at + i;
            if (wrap)
            {
                j %= into.Length;
            }
            else if (j >= into.Length)
            {
                break;
            }

            if (j >= 0)
            {
                into[j] += source[i] * gain;
            }
        }
    }

    /// <summary>One-pole low-pass in place; <paramref name="cutoff"/> in Hz.</summary>
    public static void LowPass(float[] s, float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] = y;
        }
    }

    /// <summary>One-pole high-pass in place; <paramref name="cutoff"/> in Hz.</summary>
    public static void HighPass(float[] s, float cutoff)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            low += a * (s[i] - low);
            s[i] -= low;
        }
    }

    /// <summary>A resonant band-pass (state-variable filter) whose centre may move per sample.</summary>
    public sealed class BandPass
    {
        private float _low;
        private float _band;

        public float Process(float x, float centre, float q)
        {
            float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(centre, 20f, Rate * 0.24f) / Rate);
            float damp = 1f / Math.Max(0.5f, q);
            _low += f * _band;
            float high = x - _low - damp * _band;
            _band += f * high;
            return _band;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max > 1e-6f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++)
            {
                s[i] *= k;
            }
        }

        return s;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static float[] Fade(float[] s, float seconds = 0.005f)
    {
        int n = Math.Min(s.Length / 2, Samples(seconds));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }

        return s;
    }

    /// <summary>Soft saturation, for grit and for keeping mixes in range.</summary>
    public static void Saturate(float[] s, float drive)
    {
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = MathF.Tanh(s[i] * drive);
        }
    }

    /// <summary>Frequency of a MIDI note number.</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
