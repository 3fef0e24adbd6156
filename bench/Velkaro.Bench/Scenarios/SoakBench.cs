namespace Velkaro.Bench.Scenarios;

using System.Diagnostics;
using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Scenes.City;

/// <summary>
/// Twenty minutes of game time of endless chase, headless, with the autopilot playing run after run on PARIS and
/// ROME in turn: one revive video per run, the end-of-run screen, then the next map. Each run is kept whole for
/// its first 185 s, so it climbs to five stars, and a run still going after 240 s is wrecked by the session. Prints the runs, the stars reached on each map, exceptions, the balance
/// against the payouts, and managed memory after a full collection every two minutes of game time once the first
/// run (the warm-up) is over, per map. VELKARO_SOAK_MINUTES shortens or lengthens it.
/// </summary>
public sealed class SoakBench : IBenchScenario
{
    private const double DefaultMinutes = 20;
    private const float StartBalance = 2700f;

    // Lingering alone brings five stars in about three minutes of a run: each run is kept whole that long, may end
    // by itself after it, and is cut at five and a half minutes so twenty minutes hold several runs.
    private const double ShieldSeconds = 185;
    private const double MaxRunSeconds = 240;

    // Managed memory is sampled every two minutes of game time once the first run (the warm-up) is over.
    private const double SampleSeconds = 120;

    public string Name => "soak";

    public void Run(BenchReport report)
    {
        double minutes = double.TryParse(Environment.GetEnvironmentVariable("VELKARO_SOAK_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0 ? m : DefaultMinutes;
        using var engine = new Engine(new EngineOptions { Seed = 20, InMemoryPreferences = true, LogWriter = TextWriter.Null });
        Velkaro.Game.Scenes.GameScenes.RegisterMaps(engine);
        engine.Preferences.SetFloat(PrefKeys.all_player_money, StartBalance);
        var session = new AutoplaySession(engine, new[] { CityThemes.Paris, CityThemes.Rome }) { ShieldSeconds = ShieldSeconds, MaxRunSeconds = MaxRunSeconds };

        var memory = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        double nextSample = 0;
        var wall = Stopwatch.StartNew();
        session.Begin();
        while (session.GameSeconds < minutes * 60)
        {
            session.Frame();
            if (session.Runs.Count == 0 || session.GameSeconds < nextSample)
            {
                continue;
            }

            nextSample = session.GameSeconds + SampleSeconds;
            if (!memory.TryGetValue(session.CurrentMap, out var samples))
            {
                memory[session.CurrentMap] = samples = new List<double>();
            }

            samples.Add(ManagedMegabytes());
        }

        session.End();
        wall.Stop();

        float balance = engine.Preferences.GetFloat(PrefKeys.all_player_money);
        report.Print("game_minutes", session.GameSeconds / 60, "min");
        report.Print("wall_seconds", wall.Elapsed.TotalSeconds, "s");
        report.Print("runs", session.Runs.Count, "count");
        report.Print("revives_watched", Sum(session.Runs, static r => r.Revives), "count");
        report.Print("runs_cut_at_limit", Sum(session.Runs, static r => r.Cut ? 1 : 0), "count");
        report.Print("longest_run_minutes", Max(session.Runs, static r => r.GameSeconds) / 60, "min");
        foreach (var (map, stars) in session.BestStars)
        {
            report.Print("best_stars_" + map.Replace("soak_", string.Empty, StringComparison.Ordinal), stars, "stars");
        }

        report.Print("exceptions", engine.ExceptionCount, "count");
        report.Print("balance_before", StartBalance, "$");
        report.Print("payouts", session.Paid, "$");
        report.Print("balance_after", balance, "$");
        report.Print("balance_error", balance - (StartBalance + session.Paid), "$");
        foreach (var (map, samples) in memory)
        {
            double peak = 0;
            for (int i = 1; i < samples.Count; i++)
            {
                peak = Math.Max(peak, samples[i] - samples[0]);
            }

            string name = map.Replace("soak_", string.Empty, StringComparison.Ordinal);
            report.Print("managed_mb_" + name + "_first", samples[0], "MB");
            report.Print("managed_mb_" + name + "_last", samples[^1], "MB");
            report.Print("managed_mb_" + name + "_growth_peak", peak, "MB");
            report.Print("memory_samples_" + name, samples.Count, "count");
        }

        foreach (var r in session.Runs)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak run {r.Map} {r.GameSeconds:0.0}s {r.Ending} stars={r.Stars} revives={r.Revives} paid={r.Paid}{(r.Cut ? " cut" : string.Empty)}"));
        }
    }

    private static double ManagedMegabytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }

    private static double Sum(List<AutoplayRun> runs, Func<AutoplayRun, double> f)
    {
        double s = 0;
        foreach (var r in runs)
        {
            s += f(r);
        }

        return s;
    }

    private static double Max(List<AutoplayRun> runs, Func<AutoplayRun, double> f)
    {
        double s = 0;
        foreach (var r in runs)
        {
            s = Math.Max(s, f(r));
        }

        return s;
    }
}
