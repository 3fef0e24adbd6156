namespace Velkaro.Game.Content;

public static partial class SoundBank
{
    private static void AddFrontendRecipes(Dictionary<string, (Func<float[]>, bool)> r)
    {
        r[FrontendSoundNames.MenuTheme] = (MenuTheme, true);
    }

    /// <summary>
    /// Sixteen bars at 96 beats a minute (about 40 s): a calm A section (Am – F – C – G twice) and a lifted B
    /// section (F – G – Em – Am, then Dm – G – C – E), with a pad, a plucked arpeggio, a bass line, a lead
    /// melody that answers itself between the sections, and brushed drums that come in after four bars.
    /// </summary>
    private static float[] MenuTheme()
    {
        const float Bpm = 96f;
        float beat = 60f / Bpm;
        int[][] chords =
        {
            new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 },
            new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 },
            new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 52, 55, 59 }, new[] { 57, 60, 64 },
            new[] { 50, 53, 57 }, new[] { 55, 59, 62 }, new[] { 48, 52, 55 }, new[] { 52, 56, 59 },
        };

        // One note per half beat, 0 a rest: the A section's phrase, then its answer an octave-ish higher in B.
        int[] melodyA = { 76, 0, 74, 72, 0, 72, 74, 0, 72, 0, 69, 0, 67, 0, 69, 0 };
        int[] melodyB = { 77, 0, 79, 0, 81, 79, 77, 0, 76, 0, 74, 76, 72, 0, 0, 0 };
        var s = SoundSynth.Buffer(beat * 4f * chords.Length);
        var syn = new SoundSynth(977);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            float t0 = bar * 4f * beat;
            bool lifted = bar >= 8;
            foreach (int n in chord)
            {
                Render(s, t0, Pad(SoundSynth.Note(n + 12), beat * 4.1f), lifted ? 0.1f : 0.085f);
            }

            for (int k = 0; k < 8; k++)
            {
                int n = chord[(k * 2 + bar) % 3] + 24;
                Render(s, t0 + k * beat * 0.5f, Pluck(SoundSynth.Note(n), 0.4f, 2200f), 0.11f);
            }

            int root = chord[0] - 24;
            Render(s, t0, Pluck(SoundSynth.Note(root), beat * 1.8f, 500f), 0.3f);
            Render(s, t0 + beat * 2f, Pluck(SoundSynth.Note(root + 7), beat * 0.9f, 500f), 0.24f);
            Render(s, t0 + beat * 3f, Pluck(SoundSynth.Note(root + 12), beat * 0.9f, 500f), 0.22f);

            // The lead plays every other bar pair, so the music breathes.
            if ((bar / 2) % 2 == 1 || lifted)
            {
                var phrase = lifted ? melodyB : melodyA;
                for (int k = 0; k < 8; k++)
                {
                    int n = phrase[((bar % 2) * 8) + k];
                    if (n != 0)
                    {
                        Render(s, t0 + k * beat * 0.5f, Brass(SoundSynth.Note(n), beat * 0.42f), 0.075f);
                    }
                }
            }

            if (bar >= 4)
            {
                for (int k = 0; k < 4; k++)
                {
                    if (k % 2 == 0)
                    {
                        Render(s, t0 + k * beat, Kick(0.3f), 0.32f);
                    }
                    else
                    {
                        Render(s, t0 + k * beat, Snare(syn, 0.1f), 0.12f);
                    }

                    Render(s, t0 + k * beat + beat * 0.5f, Hat(syn, 0.03f), 0.07f);
                }
            }
        }

        SoundSynth.Saturate(s, 1.1f);
        return SoundSynth.Normalize(s, 0.7f);
    }
}
