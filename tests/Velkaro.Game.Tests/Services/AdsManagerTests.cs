/*
 * Drives ads_manager against ScriptedAds, a fake service that records what it is asked and answers
 * as the test sets it up. The Manager helper installs the fake, adds the component and runs a
 * frame, so a test begins after the manager's start work. Results are read from the fake's
 * records, the bonus button or the stored money. The banner tests register scenes instead of using
 * the helper, because the banner is shown at start in the main menu and not elsewhere.
 */
namespace Velkaro.Game.Tests.Services;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Services;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which keeps tests that touch shared
/// static state from disturbing one another.
/// </summary>
[Collection("GameStatics")]
public sealed class AdsManagerTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void AtStart_TheServiceIsStartedWithTheGameId_AndReadinessIsAskedOfTheReadyPlacement()
    {
        var ads = new ScriptedAds();
        var manager = Manager(ads);

        Assert.Equal("4719382", ads.InitializedWith);
        Assert.True(manager.check_rewarded_ads_for_regen());
        Assert.Equal("customAlla", ads.AskedReady[^1]);
        Assert.Equal(0, ads.BannersShown);
    }

    [Fact]
    public void APlacementRenamedInTheSettings_IsTheOneUsed()
    {
        var ads = new ScriptedAds();
        // The settings go in before the manager is created, because its start already passes the
        // game id to the service. Readiness and showing use separate placements, so the two names
        // differ here to catch a mix-up.
        GameServices.For(_w.Engine).AdsSettings = new AdsSettings { RewardedReadyPlacement = "ready_v2", RewardedShowPlacement = "show_v2", GameId = "1234567" };
        var manager = Manager(ads);

        manager.session_finished = true;
        manager.ShowRewardedAd();

        Assert.Equal("1234567", ads.InitializedWith);
        Assert.Equal("ready_v2", ads.AskedReady[^1]);
        Assert.Equal(new[] { "show_v2" }, ads.Shown);
    }

    [Fact]
    public void AFaultyService_IsSwallowed_AndBehavesAsIfNothingWereReady()
    {
        var ads = new ScriptedAds { Faulty = true };
        var button = _w.Create("ads_btn");
        var manager = Manager(ads, button);

        manager.check_rewarded_ads();
        manager.ShowRewardedAd();
        manager.ShowRewardedAd_regen();
        // Removing the manager also runs its teardown against the faulty service, so an exception
        // thrown there would be counted below.
        _w.Engine.Remove(manager.GameObject);
        _w.Frames(1);

        Assert.False(manager.check_rewarded_ads_for_regen());
        Assert.False(button.ActiveSelf);
        Assert.Equal(0, _w.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBonusButton_IsShownExactlyWhenAVideoIsReady(bool ready)
    {
        var button = _w.Create("ads_btn");
        // The button starts in the opposite state, so the test cannot pass unless something really
        // switches it.
        button.SetActive(!ready);
        var manager = Manager(new ScriptedAds { Ready = ready }, button);

        manager.check_rewarded_ads();

        Assert.Equal(ready, button.ActiveSelf);
    }

    [Fact]
    public void WithNoBonusButton_CheckingDoesNothing()
    {
        var manager = Manager(new ScriptedAds());

        manager.check_rewarded_ads();

        Assert.Equal(0, _w.Engine.ExceptionCount);
    }

    /// <summary>
    /// With 5000 stored and 1000 won in the run, a finished video pays 2 × 1000 and leaves 7000. A
    /// skipped or failed video, or a run that has not ended, leaves 5000.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Finished, true, 7000f)]
    [InlineData(ShowResult.Finished, false, 5000f)]
    [InlineData(ShowResult.Skipped, true, 5000f)]
    [InlineData(ShowResult.Failed, true, 5000f)]
    public void TheBonus_PaysTwiceTheRunMoney_OnlyForAFinishedVideoAfterTheRun(ShowResult result, bool finished, float balance)
    {
        _w.Engine.Preferences.SetFloat(PrefKeys.all_player_money, 5000f);
        var stats = _w.Create("stats").AddComponent(new STATS { Enabled = false });
        stats.all_money_won_on_game = 1000f;
        var manager = Manager(new ScriptedAds { Immediate = result });
        manager.stat = stats;
        manager.session_finished = finished;

        manager.ShowRewardedAd();

        Assert.Equal(balance, _w.Engine.Preferences.GetFloat(PrefKeys.all_player_money));
    }

    [Fact]
    public void InTheMainMenu_TheBannerIsShownAtStart_AndHiddenWhenTheMenuGoesAway()
    {
        var ads = new ScriptedAds();
        GameServices.For(_w.Engine).Ads = ads;
        _w.Engine.Scenes.Register(WorldNames.SceneNames.main_menu, 1, e => e.CreateObject("ads_manager").AddComponent<ads_manager>());
        _w.Engine.Scenes.Register("other", 2, e => e.CreateObject("x"));

        _w.Engine.Scenes.Load(WorldNames.SceneNames.main_menu);
        _w.Frames(1);
        Assert.Equal(1, ads.BannersShown);

        _w.Engine.Scenes.Load("other");
        // No frame runs between the load and this check, so the banner has to be hidden while the
        // menu scene is being unloaded.
        Assert.Equal(1, ads.BannersHidden);
    }

    [Fact]
    public void InTheMainMenu_ABannerNotReadyAtStart_IsNeverAskedAgain()
    {
        var ads = new ScriptedAds { Ready = false };
        GameServices.For(_w.Engine).Ads = ads;
        _w.Engine.Scenes.Register(WorldNames.SceneNames.main_menu, 1, e => e.CreateObject("ads_manager").AddComponent<ads_manager>());

        _w.Engine.Scenes.Load(WorldNames.SceneNames.main_menu);
        _w.Frames(1);
        ads.Ready = true;
        _w.Frames(100);

        Assert.Equal(0, ads.BannersShown);
        // A single entry after 100 further frames shows that readiness is checked once at start
        // and not polled.
        Assert.Equal(new[] { "banner" }, ads.AskedReady);
    }

    /// <summary>
    /// The service must be installed before the component is added, since the manager uses it in
    /// its first frame. Leaving out the button gives a manager whose ads_btn is null.
    /// </summary>
    private ads_manager Manager(ScriptedAds ads, GameObject? button = null)
    {
        GameServices.For(_w.Engine).Ads = ads;
        var manager = _w.Create("ads_manager").AddComponent(new ads_manager { ads_btn = button });
        _w.Frames(1);
        return manager;
    }
}
