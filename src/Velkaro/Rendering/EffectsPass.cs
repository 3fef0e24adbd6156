namespace Velkaro.Host.Rendering;

using System.Numerics;
using Velkaro.Engine;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

/// <summary>
/// A camera's image effects: the world is drawn into an off-screen colour + depth target, then blurred
/// (separable passes, more with more iterations), then edge detection on depth and the vignette are applied
/// while copying it to the window. The world may fill only the lower-left part of the target (a lower render
/// scale); the copy then stretches that part over the camera's rectangle.
/// </summary>
internal sealed unsafe class EffectsPass : IDisposable
{
    // Full-screen passes are dear on a software renderer: past a few passes the blur widens its taps
    // instead of adding passes, so a count that climbs every frame still costs four passes at most.
    private const int MaxPasses = 4;
    private const float MaxReach = 6f;

    private readonly Rl.Shader _blur;
    private readonly Rl.Shader _finish;
    private readonly int _blurStep, _blurMin, _blurMax;
    private readonly int _extent, _last, _scaled;
    private readonly int _clip, _edgeOn, _depthSensitivity, _edgesOnly, _edgeBackground, _edgeColor, _vignette, _vignetteColor, _depthSampler;
    private readonly bool _valid;
    private Rl.RenderTexture2D _scene;
    private Rl.RenderTexture2D _pingA;
    private Rl.RenderTexture2D _pingB;
    private int _w, _h;

    // The part of the targets the world is drawn into this frame.
    private int _usedW, _usedH;

    public EffectsPass(Log log)
    {
        _blur = LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.BlurFragment);
        _finish = LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.FinishFragment);
        _valid = IsShaderValid(_blur) && IsShaderValid(_finish) && _blur.Id != Rlgl.GetShaderIdDefault() && _finish.Id != Rlgl.GetShaderIdDefault();
        if (!_valid)
        {
            log.Write("Rendering: image effect shaders did not compile; cameras draw without effects");
        }

        _blurStep = GetShaderLocation(_blur, "blurStep");
        _blurMin = GetShaderLocation(_blur, "uvMin");
        _blurMax = GetShaderLocation(_blur, "uvMax");
        _extent = GetShaderLocation(_finish, "extent");
        _last = GetShaderLocation(_finish, "lastTexel");
        _scaled = GetShaderLocation(_finish, "scaled");
        _clip = GetShaderLocation(_finish, "clip");
        _edgeOn = GetShaderLocation(_finish, "edgeOn");
        _depthSensitivity = GetShaderLocation(_finish, "depthSensitivity");
        _edgesOnly = GetShaderLocation(_finish, "edgesOnly");
        _edgeBackground = GetShaderLocation(_finish, "edgeBackground");
        _edgeColor = GetShaderLocation(_finish, "edgeColor");
        _vignette = GetShaderLocation(_finish, "vignette");
        _vignetteColor = GetShaderLocation(_finish, "vignetteColor");
        _depthSampler = GetShaderLocation(_finish, "texture1");
    }

    /// <summary>True when the shaders compiled: only then can a camera be drawn off-screen (and at a lower scale).</summary>
    public bool Valid => _valid;

    /// <summary>True when the camera has an enabled effect that changes the picture.</summary>
    public bool Wanted(Camera cam)
    {
        if (!_valid)
        {
            return false;
        }

        var blur = cam.GetComponent<BlurEffect>();
        var vignette = cam.GetComponent<VignetteEffect>();
        var edges = cam.GetComponent<EdgeDetectionEffect>();
        return (blur is { IsActiveAndEnabled: true, Iterations: > 0 })
            || (vignette is { IsActiveAndEnabled: true } && vignette.Intensity > 0f)
            || edges is { IsActiveAndEnabled: true };
    }

    /// <summary>
    /// Starts drawing a camera of <paramref name="w"/> × <paramref name="h"/> pixels into the target, into its
    /// lower-left <paramref name="usedW"/> × <paramref name="usedH"/> pixels (the targets keep the camera's
    /// size, so a changing render scale never reallocates them).
    /// </summary>
    public void Begin(int w, int h, int usedW, int usedH)
    {
        Ensure(w, h);
        _usedW = Math.Clamp(usedW, 1, w);
        _usedH = Math.Clamp(usedH, 1, h);
        BeginTextureMode(_scene);
        // 2D drawing after the world (lens flares) keeps the camera's pixel space: the target's ortho
        // projection maps it onto this viewport, so it shrinks with the world.
        Rlgl.Viewport(0, 0, _usedW, _usedH);
    }

    /// <summary>Finishes the camera: blur, edges, vignette, and the copy into the window at raylib pixel (x, yTop).</summary>
    public void End(Camera cam, int x, int yTop, int w, int h) => End(Look.Of(cam), x, yTop, w, h);

    /// <summary>The same with the effects' settings taken beforehand (a bench replays them).</summary>
    public void End(in Look look, int x, int yTop, int w, int h)
    {
        EndTextureMode();
        var source = _scene.Texture;
        if (look.BlurIterations > 0)
        {
            int passes = Math.Min(look.BlurIterations, MaxPasses);
            float spread = MathF.Max(look.BlurSpread, 0.25f);
            float reach = MathF.Min(MathF.Sqrt(look.BlurIterations / (float)passes), MaxReach);
            float scale = (float)_usedW / w;
            SetShaderValue(_blur, _blurMin, new Vector2(0.5f / _w, 0.5f / _h), Rl.ShaderUniformDataType.Vec2);
            SetShaderValue(_blur, _blurMax, new Vector2((_usedW - 0.5f) / _w, (_usedH - 0.5f) / _h), Rl.ShaderUniformDataType.Vec2);
            EnsurePing();
            for (int i = 0; i < passes; i++)
            {
                // In target texels, so the blur covers as much of the picture at any render scale.
                float grow = spread * reach * (1f + i * 0.5f) * scale;
                Pass(source, _pingA, new Vector2(grow / w, 0f));
                Pass(_pingA.Texture, _pingB, new Vector2(0f, grow / h));
                source = _pingB.Texture;
            }
        }

        SetShaderValue(_finish, _extent, new Vector2((float)_usedW / _w, (float)_usedH / _h), Rl.ShaderUniformDataType.Vec2);
        SetShaderValue(_finish, _last, new Vector2(_usedW - 1, _usedH - 1), Rl.ShaderUniformDataType.Vec2);
        SetShaderValue(_finish, _scaled, _usedW < w || _usedH < h ? 1f : 0f, Rl.ShaderUniformDataType.Float);
        SetShaderValue(_finish, _clip, look.Clip, Rl.ShaderUniformDataType.Vec2);
        SetShaderValue(_finish, _edgeOn, look.EdgeOn ? 1f : 0f, Rl.ShaderUniformDataType.Float);
        if (look.EdgeOn)
        {
            SetShaderValue(_finish, _depthSensitivity, look.DepthSensitivity, Rl.ShaderUniformDataType.Float);
            SetShaderValue(_finish, _edgesOnly, look.EdgesOnly, Rl.ShaderUniformDataType.Float);
            SetShaderValue(_finish, _edgeBackground, look.EdgeBackground, Rl.ShaderUniformDataType.Vec4);
            SetShaderValue(_finish, _edgeColor, look.EdgeColor, Rl.ShaderUniformDataType.Vec4);
        }

        SetShaderValue(_finish, _vignette, look.Vignette, Rl.ShaderUniformDataType.Float);
        SetShaderValue(_finish, _vignetteColor, look.VignetteColor, Rl.ShaderUniformDataType.Vec4);

        BeginShaderMode(_finish);
        SetShaderValueTexture(_finish, _depthSampler, _scene.Depth);
        // Render targets are stored bottom-up; a negative source height turns them the right way.
        DrawTexturePro(source, new Rl.Rectangle(0, 0, _usedW, -_usedH), new Rl.Rectangle(x, yTop, w, h), Vector2.Zero, 0f, Rl.Color.White);
        EndShaderMode();
    }

    /// <summary>A camera's image effect settings for one frame.</summary>
    public readonly record struct Look(int BlurIterations, float BlurSpread, Vector2 Clip, bool EdgeOn, float DepthSensitivity, float EdgesOnly, Vector4 EdgeBackground, Vector4 EdgeColor, float Vignette, Vector4 VignetteColor)
    {
        public static Look Of(Camera cam)
        {
            var blur = cam.GetComponent<BlurEffect>();
            var vignette = cam.GetComponent<VignetteEffect>();
            var edges = cam.GetComponent<EdgeDetectionEffect>();
            bool blurOn = blur is { IsActiveAndEnabled: true, Iterations: > 0 };
            bool edgeOn = edges is { IsActiveAndEnabled: true };
            bool vignetteOn = vignette is { IsActiveAndEnabled: true };
            return new Look(
                blurOn ? blur!.Iterations : 0,
                blurOn ? blur!.Spread : 0f,
                new Vector2(MathF.Max(cam.NearClip, 0.01f), cam.FarClip),
                edgeOn,
                edgeOn ? edges!.DepthSensitivity : 0f,
                edgeOn ? edges!.EdgesOnly : 0f,
                edgeOn ? edges!.BackgroundColor.ToVector4() : Vector4.Zero,
                edgeOn ? edges!.EdgeColor.ToVector4() : Vector4.Zero,
                vignetteOn ? vignette!.Intensity : 0f,
                (vignetteOn ? vignette!.Color : Color.Black).ToVector4());
        }
    }

    public void Dispose() => Release();

    private void Pass(Rl.Texture2D source, Rl.RenderTexture2D target, Vector2 step)
    {
        BeginTextureMode(target);
        BeginShaderMode(_blur);
        SetShaderValue(_blur, _blurStep, step, Rl.ShaderUniformDataType.Vec2);
        // The used part sits at the bottom of the target in GL rows, which is the bottom of raylib's top-down 2D space.
        DrawTexturePro(source, new Rl.Rectangle(0, 0, _usedW, -_usedH), new Rl.Rectangle(0, _h - _usedH, _usedW, _usedH), Vector2.Zero, 0f, Rl.Color.White);
        EndShaderMode();
        EndTextureMode();
    }

    private void Ensure(int w, int h)
    {
        if (w == _w && h == _h && _scene.Id != 0)
        {
            return;
        }

        Release();
        _w = w;
        _h = h;
        _scene = LoadColorDepthTarget(w, h);
        SetTextureFilter(_scene.Texture, Rl.TextureFilter.Bilinear);
    }

    /// <summary>
    /// The blur's two targets, made the first time a blur is drawn at this size: most cameras never blur (a run's
    /// only blurs when the car is caught), and on a software driver each target is its own picture in memory.
    /// They only take flat passes of the picture, so they have no depth.
    /// </summary>
    private void EnsurePing()
    {
        if (_pingA.Id != 0)
        {
            return;
        }

        _pingA = LoadColorTarget(_w, _h);
        _pingB = LoadColorTarget(_w, _h);
    }

    private static Rl.RenderTexture2D LoadColorTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, w, h, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, color, Rl.FramebufferAttachType.ColorChannel0, Rl.FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        var target = new Rl.RenderTexture2D
        {
            Id = fbo,
            Texture = new Rl.Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 },
        };
        SetTextureFilter(target.Texture, Rl.TextureFilter.Bilinear);
        return target;
    }

    /// <summary>A render target whose depth is a texture the edge pass can read (raylib's own uses a renderbuffer).</summary>
    private static Rl.RenderTexture2D LoadColorDepthTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, w, h, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rlgl.LoadTextureDepth(w, h, false);
        Rlgl.FramebufferAttach(fbo, color, Rl.FramebufferAttachType.ColorChannel0, Rl.FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return new Rl.RenderTexture2D
        {
            Id = fbo,
            Texture = new Rl.Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Rl.Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1, Format = (Rl.PixelFormat)19 },
        };
    }

    private void Release()
    {
        if (_scene.Id != 0)
        {
            UnloadRenderTexture(_scene);
            _scene = default;
        }

        if (_pingA.Id != 0)
        {
            UnloadRenderTexture(_pingA);
            UnloadRenderTexture(_pingB);
            _pingA = default;
            _pingB = default;
        }
    }
}
