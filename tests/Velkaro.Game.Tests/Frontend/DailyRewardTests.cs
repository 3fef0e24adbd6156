/*
 * Checks the row of daily reward buttons, which compares today's date with the day of the first
 * opening and offers at most one button. Open builds a new row on a new canvas and runs a frame,
 * so calling it twice in one world stands for two visits: the first stores the day and the second
 * reads it back. The preferences carry the state between visits, and the setter returned by
 * Clocks.Fixed moves the date.
 */
namespace Velkaro.Game.Tests.Frontend;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;
using Velkaro.Game.Tests.Services;

[Collection("EngineLog")]
public sealed class DailyRewardTests : IDisposable
{
    private readonly TestWorld _w = new(ground: false);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// First opening and today's date, and the one button offered (-1 for none): day 2 after the first, the row's
    /// end, past it, the turn of the year (from day 365, and from 366 of a leap year) and a clock set back.
    /// </summary>
    [Theory]
    [InlineData(2026, 100, 2026, 100, -1)]
    [InlineData(2026, 100, 2026, 101, 0)]
    [InlineData(2026, 100, 2026, 103, 2)]
    [InlineData(2026, 100, 2026, 107, 6)]
    [InlineData(2026, 100, 2026, 108, -1)]
    [InlineData(2026, 365, 2027, 2, -1)]
    [InlineData(2028, 366, 2029, 1, -1)]
    [InlineData(2026, 100, 2026, 99, -1)]
    public void TheDayOfTheYear_PicksTheButton(int firstYear, int firstDay, int year, int day, int offered)
    {
        // Day numbers count from 1, so one less is added to 1 January: day 100 of 2026 is 10
        // April.
        var set = Clocks.Fixed(_w.Engine, new DateTime(firstYear, 1, 1, 12, 0, 0).AddDays(firstDay - 1));
        // This visit only stores the first day; its row is hidden before the clock moves on.
        Open().Root.SetActive(false);
        set(new DateTime(year, 1, 1, 9, 30, 0).AddDays(day - 1));

        var row = Open();

        Assert.Equal(firstDay, _w.Prefs.Int(PrefKeys.first_detected_now_hour));
        // With -1 no index matches, so the loop then demands that every button is off.
        for (int i = 0; i < row.Buttons.Count; i++)
        {
            Assert.Equal(i == offered, row.Buttons[i].Interactable);
        }
    }

    [Fact]
    public void TheFirstDay_OffersNothing_AndAsksOncePerButtonToComeBack()
    {
        Clocks.Fixed(_w.Engine, new DateTime(2026, 4, 10));
        var lines = Clocks.Record(_w.Engine);

        var row = Open();

        Assert.Equal(row.Buttons.Count, lines.Count(l => l == daily_reward_torvane.FirstDayMessage));
        Assert.Null(row.Row.Available);
    }

    [Fact]
    public void ClaimingPaysOnce_AndTheDayStaysClaimedOnLaterVisits()
    {
        var set = Clocks.Fixed(_w.Engine, new DateTime(2026, 4, 10));
        Open().Root.SetActive(false);
        set(new DateTime(2026, 4, 13));
        _w.Engine.Preferences.SetFloat(PrefKeys.all_player_money, 100f);

        var row = Open();
        var today = row.Row.Available!;
        // 13 April is three days after the first opening, so index 2 is offered; that button is
        // named Day4 and pays DayRewards[2].
        Assert.Equal("Day4", today.Name);
        today.Click();
        // Neither a direct claim nor a second click may pay again, so the balance below holds one
        // reward only.
        row.Row.claim();
        today.Click();

        Assert.Equal(100f + ServicePanels.DayRewards[2], _w.Prefs.Float(PrefKeys.all_player_money));
        Assert.Equal(1, _w.Prefs.Int("Day4btn"));
        Assert.False(today.Interactable);

        row.Root.SetActive(false);
        var again = Open();
        Assert.Null(again.Row.Available);
        // The new row knows of the claim only through the preferences, and calling claim with
        // nothing available must leave the balance as it is.
        again.Row.claim();
        Assert.Equal(100f + ServicePanels.DayRewards[2], _w.Prefs.Float(PrefKeys.all_player_money));
        _w.Frames(1);
        Assert.Equal("CLAIMED", again.View.States[2].Text);
    }

    [Fact]
    public void TheRowCountsDownToTheNextLocalDay()
    {
        Clocks.Fixed(_w.Engine, new DateTime(2026, 4, 10, 22, 59, 30));

        var row = Open();
        _w.Frames(1);

        // From 22:59:30 to midnight is one hour and thirty seconds.
        Assert.Equal("NEXT DAY IN 01:00:30", row.View.Countdown!.Text);
    }

    private ServicePanels.DailyRow Open()
    {
        ServicePanels.DailyRow row;
        using (_w.Engine.BeginAuthoring())
        {
            var canvas = _w.Create("menu_canvas");
            canvas.AddComponent(new Canvas());
            row = ServicePanels.BuildDailyRow(canvas, new Vector2(1f, 0f), new Vector2(-400f, 130f));
        }

        _w.Frames(1);
        return row;
    }
}
