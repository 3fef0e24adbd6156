namespace Velkaro.Host.Bench;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Velkaro.Engine;
using Velkaro.Host.Rendering;
using Velkaro.Host.Showcase;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

/// <summary>
/// Rendered benchmarks in the real window (<c>--bench city</c>; <c>--bench chase</c> is handed to
/// <see cref="ChaseRenderBench"/>): 400 merged buildings, 100 instanced cars, about 300 particles and a HUD,
/// drawn by the full host, then the same geometry by a bare raylib loop with no engine, as the baseline. Prints BENCH lines: mean and 99th-percentile frame times (medians over
/// repetitions), their ratio, the time to the first presented frame and the peak working set.
/// </summary>
internal static class RenderBench
{
    private const int WarmUp = 90;
    private const int Frames = 600;
    private const int Repetitions = 3;

    public static int Run(HostOptions options)
    {
        if (options.Bench == ChaseRenderBench.Name)
        {
            return ChaseRenderBench.Run(options);
        }

        if (options.Bench != "city")
        {
            Console.Error.WriteLine($"Velkaro: unknown bench '{options.Bench}' (known: city, {ChaseRenderBench.Name})");
            return 2;
        }

        using var engine = new Engine(new EngineOptions { Seed = options.Seed, InMemoryPreferences = true, LogWriter = Console.Out });
        CityBench.Register(engine);
        var benchOptions = HostOptions.Parse(new[] { "--no-vsync", "--no-audio", "--width", options.Width.ToString(CultureInfo.InvariantCulture), "--height", options.Height.ToString(CultureInfo.InvariantCulture), "--scene", CityBench.Name }, out _)!;
        using var host = new GameHost(benchOptions, engine);
        host.Open();
        host.LoadStartScene(CityBench.Name);
        host.Frame(1f / 60f);
        double startup = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

        var hostMeans = new List<double>();
        var hostP99 = new List<double>();
        var bareMeans = new List<double>();
        var bareP99 = new List<double>();
        var bare = new BareCity(engine, host.Renderer);
        int gcBefore = GC.CollectionCount(0);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int rep = 0; rep < Repetitions; rep++)
        {
            var h = Measure(() => host.Frame(GetFrameTime()));
            hostMeans.Add(h.Mean);
            hostP99.Add(h.P99);
            var b = Measure(bare.Frame);
            bareMeans.Add(b.Mean);
            bareP99.Add(b.P99);
        }

        double allocatedKbPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / 1024.0 / (Repetitions * (WarmUp + Frames) * 2);
        int collections = GC.CollectionCount(0) - gcBefore;
        double hostMean = Median(hostMeans), bareMean = Median(bareMeans);
        Print("mean_ms", hostMean, "ms");
        Print("p99_ms", Median(hostP99), "ms");
        Print("bare_mean_ms", bareMean, "ms");
        Print("bare_p99_ms", Median(bareP99), "ms");
        Print("ratio_vs_bare", hostMean / bareMean, "x");
        Print("draw_calls", host.Renderer.DrawCalls, "calls");
        Print("triangles", host.Renderer.Triangles, "count");
        Print("static_batches", host.Renderer.StaticBatchCount, "meshes");
        Print("alloc_kb_per_frame", allocatedKbPerFrame, "KB");
        Print("gc_gen0", collections, "collections");
        Print("startup_ms", startup, "ms");
        Print("peak_mb", Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), "MB");
        return 0;
    }

    /// <summary>Runs <paramref name="warmUp"/> frames unmeasured, then times <paramref name="frames"/> frames (milliseconds).</summary>
    internal static (double Mean, double P99) Measure(Action frame, int warmUp = WarmUp, int frames = Frames)
    {
        for (int i = 0; i < warmUp; i++)
        {
            frame();
        }

        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }

        Array.Sort(times);
        double sum = 0;
        foreach (var t in times)
        {
            sum += t;
        }

        return (sum / frames, times[(int)Math.Ceiling(frames * 0.99) - 1]);
    }

    internal static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static void Print(string metric, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"BENCH city {metric} {value:0.###} {unit}"));

    /// <summary>The benchmark scene: the city at full size with a HUD.</summary>
    private static class CityBench
    {
        public const string Name = "bench-city";

        public static void Register(Engine engine) => engine.Scenes.Register(Name, 101, Build);

        private static void Build(Engine engine)
        {
            var city = new CityBuilder(engine, seed: 9) { BlocksPerSide = 10, Cars = 100, SmokeColumns = 6 };
            city.Build();
            var centre = new Vector3(city.Extent * 0.5f, 0f, city.Extent * 0.5f);
            var cam = engine.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.5f, FarClip = 1500f });
            cam.AddComponent(new OrbitCamera { Centre = centre, Radius = 300f, Height = 140f, Rate = 6f });
            var hud = engine.CreateObject("HUD");
            hud.AddComponent(new Canvas());
            for (int i = 0; i < 6; i++)
            {
                var item = engine.CreateObject($"Item {i}", hud.Transform);
                var rt = item.AddComponent(new RectTransform());
                rt.Place(new Vector2(0f, 1f), new Vector2(120f + i * 170f, -40f), new Vector2(160f, 44f));
                item.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.6f), CornerRadius = 8f });
                var text = engine.CreateObject("Text", item.Transform);
                text.AddComponent(new RectTransform()).Stretch();
                text.AddComponent(new Label { Text = $"ITEM {i}", FontSize = 22f });
            }
        }
    }

    /// <summary>
    /// The same picture without the engine: the host's merged building meshes and car mesh drawn with the
    /// same shader straight from raylib, fixed instance matrices, a fixed set of particle quads and HUD boxes.
    /// </summary>
    private sealed unsafe class BareCity
    {
        private readonly List<(Rl.Mesh Mesh, Material Material, Bounds Bounds)> _statics = new();
        private float[] _distance = Array.Empty<float>();
        private int[] _order = Array.Empty<int>();
        private readonly List<(Rl.Mesh Mesh, Material Material)> _carParts = new();
        private readonly Dictionary<Material, List<Matrix4x4>> _carsByPaint = new();
        private readonly Vector3[] _particles;
        private readonly LitShader _lit;
        private readonly LitShader _instanced;
        private readonly Rl.Texture2D _white;
        private readonly Vector3 _centre;
        private float _angle;

        public BareCity(Engine engine, SceneRenderer renderer)
        {
            _lit = new LitShader(ShaderSources.LitVertex, ShaderSources.LitFragment, false, engine.Log);
            _instanced = new LitShader(ShaderSources.InstancedVertex, ShaderSources.LitFragment, true, engine.Log);
            _white = new Rl.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            foreach (var r in engine.Rendering.Renderers)
            {
                if (r is MeshRenderer { IsStatic: false, Mesh: { } mesh } mr && mesh.Name == "car")
                {
                    var paint = mr.Materials[0];
                    if (!_carsByPaint.TryGetValue(paint, out var list))
                    {
                        list = new List<Matrix4x4>();
                        _carsByPaint[paint] = list;
                    }

                    list.Add(Matrix4x4.Transpose(mr.Transform.LocalToWorld));
                    if (_carParts.Count == 0)
                    {
                        var gpu = GpuMesh.Of(mesh);
                        for (int s = 1; s < 3; s++)
                        {
                            _carParts.Add((gpu.Slots[s][0], mr.Materials[s]));
                        }

                        _carParts.Insert(0, (gpu.Slots[0][0], paint));
                    }
                }
            }

            foreach (var batch in renderer.StaticBatches)
            {
                foreach (var chunk in GpuMesh.Of(batch.Mesh).Slots[0])
                {
                    _statics.Add((chunk, batch.Material, batch.Bounds));
                }
            }

            var random = new RandomSource(3);
            _particles = new Vector3[300];
            for (int i = 0; i < _particles.Length; i++)
            {
                _particles[i] = new Vector3(random.Range(100f, 400f), random.Range(20f, 60f), random.Range(100f, 400f));
            }

            _centre = new Vector3(260f, 0f, 260f);
            _distance = new float[_statics.Count];
            _order = new int[_statics.Count];
        }

        public void Frame()
        {
            _angle += GetFrameTime() * 6f;
            float a = _angle * MathX.Deg2Rad;
            var pos = _centre + new Vector3(MathF.Sin(a) * 300f, 140f, MathF.Cos(a) * 300f);
            var rot = MathX.LookRotation(_centre - pos);
            BeginDrawing();
            ClearBackground(new Rl.Color(140, 180, 230, 255));
            BeginMode3D(new Rl.Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = Rl.CameraProjection.Perspective });
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ViewMath.Perspective(55f, (float)GetRenderWidth() / GetRenderHeight(), 0.5f, 1500f)));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(ViewMath.View(pos, rot)));
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(ViewMath.CullFront);
            // Nearest first, as any sensible loop on a software rasteriser would.
            for (int i = 0; i < _statics.Count; i++)
            {
                var b = _statics[i].Bounds;
                _order[i] = i;
                _distance[i] = Vector3.DistanceSquared(pos, Vector3.Clamp(pos, b.Min, b.Max)) + Vector3.DistanceSquared(pos, b.Center) * 0.05f;
            }

            Array.Sort(_distance, _order);
            for (int i = 0; i < _order.Length; i++)
            {
                var (mesh, material, _) = _statics[_order[i]];
                DrawMesh(mesh, _lit.Dress(material, _white), Matrix4x4.Identity);
            }

            foreach (var (paint, list) in _carsByPaint)
            {
                var span = CollectionsMarshal.AsSpan(list);
                fixed (Matrix4x4* p = span)
                {
                    DrawMeshInstanced(_carParts[0].Mesh, _instanced.Dress(paint, _white), p, span.Length);
                    DrawMeshInstanced(_carParts[1].Mesh, _instanced.Dress(_carParts[1].Material, _white), p, span.Length);
                    DrawMeshInstanced(_carParts[2].Mesh, _instanced.Dress(_carParts[2].Material, _white), p, span.Length);
                }
            }

            Rlgl.DisableBackfaceCulling();
            var right = Vector3.Transform(Vector3.UnitX, rot) * 1.5f;
            var up = Vector3.Transform(Vector3.UnitY, rot) * 1.5f;
            Rlgl.DisableDepthMask();
            Rlgl.Begin(0x0007);
            Rlgl.Color4ub(160, 160, 165, 150);
            foreach (var q in _particles)
            {
                var v0 = q - right - up;
                var v1 = q + right - up;
                var v2 = q + right + up;
                var v3 = q - right + up;
                Rlgl.Vertex3f(v0.X, v0.Y, v0.Z);
                Rlgl.Vertex3f(v1.X, v1.Y, v1.Z);
                Rlgl.Vertex3f(v2.X, v2.Y, v2.Z);
                Rlgl.Vertex3f(v3.X, v3.Y, v3.Z);
            }

            Rlgl.End();
            EndMode3D();
            Rlgl.EnableDepthMask();
            for (int i = 0; i < 6; i++)
            {
                DrawRectangleRounded(new Rl.Rectangle(40 + i * 170, 18, 160, 44), 0.3f, 6, new Rl.Color(0, 0, 0, 150));
                DrawText("ITEM", 90 + i * 170, 30, 22, Rl.Color.White);
            }

            EndDrawing();
        }
    }
}
