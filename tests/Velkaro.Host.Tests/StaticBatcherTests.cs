/*
 * Checks how StaticBatcher merges static renderers into batches per grid cell, and how little it
 * redoes when something changes. Each test fills an in-memory engine through AddBlock or AddStrip,
 * calls Refresh, and reads Batches and CellsRebuilt. Changes to renderers show up in the batches
 * only after the next Refresh, so every change is followed by one. The tests also cover choosing
 * detail levels by distance and releasing the objects of a scene that was left.
 */
namespace Velkaro.Host.Tests;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Host.Rendering;

public class StaticBatcherTests
{
    [Fact]
    public void BuildingLeavingTheMerge_RebuildsOnlyItsOwnCell()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        var near = AddBlock(engine, new Vector3(10, 0, 10));
        AddBlock(engine, new Vector3(500, 0, 500));
        AddBlock(engine, new Vector3(-500, 0, 20));
        var batcher = new StaticBatcher();

        batcher.Refresh(engine);
        // The blocks lie hundreds of metres apart, so each gets its own cell and its own batch.
        Assert.Equal(3, batcher.CellsRebuilt);
        Assert.Equal(3, batcher.Batches.Count);

        near.IsStatic = false;
        batcher.Refresh(engine);
        // CellsRebuilt covers the latest Refresh alone: it drops from 3 to 1 instead of growing to
        // 4. The cell that lost its only renderer still counts as rebuilt, though its batch is
        // gone.
        Assert.Equal(1, batcher.CellsRebuilt);
        Assert.Equal(2, batcher.Batches.Count);
        Assert.Equal(2, batcher.MergedRenderers);

        near.IsStatic = true;
        batcher.Refresh(engine);
        Assert.Equal(1, batcher.CellsRebuilt);
        Assert.Equal(3, batcher.Batches.Count);
    }

    [Fact]
    public void RendererSpanningCells_IsCutByTriangleCentre_AndKeepsItsLayer()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        var go = AddStrip(engine, new Material("asphalt", Color.Gray));
        // The layer is set on the game object before the first Refresh, and both halves of the cut
        // strip must carry it.
        go.Layer = 15;
        var batcher = new StaticBatcher(64f);

        batcher.Refresh(engine);

        Assert.Equal(2, batcher.Batches.Count);
        // Triangle centres lie at x = 40 and 20 for the first quad, 110 and 90 for the second, so
        // each cell gets two triangles, or six indices. The second quad reaches x = 130, beyond
        // its cell's end at 128, yet stays whole because only the centre decides.
        Assert.All(batcher.Batches, b => Assert.Equal(6, b.Mesh.Indices.Length));
        Assert.All(batcher.Batches, b => Assert.Equal(15, b.Layer));
        Assert.Contains(batcher.Batches, b => b.Bounds.Max.X <= 64f);
        Assert.Contains(batcher.Batches, b => b.Bounds.Min.X >= 64f);
    }

    [Fact]
    public void NeighbourChanging_KeepsTheSpanningRenderersTrianglesInTheRebuiltCell()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        var asphalt = new Material("asphalt", Color.Gray);
        var ground = AddStrip(engine, asphalt);
        // The block shares a cell with the strip's first quad but has its own material, so two
        // cells yield three batches.
        var block = AddBlock(engine, new Vector3(10, 0, 20));
        var batcher = new StaticBatcher(64f);
        batcher.Refresh(engine);
        Assert.Equal(3, batcher.Batches.Count);

        block.IsStatic = false;
        batcher.Refresh(engine);

        Assert.Equal(1, batcher.CellsRebuilt);
        Assert.Equal(2, batcher.Batches.Count);
        // The block has only three indices, so six in each batch shows that the strip's half
        // survived the rebuild of the shared cell.
        Assert.All(batcher.Batches, b => Assert.Equal(6, b.Mesh.Indices.Length));

        block.IsStatic = true;
        // Moving the strip by 64 along z puts both quads in the next row of cells, while the block
        // returns to the cell they left.
        ground.Transform.Position = new Vector3(0, 0, 64);
        batcher.Refresh(engine);
        // The moved ground is split again where it now lies, not served from the old split.
        Assert.Equal(3, batcher.Batches.Count);
        Assert.Equal(2, batcher.Batches.Count(b => b.Material == asphalt && b.Bounds.Min.Z >= 64f));
    }

    [Fact]
    public void LevelledRenderer_DrawsExactlyOneLevelPerCell_AndHoldsItNearTheEdge()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        var block = AddBlock(engine, new Vector3(10, 0, 10));
        var coarse = new Mesh("coarse") { Positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, Indices = new[] { 0, 2, 1 } };
        coarse.MarkChanged();
        // The block's own mesh serves from 0 to 100, the coarse one from 100 to 200, and the null
        // level means nothing is drawn beyond that.
        block.Mesh!.Levels = new DetailLevels().Add(100f, coarse).Add(200f, null);
        var batcher = new StaticBatcher();

        batcher.Refresh(engine);
        Assert.Equal(2, batcher.Batches.Count);
        var near = batcher.Batches.Single(b => b.From == 0f);
        var far = batcher.Batches.Single(b => b.From == 100f);
        Assert.Equal(100f, near.To);
        Assert.Equal(200f, far.To);
        Assert.Equal(near.Cell, far.Cell);

        // Out past each edge and back a little: the cell shows one level at a time, and the same one until a tenth back.
        float[] path = { 50f, 101f, 95f, 89f, 150f, 205f, 185f, 179f };
        string[] shown = { "near", "far", "far", "near", "far", "none", "none", "far" };
        for (int i = 0; i < path.Length; i++)
        {
            // With remember set, the answer depends on earlier calls, so both batches are asked at
            // every distance and the path must be walked in order.
            bool a = near.ShownAt(path[i], remember: true);
            bool b = far.ShownAt(path[i], remember: true);
            Assert.Equal(shown[i], a && !b ? "near" : b && !a ? "far" : !a && !b ? "none" : "both");
        }
    }

    [Fact]
    public void LastMapsRenderers_AreNotKeptAliveByTheBatcher()
    {
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        engine.Scenes.Register("next", 1, e => AddBlock(e, new Vector3(10, 0, 10)));
        var batcher = new StaticBatcher(64f);
        // Only weak references come back, so the test itself holds nothing of the first map.
        var gone = LoadAndLeave(engine, batcher);

        // This Refresh sees only the new map, which is the batcher's chance to drop what it kept
        // of the old one.
        batcher.Refresh(engine);
        // The second collection picks up objects that were only waiting for their finalizers
        // during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Single(batcher.Batches);
        Assert.All(gone, w => Assert.False(w.IsAlive));
    }

    /// <summary>A map with a renderer spanning cells and a single-cell one, merged, then left for the next map.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] LoadAndLeave(Engine engine, StaticBatcher batcher)
    {
        engine.Scenes.Register("first", 0, e =>
        {
            AddStrip(e, new Material("asphalt", Color.Gray));
            AddBlock(e, new Vector3(300, 0, 300));
        });
        Assert.True(engine.Scenes.Load("first"));
        batcher.Refresh(engine);
        Assert.Equal(3, batcher.Batches.Count);
        // Strong references to the renderers stay inside this method. Because it is not inlined,
        // its locals end with it and cannot keep the objects alive while the caller collects.
        var gone = new List<WeakReference>();
        foreach (var r in engine.Rendering.Renderers)
        {
            // Renderer and mesh are tracked separately, since merged data could hold on to a mesh
            // after its renderer is gone. The cast below relies on this map having nothing but
            // MeshRenderers.
            gone.Add(new WeakReference(r));
            gone.Add(new WeakReference(((MeshRenderer)r).Mesh));
        }

        Assert.True(engine.Scenes.Load("next"));

        // The engine lets go of the last scene's objects over its next ticks.
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);
        return gone.ToArray();
    }

    /// <summary>Two quads side by side, 0..60 m and 70..130 m along x: one cell each at 64 m.</summary>
    private static GameObject AddStrip(Engine engine, Material material)
    {
        // The gap from 60 to 70 straddles the cell edge at 64, so no triangle crosses it and the
        // expected split is unambiguous.
        var mesh = new Mesh("strip")
        {
            Positions = new[]
            {
                new Vector3(0, 0, 0), new Vector3(60, 0, 0), new Vector3(60, 0, 10), new Vector3(0, 0, 10),
                new Vector3(70, 0, 0), new Vector3(130, 0, 0), new Vector3(130, 0, 10), new Vector3(70, 0, 10),
            },
            Indices = new[] { 0, 2, 1, 0, 3, 2, 4, 6, 5, 4, 7, 6 },
        };
        mesh.MarkChanged();
        var go = engine.CreateObject("ground");
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, IsStatic = true });
        return go;
    }

    /// <summary>
    /// Adds a static one-triangle renderer whose bounds run from the given point to one metre
    /// further along x and z. Each call makes a new mesh and material, so blocks share neither.
    /// StaticPictureWatchTests uses it too.
    /// </summary>
    internal static MeshRenderer AddBlock(Engine engine, Vector3 at)
    {
        var go = engine.CreateObject("block");
        go.Transform.Position = at;
        var mesh = new Mesh("quad")
        {
            Positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ },
            Indices = new[] { 0, 2, 1 },
        };
        mesh.MarkChanged();
        return go.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material("stone", Color.Gray), IsStatic = true });
    }
}
