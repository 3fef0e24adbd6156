/*
 * Renders the music loops and the winning fanfare by adding separately synthesised notes into one
 * buffer. Pluck, Pad, Brass, Kick, Snare and Hat return a new array that starts at time zero, and
 * Render places it at a time in seconds with a gain. The loops let notes wrap past the end, while
 * MissionWon turns wrapping off. Saturation and levelling work on the finished mix, so they come
 * after the last note. MenuTheme plays the same instruments.
 */
namespace Velkaro.Game.Content;

public static partial class SoundBank
{
    /// <summary>Four bars at 112 beats a minute, A minor – F – C – G: soft pad, plucked arpeggio, bass and light drums.</summary>
    private static float[] MenuMusic()
    {
        const float Bpm = 112f;
        float beat = 60f / Bpm;
        // Sixteen beats of 60 / 112 s make about 8.57 s. The length must match the four bars, or
        // the loop point falls off the beat.
        var s = SoundSynth.Buffer(beat * 16f);
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        var syn = new SoundSynth(201);
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            float t0 = bar * 4f * beat;
            foreach (int n in chord)
            {
                // A pad lasts 4.2 beats in a 4-beat bar, so it overlaps the next chord, and the
                // last bar's pad wraps onto the first.
                Render(s, t0, Pad(SoundSynth.Note(n + 12), beat * 4.2f), 0.12f);
            }

            for (int k = 0; k < 8; k++)
            {
                // Odd steps in the second half jump a further octave: the first chord gives 81,
                // 84, 88, 81, 84, 100, 81, 96.
                int n = chord[k % 3] + 24 + (k >= 4 ? 12 : 0) * (k % 2);
                Render(s, t0 + k * beat * 0.5f, Pluck(SoundSynth.Note(n), 0.45f, 2600f), 0.18f);
            }

            for (int k = 0; k < 4; k++)
            {
                Render(s, t0 + k * beat, Pluck(SoundSynth.Note(chord[0] - 12), beat * 0.9f, 600f), 0.35f);
            }

            for (int k = 0; k < 4; k++)
            {
                if (k % 2 == 0)
                {
                    Render(s, t0 + k * beat, Kick(0.35f), 0.45f);
                }
                else
                {
                    Render(s, t0 + k * beat, Snare(syn, 0.12f), 0.18f);
                }

                Render(s, t0 + k * beat + beat * 0.5f, Hat(syn, 0.04f), 0.1f);
            }
        }

        SoundSynth.Saturate(s, 1.2f);
        // There is no Fade here, unlike in the one-shots: it would cut a dip into the loop's seam.
        return SoundSynth.Normalize(s, 0.7f);
    }

    /// <summary>Driving chase loops: four bars in a minor key with sixteenth-note bass, stabs and busy drums.</summary>
    private static float[] ChaseMusic(int variant)
    {
        // The recipes pass 0 or 1. Another value would take the second tempo and chords but miss
        // the octave jumps and the arpeggio, which test for exactly 1.
        float bpm = variant == 0 ? 140f : 152f;
        float beat = 60f / bpm;
        var s = SoundSynth.Buffer(beat * 16f);
        int[][] chords = variant == 0
            ? new[] { new[] { 50, 53, 57 }, new[] { 50, 53, 57 }, new[] { 46, 50, 53 }, new[] { 48, 52, 55 } }
            : new[] { new[] { 52, 55, 59 }, new[] { 48, 52, 55 }, new[] { 50, 54, 57 }, new[] { 47, 51, 54 } };
        var syn = new SoundSynth(300 + variant);
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            float t0 = bar * 4f * beat;
            for (int k = 0; k < 16; k++)
            {
                // In variant 1 the third sixteenth of each beat goes up an octave, so a root of 52
                // plays 40, 40, 52, 40.
                int n = chord[0] - 12 + (variant == 1 && k % 4 == 2 ? 12 : 0);
                Render(s, t0 + k * beat * 0.25f, Pluck(SoundSynth.Note(n), beat * 0.22f, 900f, saw: true), 0.3f);
            }

            foreach (float at in variant == 0 ? new[] { 0f, 1.5f, 3f } : new[] { 0f, 0.75f, 2f, 2.75f })
            {
                foreach (int n in chord)
                {
                    Render(s, t0 + at * beat, Pluck(SoundSynth.Note(n + 12), beat * 0.4f, 2200f, saw: true), 0.12f);
                }
            }

            if (variant == 1)
            {
                for (int k = 0; k < 8; k++)
                {
                    int n = chord[(k * 2) % 3] + 24;
                    Render(s, t0 + k * beat * 0.5f, Pluck(SoundSynth.Note(n), beat * 0.3f, 3500f), 0.1f);
                }
            }

            for (int k = 0; k < 4; k++)
            {
                Render(s, t0 + k * beat, Kick(0.3f), 0.5f);
                if (k % 2 == 1)
                {
                    Render(s, t0 + k * beat, Snare(syn, 0.14f), 0.3f);
                }

                for (int h = 0; h < 4; h++)
                {
                    Render(s, t0 + (k + h * 0.25f) * beat, Hat(syn, h % 2 == 0 ? 0.03f : 0.015f), 0.09f);
                }
            }
        }

        SoundSynth.Saturate(s, 1.4f);
        return SoundSynth.Normalize(s, 0.75f);
    }

    /// <summary>A bright fanfare and a held major chord with a cymbal swell.</summary>
    private static float[] MissionWon()
    {
        var s = SoundSynth.Buffer(3.2f);
        var syn = new SoundSynth(401);
        int[] run = { 67, 72, 76, 79 };
        for (int k = 0; k < run.Length; k++)
        {
            Render(s, k * 0.14f, Brass(SoundSynth.Note(run[k]), 0.22f), 0.35f, wrap: false);
        }

        foreach (int n in new[] { 60, 64, 67, 72, 76 })
        {
            Render(s, 0.62f, Brass(SoundSynth.Note(n), 2.2f), 0.22f, wrap: false);
        }

        var cymbal = SoundSynth.Buffer(2.4f);
        for (int i = 0; i < cymbal.Length; i++)
        {
            float t = i / (float)R;
            cymbal[i] = syn.Noise() * SoundSynth.Strike(t, 0.01f, 0.7f);
        }

        SoundSynth.HighPass(cymbal, 5000f);
        SoundSynth.Mix(s, cymbal, SoundSynth.Samples(0.62f), 0.3f);
        Render(s, 0.62f, Kick(0.5f), 0.5f, wrap: false);
        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.85f), 0.05f);
    }

    /// <summary>
    /// Wrapping by default suits loops, where a tail past the end belongs at the start. A one-shot
    /// must pass false, or a tail that overran would sound over its opening.
    /// </summary>
    private static void Render(float[] into, float at, float[] note, float gain, bool wrap = true) =>
        SoundSynth.Mix(into, note, SoundSynth.Samples(at), gain, wrap);

    /// <summary>
    /// A one-pole low-pass filter follows a closing cutoff, so the note starts bright and dulls:
    /// with a brightness of 2600 it goes from 2750 Hz to about 933 Hz after 0.1 s.
    /// </summary>
    private static float[] Pluck(float f, float length, float brightness, bool saw = false)
    {
        var s = SoundSynth.Buffer(length + 0.05f);
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float cutoff = 150f + brightness * MathF.Exp(-t * 12f);
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff / R);
            float x = saw ? SoundSynth.Saw(t * f) : SoundSynth.Square(t * f, 0.35f);
            y += a * (x - y);
            s[i] = y * SoundSynth.Strike(t, 0.002f, length * 0.5f);
        }

        return SoundSynth.Fade(s, 0.003f);
    }

    /// <summary>
    /// Saws 0.6% either side of the note beat slowly against it, about 2.6 times a second at 440
    /// Hz. The 0.4 s ramps in and out are multiplied, so a length under 0.8 s never reaches full
    /// level.
    /// </summary>
    private static float[] Pad(float f, float length)
    {
        var s = SoundSynth.Buffer(length);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float v = SoundSynth.Saw(t * f) + SoundSynth.Saw(t * f * 1.006) + SoundSynth.Saw(t * f * 0.994);
            float env = MathF.Min(1f, t / 0.4f) * MathF.Min(1f, (length - t) / 0.4f);
            s[i] = v * env / 3f;
        }

        SoundSynth.LowPass(s, 1100f);
        return s;
    }

    /// <summary>
    /// The pitch wavers by 0.4%, so the phase is summed sample by sample. The filter opens from 500
    /// to 3000 Hz in 60 ms, and the extra 0.1 s of buffer holds the release that follows the held
    /// length.
    /// </summary>
    private static float[] Brass(float f, float length)
    {
        var s = SoundSynth.Buffer(length + 0.1f);
        double phase = 0;
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            phase += f * (1f + 0.004f * MathF.Sin(MathF.Tau * 5.5f * t)) / R;
            float cutoff = 500f + 2500f * MathF.Min(1f, t / 0.06f);
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff / R);
            y += a * (SoundSynth.Saw(phase) - y);
            float env = MathF.Min(1f, t / 0.03f) * (t < length ? 1f : MathF.Max(0f, 1f - (t - length) / 0.1f));
            s[i] = y * env;
        }

        return s;
    }

    private static float[] Kick(float length)
    {
        var s = SoundSynth.Buffer(length);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            // The pitch drops from 155 Hz towards 45 Hz and is near 70 Hz after 0.05 s.
            phase += (45f + 110f * MathF.Exp(-t * 30f)) / R;
            s[i] = SoundSynth.Sine(phase) * SoundSynth.Strike(t, 0.001f, length * 0.4f);
        }

        return s;
    }

    private static float[] Snare(SoundSynth syn, float length)
    {
        var s = SoundSynth.Buffer(length * 2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            s[i] = syn.Noise() * SoundSynth.Strike(t, 0.001f, length * 0.6f) + SoundSynth.Sine(t * 185.0) * SoundSynth.Strike(t, 0.001f, length * 0.3f) * 0.6f;
        }

        SoundSynth.HighPass(s, 400f);
        return s;
    }

    /// <summary>
    /// The buffer is three times the decay value, so a 0.04 hat takes 0.12 s and has room to die
    /// away.
    /// </summary>
    private static float[] Hat(SoundSynth syn, float length)
    {
        var s = SoundSynth.Buffer(length * 3f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            s[i] = syn.Noise() * SoundSynth.Strike(t, 0.0005f, length);
        }

        SoundSynth.HighPass(s, 6000f);
        return s;
    }
}
