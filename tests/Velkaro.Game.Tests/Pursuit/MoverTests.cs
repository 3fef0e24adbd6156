/*
 * Checks the pursuit car, MOVER, in a simulated world: damage by the tag of what hits it,
 * destruction and reward, removal at long range, steering and backing off from walls. A test
 * places a player, because the car steers and measures its distance by that object, then adds a
 * car, steps frames and reads the car's public fields. Money and the number of active cars are
 * static, so they outlive a single world and are reset before each test.
 */
namespace Velkaro.Game.Tests.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Pursuit;

[Collection("GameStatics")]
public sealed class MoverTests : IDisposable
{
    private readonly TestWorld _w = new();

    /// <summary>
    /// Runs before each test case, since xUnit builds a new instance for each; without it, money
    /// and the car count would carry over and break the exact totals asserted below.
    /// </summary>
    public MoverTests() => GameStatics.Reset();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void TenRamsByThePlayer_DestroyACarOfHealth100()
    {
        var player = _w.Player(new Vector3(0, 0, 12));
        var car = _w.PursuitCar(Vector3.Zero, withController: false);
        _w.Frames(20);

        for (int ram = 1; ram <= 10; ram++)
        {
            // Read again on each ram, because the previous one may have shifted the car and the
            // offsets must hold from where it now stands.
            var at = car.Transform.Position;
            player.Transform.Position = at + new Vector3(0, 0, 3.5f);
            _w.Frames(3);
            // Backing off to 12 m ends the contact, so that the next approach counts as a new hit.
            // One hit takes 10, so after the third ram the health is 70.
            player.Transform.Position = at + new Vector3(0, 0, 12f);
            _w.Frames(3);
            if (ram < 10)
            {
                Assert.Equal(100f - (10f * ram), car.current_health);
            }
        }

        Assert.True(car.current_health <= 0f);
        Assert.True(car.explosion_particles!.ActiveSelf);
        _w.GameSeconds(1f);
        Assert.False(car.GameObject.ActiveSelf);
        // Health is full again once the car has been switched off, so it can be activated later as
        // a sound one.
        Assert.Equal(100f, car.current_health);
    }

    /// <summary>
    /// The same hitter can cost the two kinds of car different amounts: Player_Bullet takes 10 from
    /// Police but 5 from tank, and Missle takes 100 from Police but nothing from tank. Ground and
    /// traffic_car stand for contacts that do a police car no harm.
    /// </summary>
    [Theory]
    [InlineData(WorldNames.Tags.Police, WorldNames.Tags.Player, 10f)]
    [InlineData(WorldNames.Tags.Police, WorldNames.Tags.Police, 10f)]
    [InlineData(WorldNames.Tags.Police, WorldNames.Tags.tank, 10f)]
    [InlineData(WorldNames.Tags.Police, WorldNames.Tags.Untagged, 10f)]
    [InlineData(WorldNames.Tags.Police, WorldNames.Tags.Player_Bullet, 10f)]
    [InlineData(WorldNames.Tags.tank, WorldNames.Tags.Player_Bullet, 5f)]
    [InlineData(WorldNames.Tags.Police, WorldNames.Tags.Missle, 100f)]
    [InlineData(WorldNames.Tags.tank, WorldNames.Tags.Missle, 0f)]
    [InlineData(WorldNames.Tags.tank, WorldNames.Tags.skud_missle, 100f)]
    [InlineData(WorldNames.Tags.tank, WorldNames.Tags.mines, 100f)]
    [InlineData(WorldNames.Tags.tank, WorldNames.Tags.wrecking_ball, 100f)]
    [InlineData(WorldNames.Tags.Police, WorldNames.Tags.Ground, 0f)]
    [InlineData(WorldNames.Tags.Police, WorldNames.Tags.traffic_car, 0f)]
    public void DamageByTag_FollowsTheCarsOwnTag(string ownTag, string hitBy, float damage)
    {
        _w.Player(new Vector3(0, 0, 30));
        var car = _w.PursuitCar(Vector3.Zero, ownTag);
        _w.Frames(1);

        Assert.Equal(damage, car.DamageFrom(hitBy));
    }

    [Fact]
    public void TankHitByAMissle_TakesNoDamage_WhilePoliceCarIsDestroyed()
    {
        _w.Player(new Vector3(0, 0, 40));
        var tank = _w.PursuitCar(new Vector3(-10, 0, 0), WorldNames.Tags.tank, withController: false);
        var police = _w.PursuitCar(new Vector3(10, 0, 0), withController: false);
        var missile = _w.Create("missile", new Vector3(0, 20, 0), WorldNames.Tags.Missle);
        // Kinematic and without gravity, so the missile stays exactly where the test puts it and
        // the same object can touch first one car, then the other.
        missile.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        missile.AddComponent(new SphereCollider { Radius = 0.5f });
        _w.Frames(5);

        // The raised point lies within the car's body, so an overlap gives the contact; no flight
        // is needed.
        missile.Transform.Position = tank.Transform.Position + new Vector3(0, 0.8f, 0);
        _w.Frames(3);
        missile.Transform.Position = police.Transform.Position + new Vector3(0, 0.8f, 0);
        _w.Frames(3);

        Assert.Equal(100f, tank.current_health);
        Assert.True(police.current_health <= 0f);
    }

    [Fact]
    public void CarDestroyedWithin100m_PaysFiftyRaisesThePenaltyAndShowsTheRewardLabelForThreeSeconds()
    {
        var stars = _w.Stars();
        // The payout reaches the star script through this static reference, which is how the
        // penalty checked below gets raised.
        money.stars_scripts = stars;
        _w.Player(new Vector3(0, 0, 50));
        var car = _w.PursuitCar(Vector3.Zero, withController: false, reward: PursuitRig.RewardLabel());
        _w.Frames(2);
        Assert.Equal(50f, car.distance);

        // Health is set directly, without a hit, so the car itself must notice that it has run out
        // while time is stepped.
        car.current_health = 0f;
        _w.GameSeconds(0.9f);

        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(50, money.current_money);
        Assert.Equal(1, money.total_destroyed_police_cars);
        Assert.Equal(2, stars.penality);
        var label = _w.Engine.FindByName("reward_label");
        Assert.NotNull(label);
        Assert.Equal("+50 $", label!.Transform.GetChild(0).GameObject.GetComponent<TextMesh>()!.Text);
        // The label appeared during the 0.9 s before this, so another 3.1 s are sure to outlast
        // its three seconds.
        _w.GameSeconds(3.1f);
        Assert.False(label.ActiveSelf);
    }

    [Fact]
    public void CarDestroyedFartherThan100m_PaysNothing()
    {
        // At 150 m the car is past the 100 m limit for a reward but short of the 200 m at which it
        // would be removed anyway, so the destruction itself is what goes unpaid.
        _w.Player(new Vector3(0, 0, 150));
        var car = _w.PursuitCar(Vector3.Zero, withController: false);
        _w.Frames(2);

        _w.Destroy(car);

        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(0, money.current_money);
        Assert.Equal(0, money.total_destroyed_police_cars);
    }

    [Fact]
    public void CarFartherThan200m_IsDeactivatedWithoutReward_AndGoesBackToItsPlace()
    {
        var player = _w.Player(new Vector3(0, 0, 30));
        var start = new Vector3(5, 0, 0);
        var car = _w.PursuitCar(start, heading: 90f);
        _w.GameSeconds(2f);
        Assert.Equal(1, MOVER.in_game_police_num);
        // Confirms that the car has driven off; otherwise the later check that it is back at its
        // start would prove nothing.
        Assert.NotEqual(start, car.Transform.Position);

        player.Transform.Position = new Vector3(0, 0, 400);
        _w.Frames(2);

        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(0, MOVER.in_game_police_num);
        Assert.Equal(0, money.current_money);
        // Leaving by distance also clears the measured distance, so the next activation does not
        // begin with the old 400 m reading.
        Assert.Equal(0f, car.distance);
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.05f);
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void ActiveCount_FollowsActivationsAndDeactivations_AndStartLowersTopSpeedOnce()
    {
        _w.Player(new Vector3(0, 0, 60));
        // Created inactive, so the count starts at 0 and only the SetActive calls below can raise
        // it.
        var a = _w.PursuitCar(new Vector3(-5, 0, 0), active: false);
        var b = _w.PursuitCar(new Vector3(5, 0, 0), active: false);
        Assert.Equal(0, MOVER.in_game_police_num);

        a.GameObject.SetActive(true);
        b.GameObject.SetActive(true);
        _w.Frames(2);
        Assert.Equal(2, a.get());
        Assert.Equal(20f, a.vc!.MaxForwardSpeed);

        a.GameObject.SetActive(false);
        Assert.Equal(1, MOVER.in_game_police_num);
        a.GameObject.SetActive(true);
        _w.Frames(2);
        Assert.Equal(2, MOVER.in_game_police_num);
        // Reactivation raises the count again but must not lower the top speed a second time, or
        // cars used repeatedly would grow slower and slower.
        Assert.Equal(20f, a.vc!.MaxForwardSpeed);
    }

    [Fact]
    public void CarTurnsItsBodyTowardsThePlayer_AndDrivesAtFullThrottle()
    {
        _w.Player(new Vector3(150, 0, 0));
        var car = _w.PursuitCar(Vector3.Zero, heading: 0f);
        _w.GameSeconds(3f);

        // The car aims at the player's position plus its own offset beta, so the expected
        // direction has to include that offset.
        Vector3 toPlayer = Vector3.Normalize(new Vector3(150, 0, 0) + car.beta - car.Transform.Position);
        Vector3 fwd = car.Transform.Forward;
        // Only X and Z are compared, which keeps any pitch of the body on its suspension out of
        // the result.
        Assert.True(Vector3.Dot(new Vector3(fwd.X, 0, fwd.Z), new Vector3(toPlayer.X, 0, toPlayer.Z)) > 0.9f);
        Assert.Equal(1f, car.vc!.Throttle);
        Assert.True(car.vc.Speed > 3);
    }

    [Fact]
    public void BackOffStartedAgain_CountsItsSecondFromTheNewStart()
    {
        _w.Player(new Vector3(0, 0, 60));
        var car = _w.PursuitCar(Vector3.Zero, withController: false);
        _w.Frames(1);

        car.changer();
        _w.GameSeconds(0.5f);
        car.changer();
        _w.GameSeconds(0.9f);
        // The first back-off would have ended at 1.0 s, but at 1.4 s the car is still reversing,
        // so the second call replaced it. The new second runs from 0.5 s to 1.5 s, and the check
        // at 1.52 s finds the car going forward.
        Assert.False(car.forward);
        _w.GameSeconds(0.12f);
        Assert.True(car.forward);

        car.rot_changer();
        Assert.False(car.can_rotate);
        // The steering lock lasts two seconds: still on at 1.9 s, over by 2.1 s.
        _w.GameSeconds(1.9f);
        Assert.False(car.can_rotate);
        _w.GameSeconds(0.2f);
        Assert.True(car.can_rotate);
    }

    [Fact]
    public void CarPushingAWallAtLowSpeed_KeepsReversing_UntilAboutASecondAfterTheContactEnds()
    {
        _w.Player(new Vector3(0, 0, 60));
        var car = _w.PursuitCar(Vector3.Zero);
        var clock = car.GameObject.AddComponent(new WallContactClock());
        // The wall stands between the car and the player with its near face at z = 2.6, so driving
        // straight at the player runs the car into it.
        var wall = _w.Create("wall", new Vector3(0, 1, 3f));
        wall.AddComponent(new BoxCollider { Size = new Vector3(12, 2, 0.8f) });

        bool sawReverse = false;
        // Negative means that the car has not yet turned forward again. The loop stops at the
        // first switch back after a reverse, or after 300 frames.
        double flippedBack = -1;
        for (int f = 0; f < 300 && flippedBack < 0; f++)
        {
            _w.Frames(1);
            sawReverse |= !car.forward;
            if (sawReverse && car.forward)
            {
                flippedBack = _w.Engine.Time.Now;
            }
        }

        Assert.True(sawReverse);
        Assert.True(clock.LastContact > 0);
        // Measured from the last contact and not the first, because touching the wall again starts
        // the back-off second anew.
        Assert.InRange(flippedBack - clock.LastContact, 0.95, 1.1);
        Assert.True(car.Transform.Position.Z < 0.5f, "backed away from the wall");
    }

    /// <summary>Notes when the car last touched an untagged object.</summary>
    private sealed class WallContactClock : Behaviour
    {
        public double LastContact { get; private set; } = -1;

        protected override void OnContact(Collision collision)
        {
            // Contacts with tagged objects are ignored, so only something untagged, such as the
            // wall, moves the time.
            if (collision.GameObject.CompareTag(WorldNames.Tags.Untagged))
            {
                LastContact = Time.Now;
            }
        }
    }

    [Fact]
    public void TrainVolume_TakesAThousandHealth()
    {
        _w.Player(new Vector3(0, 0, 60));
        var car = _w.PursuitCar(Vector3.Zero, withController: false);
        var train = _w.Create("train", new Vector3(0, 1, 20), WorldNames.Tags.train);
        train.AddComponent(new BoxCollider { Size = new Vector3(4, 3, 4), IsTrigger = true });
        _w.Frames(3);

        train.Transform.Position = car.Transform.Position + new Vector3(0, 1, 0);
        _w.Frames(3);

        // A full car has 100, and 100 − 1000 = −900: the health is not clamped at zero.
        Assert.True(car.current_health <= -900f);
    }
}
