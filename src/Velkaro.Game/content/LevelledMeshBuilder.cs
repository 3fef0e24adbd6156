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
    private readonly MeshBuilder[] _levels;

    public LevelledMeshBuilder(int vertexCapacity, params float[] starts)
    {
        _starts = starts;
        _levels = new MeshBuilder[starts.Length + 1];
        for (int i = 0; i < _levels.Length; i++)
        {
            _levels[i] = new MeshBuilder(i == 0 ? vertexCapacity : 64);
        }
    }

    public void Append(Mesh mesh, Matrix4x4 placement, Color tint)
    {
        _levels[0].Append(mesh, placement, tint);
        for (int k = 0; k < _starts.Length; k++)
        {
            var at = LevelAt(mesh, _starts[k]);
            if (at != null)
            {
                _levels[k + 1].Append(at, placement, tint);
            }
        }
    }

    /// <summary>The merged mesh, its coarser levels attached (an empty level draws nothing).</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = _levels[0].ToMesh(name);
        if (_starts.Length == 0)
        {
            return mesh;
        }

        var levels = new DetailLevels();
        for (int k = 0; k < _starts.Length; k++)
        {
            var b = _levels[k + 1];
            levels.Add(_starts[k], b.TriangleCount == 0 ? null : b.ToMesh($"{name}_{k + 1}"));
        }

        mesh.Levels = levels;
        return mesh;
    }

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
