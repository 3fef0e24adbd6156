/*
 * Steps hostile weapons through a small simulated world and checks what they did: turret, mounted
 * gun, bullet, homing missile and roadblock point. A test places a player and a weapon, runs
 * frames or game seconds, then reads the component's fields and the body's velocity. The turret
 * and gun tests share the template from Shot, whose counter tells a reused shell from newly built
 * ones. xUnit makes a new instance for each test case, so world and counter start fresh, while the
 * static game state has to be reset in the constructor.
 */
namespace Velkaro.Game.Tests.Pursuit.Hostiles;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which matters here because
/// GameStatics is shared by the whole process.
/// </summary>
[Collection("GameStatics")]
public sealed class WeaponTests : IDisposable
{
    private readonly TestWorld _w = new();
    private int _spawned;

    public WeaponTests() => GameStatics.Reset();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The counter rises inside the factory, so it counts shells built and not shots fired: a
    /// pooled weapon that fires five times still leaves it at 1.
    /// </summary>
    private Template Shot() => new("shot", e =>
    {
        _spawned++;
        var go = e.CreateObject("shot");
        go.AddComponent(new RigidBody { Mass = 2f, UseGravity = false });
        go.AddComponent(new SphereCollider { Radius = 0.2f });
        go.AddComponent(new TrailRenderer());
        return go;
    });

    private artillery Turret(Vector3 at, int range = 50)
    {
        var go = _w.Create("turret", at);
        // The fixed one-second cadence lets the tests reckon shots from game time: with the first
        // within 0.1 s, three have gone by 2.6 s.
        return go.AddComponent(new artillery { bullet = Shot(), pooling = true, max_fire_dist = range, turrent_rot_speed = 5, custom_cadence = true, fire_cadence = 1f });
    }

    /// <summary>
    /// The two distances sit on either side of the range of 50, which is exclusive: at 49.9 m a
    /// shell exists and the turret has turned, at exactly 50 m clone is still null and the yaw is
    /// still 0.
    /// </summary>
    [Theory]
    [InlineData(49.9f, true)]
    [InlineData(50f, false)]
    public void Turret_TurnsAndFires_OnlyWhenThePlayerIsNearerThanItsRange(float distance, bool fires)
    {
        _w.Player(new Vector3(distance, 0, 0));
        var turret = Turret(Vector3.Zero);
        _w.GameSeconds(2f);

        Assert.Equal(fires, turret.clone != null);
        Assert.Equal(fires ? 270f : 0f, turret.Transform.EulerAngles.Y, 0); // its −z faces the player at +x
    }

    [Fact]
    public void Turret_TurnsOnlyHorizontally_AndReusesOneShellForTheRun()
    {
        // The player stands 20 m below the turret, so a turret that pitched towards it would show
        // a non-zero X angle. The straight distance is about 34.6 m, inside the range of 50.
        var player = _w.Player(new Vector3(20, -15, 20));
        var turret = Turret(new Vector3(0, 5, 0));
        _w.GameSeconds(8f);

        var e = turret.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 1);
        Assert.Equal(0f, e.Z, 1);
        var toPlayer = Vector3.Normalize(new Vector3(20, 0, 20));
        Assert.True(Vector3.Dot(-turret.Transform.Forward, toPlayer) > 0.99f);
        Assert.Equal(1, _spawned);
        // The dot product with a unit vector gives the part of the shell's speed that points at
        // the player, so a fast shell going the wrong way fails too.
        Assert.True(Vector3.Dot(turret.clone!.Velocity, toPlayer) > 60f, "the shell flies at the player");

        // Moving the player to the opposite side forces further shots in a new direction; the
        // count must stay at 1 even so.
        player.Transform.Position = new Vector3(-20, 0, -20);
        _w.GameSeconds(4f);
        Assert.Equal(1, _spawned);
    }

    [Fact]
    public void Turret_WithoutPooling_SpawnsAShellPerShot_RemovedThreeSecondsLater()
    {
        _w.Player(new Vector3(20, 0, 0));
        var turret = Turret(Vector3.Zero);
        // Changed before any time is stepped, so the first shot already goes unpooled; its shell
        // is read from cl, not clone.
        turret.pooling = false;
        _w.GameSeconds(0.1f);
        var first = turret.cl!.GameObject;
        _w.GameSeconds(2.5f);
        Assert.True(_spawned >= 3);
        // The first shell left within 0.1 s, so at 2.6 s its three seconds are not over, and at
        // 3.1 s they are.
        Assert.False(first.IsRemoved);
        _w.GameSeconds(0.5f);
        Assert.True(first.IsRemoved);
    }

    [Fact]
    public void MountedGun_AimsStraightAtThePlayerInThreeDimensions_WithBulletsTaggedBullet()
    {
        _w.Player(new Vector3(10, -10, 30));
        var gunObject = _w.Create("gun", new Vector3(0, 10, 0));
        var g = gunObject.AddComponent(new gun { bullet = Shot(), pooling = true, max_fire_dist = 60 });
        _w.Frames(2);

        var aim = Vector3.Normalize(new Vector3(10, -20, 30));
        Assert.True(Vector3.Dot(g.Transform.Forward, aim) > 0.999f);
        // The test sets no cadence, so this value comes from the gun and only its bounds are
        // checked. At 1 s or less, the five seconds below span several shots from one shell.
        Assert.InRange(g.fire_cadence, 0.3f, 1f);
        Assert.Equal(WorldNames.Tags.Bullet, g.clone!.GameObject.Tag);
        Assert.True(Vector3.Dot(Vector3.Normalize(g.clone.Velocity), aim) > 0.97f);
        _w.GameSeconds(5f);
        Assert.Equal(1, _spawned);
    }

    [Fact]
    public void Bullet_StopsDeadOnUntaggedScenery_ButNotOnTaggedObjects()
    {
        var wall = _w.Create("wall", new Vector3(0, 1, 5));
        wall.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 1) });
        var car = _w.Create("car", new Vector3(10, 1, 5), WorldNames.Tags.Police);
        car.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 1) });

        var a = MakeBullet(new Vector3(0, 1, 0));
        var b = MakeBullet(new Vector3(10, 1, 0));
        _w.Frames(1);
        // Both bullets also drift sideways at 6 m/s, which separates the outcomes: a plain
        // collision takes the forward speed and leaves X, while the dead stop removes both. The
        // near face is at z = 4.5 and the radius 0.2, so contact comes after about 4.3 / 30 = 0.14
        // s, well inside the 0.25 s.
        a.rb!.Velocity = new Vector3(6, 0, 30);
        b.rb!.Velocity = new Vector3(6, 0, 30);
        _w.GameSeconds(0.25f);

        Assert.True(a.rb.Velocity.Length() < 0.5f, $"stopped: {a.rb.Velocity}");
        Assert.True(b.rb.Velocity.X > 2f, $"slid on along the car: {b.rb.Velocity}");
    }

    private bulet MakeBullet(Vector3 at)
    {
        var go = _w.Create("bullet", at, WorldNames.Tags.Bullet);
        go.AddComponent(new RigidBody { Mass = 2f, UseGravity = false });
        go.AddComponent(new SphereCollider { Radius = 0.2f });
        return go.AddComponent(new bulet { detailed_sound = false });
    }

    [Fact]
    public void Missile_AfterAnyContact_RestsOneSecond_ThenComesBackThreeHundredMetresAboveThePlayer()
    {
        var player = _w.Player(new Vector3(0, 0, 0));
        var go = _w.Create("missile", new Vector3(0, 20, -40), WorldNames.Tags.Missle);
        go.AddComponent(new RigidBody { Mass = 60f, UseGravity = false });
        go.AddComponent(new CapsuleCollider { Radius = 0.25f, Height = 2.6f, Direction = 2 });
        go.AddComponent(new TrailRenderer());
        // The explosion is a child that starts inactive; the missile must switch it on at contact
        // and off again when the rest ends.
        var fx = _w.Engine.CreateObject("explosion", go.Transform);
        fx.SetActive(false);
        var missile = go.AddComponent(new police_missles { rot_speed = 3f });
        _w.Frames(2);
        Assert.Equal(26f, go.GetComponent<RigidBody>()!.Velocity.Length(), 1);

        // The flight is about 45 m at 26 m/s, under two seconds. The cap on frames keeps a missile
        // that misses from looping for ever and lets the assertion below report it.
        for (int f = 0; f < 200 && !missile.is_exploding; f++)
        {
            _w.Frames(1);
        }

        Assert.True(missile.is_exploding, "it hit the player or the ground");
        Assert.True(fx.ActiveSelf);
        Assert.Equal(Vector3.Zero, go.GetComponent<RigidBody>()!.Velocity);

        // The player moves while the missile rests, so the return point must come from where the
        // player is when the rest ends, not from the place of impact.
        player.Transform.Position = new Vector3(50, 0, 80);
        _w.Frames(49);
        Assert.True(missile.is_exploding);
        _w.GameSeconds(0.02f);
        Assert.False(missile.is_exploding);
        Assert.False(fx.ActiveSelf);
        var p = go.Transform.Position;
        Assert.Equal(300f, p.Y, 0);
        Assert.Equal(80f, p.Z, 0);
        // Two placements are accepted: straight above the player at x = 50, or 130 to 229 m toward
        // −x, that is x from −179 to −80.
        Assert.True(p.X == 50f || (p.X <= 50f - 130f && p.X >= 50f - 229f), $"above, or toward −x: {p}");
    }

    /// <summary>
    /// The first case shows the block; each of the others breaks one condition. A distance of
    /// exactly 100 m is too near, and three stars are too many.
    /// </summary>
    [Theory]
    [InlineData(150f, 2, true)]
    [InlineData(100f, 1, false)]
    [InlineData(150f, 3, false)]
    public void Roadblock_ShowsBetweenAHundredAndTwoHundredMetres_OnlyAtTwoStarsOrLess(float distance, int stars, bool shown)
    {
        var player = _w.Player(new Vector3(distance, 0, 0));
        var wanted = _w.Stars();
        wanted.stars_number = stars;
        var point = _w.Create("roadblock_point");
        var block = _w.Create("roadblock", parent: point.Transform);
        block.SetActive(false);
        point.AddComponent(new barrage_point { chase_stars = wanted.GameObject });
        _w.GameSeconds(2.1f);
        Assert.Equal(shown, block.ActiveSelf);

        // Forced on so that hiding is tested whatever the first half did. At 201 m the block goes
        // off with two stars or fewer, but with three the point leaves it as it is.
        block.SetActive(true);
        player.Transform.Position = new Vector3(201, 0, 0);
        _w.GameSeconds(2f);
        Assert.Equal(stars > 2, block.ActiveSelf);
    }
}
