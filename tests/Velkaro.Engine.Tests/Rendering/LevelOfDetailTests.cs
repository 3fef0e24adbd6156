/*
 * Checks the choice of detail level by distance, the list of levels, and the coarser terrain
 * meshes. Choose takes the level in use and returns the next one, so callers must feed each result
 * back in for its hold near a boundary to work; -1 means no level is in use yet.
 */
namespace Velkaro.Engine.Tests.Rendering;

using System.Numerics;
using Velkaro.Engine;

public class LevelOfDetailTests
{
    /// <summary>
    /// Entry i is where level i + 1 begins; level 0 needs no entry.
    /// </summary>
    private static readonly float[] Starts = { 100f, 200f };

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(99.9f, 0)]
    [InlineData(100f, 1)]
    [InlineData(199f, 1)]
    [InlineData(200f, 2)]
    [InlineData(5000f, 2)]
    public void FreshChoice_TakesEveryLevelWhoseStartIsReached(float distance, int level) =>
        Assert.Equal(level, LevelOfDetail.Choose(Starts, -1, distance));

    [Fact]
    public void CameraHoveringOnABoundary_KeepsItsLevelUntilATenthBack()
    {
        // A car creeping out past 100 m, then wobbling round it: it changes once going out and once coming back.
        int level = LevelOfDetail.Choose(Starts, -1, 95f);
        int changes = 0;
        float[] path = { 98f, 100.5f, 99f, 101f, 96f, 92f, 100f, 95f, 91f, 89.9f, 93f, 99.9f, 95f };
        // Level 1 is entered at 100 but left only below 90, a tenth back. So 91 still keeps it and
        // 89.9 drops it, after which 99.9 is not enough to return.
        int[] expected = { 0, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0 };
        for (int i = 0; i < path.Length; i++)
        {
            int next = LevelOfDetail.Choose(Starts, level, path[i]);
            changes += next != level ? 1 : 0;
            level = next;
            Assert.Equal(expected[i], level);
        }

        Assert.Equal(2, changes);
    }

    [Fact]
    public void JumpAcrossSeveralLevels_LandsOnTheRightOneBothWays()
    {
        Assert.Equal(2, LevelOfDetail.Choose(Starts, 0, 250f));
        Assert.Equal(0, LevelOfDetail.Choose(Starts, 2, 50f));
        // Between the start of level 2 and a tenth inside it, level 2 is kept but level 1 is not re-entered from 0.
        Assert.Equal(2, LevelOfDetail.Choose(Starts, 2, 185f));
        Assert.Equal(1, LevelOfDetail.Choose(Starts, 0, 185f));
    }

    [Fact]
    public void SmallerPictureOrNarrowerLens_CountsDistanceForMore()
    {
        Assert.Equal(1f, LevelOfDetail.ViewScale(60f, 720f), 4);
        Assert.Equal(0.5f, LevelOfDetail.ViewScale(60f, 1440f), 4);
        // At 60 degrees a height of 216 alone would give 720 / 216, about 3.3, so the bound of 2
        // leaves room for the effect of the lens.
        Assert.True(LevelOfDetail.ViewScale(42f, 216f) > 2f);
    }

    [Fact]
    public void Levels_MustStartFurtherOutEachTime()
    {
        var levels = new DetailLevels().Add(50f, new Mesh("coarse"));
        Assert.Throws<ArgumentOutOfRangeException>(() => levels.Add(50f, null));
        levels.Add(80f, null);
        // Level 0 counts too, so two successful calls make three levels; the refused one left
        // nothing behind. A null mesh is a valid level.
        Assert.Equal(3, levels.Count);
        Assert.Null(levels.MeshAt(2));
        Assert.Equal(new[] { 50f, 80f }, levels.Starts.ToArray());
    }

    /// <summary>
    /// Each level doubles the step between samples: level 2 takes every 4th of 65 points, giving 64
    /// / 4 + 1 = 17 a side and two triangles per cell.
    /// </summary>
    [Theory]
    [InlineData(0, 65 * 65, 64 * 64 * 2)]
    [InlineData(1, 33 * 33, 32 * 32 * 2)]
    [InlineData(2, 17 * 17, 16 * 16 * 2)]
    public void CoarserTerrain_SamplesEveryFewPoints_AndKeepsItsEdges(int level, int vertices, int triangles)
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        var terrain = engine.CreateObject("sea").AddComponent(new Terrain());
        terrain.Data.HeightmapResolution = 65;
        terrain.Data.Size = new Vector3(64f, 2f, 64f);
        var heights = new float[65, 65];
        // Only the far corner is raised, so the last vertex shows that the edge is still sampled;
        // height 1 times the size's 2 gives y = 2.
        heights[64, 64] = 1f;
        terrain.Data.SetHeights(0, 0, heights);

        var mesh = terrain.GetMesh(level);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(new Vector3(64f, 2f, 64f), mesh.Positions[^1]);
        Assert.Equal(Vector3.Zero, mesh.Positions[0]);
    }
}
