/*
 * Checks how police cars standing side by side affect the autopilot, both when it plans a route
 * and when it is already on the road. Cars creates tagged objects at given points, and PoliceWall
 * either adds their cost to a router, whose next step is then read, or answers directly whether a
 * wall lies ahead.
 */
namespace Velkaro.Game.Tests.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Autopilot;
using Velkaro.Game.Core;

public sealed class PoliceWallTests : IDisposable
{
    private readonly TestWorld _w = new(ground: false);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// An empty behaviour is enough, as the tests vary just the position and tag of its object.
    /// </summary>
    private sealed class Car : Behaviour
    {
    }

    /// <summary>Pursuit cars at <paramref name="at"/>, tagged "Police" unless <paramref name="tag"/> says otherwise.</summary>
    private List<Behaviour> Cars(string tag, params Vector3[] at)
    {
        var cars = new List<Behaviour>();
        foreach (var p in at)
        {
            cars.Add(_w.Create("police", p, tag).AddComponent(new Car()));
        }

        return cars;
    }

    /// <summary>
    /// Of the three rows only the police pair forces the detour through node 3. One police car, or
    /// one pair tagged as tanks, leaves the short way through node 1 open.
    /// </summary>
    [Theory]
    [InlineData(WorldNames.Tags.Police, 2, 3)]
    [InlineData(WorldNames.Tags.Police, 1, 1)]
    [InlineData(WorldNames.Tags.tank, 2, 1)]
    public void TwoPoliceCarsSideBySide_SendThePlanRoundThem(string tag, int cars, int firstStep)
    {
        var router = new RoadRouter(RoadGraphs.Detour());
        // Both points lie on the road from B to C, 3 m either side of its middle line and about 6
        // m apart.
        var at = new[] { new Vector3(150, 0, -3), new Vector3(151, 0, 3) };
        PoliceWall.AddCosts(router, Cars(tag, at[..cars]));
        router.Plan(2);

        int edge = router.NextEdge(0, -1);
        Assert.Equal(firstStep, router.Graph.Other(router.Graph.Edges[edge], 0));
    }

    /// <summary>
    /// The first row is a wall 40 m ahead, and each other row breaks one condition: the gap is too
    /// wide, the pair is too near, too far, behind the car, or off to the side.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 5f, true)]
    [InlineData(40f, 0f, 25f, false)]
    [InlineData(8f, 0f, 5f, false)]
    [InlineData(80f, 0f, 5f, false)]
    [InlineData(-30f, 0f, 5f, false)]
    [InlineData(40f, 30f, 5f, false)]
    public void OnlyAPairAheadOnTheRoadBeingDriven_WithinReach_TurnsTheCarBack(float ahead, float aside, float apart, bool turnBack)
    {
        var car = new Vector3(100, 0, 0);
        // The gap is split evenly about the line: 5 m apart gives cars at 2.5 m on each side, 25 m
        // gives 12.5 m.
        var cars = Cars(WorldNames.Tags.Police, car + new Vector3(ahead, 0, aside - (apart * 0.5f)), car + new Vector3(ahead, 0, aside + (apart * 0.5f)));

        Assert.Equal(turnBack, PoliceWall.Ahead(car, Vector3.Zero, new Vector3(300, 0, 0), 8f, cars));
    }
}
