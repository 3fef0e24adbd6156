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

    /// <summary>Index ranges (first index, count) of draws that drew only part of their chunk.</summary>
    public List<(int First, int Count)> Ranges { get; } = new();

    public void Clear()
    {
        Views.Clear();
        Draws.Clear();
        Models.Clear();
        Ranges.Clear();
    }

    /// <summary>A draw of some index ranges of a world-space chunk.</summary>
    public void AddRanges(in Rl.Mesh mesh, Material? material, ReadOnlySpan<int> first, ReadOnlySpan<int> counts, in Bounds lightsFor, object? source)
    {
        Draws.Add(new Draw(mesh, material, false, Models.Count, 1, DrawPass.Opaque, lightsFor, source) { FirstRange = Ranges.Count, RangeCount = counts.Length });
        Models.Add(Matrix4x4.Identity);
        for (int i = 0; i < counts.Length; i++)
        {
            Ranges.Add((first[i], counts[i]));
        }
    }

    public void BeginView(in Matrix4x4 view, in Matrix4x4 projection, Rect rect, int targetWidth, int targetHeight, Color? clear)
    {
        Views.Add(new View(view, projection, rect, targetWidth, targetHeight, clear, Draws.Count, null));
    }

    /// <summary>The sky drawn behind the current view's opaque draws (those logged so far).</summary>
    public void SetSky(in SceneRenderer.SkyLook sky) => Views[^1] = Views[^1] with { Sky = sky, SkyAfter = Draws.Count };

    /// <summary>The image effects the current view was finished with (it was drawn off-screen).</summary>
    public void SetEffects(in EffectsPass.Look look) => Views[^1] = Views[^1] with { Effects = look };

    /// <summary>The lighting the current view's draws were shaded with.</summary>
    public void SetLights(LitShader.FrameState lights) => Views[^1] = Views[^1] with { Lights = lights };

    public void Add(in Rl.Mesh mesh, Material? material, bool mirrored, in Matrix4x4 model, DrawPass pass, in Bounds lightsFor, object? source = null)
    {
        Draws.Add(new Draw(mesh, material, mirrored, Models.Count, 1, pass, lightsFor, source));
        Models.Add(model);
    }

    public void AddInstances(in Rl.Mesh mesh, Material? material, bool mirrored, ReadOnlySpan<Matrix4x4> models, in Bounds lightsFor, object? source = null)
    {
        Draws.Add(new Draw(mesh, material, mirrored, Models.Count, models.Length, DrawPass.Instanced, lightsFor, source));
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
        copy.Ranges.AddRange(Ranges);
        return copy;
    }

    /// <summary>One camera's part of the frame: its matrices, where it lands and the size it draws at.</summary>
    public readonly record struct View(Matrix4x4 ViewMatrix, Matrix4x4 Projection, Rect Rect, int TargetWidth, int TargetHeight, Color? Clear, int FirstDraw, LitShader.FrameState? Lights)
    {
        public SceneRenderer.SkyLook? Sky { get; init; }

        /// <summary>How many of the frame's draws came before the sky.</summary>
        public int SkyAfter { get; init; }

        public EffectsPass.Look? Effects { get; init; }
    }

    /// <summary>
    /// One mesh draw; <see cref="LightsFor"/> is the room its point lights were chosen for, <see cref="Source"/>
    /// what it was drawn from (the engine mesh, or the merged static batch) for the bench's breakdown.
    /// </summary>
    public readonly record struct Draw(Rl.Mesh Mesh, Material? Material, bool Mirrored, int First, int Count, DrawPass Pass, Bounds LightsFor, object? Source)
    {
        /// <summary>With <see cref="RangeCount"/> above 0, the draw covered only these entries of <see cref="Ranges"/>.</summary>
        public int FirstRange { get; init; }

        public int RangeCount { get; init; }

        /// <summary>The triangles drawn per instance.</summary>
        public int TrianglesIn(DrawLog log)
        {
            if (RangeCount == 0)
            {
                return Mesh.TriangleCount;
            }

            int indices = 0;
            for (int i = FirstRange; i < FirstRange + RangeCount; i++)
            {
                indices += log.Ranges[i].Count;
            }

            return indices / 3;
        }
    }
}

/// <summary>How a logged draw was made.</summary>
internal enum DrawPass
{
    Opaque,
    Instanced,
    SeeThrough,
}
