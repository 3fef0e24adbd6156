/*
 * Supplies a ready-to-use STATS component with fake inputs and recorded outputs. Build resets the
 * game's statics, installs the service recorders, creates the player and the labels, and runs one
 * frame so the statistics start. A test then sets the money counters, the tallies and the game
 * time, and calls Finish, which computes the totals and waits until the labels settle. Counters
 * set before Build are lost to the reset, whereas preferences such as the mode must be set earlier
 * because the start report reads them.
 */
namespace Velkaro.Game.Tests.Economy;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Player;
using Velkaro.Game.Services;
using Velkaro.Game.Tests.Pursuit;

/// <summary>The run statistics on a bare player (a tagged object with a drift total), with a label per read-out.</summary>
internal sealed class StatisticsRig
{
    public required STATS Stats { get; init; }

    public required Turbo_manager Turbo { get; init; }

    public required FakeTallies Tallies { get; init; }

    /// <summary>
    /// Stays empty when Build is called with localServices, because the recorder is then created
    /// but not installed.
    /// </summary>
    public required RecordingReports Reports { get; init; }

    /// <summary>Builds the rig; with <paramref name="localServices"/> the game's own local services hear the reports instead of a recorder.</summary>
    public static StatisticsRig Build(TestWorld w, long drift = 0, RecordingReports? reports = null, bool localServices = false)
    {
        GameStatics.Reset();
        var engine = w.Engine;
        reports ??= new RecordingReports();
        var services = GameServices.For(engine);
        if (!localServices)
        {
            // Installed before the first frame, since the start report goes out when the
            // statistics start. One recorder plays all three services, so a test can compare what
            // reached each of them.
            services.Analytics = reports;
            services.Attribution = reports;
            services.Leaderboard = reports;
        }
        var tallies = new FakeTallies();
        STATS stats;
        Turbo_manager turbo;
        using (engine.BeginAuthoring())
        {
            // The car is found through its tag, as STATS is given no reference to it. Its object
            // name turns up as "car used" in the end report.
            var car = w.Create("Kestrel", tag: WorldNames.Tags.Player);
            turbo = car.AddComponent(new Turbo_manager { total_drift = drift });
            var section = w.Create("mission_award_section");
            stats = w.Create("run_stats").AddComponent(new STATS
            {
                escape_script = tallies,
                bankcars_script = tallies,
                mission_award_section = section,
                global_money_text = Label(w, "global"),
                bank_car_money_txt = Label(w, "bank_money"),
                total_bank_cars_destroyed = Label(w, "bank_count"),
                bonus_money_text = Label(w, "bonus_money"),
                total_bonus = Label(w, "bonus_count"),
                casulties_money_text = Label(w, "police_money"),
                total_casualties = Label(w, "police_count"),
                drift_money_text = Label(w, "drift_money"),
                total_drift_counter_text = Label(w, "drift_points"),
                time_money_text = Label(w, "time_money"),
                mission_money_text = Label(w, "mission_money"),
                total_money_won_on_session_text = Label(w, "total"),
                best_money_in_session_text = Label(w, "best"),
            });
        }

        w.Frames(1);
        return new StatisticsRig { Stats = stats, Turbo = turbo, Tallies = tallies, Reports = reports };
    }

    /// <summary>Computes the statistics and lets every count-up finish.</summary>
    public void Finish(TestWorld w)
    {
        Stats.calcul_stat();
        w.GameSeconds(STATS.CountUpSeconds + 0.1f);
    }

    private static Label Label(TestWorld w, string name) => w.Create(name).AddComponent(new Label());

    internal sealed class FakeTallies : IEscapeResult, IBankVanTally
    {
        public bool all_done { get; set; }

        public int destoryed_cars { get; set; }
    }

    internal sealed class RecordingReports : IAnalyticsService, IAttributionService, ILeaderboardService
    {
        public List<(string Name, Dictionary<string, object> Parameters)> Events { get; } = new();

        public List<string> Tracked { get; } = new();

        public List<long> Scores { get; } = new();

        /// <summary>
        /// When set, analytics calls throw before anything is recorded, which lets a test see how
        /// the statistics cope with a failing service.
        /// </summary>
        public bool FailAnalytics { get; set; }

        public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters)
        {
            if (FailAnalytics)
            {
                throw new InvalidOperationException("analytics down");
            }

            // Copies the parameters, so the recorded event keeps its values even if the caller
            // reuses or alters its dictionary.
            Events.Add((name, new Dictionary<string, object>(parameters)));
        }

        public void TrackEvent(string name, IReadOnlyDictionary<string, string> parameters) => Tracked.Add(name);

        public void ReportScore(long score) => Scores.Add(score);
    }
}
