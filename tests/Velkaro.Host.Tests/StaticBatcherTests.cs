using System.Numerics;
using Velkaro.Engine;
using Velkaro.Host.Rendering;

namespace Velkaro.Host.Tests;

using Engine = Velkaro.Engine.Engine;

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
        Assert.Equal(3, batcher.CellsRebuilt);
        Assert.Equal(3, batcher.Batches.Count);

        near.IsStatic = false;
        batcher.Refresh(engine);
        Assert.Equal(1, batcher.CellsRebuilt);
        Assert.Equal(2, batcher.Batches.Count);
        Assert.Equal(2, batcher.MergedRenderers);

        near.IsStatic = true;
        batcher.Refresh(engine);
        Assert.Equal(1, batcher.CellsRebuilt);
        Assert.Equal(3, batcher.Batches.Count);
    }

    private static MeshRenderer AddBlock(Engine engine, Vector3 at)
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
