namespace Velkaro.Host.Bench;

using System.Diagnostics;
using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game;
using Velkaro.Game.Autopilot;
using Velkaro.Host.Rendering;

/// <summary>
/// The rendered chase (<c>--bench chase</c>): the game's five-star chase (<see cref="ChaseScenario"/>) with the
/// autopilot driving and 40 pursuit cars kept active, ticked and drawn by the full host in the real window with
/// vsync off. Every frame is one 60 Hz frame of game time, so the figures compare with the headless chase and
/// with the 16.7 ms budget whatever the machine draws at. Prints BENCH lines: mean and 99th-percentile frame times (medians over
/// repetitions after a warm-up), the pursuit cars in play, draw calls and triangles (means over the measured
/// frames) and the peak working set. Every tenth measured frame's draws are replayed by a plain raylib loop
/// (<see cref="BareChase"/>) for as many frames, in blocks taking turns with the host's: <c>ratio_vs_bare</c> is the host's mean over
/// the loop's drawing the same frame (the host's lights, sky and image effects at the same render size),
/// <c>ratio_vs_bare_world</c> over the loop drawing only the meshes, unlit and unfinished, as the city bench does. <c>--scene</c> chases through another map; <c>--screenshot PATH</c> saves
/// three pictures of the first measured frames (PATH-1, -2, -3) and stops there.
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
    private const int KeepEvery = 10;

    // Measured frames of each repetition come in this many blocks, host and bare in turn.
    private const int Blocks = 6;
    private const int BareWarmUp = 10;

    // Frames of the first repetition (counted from the start of its warm-up) that a picture run saves.
    private static readonly int[] s_pictureFrames = { FirstWarmUp + 60, FirstWarmUp + 240, FirstWarmUp + 420 };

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

        // VELKARO_BENCH_BREAKDOWN=1 lists where the kept frames' triangles go, by camera and material, then by source mesh.
        var breakdown = Environment.GetEnvironmentVariable("VELKARO_BENCH_BREAKDOWN") == "1" ? new Dictionary<string, long>() : null;
        StaticBatcher.CountSources = breakdown != null;
        var benchOptions = HostOptions.Parse(args, out _)!;
        using var host = new GameHost(benchOptions, engine);
        // VELKARO_BENCH_SKIP=interface,overlays leaves those out of the host's frames, to see what they cost.
        string skip = Environment.GetEnvironmentVariable("VELKARO_BENCH_SKIP") ?? "";
        host.SkipInterface = skip.Contains("interface", StringComparison.Ordinal);
        SceneRenderer.SkipOverlays = skip.Contains("overlays", StringComparison.Ordinal);
        host.Open();
        string map = options.Scene?.ToUpperInvariant() ?? ChaseScenario.Map;
        var chase = ChaseScenario.Load(engine, ActiveCars, 1000 + options.Seed, map: map);
        if (chase == null)
        {
            Console.Error.WriteLine($"Velkaro: the chase did not start on {map}");
            return 1;
        }

        if (options.ScreenshotPath != null)
        {
            return Pictures(chase, host, options.ScreenshotPath);
        }

        // The render scale of every measured frame (the warm-up frames of each repetition are skipped).
        var scales = new List<double>(Repetitions * Frames);
        int call = 0, warmUp = FirstWarmUp;
        long triangles = 0, drawCalls = 0;
        double render = 0, ui = 0, tick = 0, present = 0;
        using var bare = new BareChase(engine.Log);
        int breakdownFrames = 0;
        var log = new DrawLog();
        void Frame()
        {
            // Only the frames the bare loop replays are written down: the log is the bench's, not the game's.
            host.Renderer.Log = call >= warmUp && (call + 1 - warmUp) % KeepEvery == 0 ? log : null;
            chase.Step();
            host.Frame(FrameSeconds);
            if (call++ >= warmUp)
            {
                scales.Add(host.Renderer.RenderScale);
                triangles += host.Renderer.Triangles;
                var parts = host.LastParts;
                render += parts.Render;
                ui += parts.Interface;
                tick += parts.Tick;
                present += parts.Present;
                drawCalls += host.Renderer.DrawCalls;
                if ((call - warmUp) % KeepEvery == 0)
                {
                    bare.Keep(log);
                    if (breakdown != null)
                    {
                        AddBreakdown(breakdown, log);
                        breakdownFrames++;
                    }
                }
            }
        }

        var means = new List<double>();
        var p99 = new List<double>();
        var active = new List<double>();
        var bareMeans = new List<double>();
        var bareP99 = new List<double>();
        var worldMeans = new List<double>();
        // VELKARO_BENCH_REPETITIONS=1 gives a quick look while iterating (the figures want the full three).
        int repetitions = int.TryParse(Environment.GetEnvironmentVariable("VELKARO_BENCH_REPETITIONS"), out int r) && r > 0 ? r : Repetitions;
        var hostTimes = new double[Frames];
        var bareTimes = new double[Frames];
        var worldTimes = new double[Frames];
        for (int rep = 0; rep < repetitions; rep++)
        {
            call = 0;
            warmUp = rep == 0 ? FirstWarmUp : WarmUp;
            for (int i = 0; i < warmUp; i++)
            {
                Frame();
            }

            // Host and bare frames take turns in blocks, so a change of the machine's load falls on both alike
            // (VELKARO_BENCH_BLOCKS=1 measures them one after the other, as before).
            int blocks = int.TryParse(Environment.GetEnvironmentVariable("VELKARO_BENCH_BLOCKS"), out int n) && n > 0 && Frames % n == 0 ? n : Blocks;
            int each = Frames / blocks;
            for (int block = 0; block < blocks; block++)
            {
                Time(Frame, hostTimes, block * each, each);
                host.Renderer.Log = null;
                bare.Lit = true;
                bare.SameFinish = true;
                if (block == 0)
                {
                    Warm(bare.Frame, BareWarmUp);
                }

                Time(bare.Frame, bareTimes, block * each, each);
                bare.Lit = false;
                bare.SameFinish = false;
                if (block == 0)
                {
                    Warm(bare.Frame, BareWarmUp);
                }

                Time(bare.Frame, worldTimes, block * each, each);
            }

            // VELKARO_BARE_SHOT=PATH saves the bare loop's picture of a kept frame, to check it draws what the host drew.
            if (rep == 0 && Environment.GetEnvironmentVariable("VELKARO_BARE_SHOT") is { Length: > 0 } shot)
            {
                bare.Lit = true;
                bare.SameFinish = true;
                bare.Frame();
                host.SaveScreenshot(shot);
            }

            var (mean, high) = Stats(hostTimes);
            means.Add(mean);
            p99.Add(high);
            active.Add(chase.Active);
            (mean, high) = Stats(bareTimes);
            bareMeans.Add(mean);
            bareP99.Add(high);
            worldMeans.Add(Stats(worldTimes).Mean);
            bare.Clear();
        }

        host.Renderer.Log = null;

        if (chase.Stars != 5)
        {
            Console.Error.WriteLine($"chase: the wanted level stood at {chase.Stars} stars, not 5");
        }

        Print("mean_ms", RenderBench.Median(means), "ms");
        Print("p99_ms", RenderBench.Median(p99), "ms");
        double bareMean = RenderBench.Median(bareMeans);
        Print("bare_mean_ms", bareMean, "ms");
        Print("bare_p99_ms", RenderBench.Median(bareP99), "ms");
        Print("ratio_vs_bare", RenderBench.Median(new List<double>(means)) / bareMean, "x");
        double worldMean = RenderBench.Median(worldMeans);
        Print("bare_world_mean_ms", worldMean, "ms");
        Print("ratio_vs_bare_world", RenderBench.Median(new List<double>(means)) / worldMean, "x");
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
        int measured = Math.Max(scales.Count, 1);
        Print("draw_calls", (double)drawCalls / measured, "calls");
        // Where the host's frame goes, against the bare loop's whole frame.
        Print("host_world_submit_ms", render / measured, "ms");
        Print("host_interface_ms", ui / measured, "ms");
        Print("host_tick_ms", tick / measured, "ms");
        Print("host_present_ms", present / measured, "ms");
        Print("bare_submit_ms", bare.SubmitMs / Math.Max(bare.FramesDrawn, 1), "ms");
        Print("bare_present_ms", bare.PresentMs / Math.Max(bare.FramesDrawn, 1), "ms");
        Print("triangles", (double)triangles / measured, "count");
        Print("peak_mb", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), "MB");
        if (breakdown != null)
        {
            foreach (var (key, count) in breakdown.OrderByDescending(e => e.Value).ThenBy(e => e.Key, StringComparer.Ordinal))
            {
                Console.Error.WriteLine($"chase triangles {key}: {count / (double)Math.Max(breakdownFrames, 1):F0}");
            }
        }

        return 0;
    }

    private static void AddBreakdown(Dictionary<string, long> into, DrawLog log)
    {
        for (int v = 0; v < log.Views.Count; v++)
        {
            int end = v + 1 < log.Views.Count ? log.Views[v + 1].FirstDraw : log.Draws.Count;
            for (int d = log.Views[v].FirstDraw; d < end; d++)
            {
                var draw = log.Draws[d];
                string head = $"view {v} {draw.Pass} {draw.Material?.Name ?? "none"}";
                long triangles = (long)draw.TrianglesIn(log) * draw.Count;
                into[head] = into.GetValueOrDefault(head) + triangles;
                if (draw.Source is StaticBatcher.Batch { Sources: { } sources })
                {
                    // A merged batch's chunk is shared out over its sources in proportion.
                    double total = 0;
                    foreach (var count in sources.Values)
                    {
                        total += count;
                    }

                    foreach (var (name, count) in sources)
                    {
                        string key = $"  view {v} static {Family(name)}";
                        into[key] = into.GetValueOrDefault(key) + (long)Math.Round(triangles * count / Math.Max(total, 1));
                    }
                }
                else
                {
                    string key = $"  view {v} {(draw.Source is StaticBatcher.Batch ? "static" : "dynamic")} {Family(draw.Source as string ?? "?")}";
                    into[key] = into.GetValueOrDefault(key) + triangles;
                }
            }
        }
    }

    private static void Warm(Action frame, int count)
    {
        for (int i = 0; i < count; i++)
        {
            frame();
        }
    }

    /// <summary>Times <paramref name="count"/> frames into <paramref name="into"/> from <paramref name="at"/> (milliseconds).</summary>
    private static void Time(Action frame, double[] into, int at, int count)
    {
        var sw = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            sw.Restart();
            frame();
            into[at + i] = sw.Elapsed.TotalMilliseconds;
        }
    }

    private static (double Mean, double P99) Stats(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double sum = 0;
        foreach (var t in sorted)
        {
            sum += t;
        }

        return (sum / sorted.Length, sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1]);
    }

    /// <summary>A mesh name without its numbers, so every building or cell of one kind counts together.</summary>
    private static string Family(string name)
    {
        var chars = new System.Text.StringBuilder(name.Length);
        foreach (char c in name)
        {
            if (!char.IsDigit(c) && c != ',' && c != '-')
            {
                chars.Append(c);
            }
        }

        return chars.ToString().TrimEnd('_', ' ');
    }

    /// <summary>Plays the first warm-up and saves the picture frames, each into PATH with -1, -2, -3 before its extension.</summary>
    private static int Pictures(ChaseScenario chase, GameHost host, string path)
    {
        string stem = Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path));
        string extension = Path.HasExtension(path) ? Path.GetExtension(path) : ".png";
        int last = s_pictureFrames[^1];
        for (int frame = 1; frame <= last; frame++)
        {
            chase.Step();
            host.Frame(FrameSeconds);
            int shot = Array.IndexOf(s_pictureFrames, frame);
            if (shot >= 0 && !host.SaveScreenshot($"{stem}-{shot + 1}{extension}"))
            {
                return 1;
            }
        }

        return 0;
    }

    private static void Print(string metric, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"BENCH {Name} {metric} {value:0.###} {unit}"));
}
