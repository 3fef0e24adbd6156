/*
 * Times the rippling water in three stages: the noise fill alone, the whole height-field rebuild,
 * and the rebuild followed by the terrain mesh. One engine, terrain and wave component serve the
 * warm-up and all repetitions, so the wave offset keeps moving on from one repetition to the next.
 * Each repetition adds one averaged value per measure to its list, and the medians of those lists
 * are reported at the end, which keeps a single disturbed repetition from shifting the result.
 */
namespace Velkaro.Bench.Scenarios;

using System.Diagnostics;
using Velkaro.Engine;
using Velkaro.Game.Scenery;

/// <summary>
/// The rippling water with its default field (256 × 256 samples): nanoseconds per noise sample of the grid fill,
/// milliseconds per whole height-field rebuild (fill and write into the terrain), milliseconds to rebuild the
/// terrain's drawn mesh from it, and managed bytes per rebuild. Medians of several repetitions after a warm-up.
/// </summary>
public sealed class SceneryBench : IBenchScenario
{
    private const int Warmup = 30;
    private const int Rebuilds = 200;
    private const int Repetitions = 5;

    public string Name => "scenery";

    public void Run(BenchReport report)
    {
        using var engine = new Engine(new EngineOptions { Seed = 3, InMemoryPreferences = true });
        var go = engine.CreateObject("water");
        var terrain = go.AddComponent(new Terrain());
        var waves = go.AddComponent(new wave_anim_noise());
        int samples = waves.width * waves.height;
        // The fill writes into this private grid and these work arrays, allocated once, so its
        // timing holds neither the terrain write nor any array allocation here.
        var grid = new float[waves.width, waves.height];
        var cells = new int[waves.height];
        var offsets = new float[waves.height];
        var fades = new float[waves.height];
        var fill = new List<double>();
        var rebuild = new List<double>();
        var mesh = new List<double>();
        var bytes = new List<double>();
        for (int i = 0; i < Warmup; i++)
        {
            waves.Rebuild(terrain.Data);
            terrain.GetMesh();
        }

        for (int rep = 0; rep < Repetitions; rep++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Rebuilds; i++)
            {
                wave_anim_noise.Fill(grid, waves.offsetx + i * 0.01f, waves.offsety, waves.scale, cells, offsets, fades);
            }

            // Milliseconds times 1e6 gives nanoseconds. With 256 × 256 = 65,536 samples and 200
            // fills, 13.1 ms in total would come out as 1 ns per sample.
            fill.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / ((double)Rebuilds * samples));

            long allocated = GC.GetAllocatedBytesForCurrentThread();
            t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Rebuilds; i++)
            {
                // Moving the offset makes every rebuild compute a different field.
                waves.offsetx += 0.003f;
                waves.Rebuild(terrain.Data);
            }

            rebuild.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Rebuilds);
            bytes.Add((double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / Rebuilds);

            t0 = Stopwatch.GetTimestamp();
            // A tenth of the count, 20 rounds, each putting a rebuild before the mesh request.
            // Only the pair is timed, so this repetition's own rebuild average is subtracted below
            // to leave the mesh share.
            for (int i = 0; i < Rebuilds / 10; i++)
            {
                waves.Rebuild(terrain.Data);
                terrain.GetMesh();
            }

            mesh.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds / (Rebuilds / 10) - rebuild[^1]);
        }

        report.Print("ns_per_noise_sample", BenchReport.Median(fill), "ns");
        report.Print("ms_per_height_field_rebuild", BenchReport.Median(rebuild), "ms");
        report.Print("ms_per_terrain_mesh_rebuild", BenchReport.Median(mesh), "ms");
        report.Print("bytes_allocated_per_rebuild", BenchReport.Median(bytes), "bytes");
        report.Print("noise_samples_per_rebuild", samples, "count");
    }
}
