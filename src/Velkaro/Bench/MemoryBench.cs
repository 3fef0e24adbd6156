namespace Velkaro.Host.Bench;

using System.Diagnostics;
using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Content;
using Velkaro.Game.Core;

/// <summary>
/// The process's memory over a session (<c>--bench memory</c>): the menus (the main menu, then the car and map
/// selection with its showroom) for a few seconds each, a minute of the five-star chase with the autopilot
/// driving, then the chase map loaded again ten times in a row through the loading screen (as PLAY AGAIN does),
/// each followed by a few seconds of chase. Prints the peak working set after the first minute and after the
/// reloads, the working set after each reload, and where the megabytes are: the managed heap, the meshes (their
/// coarser detail levels included), textures and sounds the game keeps in managed arrays, and the rest (the
/// runtime, the window, raylib and the driver, which on a software renderer keeps every uploaded buffer and
/// texture in this process too). With <c>--screenshot</c> it also saves the last picture.
/// </summary>
internal static class MemoryBench
{
    public const string Name = "memory";

    private const float FrameSeconds = 1f / 60f;
    private const int MenuFrames = 180;
    private const int ChaseFrames = 3600;
    private const int Reloads = 10;
    private const int FramesPerReload = 300;
    private const int LoadingFrames = 3;

    public static int Run(HostOptions options)
    {
        using var engine = new Engine(new EngineOptions { Seed = options.Seed, InMemoryPreferences = true, LogWriter = TextWriter.Null });
        GameSetup.Register(engine, new GameOptions { Autoplay = true });
        var benchOptions = HostOptions.Parse(new[] { "--no-vsync", "--no-audio", "--width", options.Width.ToString(CultureInfo.InvariantCulture), "--height", options.Height.ToString(CultureInfo.InvariantCulture) }, out _)!;
        using var host = new GameHost(benchOptions, engine);
        host.Open();
        foreach (string menu in new[] { WorldNames.SceneNames.main_menu, WorldNames.SceneNames.ALL_SELECT })
        {
            engine.Scenes.Load(menu);
            for (int f = 0; f < MenuFrames; f++)
            {
                host.Frame(FrameSeconds);
            }

            if (Trace)
            {
                TraceLine(menu);
            }
        }

        var chase = ChaseScenario.Load(engine, 40, 1000 + options.Seed);
        if (chase == null)
        {
            Console.Error.WriteLine($"Velkaro: the chase did not start on {ChaseScenario.Map}");
            return 1;
        }

        Drive(host, chase, ChaseFrames);
        Print("peak_mb", PeakMb(), "MB");
        Breakdown(engine, host, string.Empty);

        for (int i = 0; i < Reloads; i++)
        {
            // As PLAY AGAIN does: the run's map gives way to the loading screen first, then the map is built anew.
            engine.Preferences.SetString(PrefKeys.selected_map, ChaseScenario.Map);
            engine.Scenes.Load(WorldNames.SceneNames.loading);
            for (int f = 0; f < LoadingFrames; f++)
            {
                host.Frame(FrameSeconds);
            }

            chase = ChaseScenario.Load(engine, 40, 2000 + i);
            if (chase == null)
            {
                Console.Error.WriteLine($"Velkaro: the chase did not start again on {ChaseScenario.Map}");
                return 1;
            }

            Drive(host, chase, FramesPerReload);
            Print($"working_set_after_reload_{i + 1}", Mb(Process.GetCurrentProcess().WorkingSet64), "MB");
        }

        Print("peak_mb_after_reloads", PeakMb(), "MB");
        Breakdown(engine, host, "after_reloads_");
        if (options.ScreenshotPath != null)
        {
            // The last reload's picture, its mini-map included.
            host.Frame(FrameSeconds);
            return host.SaveScreenshot(options.ScreenshotPath) ? 0 : 1;
        }

        return 0;
    }

    private static void Drive(GameHost host, ChaseScenario chase, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            chase.Step();
            host.Frame(FrameSeconds);
            if (Trace && (f < 8 || f % 300 == 0))
            {
                TraceLine($"chase frame {f} batches {host.Renderer.StaticBatchCount}");
            }
        }
    }

    private static readonly bool Trace = Environment.GetEnvironmentVariable("VELKARO_MEMORY_TRACE") == "1";

    /// <summary>A line of where the megabytes are now, without a collection (VELKARO_MEMORY_TRACE=1).</summary>
    private static void TraceLine(string where)
    {
        var c = CHeap.Read();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"MEMORY {where}: working set {Mb(Process.GetCurrentProcess().WorkingSet64):0} MB, managed committed {Mb(GC.GetGCMemoryInfo().TotalCommittedBytes):0} MB, C heap in use {Mb(c?.InUse ?? 0):0} MB, free {Mb(c?.Free ?? 0):0} MB"));
    }

    /// <summary>Where the working set is now: managed heap, the game's own arrays by kind, and the rest.</summary>
    private static void Breakdown(Engine engine, GameHost host, string prefix)
    {
        // Merged static cells keep their arrays until first drawn (then the driver holds them).
        long cellBytes = 0;
        int cellsKept = 0;
        foreach (var batch in host.Renderer.StaticBatches)
        {
            var m = batch.Mesh;
            if (m.Positions.Length > 0)
            {
                cellsKept++;
                cellBytes += MeshBytes(m);
            }
        }

        var meshes = new HashSet<Mesh>();
        var textures = new HashSet<Texture>();
        foreach (var r in engine.Rendering.Renderers)
        {
            if (r is MeshRenderer mr)
            {
                if (mr.Mesh != null)
                {
                    meshes.Add(mr.Mesh);
                    var levels = mr.Mesh.Levels;
                    for (int l = 1; levels != null && l < levels.Count; l++)
                    {
                        if (levels.MeshAt(l) is { } coarser)
                        {
                            meshes.Add(coarser);
                        }
                    }
                }

                foreach (var m in mr.Materials)
                {
                    if (m?.Texture != null)
                    {
                        textures.Add(m.Texture);
                    }
                }
            }
        }

        long meshBytes = 0;
        foreach (var m in meshes)
        {
            meshBytes += MeshBytes(m);
        }

        long textureBytes = 0;
        foreach (var t in textures)
        {
            textureBytes += t.Painted ? (long)t.Pixels.Length * 4 : 0;
        }

        long soundBytes = 0;
        foreach (var clip in SoundBank.All())
        {
            soundBytes += (long)clip.Pcm.Length * 2;
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var info = GC.GetGCMemoryInfo();
        long workingSet = Process.GetCurrentProcess().WorkingSet64;
        Print(prefix + "working_set_mb", Mb(workingSet), "MB");
        Print(prefix + "managed_heap_mb", Mb(GC.GetTotalMemory(false)), "MB");
        Print(prefix + "managed_committed_mb", Mb(info.TotalCommittedBytes), "MB");
        Print(prefix + "scene_meshes_mb", Mb(meshBytes), "MB");
        Print(prefix + "scene_meshes", meshes.Count, "count");
        Print(prefix + "static_cells_undrawn_mb", Mb(cellBytes), "MB");
        Print(prefix + "static_cells_undrawn", cellsKept, "count");
        Print(prefix + "static_cells", host.Renderer.StaticBatches.Count, "count");
        Print(prefix + "scene_textures_mb", Mb(textureBytes), "MB");
        Print(prefix + "sounds_mb", Mb(soundBytes), "MB");
        Print(prefix + "driver_meshes_mb", Mb(Rendering.GpuMesh.LiveBytes), "MB");
        Print(prefix + "outside_managed_heap_mb", Mb(workingSet - info.TotalCommittedBytes), "MB");
        if (CHeap.Read() is { } c)
        {
            Print(prefix + "c_heap_in_use_mb", Mb(c.InUse), "MB");
            Print(prefix + "c_heap_free_mb", Mb(c.Free), "MB");
            Print(prefix + "c_heap_mapped_mb", Mb(c.Mapped), "MB");
        }
    }

    private static long MeshBytes(Mesh m) =>
        (long)m.Positions.Length * 12 + (long)m.Normals.Length * 12 + (long)m.UVs.Length * 8 + (long)m.Colors.Length * 4 + (long)m.Indices.Length * 4;

    private static double PeakMb() => Mb(Process.GetCurrentProcess().PeakWorkingSet64);

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    private static void Print(string metric, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"BENCH {Name} {metric} {value:0.#} {unit}"));
}
