namespace Velkaro.Engine;

/// <summary>
/// Coarser stand-ins for a mesh, each drawn beyond its own distance from the camera; a level without a mesh
/// draws nothing there (small things dropped far away). Level 0 is the mesh itself. Distances are at the
/// reference view (a 60° lens on a 720-pixel-high picture): see <see cref="LevelOfDetail.ViewScale"/>.
/// </summary>
public sealed class DetailLevels
{
    private readonly List<float> _beyond = new();
    private readonly List<Mesh?> _meshes = new();

    /// <summary>Number of levels, the mesh's own included.</summary>
    public int Count => _beyond.Count + 1;

    /// <summary>Adds the next coarser level, drawn from <paramref name="beyond"/> metres on; each must start further out than the last.</summary>
    public DetailLevels Add(float beyond, Mesh? mesh)
    {
        float last = _beyond.Count == 0 ? 0f : _beyond[^1];
        if (!(beyond > last))
        {
            throw new ArgumentOutOfRangeException(nameof(beyond), $"each level must start beyond the last ({last} m)");
        }

        _beyond.Add(beyond);
        _meshes.Add(mesh);
        return this;
    }

    /// <summary>Where level <paramref name="level"/> (1 or more) starts.</summary>
    public float Beyond(int level) => _beyond[level - 1];

    /// <summary>The mesh of level <paramref name="level"/> (1 or more); null draws nothing.</summary>
    public Mesh? MeshAt(int level) => _meshes[level - 1];

    /// <summary>The start distances of levels 1 and on, for <see cref="LevelOfDetail.Choose"/>.</summary>
    public ReadOnlySpan<float> Starts => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_beyond);
}

/// <summary>
/// Picks a level of detail by distance with hysteresis: a level is taken once the distance reaches its start,
/// and given back only once the distance falls a tenth below it, so a camera hovering on a boundary does not
/// flip a car or a block back and forth from frame to frame.
/// </summary>
public static class LevelOfDetail
{
    /// <summary>The share of a level's start distance the camera must come back within to leave that level.</summary>
    public const float Return = 0.9f;

    private const float ReferenceHeight = 720f;
    private static readonly float s_referenceTan = MathF.Tan(30f * MathX.Deg2Rad);

    /// <summary>
    /// The level for <paramref name="distance"/> given the level drawn last time (<paramref name="current"/>;
    /// negative when there is none, then the plain choice). <paramref name="starts"/> are the start distances
    /// of levels 1 and on, increasing.
    /// </summary>
    public static int Choose(ReadOnlySpan<float> starts, int current, float distance)
    {
        int level = 0;
        if (current < 0)
        {
            while (level < starts.Length && distance >= starts[level])
            {
                level++;
            }

            return level;
        }

        level = Math.Min(current, starts.Length);
        while (level < starts.Length && distance >= starts[level])
        {
            level++;
        }

        while (level > 0 && distance < starts[level - 1] * Return)
        {
            level--;
        }

        return level;
    }

    /// <summary>
    /// What one metre of distance counts for in a view of <paramref name="fieldOfView"/> degrees on
    /// <paramref name="viewportHeight"/> pixels, against the reference view: a narrower lens or a smaller
    /// picture (a mini-map) shows things smaller, so they reach their coarser levels nearer.
    /// </summary>
    public static float ViewScale(float fieldOfView, float viewportHeight)
    {
        float tan = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        return tan / s_referenceTan * (ReferenceHeight / MathF.Max(viewportHeight, 1f));
    }
}
