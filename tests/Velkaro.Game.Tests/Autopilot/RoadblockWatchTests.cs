/*
 * Checks that a roadblock steers the autopilot in two separate ways: its cost is fed into a router
 * before planning, and a direct query asks whether the road being driven is blocked ahead. Both
 * tests build their roadblock points in one shared world, which is disposed after each case.
 */
namespace Velkaro.Game.Tests.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Scenes.City;

public sealed class RoadblockWatchTests : IDisposable
{
    private readonly TestWorld _w = new(ground: false);

    public void Dispose() => _w.Dispose();

    /// <summary>A roadblock point at <paramref name="at"/> whose roadblock (its first child) is up or not.</summary>
    private GameObject Point(Vector3 at, bool up)
    {
        var point = _w.Create("roadblock_point", at);
        var block = _w.Create("roadblock", at, parent: point.Transform);
        block.SetActive(up);
        return point;
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void ARoadblockThatIsUp_SendsThePlanRoundIt(bool up, int firstStep)
    {
        // Costs go in before Plan, so the first step from node 0 towards node 2 shows their
        // effect: node 3 with the block up, node 1 with it down.
        var router = new RoadRouter(RoadGraphs.Detour());
        var watch = new RoadblockWatch(new[] { Point(new Vector3(150, 0, 1), up) });
        watch.AddCosts(router);
        router.Plan(2);

        int edge = router.NextEdge(0, -1);
        Assert.Equal(firstStep, router.Graph.Other(router.Graph.Edges[edge], 0));
    }

    [Theory]
    [InlineData(100f, 20f, true, false)]
    [InlineData(100f, 50f, true, true)]
    [InlineData(100f, 50f, false, false)]
    [InlineData(30f, 50f, true, false)]
    [InlineData(100f, 95f, true, true)]
    public void OnlyARoadblockUpAheadOnTheRoadBeingDriven_WithinReach_TurnsTheCarBack(float blockX, float carX, bool up, bool turnBack)
    {
        // The second point is up in each case but lies 80 m off the road, so the third row's false
        // proves it is ignored.
        var watch = new RoadblockWatch(new[] { Point(new Vector3(blockX, 0, 2), up), Point(new Vector3(60, 0, 80), true) });

        Assert.Equal(turnBack, watch.Ahead(new Vector3(carX, 0, 0), new Vector3(0, 0, 0), new Vector3(100, 0, 0)));
    }
}
