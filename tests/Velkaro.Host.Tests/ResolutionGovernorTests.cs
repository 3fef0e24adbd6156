/*
 * Drives a ResolutionGovernor with made-up frame times and checks how its render scale reacts.
 * Each test builds a fresh governor from a pace in milliseconds, where 0 means unpaced, and then
 * feeds it frames through Feed or FramesUntilChange. The governor carries state from frame to
 * frame, so the order and number of frames fed before an assertion are part of what is tested.
 */
namespace Velkaro.Host.Tests;

using Velkaro.Host.Rendering;

public class ResolutionGovernorTests
{
    /// <summary>
    /// Frame times in milliseconds. 8 passes as fast and 25 as slow both unpaced and at a 60 Hz
    /// pace of about 16.7 ms, so tests can share them across both modes.
    /// </summary>
    private const double Fast = 8;
    private const double Slow = 25;

    // The first check comes once a change has settled, so this many slow frames make exactly one step down.
    private const int SettleFrames = 15;

    private static void Feed(ResolutionGovernor g, double ms, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            g.Observe(ms);
        }
    }

    [Fact]
    public void SteadyFastFrames_KeepFullScale()
    {
        var g = new ResolutionGovernor(0);

        Feed(g, Fast, 1000);

        Assert.Equal(ResolutionGovernor.MaxScale, g.Scale);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(1000.0 / 60)]
    public void OneSpike_IsForgiven_ButTwoCloseTogetherStepDown(double paceMs)
    {
        // The 30 fast frames outlast the settling time, so the spike that follows is really judged
        // and not just skipped.
        var g = new ResolutionGovernor(paceMs);
        Feed(g, Fast, 30);

        g.Observe(Slow);
        Feed(g, Fast, 5);
        Assert.Equal(ResolutionGovernor.MaxScale, g.Scale);

        // Only five fast frames separate this spike from the first, so the two count together and
        // cost exactly one step.
        g.Observe(Slow);
        Assert.Equal(ResolutionGovernor.MaxScale - ResolutionGovernor.Step, g.Scale, 3);
    }

    [Fact]
    public void APacedFrameIsSlowOnlyWhenItClearlyMissesItsInterval()
    {
        // 30 Hz vsync: 34 ms frames are on time, not slow.
        var g = new ResolutionGovernor(1000.0 / 30);

        // The interval is 33.3 ms, so each frame overruns it by about 0.7 ms; a governor without
        // any tolerance would step down here.
        Feed(g, 34, 500);

        Assert.Equal(ResolutionGovernor.MaxScale, g.Scale);
    }

    [Fact]
    public void SlowFramesThroughout_SettleAtTheFloor()
    {
        var g = new ResolutionGovernor(0);

        Feed(g, Slow, 2000);

        Assert.Equal(ResolutionGovernor.MinScale, g.Scale, 3);
    }

    [Fact]
    public void ACalmSpell_StepsBackUp_OneStepAtATime()
    {
        var g = new ResolutionGovernor(0);
        Feed(g, Slow, SettleFrames);
        float lowered = g.Scale;
        Assert.True(lowered < ResolutionGovernor.MaxScale);

        // 125 calm frames are enough for one raise but too few for a second, which pins the pace
        // of recovery.
        Feed(g, Fast, 125);
        Assert.Equal(lowered + ResolutionGovernor.Step, g.Scale, 3);

        Feed(g, Fast, 2000);
        Assert.Equal(ResolutionGovernor.MaxScale, g.Scale);
    }

    [Fact]
    public void Unpaced_NoRaiseWhileFramesHoverJustUnderTheTarget()
    {
        // 14 ms is not slow, but one step up would likely make it so.
        var g = new ResolutionGovernor(0);
        Feed(g, Slow, SettleFrames);
        float lowered = g.Scale;

        Feed(g, 14, 1000);

        Assert.Equal(lowered, g.Scale);
    }

    [Fact]
    public void Paced_RaisesOnCalmAlone()
    {
        var g = new ResolutionGovernor(1000.0 / 60);
        Feed(g, Slow, SettleFrames);
        float lowered = g.Scale;

        // 16.6 ms nearly fills the 16.7 ms interval. A paced frame time shows no headroom, so calm
        // alone has to be enough for a raise, unlike the unpaced case at 14 ms.
        Feed(g, 16.6, 125);

        Assert.True(g.Scale > lowered);
    }

    [Fact]
    public void ARaiseThatBringsSlowFramesBack_MakesTheNextTryWaitLonger()
    {
        var g = new ResolutionGovernor(0);
        Feed(g, Slow, SettleFrames);
        float lowered = g.Scale;
        int firstWait = FramesUntilChange(g, Fast, 5000);
        Assert.True(g.Scale > lowered);

        // The raise was too much: slow again straight away, back down.
        FramesUntilChange(g, Slow, 100);
        Assert.Equal(lowered, g.Scale, 3);

        int secondWait = FramesUntilChange(g, Fast, 5000);
        Assert.True(g.Scale > lowered);
        // The wait must at least double, give or take one frame of counting: a first wait of 120
        // would demand 239 or more.
        Assert.True(secondWait >= 2 * firstWait - 1, $"first wait {firstWait}, second {secondWait}");
    }

    /// <summary>
    /// Feeds frames until the scale moves and returns how many that took, counting the one that
    /// moved it. It also returns the limit when nothing changed, so callers check Scale afterwards.
    /// </summary>
    private static int FramesUntilChange(ResolutionGovernor g, double ms, int limit)
    {
        float before = g.Scale;
        for (int i = 1; i <= limit; i++)
        {
            g.Observe(ms);
            if (g.Scale != before)
            {
                return i;
            }
        }

        return limit;
    }
}
