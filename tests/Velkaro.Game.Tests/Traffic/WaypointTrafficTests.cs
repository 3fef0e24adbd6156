/*
 * Tests the waypoint cars and the drawing of their bodies. A car is a carrier that holds the
 * physics and the driving, a visible body drawn from a template list, and a front volume whose
 * stop script holds the car. The tests place a player or an obstacle, advance game time and read
 * the script's speed value, the carrier's velocity and the state of the body. Several checks sit
 * just before and just after a delay, so their waiting times depend on the 2 s release and the 5 s
 * visibility interval.
 */
namespace Velkaro.Game.Tests.Traffic;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Tests.Pursuit;
using Velkaro.Game.Traffic;

public sealed class WaypointTrafficTests
{
    [Fact]
    public void WaypointCar_DrivesAt250StepsPerSecondToItsWaypoints_AndBackToTheFirstAfterTheLast()
    {
        using var w = new TestWorld();
        w.Player(new Vector3(0f, 0f, -150f));
        var wps = w.Waypoints(new Vector3(0f, 0f, 20f), new Vector3(20f, 0f, 20f), new Vector3(20f, 0f, 0f), new Vector3(0f, 0f, 0f));
        var car = w.WaypointCar(new Vector3(0f, 0f, 0f), wps);

        w.GameSeconds(1f);
        var rb = car.GetComponent<RigidBody>()!;
        // 250 × the 0.02 s step, less the body's drag over one step.
        Assert.InRange(rb.FlatSpeed(), 250f * w.Engine.Time.FixedDeltaTime * 0.95f, 250f * w.Engine.Time.FixedDeltaTime);
        // After one second the car has covered about 5 of the 20 m to its first waypoint, so the
        // index must not have moved yet.
        Assert.Equal(0, car.currentPoint);

        // Round the square (80 m at 5 m/s) and onto its first side again.
        var seen = new HashSet<int>();
        // Stops once all four indices have been seen and the car aims at the first again, which
        // proves the wrap from 3 back to 0. The frame limit keeps a stuck car from hanging the
        // test.
        for (int i = 0; i < 1200 && !(seen.Count == 4 && car.currentPoint == 0); i++)
        {
            w.Frames(1);
            seen.Add(car.currentPoint);
        }

        Assert.Equal(4, seen.Count);
        Assert.Equal(0, car.currentPoint);
        Assert.Equal("traffic_car", car.go!.Tag);
    }

    [Theory]
    [InlineData(WorldNames.Tags.Player, false)]
    [InlineData(WorldNames.Tags.traffic_car, false)]
    [InlineData(WorldNames.Tags.stop, true)]
    public void SomethingInTheFrontVolume_HoldsTheCar_UntilTwoSecondsAfterItLeft(string tag, bool trigger)
    {
        using var w = new TestWorld();
        // In the player case the blocker itself carries the player's tag, so a second player is
        // left out.
        if (tag != WorldNames.Tags.Player)
        {
            w.Player(new Vector3(0f, 0f, -150f));
        }

        var wps = w.Waypoints(new Vector3(0f, 0f, 300f));
        var car = w.WaypointCar(Vector3.Zero, wps);
        var blocker = w.Obstacle(new Vector3(0f, 0f, 6.5f), tag, trigger);
        var rb = car.GetComponent<RigidBody>()!;

        w.GameSeconds(1f);
        Assert.True(car.stop_script!.stop);
        Assert.Equal(0, car.spd);
        Assert.True(rb.FlatSpeed() < 0.01f);

        // Moved 40 m aside, out of the front volume. The car is still held 1.5 s later and must be
        // back at 250 after 2.5 s, which brackets the 2 s delay.
        blocker.Transform.Position = new Vector3(40f, 0f, 6.5f);
        w.GameSeconds(1.5f);
        Assert.Equal(0, car.spd);
        w.GameSeconds(1f);
        Assert.Equal(250, car.spd);
        Assert.True(rb.FlatSpeed() > 4f);
    }

    /// <summary>
    /// The release runs from the moment the first obstacle leaves, at 0.5 s, and so falls due at
    /// about 2.5 s. The second obstacle arrives at 1 s. The car is still held at 1.6 s but free at
    /// 2.8 s, although that obstacle has not moved.
    /// </summary>
    [Fact]
    public void ReleaseIsNeverCalledOff_ASecondObstacleDoesNotHoldTheCarPastIt()
    {
        using var w = new TestWorld();
        w.Player(new Vector3(0f, 0f, -150f));
        var car = w.WaypointCar(Vector3.Zero, w.Waypoints(new Vector3(0f, 0f, 300f)));
        var first = w.Obstacle(new Vector3(0f, 0f, 6.5f), WorldNames.Tags.traffic_car);
        w.GameSeconds(0.5f);
        first.Transform.Position = new Vector3(40f, 0f, 0f);
        w.GameSeconds(0.5f);
        w.Obstacle(new Vector3(0f, 0f, 6.5f), WorldNames.Tags.traffic_car);
        w.GameSeconds(0.6f);
        Assert.True(car.stop_script!.stop);

        w.GameSeconds(1.2f);
        Assert.False(car.stop_script.stop);
    }

    [Fact]
    public void BodyBeyondDrawDistance_IsHiddenWithinFiveSeconds_ButTheCarKeepsDrivingAndColliding()
    {
        using var w = new TestWorld();
        var player = w.Player(new Vector3(0f, 0f, -20f));
        var car = w.WaypointCar(Vector3.Zero, w.Waypoints(new Vector3(0f, 0f, 500f)), drawDistance: 100f);
        w.Frames(2);
        Assert.True(car.go!.ActiveSelf);

        player.Transform.Position = new Vector3(0f, 0f, -300f);
        w.GameSeconds(1f);
        Assert.True(car.go.ActiveSelf, "visibility is decided every 5 s, not every frame");
        // Brings the wait to 5.2 s, just past one interval, so the next decision has been made
        // wherever in the interval the player moved away.
        w.GameSeconds(4.2f);
        Assert.False(car.go.ActiveSelf);
        // Only the body object is switched off. Speed and collider belong to the carrier, so an
        // unseen car still takes its place in traffic.
        Assert.True(car.GetComponent<RigidBody>()!.FlatSpeed() > 4f);
        Assert.NotNull(car.GetComponent<BoxCollider>());

        player.Transform.Position = car.Transform.Position + new Vector3(0f, 0f, -50f);
        w.GameSeconds(5.1f);
        Assert.True(car.go.ActiveSelf);
    }

    [Fact]
    public void BodyColliders_MoveOntoTheCar_BesideItsRestingBox_SoTheBodyCarriesNone()
    {
        using var w = new TestWorld();
        w.Player(new Vector3(0f, 0f, -150f));
        var car = w.WaypointCar(Vector3.Zero, w.Waypoints(new Vector3(0f, 0f, 300f)));
        w.Frames(2);

        var onBody = new List<Collider>();
        // Inactive children are searched too, so a collider left on a hidden part of the body
        // would also fail the test.
        car.go!.GetComponentsInChildren(onBody, includeInactive: true);
        Assert.Empty(onBody);
        var onCar = new List<BoxCollider>();
        // Looks at the car object alone, so the front volume, which sits on a child, is not among
        // the three boxes.
        car.GameObject.GetComponents(onCar);
        Assert.Equal(3, onCar.Count);
    }

    [Fact]
    public void StruckByThePlayer_TheCarGivesUpDrivingForGood()
    {
        using var w = new TestWorld();
        var player = w.Player(new Vector3(0f, 0f, -150f));
        var car = w.WaypointCar(Vector3.Zero, w.Waypoints(new Vector3(0f, 0f, 300f)));
        w.GameSeconds(0.5f);
        var rb = car.GetComponent<RigidBody>()!;

        // The player's car rams it from the side.
        var side = car.Transform.Position + new Vector3(3f, 0f, 1f);
        player.Transform.Position = side;
        w.Frames(1);
        for (int i = 1; i < 60 && !car.colided; i++)
        {
            // Closes in by 5 cm a frame, at most 2.95 m of the 3 m gap, so that contact comes from
            // gradual movement and not from placing one car inside the other.
            player.Transform.Position = side - new Vector3(i * 0.05f, 0f, 0f);
            w.Frames(1);
        }

        Assert.True(car.colided);
        player.Transform.Position = new Vector3(0f, 0f, -150f);
        // Four seconds is longer than the 2 s release, so a car that was merely held by its front
        // volume would be driving again by now.
        w.GameSeconds(4f);
        Assert.True(rb.FlatSpeed() < 1f, $"a wrecked car no longer drives itself ({rb.FlatSpeed()} m/s)");
    }

    /// <summary>
    /// The draw covers the first 13 entries: a list of 20 still gives 0 to 12, while a list of 5
    /// narrows it to 0 to 4 and logs a line saying so.
    /// </summary>
    [Theory]
    [InlineData(13, 13)]
    [InlineData(20, 13)]
    [InlineData(5, 5)]
    public void BodyIndex_IsDrawnFrom0To12_OrWithinAShortList(int count, int bound)
    {
        using var w = new TestWorld();
        var lines = new List<string>();
        w.Engine.Log.LineWritten += lines.Add;
        // The variable only counts the draws and seeds nothing; all 40 come from the same engine,
        // one after another.
        for (int seed = 0; seed < 40; seed++)
        {
            int index = TrafficTemplates.Draw(w.Engine, TrafficRig.Bodies(count), "car");
            Assert.InRange(index, 0, bound - 1);
        }

        Assert.Equal(count < 13, lines.Exists(l => l.Contains("drawing within the list", StringComparison.Ordinal)));
    }

    [Fact]
    public void EmptyBodyList_LeavesACarWithoutBody_ThatStillDrives()
    {
        using var w = new TestWorld();
        w.Player(new Vector3(0f, 0f, -150f));
        var car = w.WaypointCar(Vector3.Zero, w.Waypoints(new Vector3(0f, 0f, 300f)), bodies: 0);
        w.GameSeconds(1f);

        Assert.Null(car.go);
        // An index of -1 stands for no body drawn. Driving does not need one, since the velocity
        // belongs to the carrier.
        Assert.Equal(-1, car.rnd_car);
        Assert.True(car.GetComponent<RigidBody>()!.FlatSpeed() > 4f);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }
}
