namespace Velkaro.Bench.Scenarios;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.Run;

/// <summary>
/// How long the autopilot lasts in a five-star chase with every threat active: eight runs, PARIS and ROME in
/// turn, each a fresh endless run whose wanted level climbs star by star in its first frames (so the helicopter,
/// jets and air strikes, mines and heavy missiles all join), played without help until the first capture or
/// wreck, at most three minutes of game time. Prints each run's survival time and the share that lasted.
/// While tuning, VELKARO_SURVIVAL_RUNS (say "2,4") plays only those runs, VELKARO_SURVIVAL_SEED moves the first
/// seed, and VELKARO_SURVIVAL_TRACE=1 prints every armour loss and the car's last moments.
/// </summary>
public sealed class SurvivalBench : IBenchScenario
{
    private const int Runs = 8;
    private const double MaxSeconds = 180;
    private const float FrameSeconds = 1f / 60f;
    private static readonly string[] Maps = { WorldNames.SceneNames.PARIS, WorldNames.SceneNames.ROME };

    public string Name => "survival";

    public void Run(BenchReport report)
    {
        int survived = 0;
        var times = new List<double>();
        var only = Environment.GetEnvironmentVariable("VELKARO_SURVIVAL_RUNS");
        int firstSeed = int.TryParse(Environment.GetEnvironmentVariable("VELKARO_SURVIVAL_SEED"), out int s0) ? s0 : 300;
        bool trace = Environment.GetEnvironmentVariable("VELKARO_SURVIVAL_TRACE") == "1";
        for (int run = 0; run < Runs; run++)
        {
            if (!string.IsNullOrEmpty(only) && !only.Split(',').Contains((run + 1).ToString(CultureInfo.InvariantCulture)))
            {
                continue;
            }

            string map = Maps[run % Maps.Length];
            using var engine = new Engine(new EngineOptions { Seed = firstSeed + run, InMemoryPreferences = true, LogWriter = TextWriter.Null });
            GameScenes.RegisterMaps(engine);
            MOVER.in_game_police_num = 0;
            engine.Preferences.SetString(PrefKeys.mode, "endless");
            var decorators = GameContext.For(engine).MapDecorators;
            decorators.Set(RunAssembly.DecoratorKey, RunAssembly.Decorate);
            decorators.Set(AutoplaySetup.DecoratorKey, AutoplaySetup.Decorate);
            if (!engine.Scenes.Load(map))
            {
                Console.Error.WriteLine($"survival: {map} did not load");
                return;
            }

            var stars = engine.FindByName("map_data")!.GetComponent<MapData>()!.Pursuit!.Stars;
            double start = engine.Time.Now;
            string outcome = "lasted";
            busted_wrecked_manager? car = null;
            var tracer = trace ? new SurvivalTrace(engine) : null;
            while (engine.Time.Now - start < MaxSeconds)
            {
                WantedLevelClimb.Step(stars, 5);
                engine.Tick(FrameSeconds);
                car ??= PlayerCar.Find(engine)?.GetComponent<busted_wrecked_manager>();
                tracer?.Frame(car, engine.Time.Now - start);
                if (car is { ended: true })
                {
                    outcome = car.is_busted ? "BUSTED" : "WRECKED";
                    tracer?.End(car, engine.Time.Now - start);
                    break;
                }
            }

            double seconds = engine.Time.Now - start;
            times.Add(seconds);
            if (outcome == "lasted")
            {
                survived++;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"survival run {run + 1} {map}: {seconds:0.0} s {outcome} at {stars.stars_number} stars"));
            report.Print($"run{run + 1}_{map}_seconds", seconds, "s");
        }

        report.Print("runs_lasting_three_minutes", survived, "count");
        report.Print("median_survival_seconds", BenchReport.Median(times), "s");
    }
}
