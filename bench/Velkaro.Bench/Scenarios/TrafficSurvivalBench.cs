namespace Velkaro.Bench.Scenarios;

using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.Run;
using Velkaro.Game.Traffic;

/// <summary>
/// How long the autopilot survives a five-star chase on PARIS, headless: eight runs on streets without civilian
/// traffic and the same eight seeds with it. Each run starts at five stars and ends when the car is busted or
/// wrecked (no revive), or is cut at three minutes of game time. Prints the median and the mean survival per
/// side and how many runs reached the cut.
/// </summary>
public sealed class TrafficSurvivalBench : IBenchScenario
{
    private const int Runs = 8;
    private const double CutSeconds = 180;
    private const float FrameSeconds = 1f / 60f;

    public string Name => "survival_traffic";

    public void Run(BenchReport report)
    {
        foreach (bool traffic in new[] { false, true })
        {
            var seconds = new List<double>();
            var endings = new List<string>();
            int cut = 0;
            for (int r = 0; r < Runs; r++)
            {
                double s = Survive(100 + r, traffic, out string ending);
                endings.Add(ending);
                seconds.Add(s);
                cut += s >= CutSeconds ? 1 : 0;
            }

            string side = traffic ? "with_traffic" : "without_traffic";
            report.Print("five_star_survival_median_s_" + side, BenchReport.Median(seconds), "s");
            report.Print("five_star_survival_mean_s_" + side, seconds.Average(), "s");
            report.Print("runs_reaching_the_cut_" + side, cut, "count");
            Console.WriteLine($"survival {side}: {string.Join(" ", seconds.Select(v => v.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))} s; {string.Join(" ", endings)}");
        }
    }

    /// <summary>True when a train runs within its own half length of the car: the wreck came from the railway.</summary>
    private static bool NearTrain(MapData data, System.Numerics.Vector3 at)
    {
        foreach (var train in data.Objects.Trains)
        {
            if (System.Numerics.Vector3.Distance(train.Transform.Position, at) < 60f)
            {
                return true;
            }
        }

        return false;
    }

    private static double Survive(int seed, bool traffic, out string ending)
    {
        ending = "none";
        using var engine = new Engine(new EngineOptions { Seed = seed, InMemoryPreferences = true, LogWriter = TextWriter.Null });
        GameScenes.RegisterMaps(engine);
        MOVER.in_game_police_num = 0;
        engine.Preferences.SetString(PrefKeys.mode, "endless");
        var decorators = GameContext.For(engine).MapDecorators;
        decorators.Set(AutoplaySetup.DecoratorKey, AutoplaySetup.Decorate);
        if (!traffic)
        {
            decorators.Remove(TrafficAssembly.DecoratorKey);
        }

        if (!engine.Scenes.Load(WorldNames.SceneNames.PARIS))
        {
            return 0;
        }

        var data = engine.FindByName("map_data")?.GetComponent<MapData>();
        if (data?.Pursuit == null)
        {
            return 0;
        }

        data.Pursuit.Stars.penality = 100;
        double start = engine.Time.Now;
        busted_wrecked_manager? player = null;
        while (engine.Time.Now - start < CutSeconds)
        {
            engine.Tick(FrameSeconds);
            player ??= engine.FindWithTag(WorldNames.Tags.Player)?.GetComponentInParent<busted_wrecked_manager>();
            if (player != null && (player.is_busted || player.is_wrecked || player.ended))
            {
                ending = player.is_busted ? "busted" : player.is_wrecked ? (NearTrain(data, player.Transform.Position) ? "train" : "wrecked") : "ended";
                break;
            }
        }

        if (ending == "none")
        {
            ending = "cut";
        }

        return engine.Time.Now - start;
    }
}
