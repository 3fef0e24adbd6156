/*
 * Checks how a run's earnings add up, how they are shown, and what is reported about them. A
 * typical test stores preferences, builds the rig, sets counters or advances the time, then calls
 * Finish and reads the totals, labels and recorded reports. The constructor does no reset because
 * StatisticsRig.Build does it, so static counters have to be set after Build.
 */
namespace Velkaro.Game.Tests.Economy;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;

[Collection("GameStatics")]
public sealed class StatisticsTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void ThreePoliceCars_FourBonusPacks_OneBankVan_In59Seconds_Total1850()
    {
        var rig = StatisticsRig.Build(_w);
        money.total_destroyed_police_cars = 3;
        money.bonus_times = 4;
        rig.Tallies.destoryed_cars = 1;
        // Subtracts the time Build has already used, so calcul_stat runs at about 59 seconds. That
        // is just short of the first paid minute and leaves time money at 0.
        _w.GameSeconds(59f - (float)_w.Engine.Time.Now);

        rig.Finish(_w);

        var s = rig.Stats;
        // 3 × 50 for police cars, 4 × 50 for bonus packs and 1500 for the van make 150 + 200 +
        // 1500 = 1850.
        Assert.Equal(1850f, s.all_money_won_on_game);
        Assert.Equal("1850 $", s.total_money_won_on_session_text!.Text);
        Assert.Equal("150 $", s.casulties_money_text!.Text);
        Assert.Equal("3", s.total_casualties!.Text);
        Assert.Equal("200 $", s.bonus_money_text!.Text);
        Assert.Equal("4", s.total_bonus!.Text);
        Assert.Equal("1500 $", s.bank_car_money_txt!.Text);
        Assert.Equal("1", s.total_bank_cars_destroyed!.Text);
        Assert.Equal("0 $", s.time_money_text!.Text);
        Assert.Equal("0K PTS", s.total_drift_counter_text!.Text);
        Assert.False(s.mission_award_section!.ActiveSelf);
    }

    /// <summary>Seconds of play, the drift total, and what the time and the drift pay.</summary>
    [Theory]
    [InlineData(179f, 12345L, 1000, "12K PTS", 123)]
    [InlineData(60.5f, 999L, 500, "0K PTS", 9)]
    [InlineData(59.5f, 100L, 0, "0K PTS", 1)]
    public void TimePaysWholeMinutes_AndDriftPaysAHundredthOfItsPoints(float seconds, long drift, int timeMoney, string points, int driftMoney)
    {
        var rig = StatisticsRig.Build(_w, drift);
        _w.GameSeconds(seconds - (float)_w.Engine.Time.Now);

        rig.Finish(_w);

        var s = rig.Stats;
        Assert.Equal(timeMoney, s.time_money);
        Assert.Equal(timeMoney + " $", s.time_money_text!.Text);
        Assert.Equal(points, s.total_drift_counter_text!.Text);
        Assert.Equal(driftMoney, s.drift_money);
        Assert.Equal(timeMoney + driftMoney, s.all_money_won_on_game);
    }

    [Fact]
    public void ACountUp_ShowsTheTruncatedShareOfItsTarget_ThenTheTargetAfterTwoSeconds()
    {
        var rig = StatisticsRig.Build(_w);
        rig.Tallies.destoryed_cars = 1;
        rig.Stats.calcul_stat();
        var label = rig.Stats.bank_car_money_txt!;
        Assert.Equal("0 $", label.Text);

        _w.GameSeconds(1f);
        // Drops the trailing " $" before parsing. Halfway through the two seconds the label should
        // be near 750 of 1500; the range leaves room for frame steps.
        int shown = int.Parse(label.Text[..^2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, 700, 790);

        _w.GameSeconds(1.05f);
        Assert.Equal("1500 $", label.Text);
    }

    /// <summary>Stored best, the run's total (police cars × 50), and the best afterwards.</summary>
    [Theory]
    [InlineData(1000f, 37, 1850f, true)]
    [InlineData(1850f, 37, 1850f, false)]
    [InlineData(5000f, 37, 5000f, false)]
    public void TheBestRun_IsReplacedAndSubmittedOnlyWhenStrictlyBeaten(float storedBest, int policeCars, float bestAfter, bool submitted)
    {
        _w.Engine.Preferences.SetFloat(PrefKeys.top_money_in_session, storedBest);
        var rig = StatisticsRig.Build(_w);
        money.total_destroyed_police_cars = policeCars;

        rig.Finish(_w);

        Assert.Equal(bestAfter, _w.Engine.Preferences.GetFloat(PrefKeys.top_money_in_session));
        Assert.Equal(bestAfter.ToString(System.Globalization.CultureInfo.InvariantCulture) + " $", rig.Stats.best_money_in_session_text!.Text);
        Assert.Equal(submitted ? new[] { 1850L } : Array.Empty<long>(), rig.Reports.Scores);
    }

    /// <summary>
    /// The award follows the escape and the tier, at 3000 per tier, while the reported result
    /// follows the mode. The last row separates the two: with an empty mode the escape still pays
    /// 3000, though the result carries the endless text.
    /// </summary>
    [Theory]
    [InlineData("mission", true, 2, 6000, "Mission Completed")]
    [InlineData("mission", false, 2, 0, "Mission failed")]
    [InlineData("endless", false, 2, 0, "Endlesss Mode")]
    [InlineData("", true, 1, 3000, "Endlesss Mode")]
    public void TheMissionAward_IsPaidOnlyAfterAnEscape_AndTheEndReportNamesTheResult(string mode, bool escaped, int tier, int award, string result)
    {
        var prefs = _w.Engine.Preferences;
        prefs.SetString(PrefKeys.mode, mode);
        prefs.SetInt(PrefKeys.escape_times_trigger, tier);
        var rig = StatisticsRig.Build(_w);
        rig.Tallies.all_done = escaped;

        rig.Finish(_w);

        Assert.Equal(escaped, rig.Stats.mission_award_section!.ActiveSelf);
        Assert.Equal(award, rig.Stats.all_money_won_on_game);
        // The start report is in the same list, so the event is picked by name.
        var end = Assert.Single(rig.Reports.Events, e => e.Name == "Session end");
        Assert.Equal(result, end.Parameters["Result"]);
        Assert.Equal(award, end.Parameters["Money made"]);
        Assert.Equal("Kestrel", end.Parameters["car used"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStartReport_NamesMapAndMode_AndAFailingReportSkipsTheAttributionEvent(bool analyticsFails)
    {
        _w.Engine.Preferences.SetString(PrefKeys.mode, "mission");
        var reports = new StatisticsRig.RecordingReports { FailAnalytics = analyticsFails };

        var rig = StatisticsRig.Build(_w, reports: reports);

        // The attribution event is sent after the analytics one, so a throw from analytics means
        // it isn't reached.
        Assert.Equal(analyticsFails ? Array.Empty<string>() : new[] { "af_level" }, reports.Tracked);
        if (!analyticsFails)
        {
            var start = Assert.Single(reports.Events);
            // The trailing space is part of the event name and has to match exactly.
            Assert.Equal("Session Start ", start.Name);
            Assert.Equal("Mission mode started", start.Parameters["Mode"]);
        }

        // Analytics keeps failing here, so the end of the run must also get through without its
        // report. Nothing was earned, hence a total of 0.
        rig.Finish(_w);
        Assert.Equal(0f, rig.Stats.all_money_won_on_game);
    }

    [Fact]
    public void TheBalance_ShowsEightDigits_AndOnceTheRunIsOverIncludesTheRunMoney()
    {
        _w.Engine.Preferences.SetFloat(PrefKeys.all_player_money, 2700f);
        var rig = StatisticsRig.Build(_w);
        Assert.Equal("00002700 $", rig.Stats.global_money_text!.Text);
        money.total_destroyed_police_cars = 4;

        // Adds 4 × 50 to the stored 2700. The label shows only the stored balance until the run's
        // total has been computed.
        rig.Finish(_w);

        Assert.Equal(2900f, rig.Stats.money_after_new_money);
        Assert.Equal("00002900 $", rig.Stats.global_money_text.Text);
    }
}
