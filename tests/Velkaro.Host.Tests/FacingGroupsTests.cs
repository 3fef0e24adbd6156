/*
 * Checks the sorting of a mesh's triangles into groups that can be skipped when all their faces
 * turn away from the eye. Sort reorders the index list in place and returns the groups as ranges
 * of triangles, or null for a mesh that is too small; BackTo then decides for one eye position.
 * The tests feed it random faces from fixed seeds, so that every run sees the same mesh, and a
 * flat ground whose answer is known.
 */
namespace Velkaro.Host.Tests;

using System.Numerics;
using Velkaro.Host.Rendering;

public class FacingGroupsTests
{
    [Fact]
    public void AGroupSkipped_NeverHoldsAFaceTheEyeSeesTheFrontOf()
    {
        var rng = new Random(23);
        var (indices, positions) = RandomFaces(rng, 600);
        var groups = FacingGroups.Sort(indices, positions)!;
        int skipped = 0;
        for (int e = 0; e < 300; e++)
        {
            // The range reaches well outside the 64 m cell on every side, below it and above it,
            // so that groups are seen from behind as well as from the front.
            var eye = new Vector3(Next(rng, -150f, 150f), Next(rng, -20f, 120f), Next(rng, -150f, 150f));
            foreach (var g in groups)
            {
                // A group that is kept needs no check: drawing a hidden face only costs time,
                // while skipping a visible one leaves a hole in the picture.
                if (!g.BackTo(eye))
                {
                    continue;
                }

                skipped++;
                for (int t = g.First; t < g.First + g.Triangles; t++)
                {
                    // First and Triangles count whole triangles, so the corners of face t are at
                    // indices 3t, 3t + 1 and 3t + 2 of the sorted list.
                    var a = positions[indices[3 * t]];
                    var n = FacingGroups.FrontNormal(a, positions[indices[(3 * t) + 1]], positions[indices[(3 * t) + 2]]);
                    Assert.True(Vector3.Dot(eye - a, n) < 0f, $"face {t} of a skipped group faces the eye at {eye}");
                }
            }
        }

        // The test must skip something to mean anything.
        Assert.True(skipped > 300, $"only {skipped} groups skipped");
    }

    [Fact]
    public void Sorting_KeepsEveryFaceWithArea_InContiguousGroups_AndDropsFlatOnes()
    {
        var rng = new Random(5);
        var (indices, positions) = RandomFaces(rng, 200);
        // Two faces with no area: a repeated corner and three points on a line.
        positions.Add(new Vector3(1, 1, 1));
        positions.Add(new Vector3(2, 2, 2));
        positions.Add(new Vector3(3, 3, 3));
        int p = positions.Count;
        indices.AddRange(new[] { p - 3, p - 3, p - 2, p - 3, p - 2, p - 1 });
        // Taken before the call because Sort changes the list itself.
        var before = Faces(indices);

        var groups = FacingGroups.Sort(indices, positions)!;

        Assert.Equal(200 * 3, indices.Count);
        // The flat faces were appended last, so the first 200 are the ones to keep. Both sides are
        // ordered because grouping moves faces about, but the corner order within a face is
        // compared as it stands, since reversing it would flip the front.
        Assert.Equal(before.Take(200).OrderBy(f => f), Faces(indices).OrderBy(f => f));
        int next = 0;
        foreach (var g in groups)
        {
            // Each group must start where the one before it ended; with the total of 200 below,
            // this rules out gaps and overlaps.
            Assert.Equal(next, g.First);
            next += g.Triangles;
        }

        Assert.Equal(200, next);
    }

    [Fact]
    public void Ground_IsDrawnFromAbove_AndSkippedFromBelow()
    {
        // Quads wound as the engine's ground is (its front faces up).
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int x = 0; x < 8; x++)
        {
            for (int z = 0; z < 8; z++)
            {
                int v = positions.Count;
                positions.AddRange(new[] { new Vector3(x * 8, 0, z * 8), new Vector3((x * 8) + 8, 0, z * 8), new Vector3((x * 8) + 8, 0, (z * 8) + 8), new Vector3(x * 8, 0, (z * 8) + 8) });
                // For the quad at the origin the first triangle has the edges (8,0,8) and (8,0,0),
                // whose cross product is (0,64,0), which points up.
                indices.AddRange(new[] { v, v + 2, v + 1, v, v + 3, v + 2 });
            }
        }

        // The 64 quads give 128 triangles. They must reach MinTriangles, or Sort returns null and
        // there are no groups to check.
        var groups = FacingGroups.Sort(indices, positions)!;

        // The eye is beside the ground, not over it. Being above the plane is enough to see the
        // front.
        Assert.All(groups, g => Assert.False(g.BackTo(new Vector3(32, 40, -60))));
        Assert.All(groups, g => Assert.True(g.BackTo(new Vector3(32, -5, 32))));
    }

    [Fact]
    public void SmallMesh_IsLeftWhole()
    {
        var (indices, positions) = RandomFaces(new Random(1), FacingGroups.MinTriangles - 1);
        var copy = indices.ToArray();

        // One triangle below the limit, Sort returns null and must leave the order of the indices
        // as it was.
        Assert.Null(FacingGroups.Sort(indices, positions));
        Assert.Equal(copy, indices);
    }

    /// <summary>Small faces of every orientation spread over a 64 m cell and 30 m of height.</summary>
    private static (List<int> Indices, List<Vector3> Positions) RandomFaces(Random rng, int count)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        for (int t = 0; t < count; t++)
        {
            var c = new Vector3(Next(rng, 0f, 64f), Next(rng, 0f, 30f), Next(rng, 0f, 64f));
            for (int k = 0; k < 3; k++)
            {
                // Corners are not shared between faces, so a vertex index belongs to one face and
                // identifies it after sorting.
                indices.Add(positions.Count);
                positions.Add(c + new Vector3(Next(rng, -2f, 2f), Next(rng, -2f, 2f), Next(rng, -2f, 2f)));
            }
        }

        return (indices, positions);
    }

    private static List<(int, int, int)> Faces(List<int> indices)
    {
        var faces = new List<(int, int, int)>();
        for (int i = 0; i < indices.Count; i += 3)
        {
            faces.Add((indices[i], indices[i + 1], indices[i + 2]));
        }

        return faces;
    }

    private static float Next(Random rng, float min, float max) => min + ((float)rng.NextDouble() * (max - min));
}
