/*
 * Checks that the parked cars of a map's roadblock stay put and block navigation for as long as
 * the roadblock is shown. The real prefab is built, its roadblock_car children are converted by
 * MakeRoadblockCar, and a separate agent is sent straight at one of them. Control follows the
 * block's active state: showing it carves cells out of the open area laid by the constructor, and
 * hiding it gives them back.
 */
namespace Velkaro.Game.Tests.Pursuit.NavPolice;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Pursuit;

public sealed class RoadblockCarTests : IDisposable
{
    private readonly TestWorld _w = new();

    public RoadblockCarTests() => _w.OpenArea();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void ARoadblockCar_NeverDrives_AndOtherAgentsRouteAroundIt_WhileItsRoadblockIsShown()
    {
        _w.Player(new Vector3(0, 0, 80));

        // The map's own roadblock: barriers and two parked cars under an inactive block, cars across the road.
        var point = Prefabs.RoadblockPoint.Build(_w.Engine);
        var block = point.Transform.GetChild(0).GameObject;
        var cars = new List<police>();
        for (int i = 0; i < block.Transform.ChildCount; i++)
        {
            var child = block.Transform.GetChild(i).GameObject;
            if (child.Name == "roadblock_car")
            {
                cars.Add(NavPoliceAssembly.MakeRoadblockCar(child));
            }
        }

        Assert.Equal(2, cars.Count);
        var parked = cars[0].Transform.Position;

        // An agent going straight through where the left car stands has to go round it.
        var walkerGo = _w.Create("agent", parked + new Vector3(0, 0, -20));
        var agent = walkerGo.AddComponent(new NavAgent { Speed = 6f, Radius = 0.5f });
        block.SetActive(true);
        // The obstacles need these frames to carve their cells before the agent asks for a route.
        _w.Frames(2);
        foreach (var car in cars)
        {
            Assert.False(car.nav!.Enabled);
            Assert.True(car.GetComponent<NavObstacle>()!.CarvedCellCount > 0);
        }

        // Start and goal lie 20 m to either side of the car, so the straight line between them
        // runs through its centre.
        agent.SetDestination(parked + new Vector3(0, 0, 20));
        bool through = false;
        for (int f = 0; f < 500; f++)
        {
            _w.Frames(1);
            // The distance is sampled after every frame, because the end position alone would not
            // tell a detour from a drive through the car.
            through |= Vector3.Distance(walkerGo.Transform.Position, parked) < 1.5f;
        }

        Assert.False(through, "the agent drove through the roadblock car");
        Assert.True(Vector3.Distance(walkerGo.Transform.Position, parked + new Vector3(0, 0, 20)) < 1f);
        Assert.Equal(parked, cars[0].Transform.Position);

        // Hidden again, it no longer blocks anything.
        block.SetActive(false);
        _w.Frames(1);
        Assert.All(cars, c => Assert.Equal(0, c.GetComponent<NavObstacle>()!.CarvedCellCount));
    }
}
