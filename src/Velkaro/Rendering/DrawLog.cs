namespace Velkaro.Host.Rendering;

using System.Numerics;
using Velkaro.Engine;
using Rl = Raylib_cs;

/// <summary>
/// What the renderer drew in one frame, camera by camera: every mesh draw with its material, faces and
/// transforms, in the order it was issued. Benchmarks replay it in a plain raylib loop as the baseline; the
/// renderer writes into it only while one is attached, into lists kept from frame to frame.
/// </summary>
internal sealed class DrawLog
{
    public List<View> Views { get; } = new();

    public List<Draw> Draws { get; } = new();

    /// <summary>Transforms in raylib's layout; a draw owns <see cref="Draw.Count"/> of them from <see cref="Draw.First"/>.</summary>
    public List<Matrix4x4> Models { get; } = new();

    public void Clear()
    {
        Views.Clear();
        Draws.Clear();
        Models.Clear();
    }

    public void BeginView(in Matrix4x4 view, in Matrix4x4 projection, Rect rect, int targetWidth, int targetHeight, Color? clear)
    {
        Views.Add(new View(view, projection, rect, targetWidth, targetHeight, clear, Draws.Count, null));
    }

    /// <summary>The lighting the current view's draws were shaded with.</summary>
    public void SetLights(LitShader.FrameState lights) => Views[^1] = Views[^1] with { Lights = lights };

    public void Add(in Rl.Mesh mesh, Material? material, bool mirrored, in Matrix4x4 model, DrawPass pass, in Bounds lightsFor)
    {
        Draws.Add(new Draw(mesh, material, mirrored, Models.Count, 1, pass, lightsFor));
        Models.Add(model);
    }

    public void AddInstances(in Rl.Mesh mesh, Material? material, bool mirrored, ReadOnlySpan<Matrix4x4> models, in Bounds lightsFor)
    {
        Draws.Add(new Draw(mesh, material, mirrored, Models.Count, models.Length, DrawPass.Instanced, lightsFor));
        foreach (var m in models)
        {
            Models.Add(m);
        }
    }

    /// <summary>A copy that keeps its own lists (the renderer goes on writing into this one).</summary>
    public DrawLog Copy()
    {
        var copy = new DrawLog();
        copy.Views.AddRange(Views);
        copy.Draws.AddRange(Draws);
        copy.Models.AddRange(Models);
        return copy;
    }

    /// <summary>One camera's part of the frame: its matrices, where it lands and the size it draws at.</summary>
    public readonly record struct View(Matrix4x4 ViewMatrix, Matrix4x4 Projection, Rect Rect, int TargetWidth, int TargetHeight, Color? Clear, int FirstDraw, LitShader.FrameState? Lights);

    /// <summary>One mesh draw; <see cref="LightsFor"/> is the room its point lights were chosen for.</summary>
    public readonly record struct Draw(Rl.Mesh Mesh, Material? Material, bool Mirrored, int First, int Count, DrawPass Pass, Bounds LightsFor);
}

/// <summary>How a logged draw was made.</summary>
internal enum DrawPass
{
    Opaque,
    Instanced,
    SeeThrough,
}
