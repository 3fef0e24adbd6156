/*
 * Synthesises the game's effects, engines, sirens, impacts, jingles and alarms, as arrays of
 * samples at rate R. A method typically takes a buffer, fills it sample by sample from
 * oscillators, noise and Strike envelopes, filters or saturates it in place, and sets its level
 * with Normalize. One-shot sounds are then mostly given a Fade, while many sustained ones pass
 * through Seamless first so that their end runs into their start. Noise generators and band-pass
 * filters are created inside each call with seeds fixed by the code or its arguments, so the
 * methods share no changing state.
 */
namespace Velkaro.Game.Content;

public static partial class SoundBank
{
    /// <summary>
    /// Turns a sample index into seconds as i / R. Sine, Saw, Square and Triangle take a phase in
    /// cycles, whereas MathF.Sin needs the factor Tau.
    /// </summary>
    private const int R = SoundSynth.Rate;

    /// <summary>
    /// A one-second engine loop: firing pulses at a whole-number rate (so the loop closes exactly) over a
    /// sub-octave rumble and a little intake noise. Bigger cars fire slower and rumble more.
    /// </summary>
    private static float[] EngineLoop(int car)
    {
        // Both tables are indexed by car, so they must stay the same length and car must lie
        // between 0 and 7; anything else throws.
        int[] rates = { 48, 42, 46, 36, 40, 34, 52, 30 };
        float[] grit = { 0.2f, 0.35f, 0.25f, 0.3f, 0.15f, 0.3f, 0.4f, 0.45f };
        int f = rates[car];
        var syn = new SoundSynth(100 + car);
        var s = SoundSynth.Buffer(1f);
        for (int i = 0; i < s.Length; i++)
        {
            double t = i / (double)R;
            double p = t * f;
            // The fraction of p is the time since the last firing, in cycles. The burst decays to
            // exp(-5), under 1%, by the next firing, and holds three sine cycles.
            float pulse = MathF.Exp(-(float)(p - Math.Floor(p)) * 5f) * SoundSynth.Sine(p * 3.0);
            float body = 0.55f * SoundSynth.Saw(t * f * 0.5) + 0.25f * SoundSynth.Square(t * f, 0.3f);
            s[i] = pulse * 0.8f + body * 0.5f + syn.Noise() * grit[car] * (0.5f + 0.5f * pulse);
        }

        SoundSynth.LowPass(s, 900f + car * 60f);
        SoundSynth.Saturate(s, 1.8f);
        // Seamless comes after the filter and saturation because it matches the two ends of the
        // finished samples; processing them afterwards could part them again.
        return SoundSynth.Normalize(Seamless(s, 0.05f), 0.8f);
    }

    /// <summary>Crossfades a noise-bearing loop's last moments into its start, so the seam does not click.</summary>
    private static float[] Seamless(float[] s, float seconds)
    {
        // The overlap is capped at a quarter of the input, so the result keeps at least three
        // quarters of it even when the buffer is very short.
        int n = Math.Min(s.Length / 4, SoundSynth.Samples(seconds));
        var result = new float[s.Length - n];
        Array.Copy(s, result, result.Length);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            // The result starts with s[result.Length], the very sample that follows its last one,
            // and then slides over to s[i]. A 1 s input with 0.05 s of overlap gives a 0.95 s
            // loop; callers must allow for that loss.
            result[i] = s[result.Length + i] * (1f - k) + s[i] * k;
        }

        return result;
    }

    private static float[] SirenWail()
    {
        // Four seconds: up over 1.6 s, hold, down; phase accumulates so the pitch glides without breaks.
        var s = SoundSynth.Buffer(4f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float u = t < 1.6f ? t / 1.6f : t < 2.2f ? 1f : 1f - (t - 2.2f) / 1.8f;
            // The smoothstep flattens the glide at both ends, so the pitch has no kink where it
            // meets the hold. At t = 0.8, u is 0.5 and f is 620 + 410 = 1030 Hz; the peak is 1440
            // Hz.
            float f = 620f + 820f * (u * u * (3f - 2f * u));
            phase += f / R;
            s[i] = SoundSynth.Sine(phase) * 0.8f + SoundSynth.Sine(phase * 2) * 0.15f + SoundSynth.Square(phase) * 0.08f;
        }

        return SoundSynth.Normalize(Seamless(s, 0.02f), 0.7f);
    }

    private static float[] SirenYelp()
    {
        var s = SoundSynth.Buffer(1f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float u = (t * 5f) % 1f;
            // Five triangle sweeps a second between 700 and 1600 Hz. At t = 0.05, u is 0.25 and f
            // is 1150 Hz.
            float f = 700f + 900f * (u < 0.5f ? u * 2f : 2f - u * 2f);
            phase += f / R;
            s[i] = SoundSynth.Sine(phase) * 0.8f + SoundSynth.Triangle(phase * 2) * 0.2f;
        }

        return SoundSynth.Normalize(Seamless(s, 0.01f), 0.7f);
    }

    private static float[] SirenHiLo()
    {
        var s = SoundSynth.Buffer(1.2f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            // Each tone lasts a whole number of cycles, 960 × 0.6 = 576 and 770 × 0.6 = 462, so
            // the phase ends where it began and no crossfade is used. Changing a pitch or a length
            // should keep that.
            float f = t < 0.6f ? 960f : 770f;
            phase += f / R;
            s[i] = SoundSynth.Square(phase) * 0.35f + SoundSynth.Sine(phase) * 0.6f;
        }

        SoundSynth.LowPass(s, 3000f);
        return SoundSynth.Normalize(s, 0.7f);
    }

    /// <summary>A thump, a burst of noise and the ringing of bent metal.</summary>
    private static float[] Crash(int seed, float size)
    {
        var syn = new SoundSynth(seed * 7);
        var s = SoundSynth.Buffer(0.6f + 0.4f * size);
        float[] ring = { 420f / size, 1130f / size, 2380f, 3170f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            // The exponential starts the thump at about twice its pitch and lets it drop quickly,
            // which gives the blow its punch.
            float thump = SoundSynth.Sine(t * (55f + 40f / size) * (1f + MathF.Exp(-t * 20f))) * SoundSynth.Strike(t, 0.003f, 0.12f * size);
            float noise = syn.Noise() * SoundSynth.Strike(t, 0.002f, 0.09f * size);
            float metal = 0f;
            for (int k = 0; k < ring.Length; k++)
            {
                // Higher partials are weaker and die sooner, both by 1 / (k + 1). The seed also
                // raises them all by 1% per step, so variants differ in pitch as well as in noise.
                metal += MathF.Sin(MathF.Tau * ring[k] * (1f + 0.01f * seed) * t) * SoundSynth.Strike(t, 0.001f, 0.25f / (k + 1) * size) / (k + 1);
            }

            float rattle = t > 0.08f ? syn.Noise() * SoundSynth.Strike(t - 0.08f, 0.01f, 0.15f) * 0.3f : 0f;
            s[i] = thump * 0.9f + noise * 0.7f + metal * 0.35f + rattle;
        }

        SoundSynth.LowPass(s, 5000f);
        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.9f));
    }

    private static float[] BulletImpact(int seed, float ping)
    {
        var syn = new SoundSynth(seed * 13);
        var s = SoundSynth.Buffer(0.22f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float click = syn.Noise() * SoundSynth.Strike(t, 0.0005f, 0.008f);
            // The factor inside the phase makes the pitch fall as ping × (1 - 0.6t), so a 2000 Hz
            // ping is at 1940 Hz after 0.05 s.
            float tone = MathF.Sin(MathF.Tau * ping * t * (1f - 0.3f * t)) * SoundSynth.Strike(t, 0.001f, 0.05f);
            s[i] = click + tone * 0.5f;
        }

        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.8f), 0.002f);
    }

    private static float[] Gunshot(int seed, float decay, float body)
    {
        var syn = new SoundSynth(seed * 17);
        // The length follows the decay, leaving room for the tail, whose own decay is 1.5 times as
        // long. A decay of 0.1 gives 0.45 s.
        var s = SoundSynth.Buffer(decay * 4f + 0.05f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float crack = syn.Noise() * SoundSynth.Strike(t, 0.0008f, decay * 0.35f);
            // The boom starts at three times body, in Hz, and falls towards it within a few
            // hundredths of a second.
            float boom = SoundSynth.Sine(t * body * (1f + 2f * MathF.Exp(-t * 40f))) * SoundSynth.Strike(t, 0.001f, decay);
            float tail = syn.Noise() * SoundSynth.Strike(t, 0.01f, decay * 1.5f) * 0.25f;
            s[i] = crack + boom * 0.8f + tail;
        }

        SoundSynth.Saturate(s, 2.5f);
        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.9f), 0.002f);
    }

    private static float[] Explosion(int seed, float seconds)
    {
        var syn = new SoundSynth(seed * 23);
        var s = SoundSynth.Buffer(seconds);
        // The deep noise has its own buffer so that the low-pass filters dull it alone and leave
        // the crackle sharp.
        var low = new float[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float env = SoundSynth.Strike(t, 0.004f, seconds * 0.28f);
            low[i] = syn.Noise() * env;
            float rumble = SoundSynth.Sine(t * 38f * (1f + MathF.Exp(-t * 6f))) * SoundSynth.Strike(t, 0.01f, seconds * 0.3f);
            // Crackle is a sparse scatter of single noisy samples. The threshold drops from 0.996
            // to 0.992 as the envelope nears 1, so pops come most often at the height of the
            // blast.
            float crackle = syn.Random() > 0.996f - 0.004f * env ? syn.Noise() * env : 0f;
            s[i] = rumble * 0.7f + crackle * 0.8f;
        }

        SoundSynth.LowPass(low, 700f);
        // The second pass makes the cut steeper than one filter would; the gain of 2.5 below makes
        // up for level lost in filtering.
        SoundSynth.LowPass(low, 900f);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] += low[i] * 2.5f;
        }

        SoundSynth.Saturate(s, 1.6f);
        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.95f));
    }

    private static float[] NitroStart()
    {
        var syn = new SoundSynth(31);
        // The filter carries its state from sample to sample, so it must be created once, outside
        // the loop.
        var bp = new SoundSynth.BandPass();
        var s = SoundSynth.Buffer(0.9f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float pop = SoundSynth.Sine(t * 90f) * SoundSynth.Strike(t, 0.002f, 0.06f);
            // The band's centre climbs from 400 Hz to 3100 Hz at the end, while the slow attack
            // lets the whoosh swell after the pop.
            float whoosh = bp.Process(syn.Noise(), 400f + 3000f * t, 2f) * SoundSynth.Strike(t, 0.25f, 0.4f);
            s[i] = pop + whoosh * 1.5f;
        }

        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.85f));
    }

    private static float[] NitroLoop()
    {
        var syn = new SoundSynth(37);
        var bp = new SoundSynth.BandPass();
        var s = SoundSynth.Buffer(1.1f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float wobble = 1f + 0.15f * MathF.Sin(MathF.Tau * 7f * t);
            s[i] = bp.Process(syn.Noise(), 2200f * wobble, 1.5f) + syn.Noise() * 0.08f;
        }

        // Losing 0.1 s to the crossfade leaves exactly 1 s, in which the 7 Hz wobble completes
        // seven cycles, so it stays in step across the seam.
        return SoundSynth.Normalize(Seamless(s, 0.1f), 0.6f);
    }

    private static float[] TyreSqueal()
    {
        var syn = new SoundSynth(41);
        var s = SoundSynth.Buffer(1.3f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float f = 880f + 60f * MathF.Sin(MathF.Tau * 11f * t) + 30f * MathF.Sin(MathF.Tau * 3f * t);
            // The pitch wavers at two rates at once, between about 790 and 970 Hz. Summing f / R
            // keeps the phase continuous, where t * f would jump about as f changes.
            phase += f / R;
            s[i] = SoundSynth.Sine(phase) * 0.6f + SoundSynth.Sine(phase * 2.02) * 0.25f + syn.Noise() * 0.12f;
        }

        SoundSynth.HighPass(s, 300f);
        return SoundSynth.Normalize(Seamless(s, 0.1f), 0.55f);
    }

    private static float[] CaptureAlarm()
    {
        var s = SoundSynth.Buffer(0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            // In 0.8 s this gives two beeps of 0.18 s, each followed by 0.22 s of silence.
            bool on = t % 0.4f < 0.18f;
            s[i] = on ? SoundSynth.Square(t * 1320.0) * 0.4f + SoundSynth.Sine(t * 1320.0) * 0.4f : 0f;
        }

        SoundSynth.LowPass(s, 5000f);
        return SoundSynth.Normalize(s, 0.6f);
    }

    private static float[] CashRegister()
    {
        var syn = new SoundSynth(43);
        var s = SoundSynth.Buffer(1.1f);
        float[] bell = { 2093f, 2637f, 3136f, 4186f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            // Two noise clicks 0.07 s apart; the bell follows at 0.12 s and the drawer at 0.15 s.
            // These offsets set the order of events, and they give Strike negative times before
            // each onset.
            float ka = syn.Noise() * SoundSynth.Strike(t, 0.001f, 0.02f) + syn.Noise() * SoundSynth.Strike(t - 0.07f, 0.001f, 0.03f) * 0.7f;
            float ching = 0f;
            float tb = t - 0.12f;
            for (int k = 0; k < bell.Length; k++)
            {
                ching += MathF.Sin(MathF.Tau * bell[k] * tb) * SoundSynth.Strike(tb, 0.002f, 0.5f / (1 + k * 0.5f));
            }

            float drawer = syn.Noise() * SoundSynth.Strike(t - 0.15f, 0.02f, 0.12f) * 0.15f;
            s[i] = ka * 0.6f + ching * 0.35f + drawer;
        }

        SoundSynth.LowPass(s, 8000f);
        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.85f));
    }

    private static float[] Purchase()
    {
        var s = Jingle(new[] { 72, 76, 79, 84 }, 0.08f, 0.8f);
        var syn = new SoundSynth(47);
        // The sparkle starts at 0.3 s, just after the last note, which enters at 0.24 s.
        for (int i = SoundSynth.Samples(0.3f); i < s.Length; i++)
        {
            float t = i / (float)R - 0.3f;
            // A new random frequency is drawn for every sample, so the phase scatters more as t
            // grows and the tone dissolves into a shimmer.
            s[i] += MathF.Sin(MathF.Tau * (4000f + 2000f * syn.Random()) * t) * SoundSynth.Strike(t, 0.001f, 0.08f) * 0.05f;
        }

        // Jingle has already set a level, but the added sparkle changes the peak, so it is set
        // again.
        return SoundSynth.Normalize(s, 0.8f);
    }

    private static float[] Click()
    {
        var syn = new SoundSynth(53);
        var s = SoundSynth.Buffer(0.04f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            s[i] = (syn.Noise() * 0.5f + SoundSynth.Sine(t * 1800.0)) * SoundSynth.Strike(t, 0.0005f, 0.006f);
        }

        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.7f), 0.001f);
    }

    /// <summary>A short run of bell-like notes (MIDI numbers), each <paramref name="step"/> seconds apart.</summary>
    private static float[] Jingle(int[] notes, float step, float ring)
    {
        var s = SoundSynth.Buffer(step * notes.Length + ring);
        for (int n = 0; n < notes.Length; n++)
        {
            float f = SoundSynth.Note(notes[n]);
            int at = SoundSynth.Samples(step * n);
            // Every note is added from its start to the buffer's end, so earlier notes ring on
            // under later ones. The last note still has step + ring seconds to die away.
            for (int i = at; i < s.Length; i++)
            {
                float t = (i - at) / (float)R;
                s[i] += (SoundSynth.Triangle(t * f) * 0.6f + MathF.Sin(MathF.Tau * f * 2f * t) * 0.25f) * SoundSynth.Strike(t, 0.003f, ring * 0.35f);
            }
        }

        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.75f));
    }

    private static float[] CrossingAlarm()
    {
        // Two bells struck in turn, twice a second.
        var s = SoundSynth.Buffer(1f);
        // Ratios to the strike's pitch; as they are not whole multiples, the result sounds like a
        // bell, not a plain tone.
        float[] partials = { 1f, 2.4f, 3.9f, 5.4f };
        for (int strike = 0; strike < 2; strike++)
        {
            float f = strike == 0 ? 740f : 660f;
            int at = SoundSynth.Samples(strike * 0.5f);
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)R;
                float v = 0f;
                for (int k = 0; k < partials.Length; k++)
                {
                    v += MathF.Sin(MathF.Tau * f * partials[k] * t) * SoundSynth.Strike(t, 0.001f, 0.3f / (k + 1)) / (k + 1);
                }

                // The index wraps, so the tail of the second strike, which starts at 0.5 s, runs
                // on into the start of the buffer. The sound can repeat without Seamless.
                s[(at + i) % s.Length] += v;
            }
        }

        return SoundSynth.Normalize(s, 0.7f);
    }

    private static float[] CityAlarm()
    {
        var s = SoundSynth.Buffer(6f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            // One raised cosine spans the whole buffer: the pitch goes from 300 to 720 Hz at 3 s
            // and back, level at both ends. The upper saw at 1.5 times the phase stays a fifth
            // above.
            float u = 0.5f - 0.5f * MathF.Cos(MathF.Tau * t / 6f);
            phase += (300f + 420f * u) / R;
            s[i] = SoundSynth.Saw(phase) * 0.5f + SoundSynth.Saw(phase * 1.5) * 0.3f;
        }

        SoundSynth.LowPass(s, 1400f);
        return SoundSynth.Normalize(Seamless(s, 0.05f), 0.6f);
    }

    private static float[] HelicopterLoop()
    {
        var syn = new SoundSynth(59);
        var s = SoundSynth.Buffer(1.05f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float blade = (t * 19f) % 1f;
            float chop = MathF.Exp(-blade * 9f);
            s[i] = syn.Noise() * chop * 0.9f + SoundSynth.Sine(t * 19.0 * 4) * 0.2f + SoundSynth.Saw(t * 95.0) * 0.08f;
        }

        SoundSynth.LowPass(s, 1200f);
        // After the crossfade exactly 1 s is left, holding 19 whole chops and whole cycles of the
        // 76 and 95 Hz tones. Changing a length or rate should keep these counts whole.
        return SoundSynth.Normalize(Seamless(s, 0.05f), 0.7f);
    }

    private static float[] JetFlyby()
    {
        var syn = new SoundSynth(61);
        var bp = new SoundSynth.BandPass();
        var s = SoundSynth.Buffer(3.5f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            // A bell curve of loudness centred on the pass at 1.4 s; 0.7 s to either side it has
            // fallen to about 0.37.
            float near = MathF.Exp(-MathF.Pow((t - 1.4f) / 0.7f, 2f));
            // MathX here is the local function below, a tanh. It takes the band from about 2700 Hz
            // on approach through 1800 Hz at the pass to 900 Hz, like a Doppler shift.
            float pitch = 1800f - 900f * MathX(t - 1.4f);
            s[i] = (bp.Process(syn.Noise(), pitch, 1.2f) * 0.8f + syn.Noise() * 0.25f) * (0.1f + near);
        }

        SoundSynth.LowPass(s, 6000f);
        // The constant 0.1 in the gain keeps noise sounding to the last sample, so a longer fade
        // is needed than for sounds that decay by themselves.
        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.9f), 0.2f);

        static float MathX(float x) => MathF.Tanh(x * 2.5f);
    }

    private static float[] MissileLaunch()
    {
        var syn = new SoundSynth(67);
        var bp = new SoundSynth.BandPass();
        var s = SoundSynth.Buffer(1.4f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float thump = SoundSynth.Sine(t * 70.0) * SoundSynth.Strike(t, 0.002f, 0.08f);
            // The roar's band rises from 900 to 1600 Hz over the buffer, and its slower attack
            // lets the thump be heard first.
            float roar = bp.Process(syn.Noise(), 900f + 500f * t, 1.3f) * SoundSynth.Strike(t, 0.05f, 0.6f);
            s[i] = thump + roar * 1.4f;
        }

        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.85f));
    }

    private static float[] TrainLoop()
    {
        var syn = new SoundSynth(71);
        var s = SoundSynth.Buffer(2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            // The second strike falls 0.36 s into each half second, so wheels sound in pairs: at
            // 0.36 and 0.5 s, then at 0.86 and 1.0 s.
            float clack = SoundSynth.Strike(t % 0.5f, 0.002f, 0.03f) + SoundSynth.Strike((t + 0.14f) % 0.5f, 0.002f, 0.03f);
            s[i] = syn.Noise() * (0.25f + clack) + SoundSynth.Saw(t * 44.0) * 0.2f;
        }

        SoundSynth.LowPass(s, 1600f);
        return SoundSynth.Normalize(Seamless(s, 0.05f), 0.7f);
    }

    private static float[] BonusDraw()
    {
        var s = SoundSynth.Buffer(1f);
        for (int k = 0; k < 12; k++)
        {
            int at = SoundSynth.Samples(k / 12f);
            // The notes cycle through 72, 75, 78 and 81, three times over the twelve blips.
            float f = SoundSynth.Note(72 + (k % 4) * 3);
            // A blip of 0.07 s is shorter than the spacing of 1 / 12 s, so blips do not overlap.
            // The last ends near 0.99 s; the wrapped index matters only if they are made longer.
            for (int i = 0; i < SoundSynth.Samples(0.07f); i++)
            {
                float t = i / (float)R;
                s[(at + i) % s.Length] += SoundSynth.Square(t * f, 0.25f) * SoundSynth.Strike(t, 0.001f, 0.02f) * 0.5f;
            }
        }

        return SoundSynth.Normalize(s, 0.6f);
    }

    private static float[] Busted()
    {
        // Four falling notes 0.18 s apart, with slower steps and a longer ring than the purchase
        // tune; in all 4 × 0.18 + 0.9 = 1.62 s.
        var s = Jingle(new[] { 67, 63, 60, 55 }, 0.18f, 0.9f);
        return SoundSynth.Normalize(s, 0.8f);
    }
}
