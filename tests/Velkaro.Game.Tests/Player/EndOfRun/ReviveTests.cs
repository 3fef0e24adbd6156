/*
 * Follows a capture or wreck through the revive countdown to one of its two ends: the car is put
 * back, or the end screen opens. Bust or Wreck shows the revive canvas if a video can be offered,
 * and a click on the revive button asks the ads service for it. A finished video revives; any
 * other result leaves the countdown running. ScriptedAds answers by itself unless Immediate is
 * null, in which case the test hands over the result with Deliver. The count of revives is static,
 * hence the shared collection.
 */
namespace Velkaro.Game.Tests.Player.EndOfRun;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;
using Velkaro.Game.Services;
using Velkaro.Game.Tests.Services;

[Collection("GameStatics")]
public sealed class ReviveTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void TwoRevives_PutTheCarBack_AndTheThirdCaptureEndsTheRunAtOnce()
    {
        var ads = new ScriptedAds();
        var rig = EndOfRunRig.Build(_w, ads);

        for (int revive = 1; revive <= 2; revive++)
        {
            rig.Bust();
            _w.Frames(1);
            Assert.True(rig.Ui.ReviveCanvas.ActiveSelf);
            Assert.False(rig.Hud.ActiveSelf);
            Assert.Equal("BUSTED", rig.Ui.FailStatus.Text);
            // The static counter goes up when the countdown opens, so it reads 1 and then 2.
            Assert.Equal(revive, regen_manager.repeat_times);

            rig.Ui.ReviveButton.Click();
            _w.Frames(1);

            var d = rig.Player.Damage;
            // All three flags have to be cleared, or the car would still count as captured and the
            // next Bust would not start from a running game.
            Assert.False(d.is_busted || d.ended || d.reloaded);
            Assert.False(rig.Ui.ReviveCanvas.ActiveSelf);
            Assert.False(rig.ReviveObject.ActiveSelf);
            Assert.True(rig.Hud.ActiveSelf);
            var p = rig.Player.Car.Transform.Position;
            // The car may already have moved in the frame after the click, so half a unit of drift
            // is accepted.
            Assert.Equal(EndOfRunRig.RevivePosition.X, p.X, 0.5f);
            Assert.Equal(EndOfRunRig.RevivePosition.Z, p.Z, 0.5f);
            _w.Frames(5);
        }

        // Two revives are the limit. The third capture skips the countdown, removes the revive
        // object and sets the static counter back to 0, so the next run does not inherit the
        // count.
        rig.Bust();
        _w.Frames(1);

        Assert.True(rig.EndScreenShown);
        Assert.False(rig.Ui.ReviveCanvas.ActiveSelf);
        Assert.True(rig.ReviveObject.IsRemoved);
        Assert.Equal(0, regen_manager.repeat_times);
        Assert.Equal(new[] { "rewardedVideo", "rewardedVideo" }, ads.Shown);
    }

    [Fact]
    public void AWreck_IsTitledWrecked_OnTheCountdown()
    {
        var rig = EndOfRunRig.Build(_w);

        rig.Wreck();

        Assert.True(rig.Ui.ReviveCanvas.ActiveSelf);
        Assert.Equal("WRECKED", rig.Ui.FailStatus.Text);
    }

    public static TheoryData<string> NoVideo => new() { "no-ads", "not-ready", "faulty" };

    [Theory]
    [MemberData(nameof(NoVideo))]
    public void WithNoVideoToOffer_ACaptureGoesStraightToTheEndScreen(string service)
    {
        // Three ways of having no video: ads switched off, none loaded yet, and a service marked
        // faulty. Each must end the run within one frame instead of leaving the player at a
        // countdown.
        IAdsService ads = service switch
        {
            "no-ads" => new LocalAdsService(_w.Engine, new AdsSettings { Enabled = false }),
            "not-ready" => new ScriptedAds { Ready = false },
            _ => new ScriptedAds { Faulty = true },
        };
        var rig = EndOfRunRig.Build(_w, ads);

        rig.Bust();
        _w.Frames(1);

        Assert.True(rig.EndScreenShown);
        Assert.False(rig.Ui.ReviveCanvas.ActiveSelf);
        // The bonus is paid for watching a video too, so its button has to stay hidden as well.
        Assert.False(rig.Ui.BonusButton.ActiveSelf);
        Assert.Equal("BUSTED", rig.Ui.Title.Text);
    }

    [Fact]
    public void ACountdownOf5Point9Seconds_Shows5AtOnce_AndHandsOverWhenTheTimeRunsOut()
    {
        // The label drops the fraction: 5.9 shows "5", and 4.9 one second later shows "4". After
        // 2.95 seconds half of 5.9 is gone, so the ring stands near 0.5.
        var rig = EndOfRunRig.Build(_w, reviveSeconds: 5.9f);
        double start = _w.Engine.Time.Now;

        rig.Bust();

        Assert.Equal("5", rig.Ui.SecondsLeft.Text);
        Assert.Equal(1f, rig.Ui.TimerRing.FillAmount);

        _w.GameSeconds(1f);
        Assert.Equal("4", rig.Ui.SecondsLeft.Text);
        _w.GameSeconds(1.95f);
        Assert.InRange(rig.Ui.TimerRing.FillAmount, 0.45f, 0.55f);
        Assert.False(rig.EndScreenShown);

        rig.FramesUntilEndScreen();

        // The range around 5.9 allows for whole frames, since the countdown can only end on one.
        Assert.InRange(_w.Engine.Time.Now - start, 5.85, 5.93);
        Assert.True(rig.ReviveObject.IsRemoved);
    }

    [Fact]
    public void AReviveResult_ThatArrivesAfterTheEndScreenOpened_DoesNotRevive()
    {
        // A null Immediate holds the answer back, so the click leaves the video pending while the
        // two-second countdown runs out.
        var ads = new ScriptedAds { Immediate = null };
        var rig = EndOfRunRig.Build(_w, ads, reviveSeconds: 2f);
        rig.Bust();
        rig.Ui.ReviveButton.Click();
        rig.FramesUntilEndScreen();

        // The late result is a full success, yet the run must stay ended: flags set, HUD hidden,
        // end screen open.
        ads.Deliver(ShowResult.Finished);
        _w.Frames(2);

        var d = rig.Player.Damage;
        Assert.True(d.is_busted && d.ended);
        Assert.True(rig.Parts.Ads.session_finished);
        Assert.False(rig.Hud.ActiveSelf);
        Assert.True(rig.EndScreenShown);
    }

    [Theory]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void ARevivesVideoNotWatchedToTheEnd_LeavesTheMissilesOff_AndTheCountdownRunsOn(ShowResult result)
    {
        var ads = new ScriptedAds { Immediate = result };
        var rig = EndOfRunRig.Build(_w, ads);
        rig.Bust();

        rig.Ui.ReviveButton.Click();
        _w.Frames(3);

        // Only a finished video may start the missiles' return; here the capture stays in force
        // and the timer goes on to the end screen.
        Assert.False(rig.Missiles.ActiveSelf);
        Assert.True(rig.Parts.Revive.run_timer);
        Assert.True(rig.Player.Damage.is_busted);
        rig.FramesUntilEndScreen();
        Assert.True(rig.EndScreenShown);
    }

    [Fact]
    public void AWatchedReviveVideo_BringsTheMissilesBack20SecondsLater()
    {
        var rig = EndOfRunRig.Build(_w);
        rig.Bust();

        rig.Ui.ReviveButton.Click();
        // The two readings, at 19.5 and about 20.5 seconds, bracket the 20-second delay without
        // depending on the exact frame.
        _w.GameSeconds(19.5f);
        Assert.False(rig.Missiles.ActiveSelf);
        _w.GameSeconds(1f);

        Assert.True(rig.Missiles.ActiveSelf);
    }
}
