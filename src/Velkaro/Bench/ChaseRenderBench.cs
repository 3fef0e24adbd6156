namespace Velkaro.Host.Bench;

using System.Diagnostics;
using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game;
using Velkaro.Game.Autopilot;

/// <summary>
/// The rendered chase (<c>--bench chase</c>): the game's five-star chase (<see cref="ChaseScenario"/>) with the
/// autopilot driving and 40 pursuit cars kept active, ticked and drawn by the full host in the real window with
/// vsync off. Every frame is one 60 Hz frame of game time, so the figures compare with the headless chase and
/// with the 16.7 ms budget whatever the machine draws at. Prints BENCH lines: mean and 99th-percentile frame times (medians over
/// repetitions after a warm-up), the pursuit cars in play, draw calls and the peak working set.
/// </summary>
internal static class ChaseRenderBench
{
    public const string Name = "chase";

    private const int ActiveCars = 40;
    private const float FrameSeconds = 1f / 60f;

    // The first warm-up also lets the pursuit fill up and the wanted level reach five stars.
    private const int FirstWarmUp = 300;
    private const int WarmUp = 60;
    private const int Frames = 600;
    private const int Repetitions = 3;

    public static int Run(HostOptions options)
    {
        using var engine = new Engine(new EngineOptions { Seed = options.Seed, InMemoryPreferences = true, LogWriter = Console.Out });
        GameSetup.Register(engine);
        var args = new List<string> { "--no-vsync", "--no-audio", "--width", options.Width.ToString(CultureInfo.InvariantCulture), "--height", options.Height.ToString(CultureInfo.InvariantCulture) };
        if (options.OverlapTick is bool overlap)
        {
            args.Add("--overlap-tick");
            args.Add(overlap ? "on" : "off");
        }

        if (options.RenderScale is float fixedScale)
        {
            args.Add("--render-scale");
            args.Add(fixedScale.ToString(CultureInfo.InvariantCulture));
        }

        var benchOptions = HostOptions.Parse(args, out _)!;
        using var host = new GameHost(benchOptions, engine);
        host.Open();
        var chase = ChaseScenario.Load(engine, ActiveCars, 1000 + options.Seed);
        if (chase == null)
        {
            Console.Error.WriteLine($"Velkaro: the chase did not start on {ChaseScenario.Map}");
            return 1;
        }

        // The render scale of every measured frame (the warm-up frames of each repetition are skipped).
        var scales = new List<double>(Repetitions * Frames);
        int call = 0, warmUp = FirstWarmUp;
        void Frame()
        {
            chase.Step();
            host.Frame(FrameSeconds);
            if (call++ >= warmUp)
            {
                scales.Add(host.Renderer.RenderScale);
            }
        }

        var means = new List<double>();
        var p99 = new List<double>();
        var active = new List<double>();
        for (int rep = 0; rep < Repetitions; rep++)
        {
            call = 0;
            warmUp = rep == 0 ? FirstWarmUp : WarmUp;
            var m = RenderBench.Measure(Frame, warmUp, Frames);
            means.Add(m.Mean);
            p99.Add(m.P99);
            active.Add(chase.Active);
        }

        if (chase.Stars != 5)
        {
            Console.Error.WriteLine($"chase: the wanted level stood at {chase.Stars} stars, not 5");
        }

        Print("mean_ms", RenderBench.Median(means), "ms");
        Print("p99_ms", RenderBench.Median(p99), "ms");
        int full = 0;
        for (int i = 0; i < scales.Count; i++)
        {
            full += scales[i] >= 1.0 ? 1 : 0;
        }

        Print("render_scale_median", RenderBench.Median(scales), "x");
        Print("render_scale_min", scales.Count > 0 ? scales.Min() : 1.0, "x");
        Print("full_scale_share", scales.Count > 0 ? 100.0 * full / scales.Count : 100.0, "%");
        Print("tick_overlap", host.OverlapsTick ? 1 : 0, "on");
        Print("active_pursuit_cars", RenderBench.Median(active), "count");
        Print("draw_calls", host.Renderer.DrawCalls, "calls");
        Print("triangles", host.Renderer.Triangles, "count");
        Print("peak_mb", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), "MB");
        return 0;
    }

    private static void Print(string metric, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"BENCH {Name} {metric} {value:0.###} {unit}"));
}
