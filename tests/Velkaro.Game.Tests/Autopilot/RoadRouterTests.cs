/*
 * Checks route planning over small road graphs: which neighbour to drive to next, what each road
 * costs and which road or junction is nearest. The usual order is to build a graph, create a
 * router, add extra costs, call Plan with a goal node and then ask for the next edge or the cost
 * to the goal. Plan is called again after each change of costs. The last test compares the router
 * with a slow, plain version of the same calculations, kept in the Plain helpers at the end of the
 * class.
 */
namespace Velkaro.Game.Tests.Autopilot;

using System.Numerics;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Scenes.City;

public sealed class RoadRouterTests
{
    /// <summary>
    /// NextEdge gives an edge index, which is turned into the node at its far end so that tests can
    /// name nodes. A from of -1 means that the car comes from no node.
    /// </summary>
    private static int Towards(RoadRouter r, int at, int from, float turnCost = 0f) =>
        r.Graph.Other(r.Graph.Edges[r.NextEdge(at, from, turnCost)], at);

    [Fact]
    public void Plan_TakesTheShortWay_AndTheDetourOnceThePoliceBlockIt()
    {
        var r = new RoadRouter(RoadGraphs.Detour());
        r.Plan(2);
        // A to C through B is two roads of 100 m.
        Assert.Equal(200f, r.CostToGoal(0), 2);
        Assert.Equal(1, Towards(r, 0, -1));

        // The point is node B, so both A-B and B-C are within 30 m and get 500 each. The short way
        // then costs 1200 against 400 for the detour.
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
        // Nodes are copied in order, so the indices, and with them the edges' ends, stay valid.
        var d = RoadGraphs.Detour();
        foreach (var n in d.Nodes)
        {
            g.AddNode(n.Position);
        }

        foreach (var e in d.Edges)
        {
            // Selects A-B and B-C, the two edges with both ends among nodes 0 to 2. Each spur
            // costs 2000 more, so the short way comes to 4200 against 400.
            g.AddEdge(e.A, e.B, e.Width, e.LanesPerDirection, e.B <= 2 && e.A <= 2 ? RoadKind.Spur : RoadKind.Street);
        }

        var r = new RoadRouter(g);
        r.Plan(2);
        Assert.Equal(3, Towards(r, 0, -1));

        // With the goal at B a spur can't be avoided: going straight there costs 2100, while the
        // detour costs 400 and still needs the spur from C, 2500 in all.
        r.Plan(1);
        Assert.Equal(1, Towards(r, 0, -1));
    }

    [Fact]
    public void NextEdge_NeverTurnsBack_ExceptAtADeadEnd()
    {
        var g = RoadGraphs.Detour();
        g.AddNode(new Vector3(300, 0, 0));
        // Node 6 hangs on this single edge, which makes it the dead end.
        g.AddEdge(2, 6, 12, 1, RoadKind.Spur);
        var r = new RoadRouter(g);

        r.Plan(0);
        // The goal is node 0, just behind the car, yet the route must not turn round on the spot.
        Assert.NotEqual(0, Towards(r, 1, 0));
        // At node 6 the way back is the only edge there is, so turning round is allowed.
        Assert.Equal(2, Towards(r, 6, 2));
        // An empty graph has no nearest node and reports -1.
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

        // Without a turn cost the tie goes to the left turn, so the next check can't pass by
        // tie-breaking alone.
        Assert.Equal(3, Towards(r, 1, 0));
        // The 70 m for turning is given to NextEdge, so the same plan serves. Left at B now weighs
        // 270 m against 200 m straight on.
        Assert.Equal(2, Towards(r, 1, 0, turnCost: 70f));
    }

    /// <summary>
    /// The first two rows share a position on A-B and differ in heading, which alone decides the
    /// end. The third is 3 m from A-D and 60 m from A-B.
    /// </summary>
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

    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    public void Costs_MatchAPlainWalkOfTheGraph_BitForBit(int seed)
    {
        // A jittered grid of streets and spurs; police, a blocked spot and a line put extra cost on it.
        var random = new Random(seed);
        var g = new RoadGraph();
        for (int row = 0; row < 7; row++)
        {
            for (int col = 0; col < 9; col++)
            {
                // The jitter stays below 30 m on a spacing of 80 by 70 m, so no two nodes can fall
                // on the same spot.
                g.AddNode(new Vector3((col * 80f) + (float)random.NextDouble() * 30f, 0f, (row * 70f) + (float)random.NextDouble() * 30f));
            }
        }

        for (int row = 0; row < 7; row++)
        {
            for (int col = 0; col < 9; col++)
            {
                int n = (row * 9) + col;
                var kind = random.Next(6) == 0 ? RoadKind.Spur : RoadKind.Street;
                // Leaving out about one road in five gives dead ends and may cut nodes off. Those
                // cost infinity in both calculations and still compare equal.
                if (col < 8 && random.Next(5) > 0)
                {
                    g.AddEdge(n, n + 1, 12, 1, kind);
                }

                if (row < 6 && random.Next(5) > 0)
                {
                    g.AddEdge(n, n + 9, 12, 1, RoadKind.Street);
                }
            }
        }

        var r = new RoadRouter(g);
        var extra = new float[g.Edges.Count];
        // The same router is used for six rounds, so costs left over from an earlier plan would
        // show up.
        for (int round = 0; round < 6; round++)
        {
            r.ClearExtraCosts();
            Array.Clear(extra);
            for (int k = 0; k < 25; k++)
            {
                var at = new Vector3((float)random.NextDouble() * 700f, 0f, (float)random.NextDouble() * 500f);
                // Every fifth spot has radius 0, the limit case where just a road passing exactly
                // through the point counts.
                float radius = k % 5 == 0 ? 0f : (float)random.NextDouble() * 60f;
                r.AddCostNear(at, radius, 160f);
                PlainCostNear(g, extra, at, radius, 160f);
            }

            var a = new Vector3(0f, 0f, (float)random.NextDouble() * 500f);
            var b = new Vector3(700f, 0f, (float)random.NextDouble() * 500f);
            r.AddCostNearLine(a, b, 30f, 400f);
            for (int e = 0; e < g.Edges.Count; e++)
            {
                var edge = g.Edges[e];
                if (RoadRouter.SegmentDistance(g.Nodes[edge.A].Position, g.Nodes[edge.B].Position, a, b) <= 30f)
                {
                    extra[e] += 400f;
                }
            }

            int goal = random.Next(g.Nodes.Count);
            r.Plan(goal);
            var plain = PlainPlan(g, extra, goal);
            for (int e = 0; e < g.Edges.Count; e++)
            {
                // No tolerance is given, so the two floats have to be equal.
                Assert.Equal(PlainEdgeCost(g, extra, e), r.EdgeCost(e));
            }

            for (int n = 0; n < g.Nodes.Count; n++)
            {
                Assert.Equal(plain[n], r.CostToGoal(n));
            }

            var probe = new Vector3((float)random.NextDouble() * 700f, 0f, (float)random.NextDouble() * 500f);
            int nearest = 0;
            for (int n = 1; n < g.Nodes.Count; n++)
            {
                // A strict comparison keeps the lower index on a tie, and the router must choose
                // the same.
                if (RoadRouter.Flat(g.Nodes[n].Position - probe).LengthSquared() < RoadRouter.Flat(g.Nodes[nearest].Position - probe).LengthSquared())
                {
                    nearest = n;
                }
            }

            Assert.Equal(nearest, r.NearestNode(probe));
        }
    }

    private static void PlainCostNear(RoadGraph g, float[] extra, Vector3 point, float radius, float metres)
    {
        for (int e = 0; e < g.Edges.Count; e++)
        {
            var edge = g.Edges[e];
            // The limit is inclusive. The distance formula is the router's own, so this compares
            // which edges get the cost, not the geometry.
            if (RoadRouter.DistanceSquaredToSegment(point, g.Nodes[edge.A].Position, g.Nodes[edge.B].Position) <= radius * radius)
            {
                extra[e] += metres;
            }
        }
    }

    private static float PlainEdgeCost(RoadGraph g, float[] extra, int e)
    {
        var edge = g.Edges[e];
        float length = RoadRouter.Flat(g.Nodes[edge.A].Position - g.Nodes[edge.B].Position).Length();
        // Float sums depend on their order, so length, spur and extra must be added in this order
        // to match the router exactly.
        return length + (edge.Kind == RoadKind.Spur ? 2000f : 0f) + extra[e];
    }

    /// <summary>
    /// Dijkstra's algorithm without a queue: it scans for the cheapest open node each round. It
    /// starts at the goal, which works because a road costs the same in both directions.
    /// </summary>
    private static float[] PlainPlan(RoadGraph g, float[] extra, int goal)
    {
        int n = g.Nodes.Count;
        var cost = new float[n];
        var done = new bool[n];
        Array.Fill(cost, float.PositiveInfinity);
        cost[goal] = 0f;
        for (int round = 0; round < n; round++)
        {
            int best = -1;
            for (int i = 0; i < n; i++)
            {
                // Unreached nodes have infinite cost and fail this strict test, so when nothing
                // else is left best stays -1 and the search ends.
                if (!done[i] && cost[i] < (best < 0 ? float.PositiveInfinity : cost[best]))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                break;
            }

            done[best] = true;
            foreach (int e in g.EdgesAt(best))
            {
                int other = g.Other(g.Edges[e], best);
                // Finished neighbours need no check: edge costs aren't negative, so a later path
                // can't undercut them.
                cost[other] = MathF.Min(cost[other], cost[best] + PlainEdgeCost(g, extra, e));
            }
        }

        return cost;
    }
}
