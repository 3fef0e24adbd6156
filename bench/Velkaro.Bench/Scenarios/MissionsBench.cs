namespace Velkaro.Bench.Scenarios;

using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Core;

/// <summary>
/// The autopilot plays missions 1 to 5 in a row on PARIS and on ROME, headless, from a fresh save each map:
/// vans captured, second objectives met, escape reached, the run paid. Prints each mission (objectives, game
/// seconds to the win, money paid, whether the stored count, tier and balance follow the award rule), then the
/// missions won and the mean game seconds per won mission.
/// </summary>
public sealed class MissionsBench : IBenchScenario
{
    private const int MissionsPerMap = 5;

    private static readonly string[] Maps = { WorldNames.SceneNames.PARIS, WorldNames.SceneNames.ROME };

    public string Name => "missions";

    public void Run(BenchReport report)
    {
        int won = 0, storedRight = 0;
        double seconds = 0;
        for (int m = 0; m < Maps.Length; m++)
        {
            using var engine = new Engine(new EngineOptions { Seed = 7 + m + (int.TryParse(Environment.GetEnvironmentVariable("VELKARO_MISSIONS_SEED"), out int seedShift) ? seedShift : 0), InMemoryPreferences = true });
            var session = new MissionSession(engine);
            if (Environment.GetEnvironmentVariable("VELKARO_MISSIONS_TRACE") == "1")
            {
                session.Trace = Console.WriteLine;
                if (double.TryParse(Environment.GetEnvironmentVariable("VELKARO_MISSIONS_TRACE_EVERY"), System.Globalization.CultureInfo.InvariantCulture, out double every) && every > 0)
                {
                    session.TraceSeconds = every;
                }
            }

            // For looking at one mission: start from an earlier count of missions won (the tier stays 1 below 5).
            if (int.TryParse(Environment.GetEnvironmentVariable("VELKARO_MISSIONS_FROM"), out int from) && from > 1)
            {
                engine.Preferences.SetInt(PrefKeys.missions_succeded, Math.Min(from, MissionsPerMap) - 1);
                engine.Preferences.SetInt(PrefKeys.escape_times_trigger, 1);
            }

            // For looking at a few missions: play only this many tries on each map.
            int tries = int.TryParse(Environment.GetEnvironmentVariable("VELKARO_MISSIONS_COUNT"), out int count) && count > 0 ? Math.Min(count, MissionsPerMap) : MissionsPerMap;
            for (int k = 0; k < tries; k++)
            {
                var result = session.Play(Maps[m]);
                Console.WriteLine(result);
                if (result.Won)
                {
                    won++;
                    seconds += result.Seconds;
                }

                if (result.StoredRight)
                {
                    storedRight++;
                }
            }
        }

        report.Print("missions_won", won, "count");
        report.Print("mean_s_per_mission", won > 0 ? seconds / won : 0, "s");
        report.Print("missions_stored_right", storedRight, "count");
    }
}
