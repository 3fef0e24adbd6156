/*
 * Builds agent, jump, physics and racing cars from the game's prefabs and checks how they react to
 * obstacles, to the player and to waypoints. The helpers put a car script on a built prefab
 * together with its points and bodies. A test then moves the player or an obstacle by hand and
 * runs frames, because rays, collisions and timers only take effect as the world advances. The
 * player's distance matters as well: it decides when a wreck is removed or a bumped car is put
 * back.
 */
namespace Velkaro.Game.Tests.Traffic;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Tests.Pursuit;
using Velkaro.Game.Traffic;

public sealed class TrafficCarTests
{
    /// <summary>The player stand-in as a dynamic box (kinematic carriers meet only dynamic bodies), driven at <paramref name="velocity"/>.</summary>
    private static GameObject Rammer(TestWorld w, Vector3 at, Vector3 velocity)
    {
        var p = w.Create("player", at, WorldNames.Tags.Player);
        var rb = p.AddComponent(new RigidBody { Mass = 1500f });
        // The centre is raised by half the height, so the underside of the box lies level with the
        // object's origin.
        p.AddComponent(new BoxCollider { Center = new Vector3(0, 0.75f, 0), Size = new Vector3(1.8f, 1.5f, 4f) });
        rb.Velocity = velocity;
        return p;
    }

    private static car_traffic AgentCar(TestWorld w, Vector3 at, bool racing, Transform[] points)
    {
        var car = Prefabs.AgentTrafficCar.Build(w.Engine);
        car.Transform.Position = at;
        // The agent is added before car_traffic, so it is already on the car when the script
        // arrives; the tests read it back through car.agent.
        car.AddComponent(new NavAgent());
        return car.AddComponent(new car_traffic { is_racing = racing, traffic_cars_templates = TrafficRig.Bodies(13), points = points, pos_stabilizer = Vector3.Zero });
    }

    [Fact]
    public void AgentCar_StopsForACarAhead_AndResumesOnlyThreeSecondsAfterItsRayMeetsSomethingElse()
    {
        using var w = new TestWorld();
        w.Player(new Vector3(0f, 0f, -100f));
        var car = AgentCar(w, Vector3.Zero, racing: false, w.Waypoints(new Vector3(0f, 0f, 200f)).Points());
        var ahead = w.Obstacle(new Vector3(0f, 0f, 4f), WorldNames.Tags.traffic_car);
        w.Frames(3);
        Assert.True(car.agent!.IsStopped);
        Assert.False(car.agent.UpdatePosition);

        // Nothing ahead: the car keeps standing.
        ahead.Transform.Position = new Vector3(50f, 0f, 0f);
        // Five seconds is longer than the 3 s delay, which shows that an empty road alone does not
        // start the countdown.
        w.GameSeconds(5f);
        Assert.True(car.agent.IsStopped);

        // A wall ahead: it drives on 3 s later.
        var wall = w.Obstacle(new Vector3(0f, 0f, 4f), WorldNames.Tags.Untagged);
        w.Frames(2);
        // The wall is gone after two frames, yet the countdown it started runs on: the car still
        // stands after 2.5 s and drives after 3.2 s.
        wall.Transform.Position = new Vector3(-50f, 0f, 0f);
        w.GameSeconds(2.5f);
        Assert.True(car.agent.IsStopped);
        w.GameSeconds(0.7f);
        Assert.False(car.agent.IsStopped);
        Assert.True(car.agent.UpdatePosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AgentCar_RammedByThePlayer_GivesUpOrRecoversWhenRacing(bool racing)
    {
        using var w = new TestWorld();
        var car = AgentCar(w, Vector3.Zero, racing, w.Waypoints(new Vector3(0f, 0f, 200f)).Points());
        var player = Rammer(w, new Vector3(5f, 0f, 0f), new Vector3(-6f, 0f, 0f));
        w.Frames(2);
        var rb = car.GetComponent<RigidBody>()!;
        // Runs only until the agent is switched off, so that the checks below see the car just
        // after the hit, before a racing car has had time to recover.
        for (int i = 0; i < 60 && car.agent!.Enabled; i++)
        {
            w.Frames(1);
        }

        Assert.False(car.agent!.Enabled);
        Assert.False(rb.IsKinematic);
        // The hit turns off the agent and frees the body in both cases; only the car that is not
        // racing is marked as wrecked.
        Assert.Equal(!racing, car.colided);
        // Made kinematic so that the player stays where it is put. At 150 m it is still inside the
        // 200 m limit, so the wreck must survive this step while the racing car gets its agent
        // back within 0.4 s.
        player.GetComponent<RigidBody>()!.IsKinematic = true;
        player.Transform.Position = new Vector3(0f, 0f, -150f);
        w.GameSeconds(0.4f);
        Assert.Equal(racing, car.agent.Enabled);

        // A wrecked car is removed once the player is more than 200 m away.
        player.Transform.Position = new Vector3(0f, 0f, -260f);
        w.Frames(3);
        Assert.Equal(!racing, car.GameObject.IsRemoved);
    }

    /// <summary>
    /// The speed acts as a share of the way to the waypoint, covered in one jump: 0.5 of 10 m gives
    /// 5, and 1 gives 10. A share of 3 also ends at 10 and not at 30, so the car never overshoots
    /// its waypoint.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]
    public void JumpCar_MovesItsShareOfTheWay_WhenThePlayerReachesItsWaypoint(float speed, float expected)
    {
        using var w = new TestWorld();
        var player = w.Player(new Vector3(0f, 0f, -100f));
        var wps = w.Waypoints(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 20f));
        var go = Prefabs.AgentTrafficCar.Build(w.Engine);
        var car = go.AddComponent(new car_traffic_lerp { speed = speed, traffic_cars_templates = TrafficRig.Bodies(13), points = wps.Points() });
        w.Frames(3);
        Assert.Equal(0f, go.Transform.Position.Z, 3);
        // The car stands on the first waypoint and already aims at the second one, at z = 10; it
        // waits there because the player is still far from that point.
        Assert.Equal(1, car.destPoint);

        // Two metres beside the waypoint is close enough to count as reaching it, and a single
        // frame completes the move.
        player.Transform.Position = new Vector3(2f, 0f, 10f);
        w.Frames(1);
        Assert.Equal(expected, go.Transform.Position.Z, 3);
    }

    [Fact]
    public void JumpCar_HitByThePlayer_FreezesAndIsRemovedBeyond200m()
    {
        using var w = new TestWorld();
        var wps = w.Waypoints(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f));
        var go = Prefabs.AgentTrafficCar.Build(w.Engine);
        var car = go.AddComponent(new car_traffic_lerp { speed = 1f, traffic_cars_templates = TrafficRig.Bodies(13), points = wps.Points() });
        var player = Rammer(w, new Vector3(5f, 0f, 0f), new Vector3(-6f, 0f, 0f));
        for (int i = 0; i < 60 && !car.colided; i++)
        {
            w.Frames(1);
        }

        Assert.True(car.colided);
        Assert.Equal(0f, car.speed);
        player.GetComponent<RigidBody>()!.IsKinematic = true;
        // This is the waypoint that would normally set off the jump. With the speed at 0 the share
        // of the way is 0 too, so the car must stay at z = 0.
        player.Transform.Position = new Vector3(0f, 0f, 10f);
        w.Frames(2);
        Assert.Equal(0f, go.Transform.Position.Z, 3);
        player.Transform.Position = new Vector3(0f, 0f, 300f);
        w.Frames(2);
        Assert.True(go.IsRemoved);
    }

    private static car_traffic_phy PhysicsCar(TestWorld w, Vector3 at, Transform[] points, chase_stars? stars = null)
    {
        var go = Prefabs.PhysicsTrafficCar.Build(w.Engine);
        go.Transform.Position = at;
        // The car gets all children of the prefab as its list, in child order, so the helper keeps
        // working when a body is added to the prefab.
        var list = new GameObject[go.Transform.ChildCount];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = go.Transform.GetChild(i).GameObject;
        }

        return go.AddComponent(new car_traffic_phy { points = points, car_list = list, cs = stars, rot_speed = 2f });
    }

    [Fact]
    public void PhysicsCar_BumpedStandsBraked_AndIsPutBackAtItsStartOnceThePlayerIsFar()
    {
        using var w = new TestWorld();
        var player = w.Player(new Vector3(0f, 0f, -60f));
        var car = PhysicsCar(w, new Vector3(0f, 0.5f, 0f), w.Waypoints(new Vector3(0f, 0f, 80f), new Vector3(0f, 0f, 160f)).Points());
        w.GameSeconds(1f);
        Assert.Equal(1f, car.vc!.Throttle);
        var start = car.start_pos;

        // Placed relative to where the car has got to after a second of driving, so the obstacle
        // is 5 m ahead of it whatever distance it covered.
        w.Obstacle(car.Transform.Position + car.Transform.Forward * 5f, WorldNames.Tags.Untagged);
        w.GameSeconds(2f);
        Assert.True(car.touched);
        Assert.Equal(1f, car.vc.Brake);
        Assert.Equal(0f, car.vc.Throttle);

        player.Transform.Position = new Vector3(0f, 0f, -400f);
        // The loop ends on the frame that clears the flag. Running on would let the car drive away
        // from its start and spoil the distance check below.
        for (int i = 0; i < 110 && car.touched; i++)
        {
            w.Frames(1);
        }

        Assert.False(car.touched);
        Assert.Equal(0, car.destPoint);
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 2f);
    }

    [Fact]
    public void PhysicsCar_AtThreeStars_StopsSteeringAndKeepsItsLastInputs()
    {
        using var w = new TestWorld();
        w.Player(new Vector3(0f, 0f, -60f));
        var stars = w.Stars();
        var car = PhysicsCar(w, new Vector3(0f, 0.5f, 0f), w.Waypoints(new Vector3(0f, 0f, 300f)).Points(), stars);
        w.GameSeconds(0.5f);
        // At three stars the script disables itself without resetting the vehicle's inputs, so the
        // throttle stays at the 1 it last set and the car rolls on unsteered.
        stars.stars_number = 3;
        w.Frames(2);

        Assert.False(car.Enabled);
        Assert.Equal(1f, car.vc!.Throttle);
    }

    /// <summary>
    /// The distances lie 1 m either side of each limit: 24 and 26 around 25 m for racers, 4 and 6
    /// around 5 m for physics traffic. The car's height of 0.5 m hardly counts: a waypoint 4 m away
    /// is then 4.03 m off.
    /// </summary>
    [Theory]
    [InlineData(false, 24f, 1)]
    [InlineData(false, 26f, 0)]
    [InlineData(true, 4f, 1)]
    [InlineData(true, 6f, 0)]
    public void Racers_SwitchWaypoints25mEarly_PhysicsTraffic5m(bool traffic, float away, int expected)
    {
        using var w = new TestWorld();
        w.Player(new Vector3(0f, 0f, -600f));
        var wps = w.Waypoints(new Vector3(0f, 0f, away), new Vector3(0f, 0f, 500f));
        int dest;
        if (traffic)
        {
            var car = PhysicsCar(w, new Vector3(0f, 0.5f, 0f), wps.Points());
            // One frame is enough for the waypoint check, and the car has barely moved by then, so
            // the starting distance decides the result.
            w.Frames(1);
            dest = car.destPoint;
        }
        else
        {
            var go = Prefabs.RacingCar.Build(w.Engine);
            go.Transform.Position = new Vector3(0f, 0.5f, 0f);
            var racer = go.AddComponent(new car_racing_phy { points = wps.Points() });
            w.Frames(1);
            dest = racer.destPoint;
        }

        Assert.Equal(expected, dest);
    }
}
