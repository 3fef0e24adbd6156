namespace Velkaro.Bench.Scenarios;

using System.Diagnostics;
using System.Runtime;
using Velkaro.Engine;
using Velkaro.Game;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.Menus;

/// <summary>
/// The map scenes: for each map its load time (the median of repeated loads after a warm-up; the very first
/// load of the process is printed apart), its triangles and its draw calls. Draw calls are counted as enabled renderer × non-empty
/// material slot among active mesh renderers; the host merges static chunks further by material, which the
/// "batched" figure estimates. Also the time to synthesise every sound, and for each map the loading screen's
/// longest frame while it builds the map in the background and how many frames its progress bar moved.
/// </summary>
public sealed class MapsBench : IBenchScenario
{
    private const int Repetitions = 7;

    public string Name => "maps";

    public void Run(BenchReport report)
    {
        var sw = Stopwatch.StartNew();
        SoundBank.All();
        report.Print("sound_synthesis_ms", sw.Elapsed.TotalMilliseconds, "ms");
        report.Print("sound_clips", SoundBank.Names.Count, "count");

        // The very first map load of the process pays for compiling the code; later loads show the steady cost.
        double firstLoad;
        double firstCpu;
        using (var first = new Engine(new EngineOptions { Seed = 1, InMemoryPreferences = true }))
        {
            GameScenes.RegisterMaps(first);
            var pauseBefore = GC.GetTotalPauseDuration();
            int gcBefore = GC.CollectionCount(0);
            var jitBefore = JitInfo.GetCompilationTime(currentThread: true);
            long methodsBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
            double cpu = LoadingThreadCpu.Milliseconds();
            sw.Restart();
            first.Scenes.Load(WorldNames.SceneNames.Maps[0]);
            firstLoad = sw.Elapsed.TotalMilliseconds;
            firstCpu = cpu < 0 ? -1 : LoadingThreadCpu.Milliseconds() - cpu;
            report.Print("first_load_in_process_ms", firstLoad, "ms");
            // What of it went to compiling code on the loading thread (methods the ready-to-run image lacks).
            report.Print("first_load_jit_ms", (JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalMilliseconds, "ms");
            report.Print("first_load_gc_pause_ms", (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds, "ms");
            report.Print("first_load_gcs", GC.CollectionCount(0) - gcBefore, "count");
            report.Print("first_load_jitted_methods", JitInfo.GetCompiledMethodCount(currentThread: true) - methodsBefore, "count");
            foreach (string map in WorldNames.SceneNames.Maps)
            {
                first.Scenes.Load(map);
                first.Scenes.Load(map);
            }
        }

        foreach (string map in WorldNames.SceneNames.Maps)
        {
            using var engine = new Engine(new EngineOptions { Seed = 1, InMemoryPreferences = true });
            GameScenes.RegisterMaps(engine);
            var times = new List<double>();
            var cpuTimes = new List<double>();
            for (int i = 0; i < Repetitions; i++)
            {
                double cpu = LoadingThreadCpu.Milliseconds();
                sw.Restart();
                engine.Scenes.Load(map);
                times.Add(sw.Elapsed.TotalMilliseconds);
                cpuTimes.Add(LoadingThreadCpu.Milliseconds() - cpu);
                engine.Run(2, 1f / 60f);
            }

            var (triangles, drawCalls, batched, renderers) = Count(engine);
            string m = map.ToLowerInvariant();
            report.Print($"{m}_load_ms", BenchReport.Median(times), "ms");
            if (map == WorldNames.SceneNames.Maps[0])
            {
                // The first load of a process against a warm load of the same map.
                report.Print("first_load_ratio", firstLoad / BenchReport.Median(times), "x");
                if (firstCpu >= 0)
                {
                    // The same on the loading thread's processor time, which a busy machine disturbs less. Work
                    // the load hands to other threads does not count here; the wall-clock ratio is the one that holds.
                    report.Print("first_load_cpu_ms", firstCpu, "ms");
                    report.Print($"{m}_load_cpu_ms", BenchReport.Median(cpuTimes), "ms");
                    report.Print("first_load_cpu_ratio", firstCpu / BenchReport.Median(cpuTimes), "x");
                }
            }

            report.Print($"{m}_triangles", triangles, "count");
            report.Print($"{m}_draw_calls", drawCalls, "count");
            report.Print($"{m}_draw_calls_batched", batched, "count");
            report.Print($"{m}_mesh_renderers", renderers, "count");
        }

        double longest = 0;
        int fewestMoves = int.MaxValue;
        foreach (string map in WorldNames.SceneNames.Maps)
        {
            var (frameMs, moves) = LoadThroughLoadingScreen(map);
            string m = map.ToLowerInvariant();
            report.Print($"{m}_loading_longest_frame_ms", frameMs, "ms");
            report.Print($"{m}_loading_progress_frames", moves, "count");
            longest = Math.Max(longest, frameMs);
            fewestMoves = Math.Min(fewestMoves, moves);
        }

        report.Print("loading_longest_frame_ms", longest, "ms");
        report.Print("loading_fewest_progress_frames", fewestMoves, "count");
    }

    /// <summary>
    /// Opens "loading" with the map stored, ticks at 60 frames a second until the map is live, and returns the
    /// median over repetitions of the longest frame (wall clock) and the fewest frames on which the bar moved.
    /// </summary>
    private static (double LongestMs, int Moves) LoadThroughLoadingScreen(string map)
    {
        var longest = new List<double>();
        int fewest = int.MaxValue;
        using var engine = new Engine(new EngineOptions { Seed = 1, InMemoryPreferences = true });
        MenuScenes.Register(engine);
        GameScenes.RegisterMaps(engine);
        var sw = new Stopwatch();
        for (int rep = 0; rep < 4; rep++)
        {
            engine.Preferences.SetString(PrefKeys.selected_map, map);
            engine.Scenes.Load(WorldNames.SceneNames.loading);
            var bar = engine.FindByName("loading_canvas")?.GetComponent<SCENE_LOADER>()?.sl;
            float last = -1f;
            int moves = 0;
            double worst = 0;
            for (int frame = 0; frame < 2000 && engine.Scenes.ActiveScene.Name != map; frame++)
            {
                sw.Restart();
                engine.Tick(1f / 60f);
                worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
                if (bar != null && !bar.IsRemoved && bar.FillAmount != last)
                {
                    last = bar.FillAmount;
                    moves++;
                }
            }

            // The first pass builds the map's shared content; the later ones show a load as players see it.
            if (rep > 0)
            {
                longest.Add(worst);
                fewest = Math.Min(fewest, moves);
            }
        }

        return (BenchReport.Median(longest), fewest);
    }

    private static (long Triangles, int DrawCalls, int Batched, int Renderers) Count(Engine engine)
    {
        long triangles = 0;
        int calls = 0, dynamicCalls = 0, count = 0;
        var staticMaterials = new HashSet<Material>();
        foreach (var r in engine.Rendering.Renderers)
        {
            if (r is not MeshRenderer { Mesh: { } mesh } mr || !mr.Enabled)
            {
                continue;
            }

            count++;
            int slots = Math.Max(1, mesh.SubMeshes.Count);
            for (int s = 0; s < slots; s++)
            {
                int n = mesh.SubMeshes.Count == 0 ? mesh.Indices.Length : mesh.SubMeshes[s].Count;
                if (n == 0)
                {
                    continue;
                }

                triangles += n / 3;
                calls++;
                var material = mr.MaterialFor(s);
                if (mr.IsStatic && material != null)
                {
                    staticMaterials.Add(material);
                }
                else
                {
                    dynamicCalls++;
                }
            }
        }

        return (triangles, calls, staticMaterials.Count + dynamicCalls, count);
    }
}

/// <summary>The calling thread's processor time in milliseconds (Linux), or -1 where it cannot be read.</summary>
internal static class LoadingThreadCpu
{
    private const int ThreadCpuClock = 3;
    private static bool s_missing = !OperatingSystem.IsLinux();

    public static double Milliseconds()
    {
        if (s_missing)
        {
            return -1;
        }

        try
        {
            return clock_gettime(ThreadCpuClock, out var t) == 0 ? (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6) : -1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            return -1;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
