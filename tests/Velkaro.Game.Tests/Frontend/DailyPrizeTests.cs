/*
 * Checks the daily prize screen under a clock that the tests set themselves, so that day changes
 * and waiting times come out the same on any run. Each test fixes the clock, has Build make the
 * screen, claims through the timer or the claim button, and reads the result from the preferences
 * or the screen. Clock, preferences and screen all belong to one TestWorld, which is disposed
 * after the test.
 */
namespace Velkaro.Game.Tests.Frontend;

using Velkaro.Game.Core;
using Velkaro.Game.Frontend;
using Velkaro.Game.Tests.Services;

public sealed class DailyPrizeTests : IDisposable
{
    private readonly TestWorld _w = new(ground: false);

    public void Dispose() => _w.Dispose();

    /// <summary>The first prize is 250; the stored extra is added to every prize, and the balance is saved at once.</summary>
    [Theory]
    [InlineData(0, 250f)]
    [InlineData(100, 350f)]
    public void TheTimersPrizeEvent_PaysThePrizeAndTheExtra(int extra, float paid)
    {
        Clocks.Fixed(_w.Engine, new DateTime(2026, 6, 1, 18, 0, 0));
        // Zero leaves the key unset, so the first case also covers a save that has no extra at
        // all.
        if (extra != 0)
        {
            _w.Engine.Preferences.SetInt(PrefKeys.MY_REWARD_KEY, extra);
        }

        var screen = Build();

        Assert.True(screen.Timer.Claim());
        Assert.Equal(paid, _w.Prefs.Float(PrefKeys.all_player_money));
        Assert.False(_w.Engine.Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void OnePrizePerDay_TheStreakMovesOnDayByDay_AndAMissedDayStartsItAgain()
    {
        var set = Clocks.Fixed(_w.Engine, new DateTime(2026, 6, 1, 18, 0, 0));
        var screen = Build();
        var timer = screen.Timer;

        Assert.True(timer.Claim());
        Assert.False(timer.Claim());
        Assert.Equal(250f, _w.Prefs.Float(PrefKeys.all_player_money));

        set(new DateTime(2026, 6, 2, 0, 0, 1));
        Assert.Equal(2, timer.NextDay);
        Assert.True(timer.Claim());
        // Day two pays 400 on top of the first 250, which makes 650.
        Assert.Equal(650f, _w.Prefs.Float(PrefKeys.all_player_money));

        set(new DateTime(2026, 5, 20));
        // A date before the last claim offers nothing, so turning the clock back earns no second
        // prize.
        Assert.False(timer.CanClaim);

        set(new DateTime(2026, 6, 4));
        // The last claim was on 2 June, so 3 June was missed and the streak is back at day 1.
        Assert.Equal(1, timer.NextDay);
    }

    [Fact]
    public void APrizeIsOnlyPaidWhileTheManagerIsActive()
    {
        Clocks.Fixed(_w.Engine, new DateTime(2026, 6, 1));
        var screen = Build();
        screen.Manager.GameObject.SetActive(false);

        screen.Timer.Claim();

        Assert.Equal(0f, _w.Prefs.Float(PrefKeys.all_player_money));
    }

    [Fact]
    public void TheScreen_ShowsTheClaimWhileAPrizeWaits_ThenTheWait()
    {
        Clocks.Fixed(_w.Engine, new DateTime(2026, 6, 1, 23, 0, 0));
        var screen = Build();
        screen.Screen.SetActive(true);
        _w.Frames(1);
        Assert.True(screen.Claim.Interactable);

        screen.Claim.Click();
        _w.Frames(1);

        Assert.False(screen.Claim.Interactable);
        // From 23:00 to midnight is one hour, and the clock stands still between frames.
        Assert.Equal("NEXT PRIZE IN 01:00:00", screen.Screen.GetComponent<DailyPrizeView>()!.Status!.Text);
    }

    private ServicePanels.DailyPrizeScreen Build()
    {
        ServicePanels.DailyPrizeScreen screen;
        using (_w.Engine.BeginAuthoring())
        {
            screen = ServicePanels.BuildDailyPrize(_w.Engine);
        }

        _w.Frames(1);
        return screen;
    }
}
