/*
 * Checks the clips that SoundBank hands out by name: their loudness, which ones loop, how distinct
 * the radio voices are, and what an unknown name gives. The tests read the static bank and the
 * names in SoundNames directly and need no engine. Sample data is examined through Pcm and Sample,
 * so a silent, clipped or duplicated clip shows up as a failed assertion.
 */
namespace Velkaro.Game.Tests.Content;

using Velkaro.Game.Content;

public sealed class SoundBankTests
{
    [Fact]
    public void EveryClip_IsAudibleAndWithinFullScale()
    {
        foreach (var clip in SoundBank.All())
        {
            Assert.True(clip.Length > 0.02f, clip.Name);
            float peak = 0f;
            for (int i = 0; i < clip.Pcm.Length; i++)
            {
                // The absolute value lets a negative swing count: samples of -0.8 and 0.5 give a
                // peak of 0.8.
                peak = MathF.Max(peak, MathF.Abs(clip.Sample(i)));
            }

            // Both ends are inclusive, so a clip that just reaches full scale passes and one that
            // peaks at 0.29 is too quiet.
            Assert.InRange(peak, 0.3f, 1f);
        }
    }

    [Fact]
    public void TheGameHasItsCatalogueOfSounds_WithLoopsMarked()
    {
        string[] loops = { SoundNames.Engine(0), SoundNames.Engine(7), SoundNames.SirenWail, SoundNames.SirenYelp, SoundNames.SirenHiLo, SoundNames.NitroLoop, SoundNames.TyreSqueal, SoundNames.CaptureAlarm, SoundNames.CrossingAlarm, SoundNames.MenuMusic, SoundNames.ChaseMusic0, SoundNames.ChaseMusic1 };
        string[] shots = { SoundNames.Crash0, SoundNames.BulletImpact0, SoundNames.Gunshot0, SoundNames.Explosion0, SoundNames.NitroStart, SoundNames.CashRegister, SoundNames.Purchase, SoundNames.Click, SoundNames.MissionWon, SoundNames.Radio(0) };

        Assert.All(loops, n => Assert.True(SoundBank.IsLoop(n), n));
        // Contains is asserted as well because a negative loop answer alone would not show that
        // the name is in the bank.
        Assert.All(shots, n => Assert.True(SoundBank.Contains(n) && !SoundBank.IsLoop(n), n));
        Assert.True(SoundBank.Get(SoundNames.MenuMusic).Length >= 6f);
    }

    [Fact]
    public void RadioChatterClips_AreDifferentVoices()
    {
        var clips = Enumerable.Range(0, SoundNames.RadioCount).Select(i => SoundBank.Get(SoundNames.Radio(i))).ToArray();

        Assert.Equal(SoundNames.RadioCount, clips.Select(c => c.Name).Distinct().Count());
        for (int i = 0; i < clips.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a clip with itself; four clips
            // would give six comparisons.
            for (int j = i + 1; j < clips.Length; j++)
            {
                // SequenceEqual needs equal lengths as well as equal samples, so clips that differ
                // only in length count as different.
                Assert.False(clips[i].Pcm.AsSpan().SequenceEqual(clips[j].Pcm), $"radio {i} and {j} are the same");
            }
        }
    }

    [Fact]
    public void Get_GivesASilentStandIn_ForAnUnknownName()
    {
        var clip = SoundBank.Get("no_such_sound");

        Assert.True(clip.Length > 0f);
        // Assert.All would pass on an empty array, so the length check above is what gives this
        // one something to look at.
        Assert.All(clip.Pcm, s => Assert.Equal(0, s));
    }
}
