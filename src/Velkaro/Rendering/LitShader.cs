namespace Velkaro.Host.Rendering;

using System.Numerics;
using Velkaro.Engine;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

/// <summary>
/// One compiled surface shader with its raylib material. The material's maps are rewritten before each
/// draw from the engine material: diffuse colour and texture, and the emissive colour in the specular slot
/// (its alpha marks unlit surfaces), which raylib uploads with every draw.
/// </summary>
internal sealed unsafe class LitShader
{
    // Point lights considered per camera; each draw takes the first four that reach it.
    private const int MaxCandidates = 64;
    private const int GlFloat = 0x1406;

    // Lights closer than this are handed to the shader as one (a police car's red and blue lamps).
    private const float MergeDistance = 1.5f;

    private readonly bool _instancedShader;
    private readonly int _sunDirection, _sunColor, _ambient, _viewPos, _fogColor, _fogRange, _texScale, _pointCount, _pointPos, _pointColor, _sightCount, _sightSpheres;
    private readonly Vector4[] _pointPosInvRange = new Vector4[4];
    private readonly Vector3[] _pointColors = new Vector3[4];
    private readonly PointLight[] _candidates = new PointLight[MaxCandidates];
    private int _candidateCount;
    private (Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient, Vector3 ViewPos, Vector4 Fog, Vector2 FogRange) _frame;
    private int _uploadedCount = -1;
    private float _lastTexScale = float.NaN;
    private uint _boundTexture;
    private uint _instanceBuffer;
    private int _instanceCapacity;
    private Matrix4x4[] _instanceScratch = Array.Empty<Matrix4x4>();
    private Vector4 _lastDiffuse = new(float.NaN);
    private Vector4 _lastEmissive = new(float.NaN);
    private Rl.Material _material;
    private readonly Vector4[] _sight = new Vector4[Camera.MaxSeeThroughSpheres];
    private int _sightTotal;
    private int _sightUploaded = -1;

    public LitShader(string vertex, string fragment, bool instanced, Log log)
    {
        _instancedShader = instanced;
        Shader = LoadShaderFromMemory(vertex, fragment);
        Valid = IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid)
        {
            log.Write("Rendering: the lit shader did not compile; drawing with raylib's plain shader");
            Shader = new Rl.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
        else
        {
            Shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = instanced
                ? GetShaderLocationAttrib(Shader, "instanceTransform")
                : GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)Rl.ShaderLocationIndex.MatrixNormal] = GetShaderLocation(Shader, "matNormal");
            Shader.Locs[(int)Rl.ShaderLocationIndex.ColorSpecular] = GetShaderLocation(Shader, "colEmissive");
        }

        _sunDirection = GetShaderLocation(Shader, "sunDirection");
        _sunColor = GetShaderLocation(Shader, "sunColor");
        _ambient = GetShaderLocation(Shader, "ambientColor");
        _viewPos = GetShaderLocation(Shader, "viewPos");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogRange = GetShaderLocation(Shader, "fogRange");
        _texScale = GetShaderLocation(Shader, "texScale");
        _pointCount = GetShaderLocation(Shader, "pointCount");
        _pointPos = GetShaderLocation(Shader, "pointPosInvRange");
        _pointColor = GetShaderLocation(Shader, "pointColor");
        _sightCount = GetShaderLocation(Shader, "sightCount");
        _sightSpheres = GetShaderLocation(Shader, "sightSpheres");
        _material = LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public Rl.Shader Shader;

    public bool Valid { get; }

    /// <summary>
    /// Per-camera settings: sun, ambient, fog, and the point lights that may reach what this camera draws.
    /// <paramref name="plain"/> leaves fog and point lights out (a picture meant to outlast the moment).
    /// </summary>
    public void SetFrame(RenderWorld world, Vector3 viewPos, float farClip, bool plain = false)
    {
        var sun = world.Sun;
        var settings = world.Settings;
        var dir = sun != null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var sunColor = sun != null ? Convert.Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        SetShaderValue(Shader, _sunDirection, dir, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _sunColor, sunColor, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, Convert.Rgb(settings.AmbientColor), Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPos, viewPos, Rl.ShaderUniformDataType.Vec3);
        var fog = settings.FogColor;
        SetShaderValue(Shader, _fogColor, new Vector4(fog.R, fog.G, fog.B, settings.FogEnabled && !plain ? 1f : 0f), Rl.ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _fogRange, new Vector2(settings.FogStart, settings.FogEnd), Rl.ShaderUniformDataType.Vec2);
        _frame = (dir, sunColor, Convert.Rgb(settings.AmbientColor), viewPos, new Vector4(fog.R, fog.G, fog.B, settings.FogEnabled && !plain ? 1f : 0f), new Vector2(settings.FogStart, settings.FogEnd));

        _candidateCount = 0;
        var lights = world.Lights;
        for (int i = 0; i < lights.Count && _candidateCount < MaxCandidates && !plain; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || l.Range <= 0f || l.Intensity <= 0f)
            {
                continue;
            }

            var p = l.Transform.Position;
            float reach = l.Range + farClip;
            if (Vector3.DistanceSquared(p, viewPos) > reach * reach)
            {
                continue;
            }

            AddCandidate(p, l.Range, Convert.Rgb(l.Color) * l.Intensity);
        }

        _uploadedCount = -1;
        UseLightsFor(Bounds.Empty);
    }

    /// <summary>What <see cref="SetFrame"/> set for this camera, copied out for a replay of the frame.</summary>
    public FrameState Capture() => new(_frame, _candidates.AsSpan(0, _candidateCount).ToArray());

    /// <summary>Sets a captured camera's sun, ambient, fog and point-light candidates again.</summary>
    public void Restore(FrameState state)
    {
        var f = state.Values;
        SetShaderValue(Shader, _sunDirection, f.SunDirection, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _sunColor, f.SunColor, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, f.Ambient, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPos, f.ViewPos, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogColor, f.Fog, Rl.ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _fogRange, f.FogRange, Rl.ShaderUniformDataType.Vec2);
        _candidateCount = state.Candidates.Length;
        Array.Copy(state.Candidates, _candidates, _candidateCount);
        _uploadedCount = -1;
        UseLightsFor(Bounds.Empty);
    }

    /// <summary>A camera's lighting for one frame, as <see cref="Capture"/> copies it.</summary>
    public sealed record FrameState((Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient, Vector3 ViewPos, Vector4 Fog, Vector2 FogRange) Values, PointLight[] Candidates);

    /// <summary>The camera's see-through spheres for this frame (the scenery it thins out over what it follows).</summary>
    public void SetSeeThrough(Camera camera)
    {
        _sightTotal = camera.SeeThroughCount;
        Array.Copy(camera.SeeThroughSpheres, _sight, _sightTotal);
        _sightUploaded = -1;
        ThinOut(false);
    }

    /// <summary>Whether the next draws (the scenery layer's) are thinned out inside the see-through spheres.</summary>
    public void ThinOut(bool on)
    {
        int count = on ? _sightTotal : 0;
        if (count == _sightUploaded || _sightCount < 0)
        {
            return;
        }

        SetShaderValue(Shader, _sightCount, count, Rl.ShaderUniformDataType.Int);
        if (count > 0)
        {
            SetShaderValueV(Shader, _sightSpheres, _sight, Rl.ShaderUniformDataType.Vec4, count);
        }

        _sightUploaded = count;
    }

    /// <summary>
    /// Adds a light to this camera's candidates, or folds it into one within <see cref="MergeDistance"/>: two
    /// lamps that close light the same ground, and each one a draw takes costs every pixel it covers.
    /// </summary>
    private void AddCandidate(Vector3 position, float range, Vector3 color)
    {
        for (int i = 0; i < _candidateCount; i++)
        {
            var c = _candidates[i];
            var at = new Vector3(c.PosRange.X, c.PosRange.Y, c.PosRange.Z);
            if (Vector3.DistanceSquared(at, position) < MergeDistance * MergeDistance)
            {
                _candidates[i] = new PointLight(new Vector4((at + position) * 0.5f, MathF.Max(c.PosRange.W, range)), c.Color + color);
                return;
            }
        }

        _candidates[_candidateCount++] = new PointLight(new Vector4(position, range), color);
    }

    /// <summary>
    /// Hands the shader the first four point lights whose reach touches <paramref name="bounds"/>, so most
    /// surfaces shade no point light at all. Uploads only when the choice differs from the last draw's.
    /// </summary>
    public void UseLightsFor(in Bounds bounds)
    {
        int count = 0;
        bool same = true;
        for (int i = 0; i < _candidateCount && count < 4; i++)
        {
            var c = _candidates[i];
            var centre = new Vector3(c.PosRange.X, c.PosRange.Y, c.PosRange.Z);
            if (bounds.IsEmpty || Vector3.DistanceSquared(centre, Vector3.Clamp(centre, bounds.Min, bounds.Max)) > c.PosRange.W * c.PosRange.W)
            {
                continue;
            }

            var uploaded = new Vector4(centre, 1f / c.PosRange.W);
            same &= count < _uploadedCount && _pointPosInvRange[count] == uploaded && _pointColors[count] == c.Color;
            _pointPosInvRange[count] = uploaded;
            _pointColors[count] = c.Color;
            count++;
        }

        if (same && count == _uploadedCount)
        {
            return;
        }

        _uploadedCount = count;
        SetShaderValue(Shader, _pointCount, count, Rl.ShaderUniformDataType.Int);
        if (count > 0)
        {
            SetShaderValueV(Shader, _pointPos, _pointPosInvRange, Rl.ShaderUniformDataType.Vec4, count);
            SetShaderValueV(Shader, _pointColor, _pointColors, Rl.ShaderUniformDataType.Vec3, count);
        }
    }

    /// <summary>
    /// Starts a run of world-space draws (merged static geometry) that keep this program, the matrices and the
    /// vertex layout bound between draws. Each raylib mesh draw binds and unbinds all of them, which a software
    /// rasteriser answers with a full state check every time.
    /// </summary>
    public void BeginWorldDraws()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(Shader.Id);
        SetMatrix(Rl.ShaderLocationIndex.MatrixMvp, Rl.Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        if (!_instancedShader)
        {
            // The instanced shader's model slot is the per-instance attribute, not a uniform.
            SetMatrix(Rl.ShaderLocationIndex.MatrixModel, Matrix4x4.Identity);
            SetMatrix(Rl.ShaderLocationIndex.MatrixNormal, Matrix4x4.Identity);
        }

        int unit = 0;
        int sampler = Shader.Locs[(int)Rl.ShaderLocationIndex.MapAlbedo];
        if (sampler >= 0)
        {
            Rlgl.SetUniform(sampler, &unit, (int)Rl.ShaderUniformDataType.Int, 1);
        }

        Rlgl.ActiveTextureSlot(0);
        _boundTexture = 0;
        _lastDiffuse = new Vector4(float.NaN);
        _lastEmissive = new Vector4(float.NaN);
    }

    /// <summary>Draws one world-space chunk dressed as <paramref name="m"/>; call between <see cref="BeginWorldDraws"/> and <see cref="EndWorldDraws"/>.</summary>
    public void DrawWorld(in Rl.Mesh chunk, Material m, Rl.Texture2D white)
    {
        Apply(m, white);
        if (Rlgl.EnableVertexArray(chunk.VaoId))
        {
            Rlgl.DrawVertexArrayElements(0, chunk.TriangleCount * 3, null);
        }
    }

    /// <summary>
    /// Draws some index ranges of one world-space chunk (<paramref name="first"/> index and <paramref name="counts"/>
    /// per range) in one driver call; like <see cref="DrawWorld"/> otherwise.
    /// </summary>
    public void DrawWorldRanges(in Rl.Mesh chunk, Material m, Rl.Texture2D white, ReadOnlySpan<int> first, ReadOnlySpan<int> counts)
    {
        Apply(m, white);
        if (Rlgl.EnableVertexArray(chunk.VaoId))
        {
            DrawRanges(first, counts);
        }
    }

    private static readonly delegate* unmanaged<uint, int*, uint, void**, int, void> s_multiDraw = (delegate* unmanaged<uint, int*, uint, void**, int, void>)GlDriver.MultiDrawElements;
    private static nint[] s_offsets = new nint[8];

    /// <summary>Index ranges of the bound vertex array, as one call where the driver has it.</summary>
    public static void DrawRanges(ReadOnlySpan<int> first, ReadOnlySpan<int> counts)
    {
        int n = counts.Length;
        if (s_multiDraw == null || n == 1)
        {
            for (int i = 0; i < n; i++)
            {
                Rlgl.DrawVertexArrayElements(first[i], counts[i], null);
            }

            return;
        }

        if (s_offsets.Length < n)
        {
            s_offsets = new nint[Math.Max(n, s_offsets.Length * 2)];
        }

        // Byte offsets into the bound 16-bit index buffer.
        for (int i = 0; i < n; i++)
        {
            s_offsets[i] = first[i] * sizeof(ushort);
        }

        const uint Triangles = 0x0004, UnsignedShort = 0x1403;
        fixed (int* c = counts)
        fixed (nint* o = s_offsets)
        {
            s_multiDraw(Triangles, c, UnsignedShort, (void**)o, n);
        }
    }

    /// <summary>
    /// Draws instances of a chunk with the instanced shader, from transforms in raylib's layout (as raylib's mesh
    /// draws take them). They go into one buffer kept from frame to frame; raylib's instanced draw makes and
    /// deletes a buffer every call.
    /// </summary>
    public void DrawInstances(in Rl.Mesh chunk, Material? m, Rl.Texture2D white, ReadOnlySpan<Matrix4x4> transforms)
    {
        int attribute = Shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel];
        int count = transforms.Length;
        if (count == 0 || attribute < 0 || !Rlgl.EnableVertexArray(chunk.VaoId))
        {
            return;
        }

        Apply(m, white);
        if (_instanceScratch.Length < count)
        {
            _instanceScratch = new Matrix4x4[Math.Max(count, _instanceScratch.Length * 2)];
        }

        // raylib's layout is the transpose of what the attribute reads column by column.
        for (int i = 0; i < count; i++)
        {
            _instanceScratch[i] = Matrix4x4.Transpose(transforms[i]);
        }

        if (count > _instanceCapacity)
        {
            if (_instanceBuffer != 0)
            {
                Rlgl.UnloadVertexBuffer(_instanceBuffer);
            }

            _instanceCapacity = Math.Max(count, _instanceCapacity * 2);
            _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceCapacity * sizeof(Matrix4x4), true);
        }

        fixed (Matrix4x4* p = _instanceScratch)
        {
            Rlgl.UpdateVertexBuffer(_instanceBuffer, p, count * sizeof(Matrix4x4), 0);
        }

        for (uint i = 0; i < 4; i++)
        {
            uint location = (uint)attribute + i;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(Matrix4x4), (int)i * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.DrawVertexArrayElementsInstanced(0, chunk.TriangleCount * 3, null, count);
    }

    private void Apply(Material? m, Rl.Texture2D white)
    {
        var look = SurfaceLook.Of(m, white);
        if (look.Texture.Id != _boundTexture)
        {
            Rlgl.EnableTexture(look.Texture.Id);
            _boundTexture = look.Texture.Id;
        }

        // The same values raylib sends for the material's colours: bytes scaled back to 0..1.
        SetColor(Rl.ShaderLocationIndex.ColorDiffuse, ToVector(look.Diffuse), ref _lastDiffuse);
        SetColor(Rl.ShaderLocationIndex.ColorSpecular, ToVector(look.Emissive), ref _lastEmissive);
        SetTexScale(look.TexScale);
    }

    private static Vector4 ToVector(Rl.Color c) => new Vector4(c.R, c.G, c.B, c.A) / 255f;

    public void EndWorldDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void SetMatrix(Rl.ShaderLocationIndex index, Matrix4x4 m)
    {
        int loc = Shader.Locs[(int)index];
        if (loc >= 0)
        {
            Rlgl.SetUniformMatrix(loc, m);
        }
    }

    private void SetColor(Rl.ShaderLocationIndex index, Vector4 value, ref Vector4 last)
    {
        int loc = Shader.Locs[(int)index];
        if (loc < 0 || value == last)
        {
            return;
        }

        last = value;
        Rlgl.SetUniform(loc, &value, (int)Rl.ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>The raylib material dressed as <paramref name="m"/>.</summary>
    public Rl.Material Dress(Material? m, Rl.Texture2D white)
    {
        var look = SurfaceLook.Of(m, white);
        var maps = _material.Maps;
        maps[0].Color = look.Diffuse;
        maps[0].Texture = look.Texture;
        maps[1].Color = look.Emissive;
        SetTexScale(look.TexScale);
        return _material;
    }

    private void SetTexScale(float s)
    {
        if (s == _lastTexScale)
        {
            return;
        }

        _lastTexScale = s;
        SetShaderValue(Shader, _texScale, s, Rl.ShaderUniformDataType.Float);
    }

    public readonly record struct PointLight(Vector4 PosRange, Vector3 Color);

    /// <summary>How an engine material reaches the shader: colour, texture, emissive (alpha marks unlit) and texture scale.</summary>
    private readonly record struct SurfaceLook(Rl.Color Diffuse, Rl.Texture2D Texture, Rl.Color Emissive, float TexScale)
    {
        public static SurfaceLook Of(Material? m, Rl.Texture2D white)
        {
            if (m == null)
            {
                // Magenta marks a renderer without a material.
                return new SurfaceLook(new Rl.Color(255, 0, 255, 255), white, new Rl.Color(0, 0, 0, 0), 1f);
            }

            var e = m.Emissive;
            return new SurfaceLook(
                Convert.ToRl(m.Color),
                m.Texture != null ? TextureCache.Of(m.Texture) : white,
                new Rl.Color(Convert.ToByte(e.R), Convert.ToByte(e.G), Convert.ToByte(e.B), m.Unlit ? (byte)255 : (byte)0),
                m.Texture != null ? m.TextureScale : 1f);
        }
    }
}
