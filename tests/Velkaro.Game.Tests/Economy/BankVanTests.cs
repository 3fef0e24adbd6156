/*
 * Tests the bank van chase from end to end: damage and death, the dropped bag, the timing of the
 * next van, placement on the route and recovery when a van is stuck or has fallen. Most tests
 * build a BankVanRig, advance game time past the first send at about five seconds, and then act on
 * the van that is out. The damage tests call hit directly on a parked van and run no further
 * frames. Positions are chosen against a player at the origin, so the route distance given to the
 * rig decides which branch of the placement or search is reached.
 */
namespace Velkaro.Game.Tests.Economy;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Pursuit;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters
/// because the rig resets and the game code changes static state.
/// </summary>
[Collection("GameStatics")]
public sealed class BankVanTests
{
    [Fact]
    public void ABagsRewardEffect_BuiltWithTheMap_IsShownWhereTheBagLayAndParkedAfterItsTime()
    {
        using var w = new TestWorld();
        w.Create("car", Vector3.Zero, WorldNames.Tags.Player);
        var fx = w.Create("reward");
        fx.SetActive(false);
        fx.AddComponent(new ParkAfter { seconds = bank_car_money.EffectSeconds });
        // The bag lies 5 m from the player at the origin (3, 4, 5 triangle), inside the 10 m
        // pickup range, so it is collected without moving anyone.
        var bag = w.Create("bag", new Vector3(3f, 0f, 4f)).AddComponent(new bank_car_money { award_effect = fx });
        w.Frames(2);

        Assert.False(bag.GameObject.ActiveSelf);
        Assert.True(fx.ActiveSelf);
        Assert.Equal(new Vector3(3f, 0f, 4f), fx.Transform.Position);
        w.GameSeconds(bank_car_money.EffectSeconds + 0.1f);
        Assert.False(fx.ActiveSelf);
        // The effect has to be parked, not destroyed, because it was built once with the map.
        Assert.False(fx.IsRemoved);
    }

    [Theory]
    [InlineData(WorldNames.Tags.Player, 4)]
    [InlineData(WorldNames.Tags.Player_Bullet, 8)]
    [InlineData(WorldNames.Tags.Missle, 2)]
    [InlineData(WorldNames.Tags.skud_missle, 1)]
    [InlineData(WorldNames.Tags.wrecking_ball, 1)]
    public void AVanAtFullHealth_DiesAfterTheHitsOfItsKind(string tag, int hits)
    {
        using var w = new TestWorld();
        var van = BankVanRig.Build(w, vans: 1).Vans[0];
        // Stops one hit short. For the kinds that kill at once the loop does not run, and the
        // check below sees an untouched van.
        for (int i = 0; i < hits - 1; i++)
        {
            van.hit(tag);
        }

        Assert.True(van.Health > 0f);
        van.hit(tag);
        // Exact equality, so health pushed below zero would fail.
        Assert.Equal(0f, van.Health);
    }

    [Fact]
    public void UnknownTagsDoNoDamage_AndMinesOnlyWhileThePlayerWasNearAtTheLastDeath()
    {
        using var w = new TestWorld();
        var van = BankVanRig.Build(w, vans: 1).Vans[0];
        van.hit("traffic_car");
        van.hit("Bank_Car");
        Assert.Equal(1f, van.Health);

        // The test sets div10 itself: 0.25 / 10 = 0.025, so ten police hits take 0.25 and leave
        // 0.75. The comparison uses four decimals because the repeated subtraction is done in
        // floats.
        van.div10 = van.damage_value / 10f;
        for (int i = 0; i < 10; i++)
        {
            van.hit(WorldNames.Tags.Police);
        }

        Assert.Equal(0.75f, van.Health, 4);

        van.hit(WorldNames.Tags.mines);
        Assert.Equal(0f, van.Health);

        // Health is put back by hand and no frame runs in between, so the zero above does not set
        // off the van's death.
        van.Health = 1f;
        van.pl_dist = 130f;
        van.hit(WorldNames.Tags.mines);
        Assert.Equal(1f, van.Health);
    }

    [Fact]
    public void EachRam_MakesTheVanFasterUntilItIsReset()
    {
        using var w = new TestWorld();
        var rig = BankVanRig.Build(w, vans: 1);
        var van = rig.Vans[0];
        var controller = van.GameObject.AddComponent(new VehicleController { MaxForwardSpeed = 28f });
        van.vc = controller;
        van.init_speed = 28;
        van.hit(WorldNames.Tags.Player);
        van.hit(WorldNames.Tags.Player);
        // Two rams raise the limit from 28 to 32, which is 2 per ram. They also cost health, so
        // the check after regen covers both resets.
        Assert.Equal(32f, controller.MaxForwardSpeed);

        van.regen();
        Assert.Equal(28f, controller.MaxForwardSpeed);
        Assert.Equal(1f, van.Health);
    }

    [Fact]
    public void ADeadVan_DropsItsBagTwoMetresUp_AndParksHealedASecondLater()
    {
        using var w = new TestWorld();
        var rig = BankVanRig.Build(w, vans: 1);
        w.GameSeconds(5.5f);
        var van = rig.Active!;
        // Sets health directly instead of calling die, to show that the van notices zero health by
        // itself within a frame.
        van.Health = 0f;
        w.Frames(1);

        var bag = van.bank_car_money!;
        Assert.True(van.dying);
        Assert.True(bag.ActiveSelf);
        Assert.Equal(van.Transform.Position + new Vector3(0f, 2f, 0f), bag.Transform.Position);
        Assert.True(van.explosion!.ActiveSelf);

        // Just over the one second that the van takes to park. The bag must outlast it, as the
        // last assertion shows.
        w.GameSeconds(1.05f);
        Assert.False(van.GameObject.ActiveSelf);
        Assert.False(van.explosion.ActiveSelf);
        Assert.Equal(1f, van.Health);
        Assert.False(van.dying);
        Assert.True(bag.ActiveSelf);
    }

    [Fact]
    public void OneVanAtATime_TheFirstDoesNotCount_AndEachPickupCountsOneCaptureBeforeTheNextVan()
    {
        using var w = new TestWorld();
        var rig = BankVanRig.Build(w, vans: 3);
        // Together with the next step this brackets the first send between 4.9 and 5.1 seconds.
        w.GameSeconds(4.9f);
        Assert.Null(rig.Active);

        w.GameSeconds(0.2f);
        var first = rig.Active!;
        Assert.Single(rig.Vans, v => v.GameObject.ActiveSelf);
        Assert.Same(first.Transform, rig.Indicator.target);
        // Sending the first van leaves the counter at zero; it rises only when a bag is picked up.
        Assert.Equal(0, rig.Manager.destoryed_cars);

        rig.Capture();
        Assert.Equal(1, rig.Manager.destoryed_cars);
        Assert.Null(rig.Indicator.target);
        Assert.False(first.bank_car_money!.ActiveSelf);

        // The wait starts over after the pickup, so the second send is bracketed in the same way
        // as the first.
        w.GameSeconds(4.8f);
        Assert.Null(rig.Active);
        w.GameSeconds(0.3f);
        Assert.Single(rig.Vans, v => v.GameObject.ActiveSelf);
        Assert.NotNull(rig.Indicator.target);
    }

    [Fact]
    public void TheBag_IsPickedUpOnlyWithin10Metres()
    {
        using var w = new TestWorld();
        var rig = BankVanRig.Build(w, vans: 1);
        w.GameSeconds(5.1f);
        var van = rig.Active!;
        van.die();
        w.Frames(1);
        var bag = van.bank_car_money!;
        // The offset is taken from the bag itself, which hangs 2 m above the van, so the distance
        // is purely horizontal: 10.01 m is out of range and 9.9 m is within it.
        rig.Player.Transform.Position = bag.Transform.Position + new Vector3(10.01f, 0f, 0f);
        w.Frames(3);
        Assert.True(bag.ActiveSelf);

        rig.Player.Transform.Position = bag.Transform.Position + new Vector3(9.9f, 0f, 0f);
        w.Frames(1);
        Assert.False(bag.ActiveSelf);
    }

    [Fact]
    public void BagMoney_NeverReachesTheReadout_WhileTheGameModeKeyIsUnwritten()
    {
        using var w = new TestWorld();
        var rig = BankVanRig.Build(w, vans: 1);
        w.GameSeconds(5.1f);
        rig.Capture();
        Assert.Equal(1, rig.Manager.destoryed_cars);
        // The capture is counted, yet the money stays at zero: counting and paying are separate
        // outcomes of one pickup.
        Assert.Equal(0, money.current_money);
    }

    [Fact]
    public void WithStopSpawnSet_NoFurtherVanIsSent()
    {
        using var w = new TestWorld();
        var rig = BankVanRig.Build(w, vans: 2);
        w.GameSeconds(5.1f);
        // Must be set before the capture, since the pickup is what leads to the next send.
        rig.Manager.stop_spawn = true;
        rig.Capture();
        w.GameSeconds(20f);
        // Either end state is accepted; a removed van short-circuits the test before its active
        // flag is read.
        Assert.All(rig.Vans, v => Assert.True(v.GameObject.IsRemoved || !v.GameObject.ActiveSelf));
        Assert.Null(rig.Indicator.target);
    }

    [Fact]
    public void Placement_StartsOnTheWaypointBeforeOneMoreThan200MetresAway()
    {
        using var w = new TestWorld();
        // Puts the corners at x = 160 and x = 240, about 165 m and 243 m from the player, so just
        // two of the four waypoints qualify.
        var rig = BankVanRig.Build(w, vans: 1, routeDistance: 200f);
        w.GameSeconds(5.1f);
        var van = rig.Active!;
        // The placement is random, so it is repeated to make a wrong choice likely to show.
        for (int k = 0; k < 20; k++)
        {
            van.pos_randomizer();
            Assert.True(van.player_dist > 200);
            // Steps back one waypoint with wrap-around: with four points, destPoint 0 gives (0 +
            // 3) % 4 = 3.
            int before = (van.destPoint + van.points.Count - 1) % van.points.Count;
            Assert.Equal(van.points[before].Transform.Position, van.Transform.Position);
        }

        Assert.DoesNotContain(rig.Log, l => l.StartsWith("Bank_Car:", StringComparison.Ordinal));
    }

    [Fact]
    public void Placement_WithNoWaypointFarEnough_TakesTheFarthestAndSaysSo()
    {
        using var w = new TestWorld();
        var rig = BankVanRig.Build(w, vans: 1, routeDistance: 130f);
        w.GameSeconds(5.1f);
        var van = rig.Active!;
        // With the centre at 130 m, the far corners are (170, 0, -40) and (170, 0, 40), both about
        // 175 m away and short of 200. The tie goes to the one earlier in the list.
        Assert.Equal(new Vector3(170f, 0f, -40f), van.points[van.destPoint].Transform.Position);
        Assert.Contains(rig.Log, l => l.Contains("no waypoint", StringComparison.Ordinal) && l.Contains("farthest", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSearch_WithEveryVanNearThePlayer_SendsTheFarthestAfterItsDrawsAndSaysSo()
    {
        using var w = new TestWorld();
        // The route's farthest corner is only about 81 m from the player, so the search keeps
        // drawing and no van is out at the usual time.
        var rig = BankVanRig.Build(w, vans: 1, routeDistance: 30f);
        w.GameSeconds(5.1f);
        Assert.Null(rig.Active);

        w.GameSeconds(bank_cars_manager.MaxSearchDraws * bank_cars_manager.SearchInterval);
        Assert.Same(rig.Vans[0], rig.Active);
        Assert.Contains(rig.Log, l => l.Contains("sending the farthest", StringComparison.Ordinal));
    }

    [Fact]
    public void AVanThatMakesNoProgress_IsPutBackOnItsRouteAtTheWaypointItWasDrivingTo()
    {
        using var w = new TestWorld();
        var rig = BankVanRig.Build(w, vans: 1);
        var recovery = rig.Vans[0].GameObject.AddComponent(new BankVanRecovery { van = rig.Vans[0] });
        w.GameSeconds(5.1f);
        var van = rig.Active!;
        int to = van.destPoint;
        var target = van.points[to].Transform.Position;
        // The rig's vans have no physics and stand still, so waiting is enough to be stuck. This
        // step stays below the limit and the next passes it.
        w.GameSeconds(BankVanRecovery.StuckSeconds - 1.5f);
        Assert.Equal(0, recovery.Recoveries);

        w.GameSeconds(2f);
        Assert.Equal(1, recovery.Recoveries);
        Assert.Equal(target.X, van.Transform.Position.X, 2);
        Assert.Equal(target.Z, van.Transform.Position.Z, 2);
        // After the reset the van heads for the following waypoint, wrapping from the last to the
        // first.
        Assert.Equal((to + 1) % van.points.Count, van.destPoint);
        Assert.Contains(rig.Log, l => l.Contains("was stuck", StringComparison.Ordinal));
    }

    [Fact]
    public void AVanThatFallsBelowTheGround_IsPutBackOnItsRouteAtOnce()
    {
        using var w = new TestWorld();
        var rig = BankVanRig.Build(w, vans: 1);
        var recovery = rig.Vans[0].GameObject.AddComponent(new BankVanRecovery { van = rig.Vans[0] });
        w.GameSeconds(5.1f);
        var van = rig.Active!;
        var target = van.points[van.destPoint].Transform.Position;
        var at = van.Transform.Position;
        // Only the height changes, so the recovery cannot come from a sideways move; the short
        // wait after it rules out the stuck timer.
        van.Transform.Position = new System.Numerics.Vector3(at.X, BankVanRecovery.FallenBelow - 40f, at.Z);
        w.GameSeconds(0.2f);

        Assert.Equal(1, recovery.Recoveries);
        Assert.Equal(target.X, van.Transform.Position.X, 2);
        Assert.True(van.Transform.Position.Y > BankVanRecovery.FallenBelow);
        Assert.Contains(rig.Log, l => l.Contains("fell out of the map", StringComparison.Ordinal));
    }

    [Fact]
    public void AVanRockingBackAndForthWithoutGettingNearerToItsWaypoint_IsPutBackOnItsRoute()
    {
        using var w = new TestWorld();
        var rig = BankVanRig.Build(w, vans: 1);
        var recovery = rig.Vans[0].GameObject.AddComponent(new BankVanRecovery { van = rig.Vans[0] });
        w.GameSeconds(5.1f);
        var van = rig.Active!;
        var a = van.Transform.Position;
        var away = a - van.points[van.destPoint].Transform.Position;
        away.Y = 0f;
        // Point b lies 6 m farther from the waypoint than a, measured flat. The van thus covers
        // ground at each swap but never gets nearer than where it began.
        var b = a + (System.Numerics.Vector3.Normalize(away) * 6f);
        bool atB = false;
        // Allows up to 21 seconds and stops at the first recovery, so the loop does not drag the
        // van off its route again.
        for (int k = 0; k < 30 && recovery.Recoveries == 0; k++)
        {
            atB = !atB;
            van.Transform.Position = atB ? b : a;
            w.GameSeconds(0.7f);
        }

        Assert.Equal(1, recovery.Recoveries);
    }
}
