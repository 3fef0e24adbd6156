/*
 * Synthesises the fighting sounds sample by sample from decaying noise, swept sines and ringing
 * tones. AddWeapons stores the makers for later calls, and only the chain rattle is marked as a
 * loop. Each maker creates its own SoundSynth, which Clack, Slide and Clink borrow for noise when
 * they build the short arrays mixed in at set times. A layer that needs its own filter stays in a
 * separate buffer until it is mixed. Normalize follows once everything is added, and the one-shots
 * then get a Fade.
 */
namespace Velkaro.Game.Content;

/// <summary>The clips of fighting back: gunshots, reload, the paratroopers' drop and knock-out, the wrecking ball.</summary>
public static partial class SoundBank
{
    private static void AddWeapons(Dictionary<string, (Func<float[]>, bool)> r)
    {
        r[WeaponSoundNames.RifleShot] = (RifleShot, false);
        r[WeaponSoundNames.ShotgunBlast] = (ShotgunBlast, false);
        r[WeaponSoundNames.Reload] = (Reload, false);
        r[WeaponSoundNames.Parachute] = (Parachute, false);
        r[WeaponSoundNames.Knockout] = (Knockout, false);
        r[WeaponSoundNames.ChainRattle] = (ChainRattle, true);
        r[WeaponSoundNames.BallImpact] = (BallImpact, false);
    }

    /// <summary>A short high crack over a small body and a thin ringing tail.</summary>
    private static float[] RifleShot()
    {
        var syn = new SoundSynth(101);
        var s = SoundSynth.Buffer(0.32f);
        var tail = new float[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float crack = syn.Noise() * SoundSynth.Strike(t, 0.0004f, 0.012f);
            // The pitch heard is the slope of this phase, not the bracket's value: it starts at
            // 240 * 4 = 960 Hz, dips to about 143 Hz near 0.033 s, then settles on 240 Hz. The
            // other swept thumps written this way behave alike.
            float body = SoundSynth.Sine(t * 240f * (1f + 3f * MathF.Exp(-t * 60f))) * SoundSynth.Strike(t, 0.0008f, 0.03f);
            tail[i] = syn.Noise() * SoundSynth.Strike(t, 0.004f, 0.07f);
            s[i] = crack * 1.2f + body * 0.7f;
        }

        // The tail is filtered before it is mixed in, so the high-pass leaves the body's low tone
        // alone. Saturating afterwards distorts all the layers together.
        SoundSynth.HighPass(tail, 900f);
        SoundSynth.Mix(s, tail, 0, 0.35f);
        SoundSynth.Saturate(s, 3f);
        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.9f), 0.002f);
    }

    /// <summary>A wide low boom and a long rough tail, then the pump sliding back and forth.</summary>
    private static float[] ShotgunBlast()
    {
        var syn = new SoundSynth(103);
        var s = SoundSynth.Buffer(0.95f);
        var low = new float[s.Length];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float crack = syn.Noise() * SoundSynth.Strike(t, 0.0006f, 0.03f);
            float boom = SoundSynth.Sine(t * 85f * (1f + 2.5f * MathF.Exp(-t * 30f))) * SoundSynth.Strike(t, 0.001f, 0.09f);
            low[i] = syn.Noise() * SoundSynth.Strike(t, 0.002f, 0.14f);
            s[i] = crack + boom * 1.1f;
        }

        SoundSynth.LowPass(low, 1200f);
        SoundSynth.Mix(s, low, 0, 1.4f);
        SoundSynth.Saturate(s, 2.2f);
        // The pump clicks go in after Saturate, so they are not driven along with the blast, but
        // before Normalize, so they keep their balance against it.
        SoundSynth.Mix(s, Clack(syn, 0.05f, 2100f), SoundSynth.Samples(0.52f), 0.35f);
        SoundSynth.Mix(s, Clack(syn, 0.06f, 1700f), SoundSynth.Samples(0.68f), 0.4f);
        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.95f), 0.002f);
    }

    /// <summary>Magazine out, a short slide, magazine in, and the bolt racked.</summary>
    private static float[] Reload()
    {
        var syn = new SoundSynth(107);
        var s = SoundSynth.Buffer(0.95f);
        // The parts follow one another without overlapping: 0.02 to 0.06 s, 0.12 to 0.24, 0.45 to
        // 0.52, 0.66 to 0.75 and 0.77 to 0.82. Lengthening one means moving those after it.
        SoundSynth.Mix(s, Clack(syn, 0.04f, 2600f), SoundSynth.Samples(0.02f), 0.6f);
        SoundSynth.Mix(s, Slide(syn, 0.12f, 1800f), SoundSynth.Samples(0.12f), 0.35f);
        SoundSynth.Mix(s, Clack(syn, 0.07f, 1500f), SoundSynth.Samples(0.45f), 1f);
        SoundSynth.Mix(s, Slide(syn, 0.09f, 2400f), SoundSynth.Samples(0.66f), 0.45f);
        SoundSynth.Mix(s, Clack(syn, 0.05f, 3100f), SoundSynth.Samples(0.77f), 0.8f);
        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.8f), 0.003f);
    }

    /// <summary>A cloth snap, the canopy filling with a whoosh, then a fading flutter.</summary>
    private static float[] Parachute()
    {
        var syn = new SoundSynth(109);
        var bp = new SoundSynth.BandPass();
        var s = SoundSynth.Buffer(1.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float snap = syn.Noise() * SoundSynth.Strike(t - 0.05f, 0.003f, 0.04f);
            // The band's centre climbs from 300 to 1200 Hz in the first half second and then
            // holds. Snap and fill draw separate noise samples, so they do not share a waveform.
            float fill = bp.Process(syn.Noise(), 300f + 900f * MathF.Min(1f, t * 2f), 1.5f) * SoundSynth.Strike(t, 0.18f, 0.5f);
            // The phase t * (13 + 4t) has a slope of 13 + 8t, so the flutter quickens from 13 Hz
            // to about 27 Hz at 1.8 s while the gain moves between 0.1 and 1.
            float flutter = 0.55f + 0.45f * SoundSynth.Sine(t * (13f + 4f * t));
            s[i] = snap * 0.8f + fill * 2.2f * flutter;
        }

        SoundSynth.LowPass(s, 3500f);
        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.8f), 0.02f);
    }

    /// <summary>A dull body thud and a short falling grunt.</summary>
    private static float[] Knockout()
    {
        var syn = new SoundSynth(113);
        var s = SoundSynth.Buffer(0.6f);
        var voice = new float[s.Length];
        double phase = 0;
        var formant = new SoundSynth.BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float thud = SoundSynth.Sine(t * 70f * (1f + MathF.Exp(-t * 25f))) * SoundSynth.Strike(t, 0.002f, 0.07f);
            float hit = syn.Noise() * SoundSynth.Strike(t, 0.001f, 0.012f);
            // The phase runs from the first sample although the grunt waits 0.04 s, so the voice
            // enters at about 167 Hz and has fallen to 122 Hz by the end.
            phase += (170f - 80f * t) / R;
            float grunt = t > 0.04f ? SoundSynth.Saw(phase) * SoundSynth.Strike(t - 0.04f, 0.02f, 0.12f) : 0f;
            voice[i] = formant.Process(grunt, 650f - 200f * t, 3f);
            s[i] = thud + hit * 0.5f;
        }

        SoundSynth.Mix(s, voice, 0, 1.6f);
        SoundSynth.LowPass(s, 4000f);
        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.85f), 0.003f);
    }

    /// <summary>Loop: links clinking at uneven intervals against a faint scrape, wrapped so the loop is seamless.</summary>
    private static float[] ChainRattle()
    {
        var syn = new SoundSynth(127);
        var s = SoundSynth.Buffer(1.6f);
        var scrape = SoundSynth.Buffer(1.6f);
        for (int i = 0; i < scrape.Length; i++)
        {
            // The swell runs at 5 Hz, and 1.6 s holds exactly 8 cycles, so it meets itself at the
            // loop point. A new length must keep that product whole.
            scrape[i] = syn.Noise() * (0.5f + 0.5f * SoundSynth.Sine(i / (float)R * 5f));
        }

        SoundSynth.HighPass(scrape, 2500f);
        SoundSynth.Mix(s, scrape, 0, 0.08f);
        float at = 0f;
        while (at < 1.6f)
        {
            float ring = 2200f + 2600f * syn.Random();
            // A clink lasts 0.06 s, so one that starts after 1.54 s runs over the end, and
            // wrapping carries its tail to the start.
            SoundSynth.Mix(s, Clink(syn, ring), SoundSynth.Samples(at), 0.4f + 0.4f * syn.Random(), wrap: true);
            // The fixed 0.035 s guarantees progress, so the loop ends. Steps reach up to 0.145 s,
            // which gives between about a dozen and 46 clinks.
            at += 0.035f + 0.11f * syn.Random();
        }

        return SoundSynth.Normalize(s, 0.7f);
    }

    /// <summary>A deep clang of iron on steel with a crunch of bodywork.</summary>
    private static float[] BallImpact()
    {
        var syn = new SoundSynth(131);
        var s = SoundSynth.Buffer(1.3f);
        float[] ring = { 180f, 437f, 811f, 1290f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float thump = SoundSynth.Sine(t * 48f * (1f + 1.5f * MathF.Exp(-t * 18f))) * SoundSynth.Strike(t, 0.002f, 0.18f);
            float clang = 0f;
            for (int k = 0; k < ring.Length; k++)
            {
                // Higher partials are quieter and shorter: the fourth has a quarter of the first's
                // gain and a decay of 0.1125 instead of 0.45. The frequencies are not whole
                // multiples of 180, which makes a clang rather than a clear note.
                clang += MathF.Sin(MathF.Tau * ring[k] * t) * SoundSynth.Strike(t, 0.001f, 0.45f / (k + 1)) / (k + 1);
            }

            // The 37 Hz square switches the noise between two levels, which breaks the crunch into
            // rough grains.
            float crunch = syn.Noise() * SoundSynth.Strike(t, 0.002f, 0.08f) * (0.6f + 0.4f * SoundSynth.Square(t * 37f));
            s[i] = thump * 1.2f + clang * 0.6f + crunch * 0.7f;
        }

        SoundSynth.LowPass(s, 5000f);
        SoundSynth.Saturate(s, 1.5f);
        return SoundSynth.Fade(SoundSynth.Normalize(s, 0.95f));
    }

    /// <summary>A metal click: a noise tick over a short ring.</summary>
    private static float[] Clack(SoundSynth syn, float seconds, float ring)
    {
        var s = SoundSynth.Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            // The ring's decay scales with the clip, 0.015 for a 0.05 s click, so it fades within
            // the buffer. The noise tick keeps the same length at any size.
            s[i] = (syn.Noise() * SoundSynth.Strike(t, 0.0003f, 0.004f)) + (MathF.Sin(MathF.Tau * ring * t) * SoundSynth.Strike(t, 0.0005f, seconds * 0.3f) * 0.6f);
        }

        return s;
    }

    /// <summary>Metal sliding on metal: band-passed noise swelling and fading.</summary>
    private static float[] Slide(SoundSynth syn, float seconds, float centre)
    {
        var bp = new SoundSynth.BandPass();
        var s = SoundSynth.Buffer(seconds);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            // Half a sine wave rises from 0 to 1 at the middle and returns to about 0, so the clip
            // needs no Fade. It divides by seconds, which must be above zero.
            float env = MathF.Sin(MathF.PI * t / seconds);
            s[i] = bp.Process(syn.Noise(), centre * (1f + 0.3f * t / seconds), 4f) * env;
        }

        return s;
    }

    /// <summary>One chain link striking another: a bright, fast-fading ring.</summary>
    private static float[] Clink(SoundSynth syn, float ring)
    {
        var s = SoundSynth.Buffer(0.06f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            s[i] = (MathF.Sin(MathF.Tau * ring * t) * SoundSynth.Strike(t, 0.0004f, 0.012f)) + (syn.Noise() * SoundSynth.Strike(t, 0.0002f, 0.002f) * 0.5f);
        }

        return s;
    }
}
