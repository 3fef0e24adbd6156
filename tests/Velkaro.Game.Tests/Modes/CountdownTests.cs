/*
 * Checks that the start countdown shows 3, 2, 1 and GO, holds the car and the police until GO, and
 * then clears itself away. Build makes the timer, its label, the police group and a start marker;
 * RealSeconds advances the world by frames, so the countdown can also be followed while game time
 * stands still.
 */
namespace Velkaro.Game.Tests.Modes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Modes;
using Velkaro.Game.Tests.Player;

public sealed class CountdownTests
{
    [Fact]
    public void ThreeTwoOneGo_HoldsTheCarUntilGo_ThenReleasesItAndThePolice()
    {
        using var w = new TestWorld();
        var car = PlayerRig.Build(w, start: false);
        var (timer, text, police, marker) = Build(w);
        var start = car.Car.Transform.Position;

        // The running total is 0.5, 1.5, 2.5, 3.1 and 3.6 seconds, which reads each one second
        // step away from its boundary.
        RealSeconds(w, 0.5f);
        Assert.Equal("3", text.Text);
        Assert.False(car.Rot.Enabled);
        RealSeconds(w, 1f);
        Assert.Equal("2", text.Text);
        RealSeconds(w, 1f);
        Assert.Equal("1", text.Text);
        Assert.False(police.ActiveSelf);
        Assert.True(Vector3.Distance(start, car.Car.Transform.Position) < 0.5f);

        RealSeconds(w, 0.6f);
        Assert.Equal("GO", text.Text);
        Assert.True(car.Rot.Enabled);
        Assert.True(police.ActiveSelf);
        Assert.True(car.Controller.Throttle > 0f);

        RealSeconds(w, 0.5f);
        Assert.True(timer.IsRemoved);
        Assert.True(text.GameObject.IsRemoved);
        Assert.False(marker.IsRemoved);
        // The marker outlives the timer: it is still there at 3.6 seconds and gone after about
        // five more.
        w.GameSeconds(5.1f);
        Assert.True(marker.IsRemoved);
        Assert.True(car.Controller.ForwardSpeed > 1f);
    }

    [Fact]
    public void APausedGame_DoesNotHoldTheCountdownUp()
    {
        using var w = new TestWorld();
        PlayerRig.Build(w, start: false);
        var (timer, text, police, _) = Build(w);
        w.Engine.Time.TimeScale = 0f;
        RealSeconds(w, 3.2f);
        Assert.Equal("GO", text.Text);
        Assert.True(police.ActiveSelf);
        RealSeconds(w, 0.5f);
        Assert.True(timer.IsRemoved);
    }

    /// <summary>
    /// Turns seconds into whole frames, whatever the time scale. Rounding keeps a small division
    /// error from losing a frame.
    /// </summary>
    private static void RealSeconds(TestWorld w, float seconds)
    {
        int frames = (int)MathF.Round(seconds / TestWorld.FrameSeconds);
        w.Frames(frames);
    }

    private static (racing_timer Timer, Label Text, GameObject Police, GameObject Marker) Build(TestWorld w)
    {
        racing_timer timer;
        Label text;
        GameObject police, marker;
        using (w.Engine.BeginAuthoring())
        {
            police = w.Create("police_spawns");
            police.SetActive(false);
            marker = w.Create("start_indicator_1");
            // Label and timer share one object, so the text disappears together with the timer.
            var go = w.Create("racing_timer_text");
            text = go.AddComponent(new Label());
            timer = go.AddComponent(new racing_timer { racing_timer_text = text, timer_length = 1f, spawn_police_group = police, indicator1 = marker });
        }

        w.Frames(1);
        return (timer, text, police, marker);
    }
}
