namespace Velkaro.Host.Rendering;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// A merged mesh's triangles sorted by the way they face, so a camera can skip the groups that only show it
/// their backs (the undersides of eaves and tree crowns seen from above, the walls turned away from it). The
/// driver would cull those faces anyway: skipping them changes no pixel, it only saves the triangles. Groups
/// are ordered up-facing first, then bands of falling height each round the compass, so the groups a camera
/// above skips tend to sit together and the rest is drawn in a few index ranges.
/// </summary>
internal static class FacingGroups
{
    // Bands by the face's tilt: straight up, three rings of eight headings, straight down.
    private const int Headings = 8;
    public const int Facings = 2 + (3 * Headings);

    // Each facing is cut again into Split × Split parts of the mesh's ground plan, so the test is made on
    // faces near each other: a wall turned away from the camera in the far half of a cell is skipped even
    // when the near half's is not.
    private const int Split = 4;
    public const int Count = Facings * Split * Split;

    // A group is worth its test only in a batch of some size.
    public const int MinTriangles = 48;

    private static readonly float s_upper = MathF.Sin(55f * MathF.PI / 180f);
    private static readonly float s_level = MathF.Sin(18f * MathF.PI / 180f);

    /// <summary>The group of a face with front normal <paramref name="n"/> (unit); -1 for a face with no area.</summary>
    public static int Of(Vector3 n)
    {
        if (!(n.LengthSquared() > 0.5f))
        {
            return -1;
        }

        if (n.Y >= s_upper)
        {
            return 0;
        }

        if (n.Y <= -s_upper)
        {
            return Facings - 1;
        }

        int band = n.Y >= s_level ? 0 : n.Y > -s_level ? 1 : 2;
        float heading = MathF.Atan2(n.X, n.Z);
        int h = (int)MathF.Floor((heading + MathF.PI) / (2f * MathF.PI) * Headings);
        return 1 + (band * Headings) + Math.Clamp(h, 0, Headings - 1);
    }

    /// <summary>
    /// The engine's front normal of triangle a, b, c: its faces are clockwise seen from the front in a
    /// left-handed frame, which is the right-handed cross product's direction.
    /// </summary>
    public static Vector3 FrontNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float length = n.Length();
        return length > 1e-9f ? n / length : Vector3.Zero;
    }

    /// <summary>
    /// Reorders <paramref name="indices"/> (triangles, world-space <paramref name="positions"/>) by facing and
    /// returns the groups, or null when the mesh is too small to be worth it. Faces with no area are dropped:
    /// they cover no pixel.
    /// </summary>
    public static Group[]? Sort(List<int> indices, List<Vector3> positions)
    {
        int triangles = indices.Count / 3;
        if (triangles < MinTriangles)
        {
            return null;
        }

        // Working arrays reused from sort to sort: a map's first merge sorts every cell, and fresh ones each time
        // were tens of megabytes of large-object garbage on that one frame.
        var of = Scratch(ref t_of, triangles);
        var normals = Scratch(ref t_normals, triangles);
        var counts = new int[Count];
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var p in positions)
        {
            low = Vector2.Min(low, new Vector2(p.X, p.Z));
            high = Vector2.Max(high, new Vector2(p.X, p.Z));
        }

        var size = Vector2.Max(high - low, new Vector2(1e-3f));
        for (int t = 0; t < triangles; t++)
        {
            var a = positions[indices[3 * t]];
            var b = positions[indices[(3 * t) + 1]];
            var c = positions[indices[(3 * t) + 2]];
            var n = FrontNormal(a, b, c);
            normals[t] = n;
            int facing = Of(n);
            var at = (new Vector2(a.X + b.X + c.X, a.Z + b.Z + c.Z) / 3f - low) / size;
            int part = (Math.Clamp((int)(at.X * Split), 0, Split - 1) * Split) + Math.Clamp((int)(at.Y * Split), 0, Split - 1);
            of[t] = facing < 0 ? -1 : (facing * Split * Split) + part;
            if (of[t] >= 0)
            {
                counts[of[t]]++;
            }
        }

        var first = new int[Count];
        int kept = 0;
        for (int g = 0; g < Count; g++)
        {
            first[g] = kept;
            kept += counts[g];
        }

        var sorted = Scratch(ref t_sorted, kept * 3);
        var sortedNormals = Scratch(ref t_sortedNormals, kept);
        var next = (int[])first.Clone();
        for (int t = 0; t < triangles; t++)
        {
            if (of[t] < 0)
            {
                continue;
            }

            int at = next[of[t]]++;
            sortedNormals[at] = normals[t];
            sorted[3 * at] = indices[3 * t];
            sorted[(3 * at) + 1] = indices[(3 * t) + 1];
            sorted[(3 * at) + 2] = indices[(3 * t) + 2];
        }

        indices.Clear();
        indices.AddRange(sorted.AsSpan(0, kept * 3));
        var groups = new List<Group>(Count);
        for (int g = 0; g < Count; g++)
        {
            if (counts[g] > 0)
            {
                groups.Add(Build(first[g], counts[g], sorted, sortedNormals, positions));
            }
        }

        return groups.ToArray();
    }

    [ThreadStatic]
    private static int[]? t_of;

    [ThreadStatic]
    private static int[]? t_sorted;

    [ThreadStatic]
    private static Vector3[]? t_normals;

    [ThreadStatic]
    private static Vector3[]? t_sortedNormals;

    /// <summary>Lets go of the working arrays (call after a batch of sorts, such as a map's merge).</summary>
    public static void ReleaseScratch()
    {
        t_of = null;
        t_sorted = null;
        t_normals = null;
        t_sortedNormals = null;
    }

    private static T[] Scratch<T>(ref T[]? buffer, int length)
    {
        if (buffer == null || buffer.Length < length)
        {
            buffer = new T[Math.Max(length, (buffer?.Length ?? 0) * 2)];
        }

        return buffer;
    }

    private static Group Build(int firstTriangle, int count, int[] indices, Vector3[] normals, List<Vector3> positions)
    {
        var axis = Vector3.Zero;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int t = firstTriangle; t < firstTriangle + count; t++)
        {
            axis += normals[t];
            for (int k = 0; k < 3; k++)
            {
                var p = positions[indices[(3 * t) + k]];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : normals[firstTriangle];
        var center = (min + max) * 0.5f;
        float cosSpread = 1f, offset = float.MaxValue;
        for (int t = firstTriangle; t < firstTriangle + count; t++)
        {
            cosSpread = MathF.Min(cosSpread, Vector3.Dot(normals[t], axis));
            // How far behind the centre each face's plane lies along its own normal.
            offset = MathF.Min(offset, Vector3.Dot(positions[indices[3 * t]] - center, normals[t]));
        }

        cosSpread = Math.Clamp(cosSpread, -1f, 1f);
        return new Group(firstTriangle, count, axis, cosSpread, MathF.Sqrt(1f - (cosSpread * cosSpread)), center, offset, new Bounds(min, max));
    }

    /// <summary>
    /// The triangles <see cref="First"/>.. of one facing in one part of the plan, their normals within a cone
    /// round <see cref="Axis"/>, the least offset of their planes from <see cref="Center"/> along their normals,
    /// and the room they take (<see cref="Box"/>, for the view's own test).
    /// </summary>
    public readonly record struct Group(int First, int Triangles, Vector3 Axis, float CosSpread, float SinSpread, Vector3 Center, float MinOffset, Bounds Box)
    {
        /// <summary>
        /// True when every face of the group shows its back to a camera at <paramref name="eye"/>: for each face
        /// (eye − q)·n &lt; 0, which holds for all of them once the most the eye's offset can reach along any normal
        /// of the cone stays below the nearest plane.
        /// </summary>
        public bool BackTo(Vector3 eye)
        {
            if (SinSpread > 0.98f)
            {
                return false;
            }

            var d = eye - Center;
            float length = d.Length();
            if (length < 1e-6f)
            {
                return false;
            }

            float cos = Vector3.Dot(d, Axis) / length;
            // The cone's normal nearest to d: cos(max(0, angle(d, axis) − spread)).
            float reach = cos >= CosSpread ? 1f : (cos * CosSpread) + (MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos))) * SinSpread);
            // Kept a little clear of the edge so rounding never skips a face the driver would have drawn.
            return (length * reach) < MinOffset - 0.01f;
        }
    }
}
