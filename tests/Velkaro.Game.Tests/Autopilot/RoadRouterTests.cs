namespace Velkaro.Game.Tests.Autopilot;

using System.Numerics;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Scenes.City;

public sealed class RoadRouterTests
{
    private static int Towards(RoadRouter r, int at, int from, float turnCost = 0f) =>
        r.Graph.Other(r.Graph.Edges[r.NextEdge(at, from, turnCost)], at);

    [Fact]
    public void Plan_TakesTheShortWay_AndTheDetourOnceThePoliceBlockIt()
    {
        var r = new RoadRouter(RoadGraphs.Detour());
        r.Plan(2);
        Assert.Equal(200f, r.CostToGoal(0), 2);
        Assert.Equal(1, Towards(r, 0, -1));

        r.AddCostNear(new Vector3(100, 0, 0), 30f, 500f);
        r.Plan(2);
        Assert.Equal(3, Towards(r, 0, -1));

        r.ClearExtraCosts();
        r.Plan(2);
        Assert.Equal(1, Towards(r, 0, -1));
    }

    [Fact]
    public void Plan_KeepsOffASpur_UnlessTheGoalLiesOnIt()
    {
        // The short way A - B - C made of spurs (they run to the drop off the map), the detour of streets.
        var g = new RoadGraph();
        var d = RoadGraphs.Detour();
        foreach (var n in d.Nodes)
        {
            g.AddNode(n.Position);
        }

        foreach (var e in d.Edges)
        {
            g.AddEdge(e.A, e.B, e.Width, e.LanesPerDirection, e.B <= 2 && e.A <= 2 ? RoadKind.Spur : RoadKind.Street);
        }

        var r = new RoadRouter(g);
        r.Plan(2);
        Assert.Equal(3, Towards(r, 0, -1));

        r.Plan(1);
        Assert.Equal(1, Towards(r, 0, -1));
    }

    [Fact]
    public void NextEdge_NeverTurnsBack_ExceptAtADeadEnd()
    {
        var g = RoadGraphs.Detour();
        g.AddNode(new Vector3(300, 0, 0));
        g.AddEdge(2, 6, 12, 1, RoadKind.Spur);
        var r = new RoadRouter(g);

        r.Plan(0);
        Assert.NotEqual(0, Towards(r, 1, 0));
        Assert.Equal(2, Towards(r, 6, 2));
        Assert.Equal(-1, new RoadRouter(new RoadGraph()).NearestNode(Vector3.Zero));
    }

    [Fact]
    public void TurnCost_PrefersGoingStraight_WhenTheWaysAreEquallyLong()
    {
        // From A through B: straight on to C, or left to G; both reach T in 200 m.
        var g = new RoadGraph();
        g.AddNode(new Vector3(0, 0, 0));
        g.AddNode(new Vector3(100, 0, 0));
        g.AddNode(new Vector3(200, 0, 0));
        g.AddNode(new Vector3(100, 0, 100));
        g.AddNode(new Vector3(200, 0, 100));
        g.AddEdge(0, 1, 12, 1, RoadKind.Street);
        g.AddEdge(1, 3, 12, 1, RoadKind.Street);
        g.AddEdge(1, 2, 12, 1, RoadKind.Street);
        g.AddEdge(3, 4, 12, 1, RoadKind.Street);
        g.AddEdge(2, 4, 12, 1, RoadKind.Street);
        var r = new RoadRouter(g);
        r.Plan(4);

        Assert.Equal(3, Towards(r, 1, 0));
        Assert.Equal(2, Towards(r, 1, 0, turnCost: 70f));
    }

    [Theory]
    [InlineData(50f, 3f, 1f, 0f, 1)]
    [InlineData(50f, 3f, -1f, 0f, 0)]
    [InlineData(3f, 60f, 0f, 1f, 3)]
    public void NearestEdge_FindsTheRoadUnderTheCar_AndTheEndItHeadsFor(float x, float z, float hx, float hz, int towards)
    {
        var r = new RoadRouter(RoadGraphs.Detour());
        int edge = r.NearestEdge(new Vector3(x, 0, z), new Vector3(hx, 0, hz), out int end);

        Assert.True(edge >= 0);
        Assert.Equal(towards, end);
    }
}
