/*
 * Stores a ground rectangle by its edges; RoadGraph builds road surfaces from it and tests points
 * against them.
 */
namespace Velkaro.Game.Scenes.City;

using System.Numerics;

/// <summary>An axis-aligned rectangle on the ground plane, in world x and z (metres).</summary>
public readonly record struct Rect2(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    /// <summary>
    /// The vector's Y component carries world z, not height.
    /// </summary>
    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);

    /// <summary>
    /// Zero width or depth already counts as empty, as do inverted edges.
    /// </summary>
    public bool IsEmpty => MaxX <= MinX || MaxZ <= MinZ;

    /// <summary>
    /// Insetting by half a side or more leaves an empty rectangle; a negative d grows it.
    /// </summary>
    public Rect2 Inset(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);

    /// <summary>
    /// Edges are inclusive, after being widened by the margin.
    /// </summary>
    public bool Contains(float x, float z, float margin = 0f) =>
        x >= MinX - margin && x <= MaxX + margin && z >= MinZ - margin && z <= MaxZ + margin;

    /// <summary>
    /// Strict comparisons: rectangles that merely share an edge do not overlap.
    /// </summary>
    public bool Overlaps(Rect2 o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;
}
