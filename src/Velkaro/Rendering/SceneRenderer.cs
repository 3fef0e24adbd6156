namespace Velkaro.Host.Rendering;

using System.Numerics;
using System.Runtime.InteropServices;
using Velkaro.Engine;
using Velkaro.Host.Text;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

/// <summary>
/// Draws the engine's world through every enabled camera, lowest <see cref="Camera.Depth"/> first: merged
/// static geometry, instanced dynamic meshes, terrain, then see-through surfaces back to front, then
/// particles, lines, trails, sprites and 3D text, then lens flares, then the camera's image effects.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader _lit;
    private readonly LitShader _instanced;
    private readonly StaticBatcher _static = new();
    private readonly EffectsPass _effects;
    private readonly WorldOverlays _overlays;
    private readonly MapSnapshot _snapshot;
    private readonly Dictionary<DrawKey, DrawGroup> _groups = new();
    private readonly List<DrawKey> _activeKeys = new();
    private Scene? _groupsScene;
    private readonly List<Transparent> _transparent = new();
    private int _seeThroughLayers;
    private readonly List<Camera> _cameras = new();
    private readonly Rl.Texture2D _white;
    private readonly Material[] _one = new Material[1];
    private float[] _batchDistance = Array.Empty<float>();
    private readonly bool[] _facingShown = new bool[FacingGroups.Count];
    private readonly int[] _rangeFirst = new int[FacingGroups.Count];
    private readonly int[] _rangeCount = new int[FacingGroups.Count];
    private int[] _batchOrder = Array.Empty<int>();
    private float _renderScale = 1f;
    private float _lodScale = 1f;
    private bool _lodRemembers;

    public SceneRenderer(Log log, FontLibrary fonts)
    {
        _lit = new LitShader(ShaderSources.LitVertex, ShaderSources.LitFragment, instanced: false, log);
        _instanced = new LitShader(ShaderSources.InstancedVertex, ShaderSources.LitFragment, instanced: true, log);
        _white = new Rl.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        _effects = new EffectsPass(log);
        _overlays = new WorldOverlays(fonts, _white);
        _snapshot = new MapSnapshot(log);
    }

    /// <summary>Mesh draw calls issued in the last frame (diagnostics and benchmarks).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles submitted in the last frame, instances counted (diagnostics and benchmarks).</summary>
    public int Triangles { get; private set; }

    /// <summary>
    /// The share of a full-window camera's width and height that its world is drawn at (0.5 to 1); the
    /// picture is stretched over the window. Smaller viewports, such as the mini-map, always draw at full size.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = Math.Clamp(value, MinRenderScale, 1f);
    }

    public const float MinRenderScale = 0.5f;

    /// <summary>
    /// Draws every mesh at its full level and every merged cell whole, facings turned away included: what the
    /// frame cost before levels of detail, for the chase bench's before figure (VELKARO_FULL_DETAIL=1).
    /// </summary>
    public static bool FullDetail { get; set; } = Environment.GetEnvironmentVariable("VELKARO_FULL_DETAIL") == "1";

    /// <summary>Leaves out particles, trails, lines, sprites and 3D text (bench diagnostics: what they cost).</summary>
    public static bool SkipOverlays { get; set; }

    public int StaticBatchCount => _static.Batches.Count;

    /// <summary>When set, each frame's mesh draws are written into it (cleared at the start of the frame), for a bare replay.</summary>
    public DrawLog? Log { get; set; }

    public IReadOnlyList<StaticBatcher.Batch> StaticBatches => _static.Batches;

    public void Render(Engine engine)
    {
        DrawCalls = 0;
        Triangles = 0;
        Log?.Clear();
        if (!ReferenceEquals(engine.Scenes.ActiveScene, _groupsScene))
        {
            // The last scene's draw groups would keep its materials and meshes' uploads alive.
            _groups.Clear();
            _groupsScene = engine.Scenes.ActiveScene;
        }

        _static.Refresh(engine);
        SortCameras(engine.Rendering.Cameras);
        if (_cameras.Count == 0)
        {
            ClearBackground(new Rl.Color(20, 22, 28, 255));
            return;
        }

        // The map camera's picture of the city is taken before any camera draws into the window.
        var mapCamera = MapCamera();
        if (mapCamera != null)
        {
            _snapshot.Prepare(engine, mapCamera, _static.Batches, _lit, _white);
        }

        for (int i = 0; i < _cameras.Count; i++)
        {
            RenderCamera(engine, _cameras[i], _cameras[i] == mapCamera);
        }
    }

    public void Dispose()
    {
        _effects.Dispose();
        _snapshot.Dispose();
    }

    /// <summary>The first camera that draws static geometry from a snapshot (one per scene is what maps need).</summary>
    private Camera? MapCamera()
    {
        if (!_lit.Valid)
        {
            return null;
        }

        for (int i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i].StaticFromSnapshot)
            {
                return _cameras[i];
            }
        }

        return null;
    }

    private void RenderCamera(Engine engine, Camera cam, bool fromSnapshot)
    {
        int screenW = GetRenderWidth(), screenH = GetRenderHeight();
        var rect = cam.PixelRect;
        int x = (int)rect.X, y = (int)rect.Y, w = Math.Max((int)rect.Width, 1), h = Math.Max((int)rect.Height, 1);
        bool full = x == 0 && y == 0 && w >= screenW && h >= screenH;
        // Only a drawing into the off-screen target can be stretched, so a lower scale sends the camera there.
        bool scaled = full && _renderScale < 1f && _effects.Valid;
        bool effects = scaled || _effects.Wanted(cam);
        if (effects)
        {
            float scale = scaled ? _renderScale : 1f;
            _effects.Begin(w, h, (int)MathF.Round(w * scale), (int)MathF.Round(h * scale));
        }
        else if (!full)
        {
            BeginScissorMode(x, screenH - y - h, w, h);
        }

        if (cam.ClearsColor)
        {
            ClearBackground(Convert.ToRl(cam.ClearColor));
        }

        var camPos = cam.Transform.Position;
        var view = ViewMath.View(camPos, cam.ViewRotation);
        var projection = ViewMath.Perspective(cam.ViewFieldOfView, (float)w / h, MathF.Max(cam.NearClip, 0.01f), MathF.Max(cam.FarClip, cam.NearClip + 0.1f));
        BeginMode3D(new Rl.Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = Rl.CameraProjection.Perspective });
        if (!effects)
        {
            Rlgl.Viewport(x, y, w, h);
        }

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Log?.BeginView(view, projection, rect, scaled ? (int)MathF.Round(w * _renderScale) : w, scaled ? (int)MathF.Round(h * _renderScale) : h, cam.ClearsColor ? cam.ClearColor : null);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(ViewMath.CullFront);

        var frustum = Frustum.Of(camPos, cam.ViewRotation, cam.ViewFieldOfView, (float)w / h, cam.NearClip, cam.FarClip);
        _lodScale = LevelOfDetail.ViewScale(cam.ViewFieldOfView, h);
        _lodRemembers = full;
        _lit.SetFrame(engine.Rendering, camPos, cam.FarClip);
        if (Log != null)
        {
            Log.SetLights(_lit.Capture());
        }

        _lit.SetSeeThrough(cam);
        _seeThroughLayers = cam.SeeThroughLayers;
        _instanced.SetFrame(engine.Rendering, camPos, cam.FarClip);
        // Opaque surfaces need no blending, and blending makes a software rasteriser read every pixel back.
        Rlgl.DisableColorBlend();
        // A map camera's picture covers its view and writes no depth, so it gets no sky behind it either.
        bool pictured = fromSnapshot && _snapshot.Draw();
        if (!pictured)
        {
            DrawStatic(frustum, camPos, cam.CullingMask);
        }

        CollectDynamic(engine, frustum, camPos, cam.CullingMask, fromSnapshot);
        DrawGroups();
        if (cam.ClearsColor && !pictured && SkyOf(engine.Rendering.Settings, cam, w, h) is { } sky)
        {
            DrawSkyBehind(sky, projection, view);
            Log?.SetSky(sky);
        }

        Rlgl.EnableColorBlend();

        // Particles and trails before see-through surfaces, which keep their depth so only their front shows.
        var right = Vector3.Transform(Vector3.UnitX, cam.ViewRotation);
        var up = Vector3.Transform(Vector3.UnitY, cam.ViewRotation);
        if (!SkipOverlays)
        {
            _overlays.Draw(engine.Rendering.Renderers, frustum, camPos, right, up, cam.CullingMask);
        }

        DrawTransparent();

        EndMode3D();

        Rlgl.SetCullFace(ViewMath.CullBack);
        Rlgl.DisableBackfaceCulling();
        if (!effects)
        {
            Rlgl.Viewport(0, 0, screenW, screenH);
        }

        _overlays.DrawFlares(engine.Rendering.Renderers, cam, effects ? new Rect(0, 0, w, h) : rect, effects ? h : screenH);
        if (effects)
        {
            var look = EffectsPass.Look.Of(cam);
            _effects.End(look, x, screenH - y - h, w, h);
            Log?.SetEffects(look);
        }
        else if (!full)
        {
            EndScissorMode();
        }
    }

    /// <summary>
    /// The sky, drawn after the opaque world on the far plane, so only the pixels the city left empty are
    /// shaded (a software rasteriser pays for every pixel it fills). Covers the camera's viewport.
    /// </summary>
    internal static void DrawSkyBehind(in SkyLook sky, in Matrix4x4 projection, in Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        // Screen pixels for x and y; z of -1 lands on the far plane of this 0..1 ortho, which the depth test lets through only where nothing was drawn.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0f, sky.Width, sky.Height, 0f, -1f, 1f)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawSky(sky);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    /// <summary>With fog on, the sky fades from the clear colour overhead to the fog colour at the horizon; null without fog.</summary>
    private static SkyLook? SkyOf(RenderSettings settings, Camera cam, int w, int h)
    {
        if (!settings.FogEnabled)
        {
            return null;
        }

        // Where the horizon sits on screen for this camera's pitch.
        var forward = Vector3.Transform(Vector3.UnitZ, cam.ViewRotation);
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float half = cam.ViewFieldOfView * 0.5f * MathX.Deg2Rad;
        float horizon = 0.5f + MathF.Tan(pitch) / MathF.Tan(half) * 0.5f;
        // Below the horizon only fog shows (past the far clip too), so a horizon above the view fills it with fog.
        int horizonY = Math.Clamp((int)(h * Math.Clamp(horizon, -1f, 2f)), 0, h);
        int top = Math.Max(0, horizonY - h / 2);
        return new SkyLook(w, h, top, horizonY, Convert.ToRl(cam.ClearColor), Convert.ToRl(settings.FogColor));
    }

    private static void DrawSky(in SkyLook look)
    {
        int w = look.Width, top = look.Top, horizonY = look.HorizonY, bottom = look.Height;
        var sky = look.Sky;
        var haze = look.Haze;
        // rlgl directly: corners in raylib's own order (top-left, bottom-left, bottom-right, top-right).
        Rlgl.Begin(0x0007);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        if (horizonY > top)
        {
            SkyVertex(0, top, sky);
            SkyVertex(0, horizonY, haze);
            SkyVertex(w, horizonY, haze);
            SkyVertex(w, top, sky);
        }

        if (bottom > horizonY)
        {
            SkyVertex(0, horizonY, haze);
            SkyVertex(0, bottom, haze);
            SkyVertex(w, bottom, haze);
            SkyVertex(w, horizonY, haze);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The sky of one camera's frame: its viewport's size, where the gradient runs, and its two colours.</summary>
    internal readonly record struct SkyLook(int Width, int Height, int Top, int HorizonY, Rl.Color Sky, Rl.Color Haze);

    private const float SkyDepth = -1f;

    private static void SkyVertex(float x, float y, Rl.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(x, y, SkyDepth);
    }

    /// <summary>Merged static geometry, nearest first so the software rasteriser can skip hidden pixels early.</summary>
    private void DrawStatic(in Frustum frustum, Vector3 camPos, int cullingMask)
    {
        var batches = _static.Batches;
        if (_batchOrder.Length != batches.Count)
        {
            _batchOrder = new int[batches.Count];
            _batchDistance = new float[batches.Count];
        }

        int visible = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Material.Transparent || (cullingMask & (1 << b.Layer)) == 0 || !frustum.Intersects(b.Bounds))
            {
                continue;
            }

            if (FullDetail ? b.From > 0f : b.Levelled && !b.ShownAt(Vector3.Distance(camPos, Vector3.Clamp(camPos, b.Cell.Min, b.Cell.Max)) * _lodScale, _lodRemembers))
            {
                continue;
            }

            _batchOrder[visible] = i;
            _batchDistance[visible] = DistanceSquaredToBox(camPos, b.Bounds);
            visible++;
            // Uploads happen here, before the draw run below keeps its bindings. A merged cell is the host's own
            // mesh: once on the driver its arrays are not needed again.
            GpuMesh.OfHostOnly(b.Mesh);
            if (b.Material.Texture != null)
            {
                TextureCache.Of(b.Material.Texture);
            }
        }

        Array.Sort(_batchDistance, _batchOrder, 0, visible);
        if (!_lit.Valid)
        {
            DrawStaticPlain(batches, visible);
            return;
        }

        _lit.BeginWorldDraws();
        for (int k = 0; k < visible; k++)
        {
            var b = batches[_batchOrder[k]];
            int shown = ShownFacings(b, camPos, frustum);
            if (shown == 0)
            {
                continue;
            }

            var gpu = GpuMesh.Of(b.Mesh);
            SetFacesFor(b.Material, mirrored: false);
            _lit.UseLightsFor(b.Bounds);
            _lit.ThinOut((_seeThroughLayers & (1 << b.Layer)) != 0);
            int chunkStart = 0;
            foreach (var chunk in gpu.Slots[0])
            {
                if (shown == AllFacings)
                {
                    _lit.DrawWorld(chunk, b.Material, _white);
                    Log?.Add(chunk, b.Material, false, Matrix4x4.Identity, DrawPass.Opaque, b.Bounds, b);
                    Count(chunk, 1);
                }
                else
                {
                    DrawFacingRanges(b, chunk, chunkStart);
                }

                chunkStart += chunk.TriangleCount;
            }
        }

        _lit.ThinOut(false);
        _lit.EndWorldDraws();
    }

    private const int AllFacings = -1;

    /// <summary>
    /// Marks which of the batch's facing groups the camera may see (in its view and not all turned away) (<see cref="_facingShown"/>); returns how many,
    /// or <see cref="AllFacings"/> when the batch is drawn whole.
    /// </summary>
    private int ShownFacings(StaticBatcher.Batch b, Vector3 camPos, in Frustum frustum)
    {
        if (b.Facings is not { } groups || b.Material.DoubleSided || FullDetail)
        {
            return AllFacings;
        }

        int shown = 0;
        bool inside = frustum.Encloses(b.Bounds);
        for (int g = 0; g < groups.Length; g++)
        {
            bool show = !groups[g].BackTo(camPos) && (inside || frustum.Intersects(groups[g].Box));
            _facingShown[g] = show;
            shown += show ? 1 : 0;
        }

        return shown == groups.Length ? AllFacings : shown;
    }

    /// <summary>The shown facing groups' part of one chunk (triangles from <paramref name="chunkStart"/> of the batch), merged into runs.</summary>
    private void DrawFacingRanges(StaticBatcher.Batch b, in Rl.Mesh chunk, int chunkStart)
    {
        var groups = b.Facings!;
        int chunkEnd = chunkStart + chunk.TriangleCount, ranges = 0, triangles = 0, runEnd = -1;
        for (int g = 0; g < groups.Length; g++)
        {
            if (!_facingShown[g])
            {
                continue;
            }

            int from = Math.Max(groups[g].First, chunkStart), to = Math.Min(groups[g].First + groups[g].Triangles, chunkEnd);
            if (to <= from)
            {
                continue;
            }

            triangles += to - from;
            if (from == runEnd)
            {
                _rangeCount[ranges - 1] += (to - from) * 3;
            }
            else
            {
                _rangeFirst[ranges] = (from - chunkStart) * 3;
                _rangeCount[ranges] = (to - from) * 3;
                ranges++;
            }

            runEnd = to;
        }

        if (ranges == 0)
        {
            return;
        }

        var first = new ReadOnlySpan<int>(_rangeFirst, 0, ranges);
        var counts = new ReadOnlySpan<int>(_rangeCount, 0, ranges);
        _lit.DrawWorldRanges(chunk, b.Material, _white, first, counts);
        Log?.AddRanges(chunk, b.Material, first, counts, b.Bounds, b);
        DrawCalls++;
        Triangles += triangles;
    }

    /// <summary>raylib's own mesh draw, for when the lit shader is missing and its uniforms do not exist.</summary>
    private void DrawStaticPlain(IReadOnlyList<StaticBatcher.Batch> batches, int visible)
    {
        for (int k = 0; k < visible; k++)
        {
            var b = batches[_batchOrder[k]];
            SetFacesFor(b.Material, mirrored: false);
            var material = _lit.Dress(b.Material, _white);
            foreach (var chunk in GpuMesh.Of(b.Mesh).Slots[0])
            {
                DrawMesh(chunk, material, Matrix4x4.Identity);
                Log?.Add(chunk, b.Material, false, Matrix4x4.Identity, DrawPass.Opaque, b.Bounds, b);
                Count(chunk, 1);
            }
        }
    }

    private static float DistanceSquaredToBox(Vector3 p, in Bounds b) => Vector3.DistanceSquared(p, Vector3.Clamp(p, b.Min, b.Max)) + Vector3.DistanceSquared(p, b.Center) * 0.05f;

    private void CollectDynamic(Engine engine, in Frustum frustum, Vector3 camPos, int cullingMask, bool fromSnapshot)
    {
        var renderers = engine.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (!renderers[i].SeenBy(cullingMask))
            {
                continue;
            }

            switch (renderers[i])
            {
                case MeshRenderer { IsStatic: false, Mesh: { } mesh } mr:
                    if (mesh.VertexCount == 0 || !frustum.Intersects(mr.WorldBounds) || (fromSnapshot && _snapshot.Shows(mr)))
                    {
                        break;
                    }

                    var bounds = mr.WorldBounds;
                    // A see-through building keeps its full mesh: that pass draws what it always drew.
                    var drawn = mesh.Levels is { } levels && mr.MaterialFor(0) is not { Transparent: true }
                        ? LevelMesh(mr, mesh, levels, Vector3.Distance(camPos, bounds.Center))
                        : mesh;
                    if (drawn != null)
                    {
                        Add(drawn, mr.Materials, Poses.ModelMatrix(mr.Transform, engine.Time.FixedInterpolation), camPos, bounds);
                    }

                    break;
                case Terrain t:
                    var box = t.WorldBounds;
                    if (!frustum.Intersects(box))
                    {
                        break;
                    }

                    _one[0] = t.Material!;
                    int level = ChooseLevel(t, t.CoarserBeyond, Vector3.Distance(camPos, Vector3.Clamp(camPos, box.Min, box.Max)));
                    Add(t.GetMesh(level), t.Material == null ? Array.Empty<Material>() : _one, Matrix4x4.CreateTranslation(t.Transform.Position), camPos, box);
                    break;
            }
        }
    }

    /// <summary>The mesh of the level <paramref name="r"/> is drawn at from <paramref name="distance"/> metres; null draws nothing.</summary>
    private Mesh? LevelMesh(Renderer r, Mesh mesh, DetailLevels levels, float distance)
    {
        int level = ChooseLevel(r, levels.Starts, distance);
        return level == 0 ? mesh : levels.MeshAt(level);
    }

    /// <summary>
    /// The level for this view's distance. Only the full-window camera keeps the renderer's last level for the
    /// hysteresis; smaller views (the mini-map) see everything far smaller and choose afresh.
    /// </summary>
    private int ChooseLevel(Renderer r, ReadOnlySpan<float> starts, float distance)
    {
        if (starts.Length == 0 || FullDetail)
        {
            return 0;
        }

        float seen = distance * _lodScale;
        if (!_lodRemembers)
        {
            return LevelOfDetail.Choose(starts, -1, seen);
        }

        int level = LevelOfDetail.Choose(starts, r.DetailLevel, seen);
        r.DetailLevel = level;
        return level;
    }

    private void Add(Mesh mesh, Material[] materials, in Matrix4x4 model, Vector3 camPos, in Bounds bounds)
    {
        var gpu = GpuMesh.Of(mesh);
        for (int s = 0; s < gpu.Slots.Length; s++)
        {
            var material = materials.Length == 0 ? null : s < materials.Length ? materials[s] : materials[0];
            if (material is { Transparent: true })
            {
                _transparent.Add(new Transparent(gpu, s, material, model, bounds, Vector3.DistanceSquared(camPos, bounds.Center)));
                continue;
            }

            var key = new DrawKey(gpu, s, material, model.GetDeterminant() < 0f);
            if (!_groups.TryGetValue(key, out var group))
            {
                group = new DrawGroup();
                _groups[key] = group;
            }

            if (group.Models.Count == 0)
            {
                _activeKeys.Add(key);
                group.Bounds = Bounds.Empty;
            }

            group.Models.Add(Matrix4x4.Transpose(model));
            group.Bounds = group.Bounds.Encapsulate(bounds);
        }
    }

    private void DrawGroups()
    {
        for (int k = 0; k < _activeKeys.Count; k++)
        {
            var key = _activeKeys[k];
            var group = _groups[key];
            var list = group.Models;
            var chunks = key.Mesh.Slots[key.Slot];
            SetFacesFor(key.Material, key.Mirrored);
            if (list.Count == 1 || !_instanced.Valid)
            {
                _lit.UseLightsFor(group.Bounds);
                var material = _lit.Dress(key.Material, _white);
                for (int m = 0; m < list.Count; m++)
                {
                    foreach (var chunk in chunks)
                    {
                        // DrawMesh wants raylib's layout; the list already holds transposed matrices.
                        DrawMesh(chunk, material, list[m]);
                        Log?.Add(chunk, key.Material, key.Mirrored, list[m], DrawPass.Opaque, group.Bounds, key.Mesh.Name);
                        Count(chunk, 1);
                    }
                }
            }
            else
            {
                // Texture upload before the run, which keeps its bindings.
                if (key.Material?.Texture is { } texture)
                {
                    TextureCache.Of(texture);
                }

                _instanced.UseLightsFor(group.Bounds);
                _instanced.BeginWorldDraws();
                var span = CollectionsMarshal.AsSpan(list);
                foreach (var chunk in chunks)
                {
                    _instanced.DrawInstances(chunk, key.Material, _white, span);
                    Log?.AddInstances(chunk, key.Material, key.Mirrored, span, group.Bounds, key.Mesh.Name);
                    Count(chunk, span.Length);
                }

                _instanced.EndWorldDraws();
            }

            list.Clear();
        }

        _activeKeys.Clear();
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        // Back to front. Each surface lays down its depth first and then its colour on that depth, so a
        // see-through building shows one pale shell, not every wall, roof and chimney inside it at once.
        _transparent.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
        for (int i = 0; i < _transparent.Count; i++)
        {
            var t = _transparent[i];
            SetFaces(t.Material, t.Model);
            _lit.UseLightsFor(t.Bounds);
            var material = _lit.Dress(t.Material, _white);
            var model = Matrix4x4.Transpose(t.Model);
            Rlgl.ColorMask(false, false, false, false);
            DrawChunks(t.Mesh.Slots[t.Slot], material, model);
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthMask();
            DrawChunks(t.Mesh.Slots[t.Slot], material, model);
            Rlgl.EnableDepthMask();
            if (Log != null)
            {
                foreach (var chunk in t.Mesh.Slots[t.Slot])
                {
                    Log.Add(chunk, t.Material, t.Model.GetDeterminant() < 0f, model, DrawPass.SeeThrough, t.Bounds);
                }
            }
        }

        _transparent.Clear();
    }

    private void DrawChunks(List<Rl.Mesh> chunks, Rl.Material material, in Matrix4x4 model)
    {
        foreach (var chunk in chunks)
        {
            DrawMesh(chunk, material, model);
            Count(chunk, 1);
        }
    }

    private void Count(in Rl.Mesh chunk, int instances)
    {
        DrawCalls++;
        Triangles += chunk.TriangleCount * instances;
    }

    private static void SetFaces(Material? m, in Matrix4x4 model) => SetFacesFor(m, model.GetDeterminant() < 0f);

    internal static void SetFacesFor(Material? m, bool mirrored)
    {
        if (m is { DoubleSided: true })
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(mirrored ? ViewMath.CullBack : ViewMath.CullFront);
    }

    private void SortCameras(IReadOnlyList<Camera> cameras)
    {
        _cameras.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = _cameras.Count;
            _cameras.Add(c);
            while (j > 0 && _cameras[j - 1].Depth > c.Depth)
            {
                _cameras[j] = _cameras[j - 1];
                j--;
            }

            _cameras[j] = c;
        }
    }

    private readonly record struct DrawKey(GpuMesh Mesh, int Slot, Material? Material, bool Mirrored);

    private readonly record struct Transparent(GpuMesh Mesh, int Slot, Material Material, Matrix4x4 Model, Bounds Bounds, float DistanceSquared);

    /// <summary>The instances of one mesh slot and material drawn this frame, and the room they take.</summary>
    private sealed class DrawGroup
    {
        public List<Matrix4x4> Models { get; } = new();

        public Bounds Bounds { get; set; } = Bounds.Empty;
    }
}
