/*
 * Times the city scene twice in one window, once through the full host and once through a bare
 * raylib loop, and prints the two side by side. Run sends other bench names on their way, opens
 * the host, loads the scene and draws one frame; only then is BareCity built, because its
 * constructor copies the camera, the merged static batches and the moving meshes out of the
 * running engine. Measure then alternates between the two loops, and Median reduces the
 * repetitions to the printed figures. BareCity keeps its own camera angle and sort buffers between
 * frames but shares the window, the GPU meshes and raylib's frame clock with the host.
 */
namespace Velkaro.Host.Bench;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Velkaro.Engine;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.Bench;
using Velkaro.Host.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

/// <summary>
/// Rendered benchmarks in the real window (<c>--bench city</c>; <c>--bench chase</c> is handed to
/// <see cref="ChaseRenderBench"/>): the game's city benchmark scene (<see cref="CityBenchScene"/>: the first
/// map's merged city, a hundred instanced parked cars, about 300 smoke particles and a HUD) drawn by the full
/// host, then the same geometry by a bare raylib loop with no engine, as the baseline. Prints BENCH lines: mean
/// and 99th-percentile frame times (medians over repetitions), their ratio, the time to the first presented
/// frame and the peak working set. With <c>--screenshot</c> it also saves the host's last picture.
/// </summary>
internal static class RenderBench
{
    private const int WarmUp = 90;
    private const int Frames = 600;
    /// <summary>
    /// An odd count, so Median lands on a true middle value.
    /// </summary>
    private const int Repetitions = 3;

    public static int Run(HostOptions options)
    {
        // The other benches are handed over before an engine or window is created here, and their
        // exit code is returned unchanged.
        if (options.Bench == ChaseRenderBench.Name)
        {
            return ChaseRenderBench.Run(options);
        }

        if (options.Bench == MemoryBench.Name)
        {
            return MemoryBench.Run(options);
        }

        // Everything left except "city" ends with exit code 2, apart from the 1 that a failed
        // screenshot gives.
        if (options.Bench != "city")
        {
            Console.Error.WriteLine($"Velkaro: unknown bench '{options.Bench}' (known: city, {ChaseRenderBench.Name}, {MemoryBench.Name}, {GameHost.StartupBench})");
            return 2;
        }

        using var engine = new Engine(new EngineOptions { Seed = options.Seed, InMemoryPreferences = true, LogWriter = Console.Out });
        CityBenchScene.Register(engine);
        // The host draws at full size unless told otherwise, as the bare loop does: the same picture on both sides.
        string scale = (options.RenderScale ?? 1f).ToString(CultureInfo.InvariantCulture);
        // Numbers are written with the invariant culture so that a scale such as 1.5 keeps its
        // point whatever the system's locale.
        var benchOptions = HostOptions.Parse(new[] { "--no-vsync", "--no-audio", "--render-scale", scale, "--width", options.Width.ToString(CultureInfo.InvariantCulture), "--height", options.Height.ToString(CultureInfo.InvariantCulture) }, out _)!;
        using var host = new GameHost(benchOptions, engine);
        host.Open();
        host.LoadStartScene(CityBenchScene.Name);
        host.Frame(1f / 60f);
        // Counted from the start of the process, so it takes in runtime start-up, opening the
        // window, loading the scene and one complete frame.
        double startup = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

        var hostMeans = new List<double>();
        var hostP99 = new List<double>();
        var bareMeans = new List<double>();
        var bareP99 = new List<double>();
        var bare = new BareCity(engine, host.Renderer);
        // Both counters are read after BareCity is built, which keeps its set-up lists out of the
        // per-frame figures.
        int gcBefore = GC.CollectionCount(0);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        // Host and bare loop take turns within each repetition, so a slowdown partway through the
        // run weighs on both sides of the ratio.
        for (int rep = 0; rep < Repetitions; rep++)
        {
            var h = Measure(() => host.Frame(GetFrameTime()));
            hostMeans.Add(h.Mean);
            hostP99.Add(h.P99);
            var b = Measure(bare.Frame);
            bareMeans.Add(b.Mean);
            bareP99.Add(b.P99);
        }

        // Averaged over the frames of both loops, warm-up included: 3 * (90 + 600) * 2 = 4140. It
        // is therefore not the host's figure alone, and it covers only what this thread allocates.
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
        if (options.ScreenshotPath != null)
        {
            // The last measured frames came from the bare loop, so the host draws once more before
            // its picture is saved.
            host.Frame(GetFrameTime());
            return host.SaveScreenshot(options.ScreenshotPath) ? 0 : 1;
        }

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

        // The percentile is the nearest rank in the sorted times: for 600 frames, ceil(594) - 1 =
        // index 593, which leaves six slower frames above it. The frame count must be at least 1.
        return (sum / frames, times[(int)Math.Ceiling(frames * 0.99) - 1]);
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the element at Count / 2: index 1 of three, the
    /// upper of the two middle ones for an even count. An empty list throws.
    /// </summary>
    internal static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static void Print(string metric, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"BENCH city {metric} {value:0.###} {unit}"));

    /// <summary>
    /// The same picture without the engine: the host's merged static meshes and every moving mesh of the scene
    /// (the parked cars) drawn with the same shaders straight from raylib, with fixed instance matrices, a fixed
    /// set of particle quads over the smoke emitters and the HUD boxes, seen from the scene camera's circle.
    /// </summary>
    private sealed unsafe class BareCity
    {
        private const int Particles = 300;

        private readonly List<(Rl.Mesh Mesh, Material Material, Bounds Bounds)> _statics = new();
        /// <summary>
        /// Sort keys for the static chunks, parallel to _order; both are allocated once and
        /// refilled by each Frame.
        /// </summary>
        private readonly float[] _distance;
        private readonly int[] _order;
        private readonly List<(List<Rl.Mesh> Chunks, Material? Material, List<Matrix4x4> Models)> _instances = new();
        /// <summary>
        /// X, Y and Z hold the centre of a puff, W half the side of its quad.
        /// </summary>
        private readonly Vector4[] _particles = new Vector4[Particles];
        private readonly LitShader _lit;
        private readonly LitShader _instanced;
        private readonly Rl.Texture2D _white;
        private readonly Camera _camera;
        private readonly Rl.Color _sky;
        private readonly Vector3 _centre;
        private readonly float _radius;
        private readonly float _height;
        private readonly float _rate;
        /// <summary>
        /// In degrees; starts at the scene orbit's current angle and afterwards advances only in
        /// Frame.
        /// </summary>
        private float _angle;

        public BareCity(Engine engine, SceneRenderer renderer)
        {
            _lit = new LitShader(ShaderSources.LitVertex, ShaderSources.LitFragment, false, engine.Log);
            _instanced = new LitShader(ShaderSources.InstancedVertex, ShaderSources.LitFragment, true, engine.Log);
            _white = new Rl.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            _camera = engine.Rendering.MainCamera!;
            _sky = Rendering.Convert.ToRl(_camera.ClearColor);
            var orbit = _camera.GetComponent<MapPreviewCamera>()!;
            (_centre, _radius, _height, _rate, _angle) = (orbit.Centre, orbit.Radius, orbit.Height, orbit.Rate, orbit.Angle);

            var groups = new Dictionary<(GpuMesh Mesh, int Slot, Material? Material), List<Matrix4x4>>();
            var emitters = new List<ParticleSystem>();
            foreach (var r in engine.Rendering.Renderers)
            {
                if (!r.Enabled || !r.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                if (r is ParticleSystem ps)
                {
                    emitters.Add(ps);
                }

                // Static renderers are left out here because their geometry arrives through the
                // merged batches below; taking both would draw it twice.
                if (r is not MeshRenderer { IsStatic: false, Mesh: { } mesh } mr)
                {
                    continue;
                }

                var gpu = GpuMesh.Of(mesh);
                // Transposed from the engine's layout to the one raylib reads, as the camera
                // matrices are in Frame. It is taken once, so later movement in the scene does not
                // show in the bare picture.
                var model = Matrix4x4.Transpose(mr.Transform.LocalToWorld);
                for (int s = 0; s < gpu.Slots.Length; s++)
                {
                    // A slot beyond the material list falls back to the first material (slot 3 of
                    // a two-material renderer uses material 0); a renderer with no materials gives
                    // null.
                    var material = mr.Materials.Length == 0 ? null : mr.Materials[s < mr.Materials.Length ? s : 0];
                    // One group per mesh, slot and material. Ten renderers sharing a two-slot mesh
                    // and the same materials make two groups of ten matrices. The list stored in
                    // _instances is the same object as in the dictionary, so matrices added later
                    // reach it too.
                    if (!groups.TryGetValue((gpu, s, material), out var models))
                    {
                        models = new List<Matrix4x4>();
                        groups[(gpu, s, material)] = models;
                        _instances.Add((gpu.Slots[s], material, models));
                    }

                    models.Add(model);
                }
            }

            foreach (var batch in renderer.StaticBatches)
            {
                foreach (var chunk in GpuMesh.Of(batch.Mesh).Slots[0])
                {
                    _statics.Add((chunk, batch.Material, batch.Bounds));
                }
            }

            // A column of puffs over each emitter, sized like its particles halfway through their lives.
            var random = new RandomSource(3);
            // Puffs are dealt to the emitters in turn, and the fixed seed repeats the same offsets
            // for the same scene. Without emitters the entries stay zero and draw as quads with no
            // area.
            for (int i = 0; i < Particles && emitters.Count > 0; i++)
            {
                var ps = emitters[i % emitters.Count];
                var at = ps.Transform.Position + new Vector3(random.Range(-1f, 1f), random.Range(0f, 6f), random.Range(-1f, 1f));
                // Half the mean of the start and end sizes, as W is a half-side: sizes 1 and 3
                // average 2 and give 1.
                _particles[i] = new Vector4(at, (ps.StartSize + ps.EndSize) * 0.25f);
            }

            _distance = new float[_statics.Count];
            _order = new int[_statics.Count];
        }

        public void Frame()
        {
            _angle += GetFrameTime() * _rate;
            float a = _angle * MathX.Deg2Rad;
            var pos = _centre + new Vector3(MathF.Sin(a) * _radius, _height, MathF.Cos(a) * _radius);
            var rot = MathX.LookRotation(_centre - pos);
            BeginDrawing();
            ClearBackground(_sky);
            BeginMode3D(new Rl.Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = Rl.CameraProjection.Perspective });
            // BeginMode3D loads matrices from the plain camera passed to it, so the scene camera's
            // projection and view must be set after that call to replace them.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ViewMath.Perspective(_camera.FieldOfView, (float)GetRenderWidth() / GetRenderHeight(), _camera.NearClip, _camera.FarClip)));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(ViewMath.View(pos, rot)));
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(ViewMath.CullFront);
            // Nearest first, as any sensible loop on a software rasteriser would.
            for (int i = 0; i < _statics.Count; i++)
            {
                var b = _statics[i].Bounds;
                _order[i] = i;
                // Squared distance to the nearest point of the box, plus a twentieth of that to
                // its centre, which ranks boxes the camera is inside. With the centre 10 away such
                // a box scores 0 + 5; one whose nearest point is 3 away and centre 5 away scores 9
                // + 1.25 and comes later.
                _distance[i] = Vector3.DistanceSquared(pos, Vector3.Clamp(pos, b.Min, b.Max)) + Vector3.DistanceSquared(pos, b.Center) * 0.05f;
            }

            // Sorts the keys and carries the indices along, so _order then lists the chunks
            // nearest first while _statics stays as it was.
            Array.Sort(_distance, _order);
            for (int i = 0; i < _order.Length; i++)
            {
                var (mesh, material, _) = _statics[_order[i]];
                // The merged vertices are already in world space, hence the identity matrix.
                DrawMesh(mesh, _lit.Dress(material, _white), Matrix4x4.Identity);
            }

            foreach (var (chunks, material, models) in _instances)
            {
                // Points straight at the list's own storage and pins it for the draws, so no
                // matrices are copied here. The list must not grow while the span is in use; only
                // the constructor adds to it.
                var span = CollectionsMarshal.AsSpan(models);
                fixed (Matrix4x4* p = span)
                {
                    foreach (var chunk in chunks)
                    {
                        DrawMeshInstanced(chunk, _instanced.Dress(material, _white), p, span.Length);
                    }
                }
            }

            Rlgl.DisableBackfaceCulling();
            // The camera's own right and up axes span each quad, which turns every puff to face
            // the view.
            var right = Vector3.Transform(Vector3.UnitX, rot);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            // Puffs are still tested against the depth of the city but write none, so they do not
            // hide one another.
            Rlgl.DisableDepthMask();
            Rlgl.Begin(0x0007);
            Rlgl.Color4ub(160, 160, 165, 150);
            foreach (var q in _particles)
            {
                var c = new Vector3(q.X, q.Y, q.Z);
                var r = right * q.W;
                var u = up * q.W;
                var v0 = c - r - u;
                var v1 = c + r - u;
                var v2 = c + r + u;
                var v3 = c - r + u;
                Rlgl.Vertex3f(v0.X, v0.Y, v0.Z);
                Rlgl.Vertex3f(v1.X, v1.Y, v1.Z);
                Rlgl.Vertex3f(v2.X, v2.Y, v2.Z);
                Rlgl.Vertex3f(v3.X, v3.Y, v3.Z);
            }

            Rlgl.End();
            EndMode3D();
            // Stays after EndMode3D: rlgl queues the quads and that call flushes them, so enabling
            // depth writes earlier would apply to the puffs as well.
            Rlgl.EnableDepthMask();
            for (int i = 0; i < CityBenchScene.HudItems; i++)
            {
                DrawRectangleRounded(new Rl.Rectangle(40 + i * 170, 18, 160, 44), 0.3f, 6, new Rl.Color(0, 0, 0, 150));
                DrawText("ITEM", 90 + i * 170, 30, 22, Rl.Color.White);
            }

            // Presents the picture and updates the time GetFrameTime returns, so a measured frame
            // includes the buffer swap.
            EndDrawing();
        }
    }
}
