/*
 * Steps a stuck-car recovery through game time by hand, 0.02 s a call, with no world or car behind
 * it. The tests cover two halves: the crawl timer that decides a car is stuck, and the back-off
 * that follows, which grows longer when repeated at one spot. Each back-off is run to its end
 * before the next one starts.
 */
namespace Velkaro.Game.Tests.Autopilot;

using System.Numerics;
using Velkaro.Game.Autopilot;

public sealed class StuckRecoveryTests
{
    private const float Step = 0.02f;

    /// <summary>Game seconds the back-off just started lasts, stepped out; the car is heading back to the road after.</summary>
    private static float ReverseSeconds(StuckRecovery recovery)
    {
        Assert.True(recovery.Reversing);
        // The car backs off freely: a metre a step.
        int steps = 1;
        // Moving a metre each call keeps the back-off from being treated as jammed. Steps starts
        // at 1 so that the final call, which returns true, is counted too: 55 calls make 1.1 s.
        while (!recovery.Reverse(Step, new Vector3(-steps, 0, 0)))
        {
            steps++;
        }

        Assert.False(recovery.Reversing);
        Assert.True(recovery.Recovering);
        return steps * Step;
    }

    [Fact]
    public void BackingOffAgainAndAgainAtOneSpot_ReversesLongerEachTime_AndGivesUpFromTheThird()
    {
        var recovery = new StuckRecovery();
        var spot = new Vector3(100, 0, 50);
        var expected = new[] { (false, 1.1f), (false, 2.2f), (true, 3.3f), (true, 3.3f) };
        for (int i = 0; i < expected.Length; i++)
        {
            // Starts are 4 m and 8 s apart, close enough to count as one spot. The length goes
            // 1.1, 2.2, 3.3 and then stays at 3.3.
            bool giveUp = recovery.BackOff(spot + new Vector3(i * 4f, 0, 0), now: 10 + i * 8);
            Assert.Equal(expected[i].Item1, giveUp);
            Assert.Equal(expected[i].Item2, ReverseSeconds(recovery), 0.03f);
        }

        Assert.Equal(4, recovery.Unsticks);
    }

    [Theory]
    [InlineData(25f, 5.0)]
    [InlineData(0f, 31.0)]
    public void ABackOffFarFromTheLast_OrLongAfterIt_CountsAsTheFirstAtANewSpot(float metresAway, double secondsLater)
    {
        var recovery = new StuckRecovery();
        var spot = new Vector3(0, 0, 0);
        recovery.BackOff(spot, now: 0);
        ReverseSeconds(recovery);
        recovery.BackOff(spot, now: 1);
        ReverseSeconds(recovery);

        // This is the third back-off, so without a new spot it would give up and last 3.3 s.
        // Either 25 m or 31 s is enough alone to start the count over.
        bool giveUp = recovery.BackOff(spot + new Vector3(0, 0, metresAway), now: 1 + secondsLater);

        Assert.False(giveUp);
        Assert.Equal(1.1f, ReverseSeconds(recovery), 0.03f);
    }

    /// <summary>A car that does not move while backing off turns one way, backs off again, then turns the other way; the back-off still ends.</summary>
    [Fact]
    public void ABackOffThatDoesNotMove_TurnsOneWayThenTheOther_AndBacksOffBetween()
    {
        var recovery = new StuckRecovery();
        var spot = new Vector3(10, 0, 10);
        recovery.BackOff(spot, now: 0);
        var twists = new List<int>();
        int last = 0;
        // The cap of 200 steps, or 4 s, makes a back-off that never ends fail the last assertion
        // instead of hanging the test.
        for (int i = 0; i < 200 && recovery.Reversing; i++)
        {
            recovery.Reverse(Step, spot);
            // Only a change to a non-zero twist is recorded, so a turn held over many steps counts
            // once.
            if (recovery.Twist != last && recovery.Twist != 0)
            {
                twists.Add(recovery.Twist);
            }

            last = recovery.Twist;
        }

        Assert.True(twists.Count >= 2, $"turned {twists.Count} times");
        Assert.Equal(-twists[0], twists[1]);
        Assert.False(recovery.Reversing);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(-1.2f, true)]
    [InlineData(2f, false)]
    public void OnlyACrawlEitherWay_HeldForMostOfASecond_CountsAsStuck(float speed, bool stuck)
    {
        var recovery = new StuckRecovery();
        int steps = 0;
        while (steps < 100 && !recovery.IsStuck(Step, speed))
        {
            steps++;
        }

        // The call that reported stuck did not raise steps, hence the extra one. The allowed
        // window is 38 to 42 calls, 0.76 to 0.84 s.
        float seconds = (steps + 1) * Step;
        Assert.Equal(stuck, steps < 100);
        Assert.True(!stuck || (seconds > 0.75f && seconds < 0.85f), $"stuck after {seconds:0.00} s");
    }

    [Fact]
    public void ABurstOfSpeed_StartsTheCrawlTimerAgain()
    {
        var recovery = new StuckRecovery();
        // Thirty steps are 0.6 s, short of the limit. The two crawls together make 1.2 s, so the
        // second stays clear only if the fast step between them reset the timer.
        for (int i = 0; i < 30; i++)
        {
            Assert.False(recovery.IsStuck(Step, 0.2f));
        }

        Assert.False(recovery.IsStuck(Step, 3f));
        for (int i = 0; i < 30; i++)
        {
            Assert.False(recovery.IsStuck(Step, 0.2f));
        }
    }
}
