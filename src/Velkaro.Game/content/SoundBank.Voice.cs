namespace Velkaro.Game.Content;

public static partial class SoundBank
{
    /// <summary>Vowel formants (first and second, Hz) of a rough adult voice: a, e, i, o, u.</summary>
    private static readonly (float F1, float F2)[] s_vowels = { (780f, 1250f), (500f, 1850f), (320f, 2250f), (520f, 900f), (360f, 800f) };

    /// <summary>
    /// Police radio chatter: a voice made of syllables (a buzzing glottal source through two moving formant
    /// filters, with hissing consonants and pauses between words), squeezed into a radio band, with static and
    /// a squelch at both ends. Each index is a different speaker and sentence.
    /// </summary>
    private static float[] RadioChatter(int index)
    {
        var syn = new SoundSynth(500 + index * 97);
        float[] pitches = { 105f, 128f, 142f, 96f, 160f, 118f, 110f, 88f };
        float f0 = pitches[index % pitches.Length];
        int syllables = 9 + (int)(syn.Random() * 8f);
        var voice = new List<float>(R * 3);
        var f1 = new SoundSynth.BandPass();
        var f2 = new SoundSynth.BandPass();
        var hiss = new SoundSynth.BandPass();
        double phase = 0;
        int vowel = (int)(syn.Random() * 5f) % 5;
        for (int k = 0; k < syllables; k++)
        {
            int next = (vowel + 1 + (int)(syn.Random() * 4f)) % 5;

            // Some syllables open with a consonant: a short burst of high noise.
            if (syn.Random() < 0.55f)
            {
                int n = SoundSynth.Samples(0.03f + syn.Random() * 0.04f);
                float centre = 2500f + syn.Random() * 3000f;
                for (int i = 0; i < n; i++)
                {
                    voice.Add(hiss.Process(syn.Noise(), centre, 3f) * 0.5f * SoundSynth.Strike(i / (float)R, 0.005f, 0.02f));
                }
            }

            int len = SoundSynth.Samples(0.08f + syn.Random() * 0.14f);
            float fall = 1f - 0.18f * k / syllables;
            float lift = syn.Random() < 0.2f ? 1.15f : 1f;
            for (int i = 0; i < len; i++)
            {
                float u = i / (float)len;
                float pitch = f0 * fall * lift * (1f + 0.03f * MathF.Sin(MathF.Tau * 5f * i / R)) * (1f + 0.01f * syn.Noise());
                phase += pitch / R;
                float source = SoundSynth.Saw(phase) + 0.15f * syn.Noise();
                var (a1, a2) = s_vowels[vowel];
                var (b1, b2) = s_vowels[next];
                float c1 = a1 + (b1 - a1) * u * u, c2 = a2 + (b2 - a2) * u * u;
                float env = MathF.Min(1f, u * 8f) * MathF.Min(1f, (1f - u) * 6f);
                voice.Add((f1.Process(source, c1, 7f) + 0.6f * f2.Process(source, c2, 9f)) * env);
            }

            vowel = next;

            // Gaps between words.
            if (syn.Random() < 0.35f)
            {
                int gap = SoundSynth.Samples(0.06f + syn.Random() * 0.12f);
                for (int i = 0; i < gap; i++)
                {
                    voice.Add(0f);
                }
            }
        }

        int squelch = SoundSynth.Samples(0.06f);
        var s = new float[voice.Count + squelch * 2 + SoundSynth.Samples(0.05f)];
        for (int i = 0; i < voice.Count; i++)
        {
            s[squelch + i] = voice[i] * 3f;
        }

        SoundSynth.HighPass(s, 380f);
        SoundSynth.LowPass(s, 2900f);
        SoundSynth.LowPass(s, 3400f);
        SoundSynth.Saturate(s, 2.2f);
        for (int i = 0; i < s.Length; i++)
        {
            bool edge = i < squelch || i > s.Length - squelch - SoundSynth.Samples(0.05f);
            s[i] += syn.Noise() * (edge ? 0.35f : 0.04f);
        }

        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.8f), 0.003f);
    }
}
