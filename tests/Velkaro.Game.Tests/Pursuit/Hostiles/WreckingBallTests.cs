/*
 * Takes the wrecking ball through its life behind the player's car: hooked on by a spring joint,
 * made breakable, torn loose, switched off and hooked on again, and also checks how it throws
 * bodies it strikes. The tests begin with Rig, which leaves the ball inactive, because activation
 * is what places it and joins it to the car. After that they step the world and compare the joint
 * component, the ball's own sj reference, the chain line and the body. The last two tests leave
 * activation to WreckingBallHitch, which decides from the star count, the time since the loss and
 * the distance.
 */
namespace Velkaro.Game.Tests.Pursuit.Hostiles;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Tests.Pursuit;

public sealed class WreckingBallTests : IDisposable
{
    /// <summary>
    /// Scales the push with the ball's speed and is divided by the target's mass: at 10 m/s against
    /// 1000 kg it gives 400 * 10 / 1000 = 4 m/s.
    /// </summary>
    private const float Push = 400f;
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>The player's car at the origin facing +z, and the map's ball 15 m behind it, switched off.</summary>
    private (GameObject Car, wrecking_ball Ball) Rig()
    {
        var car = _w.Player(new Vector3(0f, 0f, 0f));
        var ball = Prefabs.WreckingBall.Build(_w.Engine);
        ball.Transform.Position = new Vector3(0f, 1.5f, -15f);
        // Switched off before wrecking_ball is added, so the joint is set up and its three seconds
        // start when the test activates the ball, not here.
        ball.SetActive(false);
        var wb = ball.AddComponent(new wrecking_ball { push_force = Push, rest_height = 1.5f });
        _w.Frames(1);
        return (car, wb);
    }

    /// <summary>
    /// Gravity is off so that the vertical speed measured afterwards comes from the push alone.
    /// </summary>
    private RigidBody Target(Vector3 at) => _w.Body(at, WorldNames.Tags.Police, mass: 1000f, gravity: false);

    /// <summary>
    /// Speed 0 is the telling case: the target's own 3 m/s must vanish and nothing may replace it,
    /// which shows that the body is stopped before the push is added.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(20f)]
    public void A_push_stops_the_body_ahead_and_flings_it_away_and_up_in_proportion_to_the_balls_speed(float speed)
    {
        var (_, ball) = Rig();
        ball.GameObject.SetActive(true);
        ball.rb!.UseGravity = false;
        ball.rb.Velocity = new Vector3(0f, 0f, speed);
        var target = Target(ball.Transform.Position + ball.Transform.Forward * 6f);
        target.Velocity = new Vector3(3f, 0f, 0f);
        _w.Frames(1);

        // The frame just stepped may have changed the ball's velocity through its joint, so it is
        // set again right before push uses it.
        ball.rb.Velocity = new Vector3(0f, 0f, speed);
        // Taken before the push, because the next frame moves both bodies and would turn the
        // direction.
        var away = Vector3.Normalize(target.Transform.Position - ball.Transform.Position);
        ball.push(target);
        _w.Frames(1);

        // The upward part is as strong as the part pointing away: at 20 m/s both are 400 * 20 /
        // 1000 = 8 m/s. The sideways 3 m/s the target had is left out on purpose, since it must be
        // gone.
        var expected = (away + Vector3.UnitY) * Push * speed / 1000f;
        Assert.Equal(expected.X, target.Velocity.X, 1);
        Assert.Equal(expected.Y, target.Velocity.Y, 1);
        Assert.Equal(expected.Z, target.Velocity.Z, 1);
    }

    [Fact]
    public void A_body_at_the_balls_back_half_is_left_as_it_was()
    {
        var (_, ball) = Rig();
        ball.GameObject.SetActive(true);
        ball.rb!.Velocity = new Vector3(0f, 0f, 15f);
        // Six metres against the ball's forward direction puts the target in the back half, where
        // push must neither count nor touch the velocity.
        var target = Target(ball.Transform.Position - ball.Transform.Forward * 6f);
        target.Velocity = new Vector3(3f, 0f, 0f);
        _w.Frames(1);

        ball.push(target);

        Assert.Equal(0, ball.pushes);
        Assert.Equal(3f, target.Velocity.X, 2);
    }

    [Fact]
    public void A_swinging_ball_that_strikes_a_car_throws_it_up_and_away()
    {
        var (car, ball) = Rig();
        car.Transform.Position = new Vector3(0f, 0f, 400f);
        ball.GameObject.SetActive(true);
        var joint = ball.GetComponent<SpringJoint>()!;
        // Without its joint the ball flies freely, so the spring to the car cannot slow it before
        // it covers the 5 m to the target.
        ball.GameObject.RemoveComponent(joint);
        var forward = ball.Transform.Forward;
        var target = _w.Body(ball.Transform.Position + (forward * 5f), WorldNames.Tags.Police, mass: 1500f);
        _w.Frames(1);
        ball.rb!.Velocity = forward * 18f;
        // The frame of the strike is not known beforehand, so the peak is kept over 20 frames; a
        // single reading at the end could miss it.
        float highest = 0f;
        for (int f = 0; f < 20; f++)
        {
            _w.Frames(1);
            highest = MathF.Max(highest, target.Velocity.Y);
        }

        Assert.True(ball.pushes >= 1);
        Assert.True(highest > 3f, $"flung up at {highest} m/s");
    }

    [Fact]
    public void The_joint_becomes_breakable_three_seconds_after_activation()
    {
        var (_, ball) = Rig();
        ball.GameObject.SetActive(true);
        var joint = ball.GetComponent<SpringJoint>()!;
        Assert.Equal(wrecking_ball.JointAnchor, joint.Anchor);
        Assert.Equal(100f, joint.Spring);
        Assert.Equal(100f, joint.MassScale);

        _w.GameSeconds(2.9f);
        // An infinite break force means that no pull can part the joint. At 2.9 s it still holds,
        // and by 3.1 s both limits have dropped to 700.
        Assert.True(float.IsPositiveInfinity(joint.BreakForce));
        _w.GameSeconds(0.2f);
        Assert.Equal(700f, joint.BreakForce);
        Assert.Equal(700f, joint.BreakTorque);
    }

    [Fact]
    public void A_yank_before_three_seconds_holds_and_after_breaks_then_the_ball_freezes_and_goes_ten_seconds_later()
    {
        var (car, ball) = Rig();
        ball.GameObject.SetActive(true);
        var line = ball.GetComponent<LineRenderer>()!;
        _w.GameSeconds(0.5f);
        // The car jumps 200 m at 0.5 s, a pull far beyond 700, yet the joint has to survive until
        // 2.9 s because its break force is still infinite.
        car.Transform.Position = new Vector3(0f, 0f, 200f);
        _w.GameSeconds(2.4f);
        Assert.NotNull(ball.GetComponent<SpringJoint>());

        _w.GameSeconds(0.15f);
        // By now 3.05 s have passed and the joint can break, so this second jump parts it.
        car.Transform.Position = new Vector3(300f, 0f, 200f);
        _w.Frames(2);

        // A break disables the joint component and clears sj but does not remove the component, so
        // GetComponent still finds it. The re-arming test depends on that same object.
        Assert.False(ball.GetComponent<SpringJoint>()!.Enabled);
        Assert.Null(ball.sj);
        Assert.False(line.Enabled);
        Assert.True(ball.rb!.IsKinematic);
        var frozen = ball.Transform.Position;
        // Checks both sides of the ten seconds after the break: at 9.6 s the ball is still active
        // and has not moved, and 0.5 s later it is off.
        _w.GameSeconds(9.6f);
        Assert.True(ball.GameObject.ActiveSelf);
        Assert.Equal(frozen, ball.Transform.Position);
        _w.GameSeconds(0.5f);
        Assert.False(ball.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_mine_tears_the_joint_off_and_leaves_the_ball_loose_with_its_chain_drawn()
    {
        var (car, ball) = Rig();
        _w.Camera();
        ball.GameObject.SetActive(true);
        // The ball rests with its centre 1.5 m up, so this offset lays the mine at ground height
        // beneath it.
        _w.Mine(ball.Transform.Position + new Vector3(0f, -1.5f, 0f));
        _w.Frames(3);

        Assert.False(ball.GetComponent<SpringJoint>()!.Enabled);
        Assert.Null(ball.sj);
        Assert.True(ball.GetComponent<LineRenderer>()!.Enabled);
        Assert.False(ball.rb!.IsKinematic);

        // No break follows: the ball rolls on and is not switched off.
        car.Transform.Position = new Vector3(0f, 0f, 300f);
        // Twelve seconds outlast the ten after which a ball with a broken joint is switched off,
        // so staying active shows that a mine does not start that countdown.
        _w.GameSeconds(12f);
        Assert.True(ball.GameObject.ActiveSelf);
    }

    [Fact]
    public void Activated_again_the_ball_is_set_fifteen_metres_behind_the_car_with_a_fresh_joint()
    {
        var (car, ball) = Rig();
        ball.GameObject.SetActive(true);
        _w.Frames(2);
        // The component is really removed here, unlike after a break, so the next activation has
        // to make a new joint and cannot re-enable the old one.
        ball.GameObject.RemoveComponent(ball.GetComponent<SpringJoint>()!);
        ball.GameObject.SetActive(false);
        car.Transform.SetPositionAndRotation(new Vector3(100f, 0f, 50f), MathX.FromEuler(0f, 90f, 0f));
        _w.Frames(1);

        ball.GameObject.SetActive(true);

        var at = ball.Transform.Position;
        // A yaw of 90 degrees turns the car to face +x, so 15 m behind it is x = 100 − 15 = 85
        // with z unchanged; the height is rest_height.
        Assert.Equal(85f, at.X, 2);
        Assert.Equal(50f, at.Z, 2);
        Assert.Equal(1.5f, at.Y, 2);
        var joint = ball.GetComponent<SpringJoint>();
        Assert.NotNull(joint);
        Assert.Same(car.GetComponent<RigidBody>(), joint!.ConnectedBody);
        _w.Frames(1);
        var line = ball.GetComponent<LineRenderer>()!;
        Assert.True(line.Enabled);
        // The chain's second point lies 3 m behind the car's origin: 100 − 3 = 97 along its
        // heading.
        Assert.Equal(new Vector3(97f, 0f, 50f), line.GetPosition(1));
    }

    [Fact]
    public void A_broken_joint_is_armed_again_when_the_ball_is_hooked_on_the_same_joint_building_nothing()
    {
        var (car, ball) = Rig();
        ball.GameObject.SetActive(true);
        _w.Frames(2);
        var joint = ball.GetComponent<SpringJoint>()!;
        int breaks = 0;

        // The probe runs this action three times, as the final count of breaks shows, so a run
        // must end in the state the next one needs: ball active, joint whole.
        long bytes = AllocationProbe.FewestBytes(() =>
        {
            // Called directly to arm the joint without waiting three seconds.
            ball.become_breakable();
            // Adds to the position instead of setting it, so that each run stretches the joint
            // anew from wherever the car was left.
            car.Transform.Position += new Vector3(300f, 0f, 0f);
            _w.Frames(2);
            breaks += joint.Enabled ? 0 : 1;
            ball.GameObject.SetActive(false);
            _w.Frames(1);
            ball.GameObject.SetActive(true);
            _w.Frames(1);
        });

        Assert.Equal(3, breaks);
        Assert.Equal(0, bytes);
        Assert.Same(joint, ball.GetComponent<SpringJoint>());
        Assert.Same(joint, ball.sj);
        Assert.True(joint.Enabled);
        // Hooking on again must also undo the arming; with 700 left in place, the ball could be
        // torn off during its first three seconds.
        Assert.True(float.IsPositiveInfinity(joint.BreakForce));
        Assert.Same(car.GetComponent<RigidBody>(), joint.ConnectedBody);
    }

    [Fact]
    public void The_hitch_hooks_the_ball_on_from_three_stars_and_again_twelve_seconds_after_it_was_lost()
    {
        var (car, ball) = Rig();
        var stars = _w.Create("stars").AddComponent(new chase_stars());
        // The component is disabled so that its own updating cannot change the star count the test
        // sets by hand.
        stars.Enabled = false;
        var hitch = _w.Create("hitch").AddComponent(new WreckingBallHitch { ball = ball.GameObject, stars = stars });
        stars.stars_number = 2;
        _w.Frames(5);
        Assert.False(ball.GameObject.ActiveSelf);

        // The car moves before the third star arrives, so a ball at x = 50 proves that it was
        // placed at the moment of hooking on.
        car.Transform.Position = new Vector3(50f, 0f, 0f);
        stars.stars_number = 3;
        _w.Frames(1);
        Assert.True(ball.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(50f, 1.5f, -15f), ball.Transform.Position);

        // Switching the ball off by hand counts as losing it. It must stay off at 11.5 s and be
        // back by 12.1 s, as the second hitch.
        ball.GameObject.SetActive(false);
        _w.GameSeconds(11.5f);
        Assert.False(ball.GameObject.ActiveSelf);
        _w.GameSeconds(0.6f);
        Assert.True(ball.GameObject.ActiveSelf);
        Assert.Equal(2, hitch.hitches);
    }

    [Fact]
    public void The_hitch_switches_a_loose_ball_off_once_it_is_left_forty_metres_behind()
    {
        var (car, ball) = Rig();
        var stars = _w.Create("stars").AddComponent(new chase_stars());
        stars.Enabled = false;
        stars.stars_number = 3;
        _w.Create("hitch").AddComponent(new WreckingBallHitch { ball = ball.GameObject, stars = stars });
        _w.Frames(2);
        // With the joint gone the ball stays near z = −15 while the car moves. The car at 20 makes
        // a gap of 35 m, which keeps the ball; at 30 it is 45 m, past the limit of forty.
        ball.GameObject.RemoveComponent(ball.GetComponent<SpringJoint>()!);
        car.Transform.Position = new Vector3(0f, 0f, 20f);
        _w.Frames(2);
        Assert.True(ball.GameObject.ActiveSelf);

        car.Transform.Position = new Vector3(0f, 0f, 30f);
        _w.Frames(2);
        Assert.False(ball.GameObject.ActiveSelf);
    }
}
