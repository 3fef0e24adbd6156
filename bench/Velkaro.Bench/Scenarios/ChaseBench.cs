namespace Velkaro.Bench.Scenarios;

using System.Diagnostics;
using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes;
using Velkaro.Game.Traffic;

/// <summary>
/// A five-star chase on PARIS, headless, with the autopilot at the wheel and 40 pursuit cars in play: the bench
/// keeps 40 active by bringing destroyed or lost cars back 60 to 160 m from the player, and keeps the player's
/// car whole so the chase does not end. Per frame of game logic and physics (one 60 Hz frame at the run's time
/// scale): mean, 99th percentile and worst milliseconds, managed bytes allocated (and of those, the physics library's
/// own step), and the garbage collections in
/// the measured minute. Each figure is the median of several runs after a warm-up. The chase itself is the
/// game's <see cref="ChaseScenario"/>, shared with the rendered bench of the desktop host.
/// </summary>
public sealed class ChaseBench : IBenchScenario
{
    private const int ActiveCars = 40;
    private const int WarmupFrames = 1800;
    private const int MeasuredFrames = 3600;
    private const int DefaultRepetitions = 5;
    private const float FrameSeconds = 1f / 60f;

    public string Name => "chase";

    public void Run(BenchReport report)
    {
        Run(report, "endless", string.Empty);

        // The same chase as a mission run: objectives, countdown, van and indicator all live.
        Run(report, "mission", "mission_");
    }

    private static void Run(BenchReport report, string mode, string prefix)
    {
        // The game synthesises its sounds as it starts (GameSetup); the bench does too, so no clip is made in a measured minute.
        foreach (string name in SoundBank.Names)
        {
            SoundBank.Get(name);
        }

        var mean = new List<double>();
        var p99 = new List<double>();
        var worst = new List<double>();
        var bytes = new List<double>();
        var libraryBytes = new List<double>();
        var ownBytes = new List<double>();
        var gcs = new List<double>();
        var active = new List<double>();
        var destroyed = new List<double>();
        var driven = new List<double>();
        var frameMs = new double[MeasuredFrames];
        var traffic = new List<double>();

        // VELKARO_CHASE_TRAFFIC=0 runs the chase on streets without civilian traffic, for comparison.
        bool withTraffic = Environment.GetEnvironmentVariable("VELKARO_CHASE_TRAFFIC") != "0";

        // VELKARO_CHASE_BREAKDOWN=1 also times every phase of the tick and every behaviour type (slightly slower frames).
        var breakdown = Environment.GetEnvironmentVariable("VELKARO_CHASE_BREAKDOWN") == "1" ? new ChaseBreakdown() : null;

        // VELKARO_CHASE_SLOW_FRAMES=1 prints what the slowest 1 % of frames carry against the median frame (profile on).
        var slowFrames = Environment.GetEnvironmentVariable("VELKARO_CHASE_SLOW_FRAMES") == "1" ? new ChaseSlowFrames(MeasuredFrames) : null;

        // VELKARO_CHASE_RUNS=n runs the chase n times instead of five (quicker looks while working on it).
        int repetitions = int.TryParse(Environment.GetEnvironmentVariable("VELKARO_CHASE_RUNS"), out int runs) && runs > 0 ? runs : DefaultRepetitions;
        for (int rep = 0; rep < repetitions; rep++)
        {
            using var engine = new Engine(new EngineOptions { Seed = 1 + rep, InMemoryPreferences = true });
            GameScenes.RegisterMaps(engine);
            if (!withTraffic)
            {
                GameContext.For(engine).MapDecorators.Remove(TrafficAssembly.DecoratorKey);
            }

            var harness = ChaseScenario.Load(engine, ActiveCars, 1000 + rep, mode);
            if (harness == null)
            {
                Console.Error.WriteLine("chase: the chase did not start on PARIS");
                return;
            }

            engine.Profile.Enabled = breakdown != null || slowFrames != null;
            for (int f = 0; f < WarmupFrames; f++)
            {
                harness.Step();
                engine.Tick(FrameSeconds);
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            int gcBefore = GC.CollectionCount(0);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long libraryBefore = engine.Physics.LibraryStepBytes;
            int destroyedBefore = harness.Destroyed;
            float drivenBefore = harness.Driven;
            long activeSum = 0;
            engine.Profile.Reset();
            for (int f = 0; f < MeasuredFrames; f++)
            {
                harness.Step();
                long stepCalls = engine.Profile.Count(ProfilePhase.StepCalls);
                slowFrames?.Before(engine.Profile);
                long t0 = Stopwatch.GetTimestamp();
                engine.Tick(FrameSeconds);
                frameMs[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                slowFrames?.After(engine.Profile, f, frameMs[f], stepCalls);
                activeSum += harness.Active;
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            breakdown?.Add(engine.Profile);
            slowFrames?.EndRun(engine.Profile, prefix);
            gcs.Add(GC.CollectionCount(0) - gcBefore);
            bytes.Add((double)allocated / MeasuredFrames);
            long library = engine.Physics.LibraryStepBytes - libraryBefore;
            libraryBytes.Add((double)library / MeasuredFrames);
            ownBytes.Add((double)(allocated - library) / MeasuredFrames);
            double sum = 0, max = 0;
            foreach (double ms in frameMs)
            {
                sum += ms;
                max = Math.Max(max, ms);
            }

            mean.Add(sum / MeasuredFrames);
            p99.Add(BenchReport.Percentile(frameMs, 99));
            worst.Add(max);
            active.Add((double)activeSum / MeasuredFrames);
            traffic.Add(TrafficCars(engine));
            destroyed.Add(harness.Destroyed - destroyedBefore);
            driven.Add(harness.Driven - drivenBefore);
            if (harness.Stars != 5)
            {
                Console.Error.WriteLine($"chase: the wanted level stood at {harness.Stars} stars, not 5");
            }
        }

        report.Print(prefix + "mean_ms_per_frame", BenchReport.Median(mean), "ms");
        report.Print(prefix + "p99_ms_per_frame", BenchReport.Median(p99), "ms");
        report.Print(prefix + "max_ms_per_frame", BenchReport.Median(worst), "ms");
        report.Print(prefix + "bytes_allocated_per_frame", BenchReport.Median(bytes), "bytes");
        report.Print(prefix + "physics_library_bytes_per_frame", BenchReport.Median(libraryBytes), "bytes");
        report.Print(prefix + "bytes_per_frame_without_physics_library", BenchReport.Median(ownBytes), "bytes");
        report.Print(prefix + "gc_collections_in_measured_minute", BenchReport.Median(gcs), "count");
        report.Print(prefix + "traffic_cars", BenchReport.Median(traffic), "count");
        report.Print(prefix + "active_pursuit_cars", BenchReport.Median(active), "count");
        report.Print(prefix + "pursuit_cars_destroyed_per_minute", BenchReport.Median(destroyed), "count");
        report.Print(prefix + "metres_driven_per_minute", BenchReport.Median(driven), "m");
        breakdown?.Print(prefix);
        slowFrames?.Print(prefix);
    }

    /// <summary>Civilian cars of every kind still on the map at the end of the measured minute.</summary>
    private static int TrafficCars(Engine engine)
    {
        var run = engine.FindByName("map_data")?.GetComponent<MapData>()?.Traffic;
        if (run == null)
        {
            return 0;
        }

        int n = 0;
        foreach (var c in run.WaypointCars) { n += c.IsRemoved ? 0 : 1; }
        foreach (var c in run.AgentCars) { n += c.IsRemoved ? 0 : 1; }
        foreach (var c in run.JumpCars) { n += c.IsRemoved ? 0 : 1; }
        foreach (var c in run.PhysicsCars) { n += c.IsRemoved ? 0 : 1; }
        foreach (var c in run.Racers) { n += c.IsRemoved ? 0 : 1; }
        return n;
    }
}
