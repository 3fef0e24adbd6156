/*
 * Covers the run clock: its text format, its slower pace, the penalty for lingering, and its stop
 * when the end screen opens. Build wires a time_manger to a disabled chase_stars, two labels and
 * an inactive end screen, and runs one frame to start the clock. Tests then advance game time
 * relative to clock.start_time, since that first frame has already used some of it.
 */
namespace Velkaro.Game.Tests.Economy;

using Velkaro.Engine;
using Velkaro.Game.Economy;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Tests.Pursuit;

[Collection("GameStatics")]
public sealed class RunClockTests : IDisposable
{
    private readonly TestWorld _w = new();

    public RunClockTests() => GameStatics.Reset();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Hundredths are cut off, not rounded, so 59.999 stays at 00.59.99 instead of rolling over to
    /// a minute. Minutes can grow past two digits, and negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00.00.00")]
    [InlineData(67.5f, "01.07.50")]
    [InlineData(59.999f, "00.59.99")]
    [InlineData(600.25f, "10.00.25")]
    [InlineData(6000f, "100.00.00")]
    [InlineData(-3f, "00.00.00")]
    public void TheClock_ReadsMinutesSecondsAndHundredths(float seconds, string text)
    {
        Assert.Equal(text, time_manger.FormatClock(seconds));
    }

    [Fact]
    public void TheClock_RunsAtTwoThirdsOfGameTime()
    {
        var (clock, _, _) = Build(stars: 5);

        // 101.25 game seconds divided by 1.5 gives 67.5 on the clock. The range allows for the
        // step size of the frames.
        _w.GameSeconds(101.25f - (float)(_w.Engine.Time.Now - clock.start_time));

        Assert.InRange(clock.t, 67.49f, 67.52f);
        Assert.Equal(time_manger.FormatClock(clock.t), clock.time_text!.Text);
        Assert.StartsWith("01.07.5", clock.in_game_time);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Lingering_PastThirtyClockSecondsPerStar_Adds20EveryLateFrame(int stars)
    {
        var (clock, wanted, _) = Build(stars);
        // The limit is turned back into game seconds: one star gives 30 × 1.5 = 45, three stars
        // give 135. Stopping 0.1 short of it lets the loop cross the limit frame by frame.
        float limit = stars * 30f * time_manger.ClockDivisor;
        _w.GameSeconds(limit - 0.1f - (float)(_w.Engine.Time.Now - clock.start_time));
        Assert.Equal(0, wanted.penality);

        int lingering = 0;
        for (int i = 0; i < 20; i++)
        {
            _w.Frames(1);
            // Counts the frames that end beyond the limit using engine time, so the expected
            // penalty of 20 per frame doesn't depend on which frame crosses it.
            if ((_w.Engine.Time.Now - clock.start_time) / time_manger.ClockDivisor > stars * 30f)
            {
                lingering++;
            }
        }

        Assert.True(lingering > 5);
        Assert.Equal(20 * lingering, wanted.penality);
    }

    [Fact]
    public void TheEndScreen_StopsTheClockForGood_AndGetsItsTime()
    {
        var (clock, wanted, end) = Build(stars: 1);
        // Fifty game seconds are about 33.3 clock seconds, past the 30 allowed for one star, so
        // the penalty is already climbing when the end screen opens.
        _w.GameSeconds(50f);
        int penalty = wanted.penality;

        end.SetActive(true);
        _w.Frames(1);
        string stopped = clock.in_game_time;
        _w.GameSeconds(5f);

        Assert.True(clock.done);
        Assert.Equal(stopped, clock.end_game_time);
        Assert.Equal(stopped, clock.end_game_time_text!.Text);
        Assert.Equal(stopped, clock.time_text!.Text);
        // Allows two frames' worth of penalty around the switch. A clock still running through the
        // extra five seconds would add far more.
        Assert.InRange(wanted.penality - penalty, 0, 40);
    }

    [Fact]
    public void TheRunningClock_ChangesItsTextEveryFrame_WithoutBuildingAString()
    {
        var (clock, _, _) = Build(stars: 5);
        // Warms the clock up first, so one-time setup allocations don't land in the measured
        // frames.
        _w.Frames(30);
        string earlier = clock.time_text!.Text;

        Assert.Equal(0, AllocationProbe.FewestBytes(() => _w.Frames(40)));
        Assert.NotEqual(earlier, clock.time_text.Text);
        Assert.Equal(time_manger.FormatClock(clock.t), clock.in_game_time);
    }

    private (time_manger Clock, chase_stars Wanted, GameObject End) Build(int stars)
    {
        time_manger clock;
        chase_stars wanted;
        GameObject end;
        using (_w.Engine.BeginAuthoring())
        {
            // Held still, so the stars stay where the test puts them while the penalty climbs.
            wanted = _w.Create("chase_stars").AddComponent(new chase_stars { Enabled = false });
            end = _w.Create("end_game_manager");
            end.SetActive(false);
            clock = _w.Create("run_stats").AddComponent(new time_manger
            {
                time_text = _w.Create("time_text").AddComponent(new Label()),
                end_game_time_text = _w.Create("end_time").AddComponent(new Label()),
                chase_stars_obj = wanted.GameObject,
                end_game_manager = end,
            });
        }

        _w.Frames(1);
        // Set after the first frame; as the component is disabled, its own update doesn't change
        // the value later.
        wanted.stars_number = stars;
        return (clock, wanted, end);
    }
}
