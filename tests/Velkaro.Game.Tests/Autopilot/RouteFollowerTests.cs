namespace Velkaro.Game.Tests.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Scenes.City;

public sealed class RouteFollowerTests
{
    // A(0) - B(1) - C(2) along x, a right-angle turn at C up to D(3), and a side road from B up to E(4).
    private static RoadRouter Roads()
    {
        var g = new RoadGraph();
        g.AddNode(new Vector3(0, 0, 0));
        g.AddNode(new Vector3(100, 0, 0));
        g.AddNode(new Vector3(200, 0, 0));
        g.AddNode(new Vector3(200, 0, 100));
        g.AddNode(new Vector3(100, 0, 100));
        g.AddEdge(0, 1, 12, 1, RoadKind.Street);
        g.AddEdge(1, 2, 12, 1, RoadKind.Street);
        g.AddEdge(2, 3, 12, 1, RoadKind.Street);
        g.AddEdge(1, 4, 12, 1, RoadKind.Street);
        return new RoadRouter(g);
    }

    /// <summary>Straight on through B, a fast car already brakes for the corner at C: the coming junction alone says nothing.</summary>
    [Fact]
    public void SharpCornerBeyondAStraightJunction_IsBrakedFor()
    {
        var router = Roads();
        router.Plan(3);
        var route = new RouteFollower(router);
        Assert.True(route.Place(new Vector3(60, 0, 0), Vector3.UnitX));

        route.Aim(new Vector3(60, 0, 0), Vector3.UnitX, 30f, null, out float remaining, out float corner);

        Assert.Equal(140f, remaining, 1);
        Assert.True(corner < 20f, $"corner speed {corner}");
    }

    /// <summary>A car that turned in for E but ran on past B is on another road now; one on the side road is not.</summary>
    [Fact]
    public void CarRunningOnPastTheJunction_HasOvershotTheTurn()
    {
        var router = Roads();
        router.Plan(4);
        var route = new RouteFollower(router);
        route.Place(new Vector3(60, 0, 0), Vector3.UnitX);
        route.Aim(new Vector3(96, 0, 0), Vector3.UnitX, 5f, null, out _, out _);
        Assert.Equal((1, 4), (route.FromNode, route.ToNode));

        Assert.True(route.Overshot(new Vector3(130, 0, 0), Vector3.UnitX));
        Assert.False(route.Overshot(new Vector3(100, 0, 25), Vector3.UnitZ));
        Assert.False(route.Overshot(new Vector3(95, 0, 0), Vector3.UnitX));
    }

    /// <summary>The target 25 m up the side road from B: turned into at B, not made for across the corner of the block.</summary>
    [Fact]
    public void ATargetCloseByRoundTheCorner_IsReachedByTurningIntoItsRoad_NotByABeelineThroughTheBlock()
    {
        var router = Roads();
        using var w = new TestWorld(ground: false);
        var pack = w.Create("pack", new Vector3(100, 0, 25));
        router.Plan(router.NearestNode(pack.Transform.Position));
        var route = new RouteFollower(router);
        Assert.True(route.Place(new Vector3(96, 0, 0), Vector3.UnitX));

        Vector3 aim = route.Aim(new Vector3(96, 0, 0), Vector3.UnitX, 10f, pack, out _, out _);
        Assert.NotEqual(pack.Transform.Position, aim);
        Assert.Equal((1, 4), (route.FromNode, route.ToNode));

        Vector3 along = route.Aim(new Vector3(100, 0, 6), Vector3.UnitZ, 10f, pack, out _, out _);
        Assert.Equal(100f, along.X, 0.01f);
        Assert.True(along.Z > 6f, $"aim {along} is not ahead");
    }

    /// <summary>A target a few metres ahead in the far lane: the car keeps to that lane rather than swinging at it across the road.</summary>
    [Fact]
    public void ATargetAheadInTheFarLane_IsMetByKeepingToItsLane()
    {
        var router = Roads();
        using var w = new TestWorld(ground: false);
        var pack = w.Create("pack", new Vector3(70, 0, 3));
        router.Plan(2);
        var route = new RouteFollower(router);
        Assert.True(route.Place(new Vector3(64, 0, 0), Vector3.UnitX));

        Vector3 aim = route.Aim(new Vector3(64, 0, 0), Vector3.UnitX, 20f, pack, out _, out _);

        Assert.Equal(3f, aim.Z, 0.01f);
        Assert.True(aim.X > 80f, $"aim {aim} swings at the pack");

        Vector3 past = route.Aim(new Vector3(75, 0, 3), Vector3.UnitX, 20f, pack, out _, out _);
        Assert.Equal(0f, past.Z, 0.01f);
    }

    /// <summary>A target driving down the road ahead (a van to ram) is homed in on, not met in its lane.</summary>
    [Fact]
    public void ATargetDrivingAhead_IsHomedInOn()
    {
        var router = Roads();
        using var w = new TestWorld(ground: false);
        var van = w.Create("van", new Vector3(80, 0, 3));
        router.Plan(2);
        var route = new RouteFollower(router);
        Assert.True(route.Place(new Vector3(64, 0, 0), Vector3.UnitX));
        route.Aim(new Vector3(64, 0, 0), Vector3.UnitX, 20f, van, out _, out _);

        van.Transform.Position = new Vector3(80.3f, 0, 3);
        Vector3 aim = route.Aim(new Vector3(64.3f, 0, 0), Vector3.UnitX, 20f, van, out _, out _);

        Assert.Equal(van.Transform.Position, aim);
    }

    /// <summary>
    /// The plan turns at C. A car arriving there at speed cannot brake for the corner and goes straight on, where a
    /// road does; a slow one turns, and so does a fast one where no road goes on, or one told to follow every turn
    /// (hunting a van).
    /// </summary>
    [Theory]
    [InlineData(8f, true, true, 3)]
    [InlineData(30f, true, true, 5)]
    [InlineData(30f, false, true, 3)]
    [InlineData(30f, true, false, 3)]
    public void ATurnTooLateToBrakeFor_IsPassedByStraightOn(float speed, bool roadOn, bool straightOnWhenLate, int expectedTo)
    {
        var g = new RoadGraph();
        g.AddNode(new Vector3(0, 0, 0));
        g.AddNode(new Vector3(100, 0, 0));
        g.AddNode(new Vector3(200, 0, 0));
        g.AddNode(new Vector3(200, 0, 100));
        g.AddNode(new Vector3(100, 0, 100));
        g.AddNode(new Vector3(300, 0, 0));
        g.AddEdge(0, 1, 12, 1, RoadKind.Street);
        g.AddEdge(1, 2, 12, 1, RoadKind.Street);
        g.AddEdge(2, 3, 12, 1, RoadKind.Street);
        g.AddEdge(1, 4, 12, 1, RoadKind.Street);
        if (roadOn)
        {
            g.AddEdge(2, 5, 12, 1, RoadKind.Street);
        }

        var router = new RoadRouter(g);
        router.Plan(3);
        var route = new RouteFollower(router) { ChaseHabits = straightOnWhenLate };
        route.Place(new Vector3(120, 0, 0), Vector3.UnitX);

        route.Aim(new Vector3(196, 0, 0), Vector3.UnitX, speed, null, out _, out _);

        Assert.Equal((2, expectedTo), (route.FromNode, route.ToNode));
    }

    /// <summary>Police close in front and behind box the car in: the way out runs between them, not into either.</summary>
    [Fact]
    public void CarsInFrontAndBehind_BoxTheCarIn_AndTheGapRunsBetweenThem()
    {
        using var w = new TestWorld();
        var front = w.Create("front", new Vector3(3f, 0f, 2f)).AddComponent(new Spot());
        var back = w.Create("back", new Vector3(-3f, 0f, -2f)).AddComponent(new Spot());
        var cars = new List<Behaviour> { front, back };

        Assert.True(RouteFollower.Boxed(Vector3.Zero, Vector3.UnitX, cars, out var gap));
        Vector3 line = Vector3.Normalize(new Vector3(6f, 0f, 4f));
        Assert.True(MathF.Abs(Vector3.Dot(gap, line)) < 0.5f, $"gap {gap} runs into a car");

        cars.Remove(back);
        Assert.False(RouteFollower.Boxed(Vector3.Zero, Vector3.UnitX, cars, out _));
    }

    /// <summary>
    /// At B the side road to E is the shorter way to D, past a right-angle turn; straight on through C is longer.
    /// With police alongside the car keeps straight on, where it can out-run them, instead of slowing for the turn.
    /// </summary>
    [Theory]
    [InlineData(70f, 3)]
    [InlineData(400f, 2)]
    public void PoliceAlongside_KeepTheRouteStraightAtAJunction(float turnPenalty, int expectedTo)
    {
        var g = new RoadGraph();
        g.AddNode(new Vector3(0, 0, 0));
        g.AddNode(new Vector3(100, 0, 0));
        g.AddNode(new Vector3(300, 0, 0));
        g.AddNode(new Vector3(100, 0, 100));
        g.AddNode(new Vector3(200, 0, 100));
        g.AddEdge(0, 1, 12, 1, RoadKind.Street);
        g.AddEdge(1, 2, 12, 1, RoadKind.Street);
        g.AddEdge(1, 3, 12, 1, RoadKind.Street);
        g.AddEdge(3, 4, 12, 1, RoadKind.Street);
        g.AddEdge(2, 4, 12, 1, RoadKind.Street);
        var router = new RoadRouter(g);
        router.Plan(4);
        var route = new RouteFollower(router) { TurnPenalty = turnPenalty };
        route.Place(new Vector3(60, 0, 0), Vector3.UnitX);

        route.Aim(new Vector3(96, 0, 0), Vector3.UnitX, 5f, null, out _, out _);

        Assert.Equal((1, expectedTo), (route.FromNode, route.ToNode));
    }

    /// <summary>A police car pressing the car's nose: the way out goes round it, not into it nor back; one behind does not press.</summary>
    [Fact]
    public void PoliceCarCloseAhead_PressesTheCar_AndTheWayOutLeadsAwayFromIt()
    {
        using var w = new TestWorld();
        var front = w.Create("front", new Vector3(4f, 0f, 0.5f)).AddComponent(new Spot());
        var cars = new List<Behaviour> { front };

        Assert.True(RouteFollower.Pressed(Vector3.Zero, Vector3.UnitX, cars, out var gap));
        Vector3 toCar = Vector3.Normalize(new Vector3(4f, 0f, 0.5f));
        Assert.True(Vector3.Dot(gap, toCar) < 0.8f, $"way out {gap} runs into the car ahead");
        Assert.True(gap.X > -0.1f, $"way out {gap} turns the car about on the spot");

        front.Transform.Position = new Vector3(-4f, 0f, 0.5f);
        Assert.False(RouteFollower.Pressed(Vector3.Zero, Vector3.UnitX, cars, out _));
    }

    private sealed class Spot : Behaviour
    {
    }
}
