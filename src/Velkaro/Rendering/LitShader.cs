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
    private readonly int _sunDirection, _sunColor, _ambient, _viewPos, _fogColor, _fogRange, _texScale, _pointCount, _pointPos, _pointColor;
    private readonly Vector4[] _pointPosRange = new Vector4[4];
    private readonly Vector3[] _pointColors = new Vector3[4];
    private float _lastTexScale = float.NaN;
    private Rl.Material _material;

    public LitShader(string vertex, string fragment, bool instanced, Log log)
    {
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
        _pointPos = GetShaderLocation(Shader, "pointPosRange");
        _pointColor = GetShaderLocation(Shader, "pointColor");
        _material = LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public Rl.Shader Shader;

    public bool Valid { get; }

    /// <summary>Per-camera settings: sun, ambient, fog and the point lights nearest the camera.</summary>
    public void SetFrame(RenderWorld world, Vector3 viewPos)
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
        SetShaderValue(Shader, _fogColor, new Vector4(fog.R, fog.G, fog.B, settings.FogEnabled ? 1f : 0f), Rl.ShaderUniformDataType.Vec4);
        SetShaderValue(Shader, _fogRange, new Vector2(settings.FogStart, settings.FogEnd), Rl.ShaderUniformDataType.Vec2);

        int count = 0;
        var lights = world.Lights;
        for (int i = 0; i < lights.Count && count < 4; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point)
            {
                continue;
            }

            var p = l.Transform.Position;
            if (Vector3.DistanceSquared(p, viewPos) > (l.Range + 400f) * (l.Range + 400f))
            {
                continue;
            }

            _pointPosRange[count] = new Vector4(p, MathF.Max(l.Range, 0.01f));
            _pointColors[count] = Convert.Rgb(l.Color) * l.Intensity;
            count++;
        }

        SetShaderValue(Shader, _pointCount, count, Rl.ShaderUniformDataType.Int);
        SetShaderValueV(Shader, _pointPos, _pointPosRange, Rl.ShaderUniformDataType.Vec4, 4);
        SetShaderValueV(Shader, _pointColor, _pointColors, Rl.ShaderUniformDataType.Vec3, 4);
    }

    /// <summary>The raylib material dressed as <paramref name="m"/>.</summary>
    public Rl.Material Dress(Material? m, Rl.Texture2D white)
    {
        var maps = _material.Maps;
        if (m == null)
        {
            maps[0].Color = new Rl.Color(255, 0, 255, 255);
            maps[0].Texture = white;
            maps[1].Color = new Rl.Color(0, 0, 0, 0);
            SetTexScale(1f);
            return _material;
        }

        maps[0].Color = Convert.ToRl(m.Color);
        maps[0].Texture = m.Texture != null ? TextureCache.Of(m.Texture) : white;
        var e = m.Emissive;
        maps[1].Color = new Rl.Color(Convert.ToByte(e.R), Convert.ToByte(e.G), Convert.ToByte(e.B), m.Unlit ? (byte)255 : (byte)0);
        SetTexScale(m.Texture != null ? m.TextureScale : 1f);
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
}
