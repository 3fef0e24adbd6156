/*
 * Checks the timed and triggered scenery of the city: traffic lights, stop volumes, trains, a
 * crossing alarm, barriers and loose props. Each test builds one object with its component in a
 * TestWorld, advances game time or single frames, and compares positions and flags with values
 * worked out from the component's settings. Sample times lie slightly before or after a change,
 * because time moves in steps of 0.02 s. The last test covers TrafficPhaseStart, which delays
 * another component so that its cycle begins later.
 */
namespace Velkaro.Game.Tests.Traffic;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Tests.Pursuit;
using Velkaro.Game.Traffic;

public sealed class MovingCityTests
{
    /// <summary>
    /// Green and red each last time − orange_life = 8 s and orange lasts 2 s between them, so the
    /// whole cycle is 20 s. Samples lie 0.1 s on either side of each change, at 8, 10, 18 and 20 s.
    /// </summary>
    [Fact]
    public void TrafficLight_ShowsGreen8Orange2Red8Orange2_WithTime10AndOrange2()
    {
        using var w = new TestWorld();
        var post = w.Create("post");
        var red = w.Create("red", parent: post.Transform);
        var orange = w.Create("orange", parent: post.Transform);
        var green = w.Create("green", parent: post.Transform);
        post.AddComponent(new light_traffic { time = 10, orange_life = 2, red_light = red, orange_light = orange, green_light = green });

        // Joins the letters of all lit lamps, so two lamps on at once, or none, fails the
        // comparison.
        string Shown() => (red.ActiveSelf ? "r" : "") + (orange.ActiveSelf ? "o" : "") + (green.ActiveSelf ? "g" : "");
        var expected = new (float At, string Lamp)[] { (0.5f, "g"), (7.9f, "g"), (8.1f, "o"), (9.9f, "o"), (10.1f, "r"), (17.9f, "r"), (18.1f, "o"), (19.9f, "o"), (20.1f, "g") };
        double start = w.Engine.Time.Now;
        w.Frames(1);
        foreach (var (at, lamp) in expected)
        {
            // GameSeconds takes a duration, so the time left is worked out from the fixed start.
            // Adding up separate waits would let the rounding of each one build up.
            w.GameSeconds((float)(start + at - w.Engine.Time.Now));
            Assert.Equal(lamp, Shown());
        }
    }

    /// <summary>
    /// The volume changes place every 6 s. The checks fall at about 3 s (down, car held), 6.2 s
    /// (up, car still held), 8.4 s (car released), 9.4 s (car moving) and 12.2 s (down again).
    /// </summary>
    [Fact]
    public void StopVolume_StandsInTheRoad_ThenWaits20mUp_InTurn_AndHaltsAndReleasesAWaypointCar()
    {
        using var w = new TestWorld();
        w.Player(new Vector3(0f, 0f, -150f));
        var volume = w.Obstacle(new Vector3(0f, 0f, 6.5f), WorldNames.Tags.stop, trigger: true);
        volume.AddComponent(new traffic_stop_light { time_desired = 6 });
        var car = w.WaypointCar(Vector3.Zero, w.Waypoints(new Vector3(0f, 0f, 400f)));

        w.GameSeconds(3f);
        Assert.Equal(0f, volume.Transform.Position.Y, 3);
        Assert.True(car.stop_script!.stop);
        w.GameSeconds(3.2f);
        Assert.Equal(20f, volume.Transform.Position.Y, 3);
        Assert.True(car.stop_script.stop, "the car drives on 2 s after the volume is lifted");
        w.GameSeconds(2.2f);
        Assert.False(car.stop_script.stop);
        w.GameSeconds(1f);
        Assert.True(car.GetComponent<RigidBody>()!.FlatSpeed() > 4f);
        w.GameSeconds(2.8f);
        Assert.Equal(0f, volume.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Turned by 90 degrees, the train runs along X. After 5 s at 20 m/s it is near 100 m; at 10.1
    /// s it has been put back and has covered only about 2 m again.
    /// </summary>
    [Fact]
    public void Train_RunsAhead_AndIsPutBackAtItsStartEveryRestartTime()
    {
        using var w = new TestWorld(ground: false);
        var train = w.Create("train");
        train.Transform.Rotation = MathX.FromEuler(0f, 90f, 0f);
        train.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        train.AddComponent(new BoxCollider { Size = new Vector3(3f, 4f, 100f) });
        train.AddComponent(new train_traffic { speed = 20, restart_time = 10 });

        w.GameSeconds(5f);
        Assert.InRange(train.Transform.Position.X, 95f, 101f);
        w.GameSeconds(5.1f);
        Assert.InRange(train.Transform.Position.X, 0f, 4f);
    }

    /// <summary>
    /// An interval of 0 means no restart. If it counted as already elapsed, the train would stay
    /// near its start instead of covering about 10 m in half a second.
    /// </summary>
    [Fact]
    public void Train_WithNoRestartInterval_StillRuns_InsteadOfBeingPutBackEveryFrame()
    {
        using var w = new TestWorld(ground: false);
        var train = w.Create("train");
        train.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        train.AddComponent(new train_traffic { speed = 20, restart_time = 0 });

        w.GameSeconds(0.5f);
        Assert.True(train.Transform.Position.Z > 8f);
    }

    [Fact]
    public void CrossingAlarm_RingsWithinTwoRealSecondsOfATrainComingNear_AndStopsWhenBothAreFar()
    {
        using var w = new TestWorld();
        var near = w.Create("train_1", new Vector3(500f, 0f, 0f));
        var far = w.Create("train_2", new Vector3(-500f, 0f, 0f));
        var alarm = w.Create("alarm");
        var source = alarm.AddComponent(new AudioSource { Loop = true, PlayOnActivate = true });
        var light = w.Create("light", parent: alarm.Transform);
        var component = alarm.AddComponent(new train_alarm { train_1 = near.Transform, train_2 = far.Transform, alarm_start_dist = 100 });
        w.Frames(2);
        // The source is set to play on activation, so the alarm has to switch it off itself while
        // both trains are 500 m away.
        Assert.False(source.Enabled);
        Assert.False(light.ActiveSelf);

        near.Transform.Position = new Vector3(80f, 0f, 0f);
        w.Engine.Time.TimeScale = 0f;
        // With the time scale at 0 no game time passes; 102 frames of 0.02 s make 2.04 real
        // seconds, just over the two-second limit.
        w.Frames(102);
        Assert.True(source.Enabled, "the alarm keeps working while the game is paused");
        Assert.True(light.ActiveSelf);

        near.Transform.Position = new Vector3(300f, 0f, 0f);
        w.Frames(102);
        Assert.False(source.Enabled);
        Assert.False(light.ActiveSelf);
        Assert.Equal(300f, component.dist1, 1);
    }

    /// <summary>
    /// At speed 2 the factors are 0.04 and 0.5, so the barrier keeps 0.96 × 0.5 = 0.48 of its way
    /// and has covered 0.52. At speed 100 both factors exceed 1, so it lands exactly on y_down
    /// instead of overshooting.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 0.53f)]
    [InlineData(100f, 1f, 1f)]
    public void Barrier_EasesTowardDownFirst_AndJumpsWhenTheFactorReachesOne(float speed, float least, float most)
    {
        using var w = new TestWorld();
        var barrier = w.Create("barrier", new Vector3(3f, 4f, 5f));
        var component = barrier.AddComponent(new street_barriers_u_d { y_up = 4f, y_down = 0f, speed = speed, timer = 5f });
        w.Frames(1);
        w.Engine.Tick(0.25f);

        // One 0.02 s frame and one of 0.25 s: a factor of speed × frame time each, clamped to 1.
        float share = (4f - barrier.Transform.Position.Y) / 4f;
        Assert.True(component.is_up);
        Assert.InRange(share, least, most);
        Assert.Equal(3f, barrier.Transform.Position.X, 3);
        // After 5 s the phase has flipped and the barrier rises. The next wait of 4.5 s ends
        // before the second flip, so it is still near the top.
        w.GameSeconds(5f);
        Assert.False(component.is_up);
        w.GameSeconds(4.5f);
        Assert.True(barrier.Transform.Position.Y > 3.5f);
    }

    /// <summary>
    /// The visitor's tag alone decides: every case places the same obstacle inside the trigger box,
    /// and ordinary traffic must leave the props standing.
    /// </summary>
    [Theory]
    [InlineData(WorldNames.Tags.Player, true)]
    [InlineData(WorldNames.Tags.Police, true)]
    [InlineData(WorldNames.Tags.BankCar, true)]
    [InlineData(WorldNames.Tags.traffic_car, false)]
    public void Props_FallApartOnce_ForThePlayerPoliceAndBankVans(string tag, bool releases)
    {
        using var w = new TestWorld();
        var group = w.Create("props", new Vector3(0f, 0f, 0f));
        group.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        group.AddComponent(new BoxCollider { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(6f, 2f, 6f), IsTrigger = true });
        var crate = w.Create("crate", new Vector3(0f, 2f, 0f), parent: group.Transform);
        var body = crate.AddComponent(new RigidBody { IsKinematic = true });
        crate.AddComponent(new BoxCollider { Size = Vector3.One });
        var props = group.AddComponent(new props_kinematic { childs = new[] { body } });
        w.Frames(2);

        w.Obstacle(new Vector3(2f, 0f, 2f), tag);
        w.Frames(3);
        Assert.Equal(releases, props.done);
        Assert.Equal(releases, !body.IsKinematic);
        if (!releases)
        {
            return;
        }

        // A second visitor changes nothing; the group goes 20 s after the props came loose.
        body.IsKinematic = true;
        // The body was made kinematic again by hand, so a second release would show up as that
        // flag being cleared.
        w.Obstacle(new Vector3(-2f, 0f, -2f), WorldNames.Tags.Player);
        w.Frames(3);
        Assert.True(body.IsKinematic);
        // With the few frames already run this is still under 20 s, and one more second goes past
        // it.
        w.GameSeconds(19.5f);
        Assert.False(group.IsRemoved);
        w.GameSeconds(1f);
        Assert.True(group.IsRemoved);
    }

    /// <summary>
    /// The stop component is disabled before it is added, so it cannot start its cycle early.
    /// During the 10 s delay the volume stands at 1.5 + 20 = 21.5.
    /// </summary>
    [Fact]
    public void LateStart_HoldsTheComponentOffAndTheObjectLifted_ThenStartsIt()
    {
        using var w = new TestWorld();
        var volume = w.Create("volume", new Vector3(0f, 1.5f, 0f));
        var stop = new traffic_stop_light { time_desired = 10 };
        stop.Enabled = false;
        volume.AddComponent(stop);
        volume.AddComponent(new TrafficPhaseStart { Target = stop, Delay = 10f, Lift = 20f });
        w.GameSeconds(5f);
        Assert.Equal(21.5f, volume.Transform.Position.Y, 3);
        w.GameSeconds(6f);
        Assert.Equal(1.5f, volume.Transform.Position.Y, 3);
        // The component must record its start position only after the object has come back down;
        // recording it while lifted would store 21.5 and shift its whole cycle upward.
        Assert.Equal(1.5f, stop.start_pos.Y, 3);
    }
}
