/*
 * Checks LocalAdsService, which shows its sponsor break and banner as objects in the engine's own
 * interface. A test creates the service over a TestWorld and calls Initialize before Show or
 * ShowBanner; stepping frames then moves the countdown on. The outcome reaches the caller through
 * the callback given to Show, and is collected in a list where a second report would be noticed. A
 * break holds the time scale at 0 and must put back the earlier scale however it ends.
 */
namespace Velkaro.Game.Tests.Services;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Services;

public sealed class LocalAdsTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static readonly AdsSettings Settings = new();

    [Fact]
    public void WithAdsOff_TheServiceIsNotSupported_AndNothingIsEverReady()
    {
        var ads = new LocalAdsService(_w.Engine, new AdsSettings { Enabled = false });

        ads.Initialize(Settings.GameId);
        ShowResult? result = null;
        // With ads off the callback gets Failed before Show returns, so a caller is not left
        // waiting for an answer.
        ads.Show(Settings.RewardedShowPlacement, r => result = r);

        Assert.False(ads.IsSupported);
        Assert.False(ads.IsInitialized);
        Assert.False(ads.IsReady(Settings.RewardedReadyPlacement));
        Assert.Equal(ShowResult.Failed, result);
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void Readiness_NeedsInitialisation_AKnownPlacement_AndNoBreakOnScreen()
    {
        var ads = new LocalAdsService(_w.Engine, Settings);
        Assert.False(ads.IsReady("customAlla"));

        ads.Initialize("4719382");

        Assert.True(ads.IsReady("customAlla"));
        Assert.True(ads.IsReady("rewardedVideo"));
        Assert.True(ads.IsReady("banner"));
        Assert.False(ads.IsReady("interstitial"));
        // A running break makes the other placements unready too, which prevents a second break
        // from starting on top of it.
        ads.Show("rewardedVideo", _ => { });
        Assert.False(ads.IsReady("customAlla"));
    }

    [Fact]
    public void ASponsorBreak_CoversTheScreen_HoldsTheGameClock_AndFinishesAfterItsSeconds()
    {
        // A scale other than 1 shows that the break restores the value it found, not a fixed
        // normal speed.
        _w.Engine.Time.TimeScale = 1.2f;
        var ads = new LocalAdsService(_w.Engine, Settings);
        ads.Initialize(Settings.GameId);
        var results = new List<ShowResult>();

        ads.Show(Settings.RewardedShowPlacement, results.Add);
        _w.Frames(1);

        Assert.True(ads.IsShowing);
        Assert.Equal(0f, _w.Engine.Time.TimeScale);
        var covering = _w.Engine.Interface.HitTest(new Vector2(640f, 360f));
        Assert.NotNull(covering);
        Assert.Equal("sponsor_break", covering!.Transform.Root.GameObject.Name);
        Assert.Equal("REWARD IN 5", ads.CurrentBreak!.Countdown!.Text);

        double gameTime = _w.Engine.Time.Now;
        _w.Frames(150);
        Assert.Equal("REWARD IN 2", ads.CurrentBreak!.Countdown!.Text);
        // The countdown has dropped by 3 while game time stood still, so the break must count time
        // that the time scale does not affect. Otherwise it would never end.
        Assert.Equal(gameTime, _w.Engine.Time.Now);
        _w.Frames(110);

        Assert.Equal(new[] { ShowResult.Finished }, results);
        Assert.False(ads.IsShowing);
        Assert.Equal(1.2f, _w.Engine.Time.TimeScale);
        Assert.Null(_w.Engine.FindByName("sponsor_break"));
    }

    [Theory]
    [InlineData("skip", ShowResult.Skipped)]
    [InlineData("scene", ShowResult.Failed)]
    public void ABreakCutShort_ReportsHowItEnded_Once(string how, ShowResult expected)
    {
        _w.Engine.Time.TimeScale = 1.2f;
        var ads = new LocalAdsService(_w.Engine, Settings);
        ads.Initialize(Settings.GameId);
        var results = new List<ShowResult>();
        ads.Show(Settings.RewardedShowPlacement, results.Add);
        _w.Frames(10);

        if (how == "skip")
        {
            var skip = _w.Engine.FindByName("skip")!.GetComponent<Button>()!;
            var centre = skip.Rect.ScreenRect.Center;
            // Press and release fall in separate frames, so the button sees a whole tap at its
            // centre.
            _w.TouchDown(0, centre.X, centre.Y);
            _w.Frames(1);
            _w.TouchUp(0);
            _w.Frames(1);
        }
        else
        {
            // Removing the break's object does what a scene change would do to it, and has to
            // count as Failed because the video neither finished nor was skipped.
            _w.Engine.Remove(_w.Engine.FindByName("sponsor_break"));
        }

        // 300 frames is longer than a full break, which ends within 261 in the test above, so a
        // late Finished would show up as a second result.
        _w.Frames(300);
        Assert.Equal(new[] { expected }, results);
        Assert.Equal(1.2f, _w.Engine.Time.TimeScale);
        Assert.True(ads.IsReady(Settings.RewardedReadyPlacement));
    }

    [Fact]
    public void TheBanner_SitsAtTheBottomCentre_UntilHidden()
    {
        var ads = new LocalAdsService(_w.Engine, Settings);
        ads.Initialize(Settings.GameId);

        ads.SetBannerPosition(BannerPosition.BottomCenter);
        ads.ShowBanner("banner");
        _w.Frames(1);

        Assert.True(ads.IsBannerShown);
        var strip = _w.Engine.FindByName("strip")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(640f, strip.Center.X, 1f);
        // Y is measured from the bottom of the screen, so a small value means the strip sits at
        // the lower edge.
        Assert.True(strip.Y < 20f);

        ads.HideBanner();
        _w.Frames(1);
        Assert.False(ads.IsBannerShown);
        // Hiding removes the banner's object altogether, so a lookup by name finds nothing.
        Assert.Null(_w.Engine.FindByName("banner_ad"));
    }
}
