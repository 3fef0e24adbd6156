/*
 * Checks the life of a paratrooper: dropped near the car, knocked out for money, then parked until
 * the next drop. Group builds the car, one paratrooper and its PARA_manager in a world that each
 * test creates and disposes itself. Tests either let time run or call spawner, desac and Blasted
 * directly. Money is static, so the constructor resets the game statics before each test and the
 * collection keeps tests that share them from overlapping.
 */
namespace Velkaro.Game.Tests.Pursuit.Hostiles;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;

[Collection("GameStatics")]
public sealed class ParatrooperTests
{
    public ParatrooperTests() => GameStatics.Reset();

    /// <summary>
    /// Far from the default paratrooper position at (-200, -200): about 700 m, well past the 120 m
    /// needed for a new drop.
    /// </summary>
    private static readonly Vector3 CarAt = new(300f, 0.5f, 300f);

    private static (Paratrooper Para, Turbo_manager Speed, GameObject Group) Group(TestWorld w, Vector3? paraAt = null)
    {
        var car = w.Create("car", CarAt, WorldNames.Tags.Player);
        var speed = car.AddComponent(new Turbo_manager());
        // With the component disabled, its own updates do not run, so a car_speed written by a
        // test stays as set.
        speed.Enabled = false;
        var group = w.Create("para_group");
        var para = Prefabs.Paratrooper.Build(w.Engine, 0, group.Transform);
        para.Transform.Position = paraAt ?? new Vector3(-200f, 1f, -200f);
        var p = para.AddComponent(new Paratrooper { para_props = ThreatAssembly.ParaProps, voices = new[] { SoundBank.Get(SoundNames.Radio(1)) } });
        // The paratrooper is switched off before the manager gets it, so finding it active after
        // the two frames shows that the manager activated it.
        para.SetActive(false);
        group.AddComponent(new PARA_manager { paratroopers = new[] { para.Transform } });
        w.Frames(2);
        return (p, speed, group);
    }

    [Fact]
    public void The_group_activates_its_paratroopers_and_the_first_drop_comes_near_the_car()
    {
        using var w = new TestWorld();
        var (p, _, _) = Group(w);
        Assert.True(p.GameObject.ActiveSelf);
        w.GameSeconds(1.1f);
        // Measured from the car: a drop lands within about 35 m on x and z and starts 60 to 100 m
        // up.
        var offset = p.Transform.Position - CarAt;
        Assert.InRange(offset.X, -35.5f, 35.5f);
        Assert.InRange(offset.Z, -35.5f, 35.5f);
        Assert.InRange(offset.Y, 60f, 100f);
        Assert.True(p.chkara!.GameObject.ActiveSelf);
        // chkara is on for the first part of the descent and must be off about 5.6 s after the
        // start.
        w.GameSeconds(4.5f);
        Assert.False(p.chkara!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(79, true)]
    [InlineData(80, false)]
    public void A_car_at_eighty_gets_no_drop(int kmh, bool drops)
    {
        using var w = new TestWorld();
        var (p, speed, _) = Group(w);
        speed.car_speed = kmh;
        var before = p.Transform.Position;
        // Calling spawner directly skips the wait for the timer; a changed position is the sign of
        // a drop. 79 still drops, 80 no longer does.
        p.spawner();
        Assert.Equal(drops, p.Transform.Position != before);
    }

    [Theory]
    [InlineData(120f, false)]
    [InlineData(121f, true)]
    public void Only_more_than_120_m_away_may_it_drop_again(float metres, bool may)
    {
        using var w = new TestWorld();
        var (p, _, _) = Group(w);
        var body = p.GetComponent<RigidBody>()!;
        // A kinematic body does not fall, so the distance stays exactly as placed: 120 m is still
        // too near, 121 m is far enough.
        body.IsKinematic = true;
        p.Transform.Position = CarAt + new Vector3(metres, 0f, 0f);
        w.Frames(1);
        Assert.Equal(may, p.can_respawn);
    }

    [Theory]
    [InlineData(WorldNames.Tags.Player, true)]
    [InlineData(WorldNames.Tags.Player_Bullet, true)]
    [InlineData(WorldNames.Tags.wrecking_ball, true)]
    [InlineData(WorldNames.Tags.skud_missle, true)]
    [InlineData(WorldNames.Tags.Bullet, false)]
    [InlineData(WorldNames.Tags.ground, false)]
    public void The_knocking_tags(string tag, bool knocks) => Assert.Equal(knocks, Paratrooper.KnocksOut(tag));

    [Fact]
    public void A_player_projectile_knocks_it_out_for_police_men_money_and_parks_it_above_the_map()
    {
        using var w = new TestWorld();
        // The paratrooper stands 30 m from the car, too near to drop again by distance, so
        // can_respawn being true at the end comes from the knock-out.
        var (p, _, _) = Group(w, new Vector3(300f, 0f, 330f));
        p.GetComponent<RigidBody>()!.IsKinematic = true;
        var shot = w.Engine.Spawn(WeaponAssembly.AutoBullet, new Vector3(300f, 1f, 320f), Quaternion.Identity);
        // The shot has about 10 m to go at 40 m/s, some 0.25 s, so 0.5 s covers the hit.
        shot.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 40f);
        w.GameSeconds(0.5f);
        Assert.Equal(1, p.KnockOuts);
        Assert.Equal(3 * money.police_car_trans, money.current_money);
        Assert.Equal(Paratrooper.Parking, p.Transform.Position);
        Assert.True(p.can_respawn);
    }

    [Fact]
    public void Every_knock_out_credits_once_and_a_parked_one_earns_nothing_from_a_blast()
    {
        using var w = new TestWorld();
        var (p, _, _) = Group(w);
        // desac counts the first knock-out and parks the paratrooper, so the Blasted right after
        // it adds nothing.
        p.desac();
        p.Blasted();
        w.Frames(1);
        Assert.Equal(1, p.KnockOuts);
        Assert.Equal(Paratrooper.Parking, p.Transform.Position);
        // A new drop takes it out of parking and makes it count again: two knock-outs at 3 *
        // police_car_trans each give the 6 below.
        p.spawner();
        p.Blasted();
        Assert.Equal(2, p.KnockOuts);
        Assert.Equal(6 * money.police_car_trans, money.current_money);
    }
}
