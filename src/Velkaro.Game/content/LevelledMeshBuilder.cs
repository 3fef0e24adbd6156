namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Merges models into one mesh with coarser levels of detail: each level starting at one of the given distances
/// gets every model at the level the model itself has there (<see cref="Mesh.Levels"/>), so a model that drops
/// out far away leaves that level's mesh, and a model without levels is the same in all of them.
/// </summary>
public sealed class LevelledMeshBuilder
{
    private readonly float[] _starts;

    // The models are kept until the mesh is made, so every level's lists are made at their final size: a city's
    // decor merges thousands of models, and lists doubling their way up would copy and throw away as much again.
    private readonly List<(Mesh Mesh, Matrix4x4 Placement, Color Tint)> _models;

    /// <param name="modelCapacity">Models to make room for up front.</param>
    public LevelledMeshBuilder(int modelCapacity, params float[] starts)
    {
        _starts = starts;
        _models = new List<(Mesh, Matrix4x4, Color)>(Math.Max(modelCapacity, 0));
    }

    public void Append(Mesh mesh, Matrix4x4 placement, Color tint) => _models.Add((mesh, placement, tint));

    /// <summary>The merged mesh, its coarser levels attached (an empty level draws nothing).</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = Level(0).ToMesh(name);
        if (_starts.Length == 0)
        {
            return mesh;
        }

        var levels = new DetailLevels();
        for (int k = 0; k < _starts.Length; k++)
        {
            var b = Level(k + 1);
            levels.Add(_starts[k], b.TriangleCount == 0 ? null : b.ToMesh($"{name}_{k + 1}"));
        }

        mesh.Levels = levels;
        return mesh;
    }

    /// <summary>The builder of level <paramref name="level"/> (0 is full detail) with every model at that level in it.</summary>
    private MeshBuilder Level(int level)
    {
        int vertices = 0;
        var indices = new List<int>();
        foreach (var (model, _, _) in _models)
        {
            if (ModelAt(model, level) is not { } at)
            {
                continue;
            }

            vertices += at.Positions.Length;
            int slots = Math.Max(1, at.SubMeshes.Count);
            for (int s = 0; s < slots; s++)
            {
                if (indices.Count <= s)
                {
                    indices.Add(0);
                }

                indices[s] += at.SubMeshes.Count == 0 ? at.Indices.Length : at.SubMeshes[s].Count;
            }
        }

        var builder = new MeshBuilder(vertices);
        builder.ReserveIndices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices));
        foreach (var (model, placement, tint) in _models)
        {
            if (ModelAt(model, level) is { } at)
            {
                builder.Append(at, placement, tint);
            }
        }

        return builder;
    }

    private Mesh? ModelAt(Mesh mesh, int level) => level == 0 ? mesh : LevelAt(mesh, _starts[level - 1]);

    /// <summary>The mesh a model shows at <paramref name="distance"/>: itself, one of its coarser levels, or null.</summary>
    public static Mesh? LevelAt(Mesh mesh, float distance)
    {
        if (mesh.Levels is not { } levels)
        {
            return mesh;
        }

        int level = LevelOfDetail.Choose(levels.Starts, -1, distance);
        return level == 0 ? mesh : levels.MeshAt(level);
    }
}
