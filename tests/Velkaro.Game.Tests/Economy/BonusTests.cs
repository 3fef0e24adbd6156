/*
 * Tests the two kinds of bonus: money packs that pay the player's car on contact, and the bonus
 * box that draws a power-up and later puts its pack elsewhere. Pack builds a money pack from its
 * recipe, while Box wires a bonus_manager by hand with the gauges, pictures and places it needs
 * and steps one frame. Both work on static state such as money, so the tests or Box reset it
 * first. Timing is driven through the test world's game seconds.
 */
namespace Velkaro.Game.Tests.Economy;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Player;
using Velkaro.Game.Tests.Player;

[Collection("GameStatics")]
public sealed class BonusTests
{
    [Fact]
    public void AMoneyPack_PaysFiftyAndCounts_OnceForTheCarDrivingThroughIt()
    {
        using var w = new TestWorld();
        GameStatics.Reset();
        var car = PlayerRig.Build(w, position: new Vector3(0f, 0f, 0f));
        var first = Pack(w, car.Car.Transform.Position);
        // Sixty metres from the car, this pack is the control: payment must come from contact, not
        // from a pack merely existing.
        var second = Pack(w, new Vector3(0f, 0f, 60f));
        w.Frames(5);

        Assert.Equal(50, money.current_money);
        Assert.Equal(1, money.bonus_times);
        Assert.Equal(50, money.bonus_collected_money);
        Assert.True(first.IsRemoved);
        Assert.False(second.IsRemoved);
    }

    [Fact]
    public void AMoneyPack_TouchedByAnythingElse_StaysInPlace()
    {
        using var w = new TestWorld();
        GameStatics.Reset();
        var pack = Pack(w, new Vector3(0f, 0f, 0f));
        var root = w.Create("police_root", tag: WorldNames.Tags.Police);
        var mid = w.Create("mid", parent: root.Transform);
        // The touching body is tagged Player itself, but its root two levels up is tagged Police.
        // The pack must stay, so the body's own tag is not enough to collect it.
        var body = w.Create("police", new Vector3(0f, 1f, 0f), WorldNames.Tags.Player, mid.Transform);
        body.AddComponent(new BoxCollider { Size = Vector3.One });
        body.AddComponent(new RigidBody { Mass = 100f });
        w.Frames(5);

        Assert.False(pack.IsRemoved);
        Assert.Equal(0, money.bonus_times);
    }

    [Theory]
    [InlineData(0, "gun")]
    [InlineData(3, "gun")]
    [InlineData(4, "gun")]
    [InlineData(1, "armour")]
    [InlineData(5, "armour")]
    [InlineData(2, "nitro")]
    public void TheDraw_GrantsItsPowerUp(int drawn, string prize)
    {
        using var w = new TestWorld();
        var (box, gun, nitro, armour) = Box(w);
        // Gives armour a start value that differs from nitro's 0.1, so a gauge that was not
        // granted can be seen to keep its own value.
        armour.FillAmount = 0.2f;
        box.bwm = null;
        box.Grant(drawn);

        Assert.Equal(prize == "gun", gun.Enabled);
        Assert.Equal(prize == "nitro" ? 1f : 0.1f, nitro.FillAmount);
        Assert.Equal(prize == "armour" ? 1f : 0.2f, armour.FillAmount);
        var picture = prize switch { "gun" => box.gun_sprite, "nitro" => box.nitro_sprite, _ => box.armor_sprite };
        Assert.Same(picture, box.result_image!.Sprite);
    }

    [Fact]
    public void TheGun_GoesOff20SecondsAfterEachGrant_SoASecondGrantIsCutShort()
    {
        using var w = new TestWorld();
        var (box, gun, _, _) = Box(w);
        box.Grant(0);
        w.GameSeconds(10f);
        box.Grant(0);
        // At 20.1 seconds after the first grant, the gun is off although the second grant is only
        // 10.1 seconds old: a new grant does not cancel the earlier switch-off.
        w.GameSeconds(10.1f);
        Assert.False(gun.Enabled);
    }

    [Fact]
    public void ReachingTheBox_DrawsOnce_AndThePackReturnsAfter14SecondsAtLeast100MetresAway()
    {
        using var w = new TestWorld();
        var (box, _, _, _) = Box(w);
        var player = PlayerCar(w);
        var pack = box.child!;
        player.Transform.Position = pack.Transform.Position;
        w.Frames(2);
        Assert.False(pack.ActiveSelf);
        Assert.True(box.result_image!.GameObject.ActiveSelf);

        w.GameSeconds(13.8f);
        Assert.False(pack.ActiveSelf);
        // Brings the wait to about 14.2 seconds; the step before stopped at about 13.8.
        w.GameSeconds(0.4f);
        Assert.True(pack.ActiveSelf);
        Assert.True(Vector3.Distance(pack.Transform.Position, player.Transform.Position) >= 100f);
        Assert.False(box.result_image.GameObject.ActiveSelf);
    }

    [Fact]
    public void ADrawAndThePacksReturn_BuildNothing()
    {
        using var w = new TestWorld();
        var (box, _, _, _) = Box(w);
        PlayerCar(w);
        int draws = 0;
        long bytes = AllocationProbe.FewestBytes(() =>
        {
            // Triggers the draw by its flag, leaving movement and contact out of the measurement.
            box.do_reward = true;
            w.GameSeconds(14.2f);
            // Counts the runs in which the pack was back, so the zero bytes cannot come from a
            // cycle that did nothing. The expected 3 is the number of times the probe calls this
            // action.
            draws += box.child!.ActiveSelf ? 1 : 0;
        });

        Assert.Equal(3, draws);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Regen_WithNoPlaceFarEnough_UsesTheFarthestAndSaysSo()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        w.Engine.Log.LineWritten += log.Add;
        // All three places are within 100 m of the player at the origin. The farthest stands in
        // the middle of the list, so taking the first or the last would fail.
        var (box, _, _, _) = Box(w, new Vector3(10f, 0f, 0f), new Vector3(60f, 0f, 0f), new Vector3(30f, 0f, 0f));
        PlayerCar(w);
        box.regen();
        Assert.Equal(new Vector3(60f, 0f, 0f), box.child!.Transform.Position);
        Assert.Contains(log, l => l.StartsWith("bonus_manager:", StringComparison.Ordinal) && l.Contains("farthest", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reuses the car that Box has already tagged, so a test that calls both gets the same player,
    /// gun included.
    /// </summary>
    private static GameObject PlayerCar(TestWorld w) => w.Engine.FindWithTag(WorldNames.Tags.Player) ?? w.Create("car", Vector3.Zero, WorldNames.Tags.Player);

    private static GameObject Pack(TestWorld w, Vector3 at)
    {
        var pack = Prefabs.MoneyPack.Build(w.Engine, 0);
        pack.Transform.Position = at;
        pack.AddComponent<bonus_money>();
        return pack;
    }

    private static (bonus_manager Box, player_auto_gun Gun, Image Nitro, Image Armour) Box(TestWorld w, params Vector3[] places)
    {
        GameStatics.Reset();
        if (places.Length == 0)
        {
            // Three places are 300 m from the origin and one is only 30 m away, which gives the
            // distance rule something to reject.
            places = new[] { new Vector3(0f, 0f, 300f), new Vector3(300f, 0f, 0f), new Vector3(-300f, 0f, 0f), new Vector3(0f, 0f, 30f) };
        }

        var car = PlayerCar(w);
        var gun = car.AddComponent(new player_auto_gun());
        // Off from the start, so an enabled gun can only be the result of a grant.
        gun.Enabled = false;
        var nitro = w.Create("nitro").AddComponent(new Image { FillAmount = 0.1f });
        var armour = w.Create("armour").AddComponent(new Image());
        var result = w.Create("result").AddComponent(new Image());
        result.GameObject.SetActive(false);
        var root = w.Create("bonus_box");
        root.AddComponent(new AudioSource { PlayOnActivate = false });
        var pack = w.Create("pack", parent: root.Transform);
        pack.AddComponent<collect_onj>();
        var clip = new AudioClip("c", new float[100]);
        var box = root.AddComponent(new bonus_manager
        {
            result_image = result,
            gun_sprite = new Texture(2, 2, "gun"),
            nitro_sprite = new Texture(2, 2, "nitro"),
            armor_sprite = new Texture(2, 2, "armour"),
            sounds = new[] { clip, clip, clip, clip },
            nitro = nitro,
            armor = armour,
            positions = new List<Vector3>(places),
        });
        // Runs one frame before handing the box over; the initializer does not set child, which
        // the tests read afterwards.
        w.Frames(1);
        return (box, gun, nitro, armour);
    }
}
