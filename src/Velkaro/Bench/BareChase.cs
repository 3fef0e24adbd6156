namespace Velkaro.Host.Bench;

using System.Numerics;
using System.Runtime.InteropServices;
using Velkaro.Engine;
using Velkaro.Host.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

/// <summary>
/// The chase's baseline: frames the host drew (<see cref="DrawLog"/>), replayed in a plain raylib loop with no
/// engine, game or interface: the same cameras, merged meshes, instances and see-through draws in the same
/// order, through raylib's own mesh and instanced draws with the same shaders, at the same render size. As the
/// city bench's loop it sets none of the shaders' lighting; with <see cref="Lit"/> it sets the sun, fog and point
/// lights each view and draw was shaded with, and with <see cref="SameFinish"/> it draws each view's sky and
/// finishes the view through the same image effects (edges, vignette, the stretch to the window), so the
/// per-pixel work is the host's too. Not replayed: particles, trails, lines, lens flares and the interface.
/// </summary>
internal sealed unsafe class BareChase : IDisposable
{
    private readonly List<DrawLog> _frames = new();
    private readonly LitShader _lit;
    private readonly LitShader _instanced;
    private readonly Rl.Texture2D _white;
    private readonly EffectsPass _effects;
    private Rl.RenderTexture2D _target;
    private int _next;

    public BareChase(Log log)
    {
        _lit = new LitShader(ShaderSources.LitVertex, ShaderSources.LitFragment, false, log);
        _instanced = new LitShader(ShaderSources.InstancedVertex, ShaderSources.LitFragment, true, log);
        _white = new Rl.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        _effects = new EffectsPass(log);
    }

    public int Count => _frames.Count;

    /// <summary>Shade with the recorded lighting (see the class summary).</summary>
    public bool Lit { get; set; }

    /// <summary>Draw each view's sky and finish it with its image effects (edges, vignette, the stretch) as the host did.</summary>
    public bool SameFinish { get; set; }

    public void Keep(DrawLog frame) => _frames.Add(frame.Copy());

    public void Clear()
    {
        _frames.Clear();
        _next = 0;
    }

    /// <summary>Draws the next kept frame, round and round.</summary>
    public void Frame()
    {
        if (_frames.Count == 0)
        {
            return;
        }

        var log = _frames[_next];
        _next = (_next + 1) % _frames.Count;
        int screenW = GetRenderWidth(), screenH = GetRenderHeight();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        BeginDrawing();
        ClearBackground(Rl.Color.Black);
        for (int v = 0; v < log.Views.Count; v++)
        {
            var view = log.Views[v];
            int end = v + 1 < log.Views.Count ? log.Views[v + 1].FirstDraw : log.Draws.Count;
            DrawView(log, view, end, screenW, screenH);
        }

        long present = System.Diagnostics.Stopwatch.GetTimestamp();
        EndDrawing();
        long done = System.Diagnostics.Stopwatch.GetTimestamp();
        SubmitMs += (present - start) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        PresentMs += (done - present) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        FramesDrawn++;
    }

    /// <summary>Wall-clock milliseconds spent submitting the draws and presenting, summed over <see cref="FramesDrawn"/>.</summary>
    public double SubmitMs { get; private set; }

    public double PresentMs { get; private set; }

    public int FramesDrawn { get; private set; }

    public void Dispose()
    {
        _effects.Dispose();
        if (_target.Id != 0)
        {
            UnloadRenderTexture(_target);
        }
    }

    /// <summary>The view's sky behind its opaque draws, as the host draws it (with <see cref="SameFinish"/>).</summary>
    private void DrawSky(in DrawLog.View view)
    {
        if (SameFinish && view.Sky is { } sky)
        {
            SceneRenderer.DrawSkyBehind(sky, view.Projection, view.ViewMatrix);
        }
    }

    /// <summary>
    /// A merged cell drawn without the faces turned away from its camera: raylib has no mesh draw of part of a
    /// mesh, so this is its mesh draw's own sequence (shader, matrices, material, vertex array) with rlgl's
    /// indexed draw per range, set up and torn down per draw as raylib's is.
    /// </summary>
    private void DrawRanges(DrawLog log, in DrawLog.Draw d)
    {
        _lit.BeginWorldDraws();
        int n = d.RangeCount;
        Span<int> first = stackalloc int[n];
        Span<int> counts = stackalloc int[n];
        for (int r = 0; r < n; r++)
        {
            (first[r], counts[r]) = log.Ranges[d.FirstRange + r];
        }

        _lit.DrawWorldRanges(d.Mesh, d.Material!, _white, first, counts);
        _lit.EndWorldDraws();
    }

    private void DrawView(DrawLog log, in DrawLog.View view, int end, int screenW, int screenH)
    {
        int x = (int)view.Rect.X, y = (int)view.Rect.Y, w = Math.Max((int)view.Rect.Width, 1), h = Math.Max((int)view.Rect.Height, 1);
        bool full = x == 0 && y == 0 && w >= screenW && h >= screenH;
        bool scaled = view.TargetWidth != w || view.TargetHeight != h;
        bool effects = SameFinish && view.Effects != null && _effects.Valid;
        if (effects)
        {
            // The host's own off-screen target, image effects and stretch: the same passes at the same size.
            _effects.Begin(w, h, view.TargetWidth, view.TargetHeight);
        }
        else if (scaled)
        {
            if (_target.Texture.Width != view.TargetWidth || _target.Texture.Height != view.TargetHeight)
            {
                if (_target.Id != 0)
                {
                    UnloadRenderTexture(_target);
                }

                _target = LoadRenderTexture(view.TargetWidth, view.TargetHeight);
            }

            BeginTextureMode(_target);
        }
        else if (!full)
        {
            BeginScissorMode(x, screenH - y - h, w, h);
        }

        if (view.Clear is { } clear)
        {
            ClearBackground(Rendering.Convert.ToRl(clear));
        }

        BeginMode3D(new Rl.Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = Rl.CameraProjection.Perspective });
        if (!scaled && !effects)
        {
            Rlgl.Viewport(x, y, w, h);
        }

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.ViewMatrix));
        bool lit = Lit && view.Lights != null;
        if (lit)
        {
            _lit.Restore(view.Lights!);
            _instanced.Restore(view.Lights!);
        }

        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        var models = CollectionsMarshal.AsSpan(log.Models);
        for (int i = view.FirstDraw; i < end; i++)
        {
            if (i == view.SkyAfter)
            {
                DrawSky(view);
            }

            var d = log.Draws[i];
            SceneRenderer.SetFacesFor(d.Material, d.Mirrored);
            if (lit)
            {
                (d.Pass == DrawPass.Instanced ? _instanced : _lit).UseLightsFor(d.LightsFor);
            }

            switch (d.Pass)
            {
                case DrawPass.Instanced:
                    fixed (Matrix4x4* p = models.Slice(d.First, d.Count))
                    {
                        DrawMeshInstanced(d.Mesh, _instanced.Dress(d.Material, _white), p, d.Count);
                    }

                    break;
                case DrawPass.SeeThrough:
                    Rlgl.EnableColorBlend();
                    var look = _lit.Dress(d.Material, _white);
                    Rlgl.ColorMask(false, false, false, false);
                    DrawMesh(d.Mesh, look, models[d.First]);
                    Rlgl.ColorMask(true, true, true, true);
                    Rlgl.DisableDepthMask();
                    DrawMesh(d.Mesh, look, models[d.First]);
                    Rlgl.EnableDepthMask();
                    break;
                default:
                    if (d.RangeCount > 0 && d.Material != null)
                    {
                        DrawRanges(log, d);
                        break;
                    }

                    DrawMesh(d.Mesh, _lit.Dress(d.Material, _white), models[d.First]);
                    break;
            }
        }

        if (end == view.SkyAfter)
        {
            DrawSky(view);
        }

        Rlgl.EnableColorBlend();
        EndMode3D();
        Rlgl.SetCullFace(ViewMath.CullBack);
        Rlgl.DisableBackfaceCulling();
        if (effects)
        {
            _effects.End(view.Effects!.Value, x, screenH - y - h, w, h);
        }
        else if (scaled)
        {
            EndTextureMode();
            var source = new Rl.Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
            DrawTexturePro(_target.Texture, source, new Rl.Rectangle(x, screenH - y - h, w, h), Vector2.Zero, 0f, Rl.Color.White);
        }
        else if (!full)
        {
            EndScissorMode();
            Rlgl.Viewport(0, 0, screenW, screenH);
        }
    }
}
