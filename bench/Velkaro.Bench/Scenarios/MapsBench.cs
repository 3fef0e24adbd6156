namespace Velkaro.Bench.Scenarios;

using System.Diagnostics;
using Velkaro.Engine;
using Velkaro.Game;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes;

/// <summary>
/// The map scenes: for each map its load time (the median of repeated loads after a warm-up; the very first
/// load of the process is printed apart), its triangles and its draw calls. Draw calls are counted as enabled renderer × non-empty
/// material slot among active mesh renderers; the host merges static chunks further by material, which the
/// "batched" figure estimates. Also the time to synthesise every sound.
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
        using (var first = new Engine(new EngineOptions { Seed = 1, InMemoryPreferences = true }))
        {
            GameScenes.RegisterMaps(first);
            sw.Restart();
            first.Scenes.Load(WorldNames.SceneNames.Maps[0]);
            report.Print("first_load_in_process_ms", sw.Elapsed.TotalMilliseconds, "ms");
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
            for (int i = 0; i < Repetitions; i++)
            {
                sw.Restart();
                engine.Scenes.Load(map);
                times.Add(sw.Elapsed.TotalMilliseconds);
                engine.Run(2, 1f / 60f);
            }

            var (triangles, drawCalls, batched, renderers) = Count(engine);
            string m = map.ToLowerInvariant();
            report.Print($"{m}_load_ms", BenchReport.Median(times), "ms");
            report.Print($"{m}_triangles", triangles, "count");
            report.Print($"{m}_draw_calls", drawCalls, "count");
            report.Print($"{m}_draw_calls_batched", batched, "count");
            report.Print($"{m}_mesh_renderers", renderers, "count");
        }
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
