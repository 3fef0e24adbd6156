/*
 * Checks the police component: following the player, losing health on contact, smoking, turning
 * into a wreck, leaving the world and stopping after a bust. Most cases share the open-area world
 * built by the constructor and place one car through PoliceCar, often with barage set so that it
 * is tested without a player to follow. They then change health, a flag or the camera from outside
 * and run frames, since the car acts on such changes in its own updates. The limits are strict:
 * smoke needs health below 25 and a wreck needs health below 0.
 */
namespace Velkaro.Game.Tests.Pursuit.NavPolice;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Tests.Pursuit.Hostiles;

public sealed class PoliceTests : IDisposable
{
    private readonly TestWorld _w = new();

    public PoliceTests() => _w.OpenArea();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void FollowsThePlayer_AtItsDrawnOffset_WithDrawnSpeedAccelerationAndTurnRate(int seed)
    {
        // The seed needs a world of its own, because the shared one has already been built by the
        // constructor without it.
        using var w = new TestWorld(seed);
        w.OpenArea();
        var player = w.Player(new Vector3(40, 0, 30));
        var cop = w.PoliceCar(new Vector3(-60, 0, -50));
        w.Frames(1);

        Assert.Equal(police.Offsets[cop.k], cop.beta);
        Assert.InRange(cop.k, 0, 6);
        Assert.InRange(cop.nav_speed, 12f, 18f);
        Assert.InRange(cop.nav_acc, 15f, 18f);
        Assert.InRange(cop.nav_ang, 110f, 128f);
        Assert.Equal(cop.nav_speed, cop.nav!.Speed);

        // The start is about 128 m from the player, which takes under 11 s even at the slowest
        // drawn speed of 12 m/s. The 3 m allowance leaves room for the agent's stopping distance
        // of 2.5 m.
        w.GameSeconds(14f);
        var target = player.Transform.Position + cop.beta;
        Assert.InRange(Vector3.Distance(cop.Transform.Position, target), 0f, 3f);

        // It keeps following a car that moves on.
        player.Transform.Position = new Vector3(-30, 0, 60);
        w.GameSeconds(12f);
        Assert.InRange(Vector3.Distance(cop.Transform.Position, player.Transform.Position + cop.beta), 0f, 3f);
    }

    [Theory]
    [InlineData(WorldNames.Tags.Police, 1f)]
    [InlineData(WorldNames.Tags.Player, 5f)]
    [InlineData(WorldNames.Tags.Bullet, 5f)]
    [InlineData(WorldNames.Tags.Player_Bullet, 0f)]
    [InlineData(WorldNames.Tags.Untagged, 0f)]
    public void AContact_CostsHealthByTheOtherTag(string tag, float cost)
    {
        var cop = _w.PoliceCar(new Vector3(0, 0, 0), barage: true);
        _w.Frames(1);
        // The body drops from 3 m onto a collider whose top is at 1.45 m (centre 0.75 plus half of
        // 1.4). Exact equality also requires the contact to be charged once, however long the body
        // rests there during the 1.5 s.
        _w.Body(new Vector3(0, 3f, 0), tag, mass: 50f);
        _w.GameSeconds(1.5f);
        Assert.Equal(50f - cost, cop.health);
    }

    [Fact]
    public void APlayersHandGunShot_Counts_AsABullet()
    {
        var cop = _w.PoliceCar(new Vector3(0, 0, 0), barage: true);
        _w.Frames(1);
        // Gravity is off so that the shot keeps its height of 0.8 m and meets the box, which spans
        // 0.05 m to 1.45 m. The PlayerShot component must not alter the Bullet cost: 50 - 5 = 45.
        var shot = _w.Body(new Vector3(0, 0.8f, -6f), WorldNames.Tags.Bullet, mass: 1f, gravity: false);
        shot.GameObject.AddComponent(new PlayerShot());
        shot.Velocity = new Vector3(0, 0, 60f);
        _w.GameSeconds(0.5f);
        Assert.Equal(45f, cop.health);
    }

    [Fact]
    public void Smoke_StartsBelow25_ThreeTimes_OnThreeFrames()
    {
        var cop = _w.PoliceCar(new Vector3(0, 0, 0), barage: true, health: 25f, smoke: NavPoliceRig.Effect("smoke"));
        _w.Frames(5);
        Assert.Equal(0, cop.Showing("smoke"));

        cop.health = 24.9f;
        _w.Frames(1);
        Assert.Equal(1, cop.Showing("smoke"));
        // One effect is added per frame, so the count goes from 1 to 3 over these two frames, and
        // the ten frames below show that number_smokes caps it there.
        _w.Frames(2);
        Assert.Equal(3, cop.Showing("smoke"));
        _w.Frames(10);
        Assert.Equal(3, cop.Showing("smoke"));
        Assert.Equal(3, cop.number_smokes);

        // Smoke rises from 1 m above the car.
        var smoke = cop.Transform.GetChild(1);
        // Child 0 is the light bar created by PoliceCar, which makes the first smoke effect child
        // 1.
        Assert.Equal(new Vector3(0, 1, 0), smoke.LocalPosition);
    }

    [Fact]
    public void AtZeroHealth_ItIsNotYetWrecked_BelowZero_ItGoesDarkSilentAndUntagged()
    {
        _w.Player(new Vector3(80, 0, 0));
        var cop = _w.PoliceCar(new Vector3(0, 0, 0), health: 0f, explosion: NavPoliceRig.Effect("boom"));
        var siren = cop.GetComponent<AudioSource>()!;
        _w.Frames(3);
        Assert.True(cop.CompareTag(WorldNames.Tags.Police));
        Assert.True(cop.nav!.Enabled);
        Assert.True(siren.IsPlaying);
        Assert.Equal(0, cop.Showing("boom"));

        cop.health = -0.5f;
        _w.Frames(10);
        Assert.True(cop.CompareTag(WorldNames.Tags.Untagged));
        Assert.False(cop.nav.Enabled);
        Assert.False(cop.lights!.ActiveSelf);
        Assert.False(siren.IsPlaying);
        // Ten frames leave room for more than three explosions, so the exact count proves the cap.
        Assert.Equal(3, cop.Showing("boom"));
        Assert.Equal(3, cop.number_explosion);
        Assert.Same(NavPoliceAssembly.WreckMaterials, cop.GetComponent<MeshRenderer>()!.Materials);
        // The body is authored kinematic, so the wreck has to release it before physics can move
        // it.
        Assert.False(cop.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void AWreck_IsRemoved_TheFirstTimeNoCameraSeesIt()
    {
        var lines = new List<string>();
        _w.Engine.Log.LineWritten += lines.Add;
        var cop = _w.PoliceCar(new Vector3(0, 0, 0), barage: true);
        var cam = _w.CameraAt(new Vector3(0, 20, -30), Vector3.Zero);
        // The car must first come into view, otherwise turning the camera away would not count as
        // losing sight of it.
        _w.Frames(2);

        // Out of view while intact: it stays.
        cam.Transform.LookAt(new Vector3(0, 20, -100));
        _w.Frames(2);
        Assert.False(cop.IsRemoved);

        // Wrecked while out of view: it stays until it has been seen and lost again.
        cop.health = -1f;
        _w.Frames(5);
        // Being unseen is not enough to remove a wreck. What counts is the change from seen to
        // unseen while health is below zero, and here that change came before the wreck.
        Assert.False(cop.IsRemoved);
        cam.Transform.LookAt(Vector3.Zero);
        _w.Frames(5);
        Assert.False(cop.IsRemoved);
        cam.Transform.LookAt(new Vector3(0, 20, -100));
        _w.Frames(1);
        Assert.True(cop.IsRemoved);
        Assert.Contains("invis_destroy", lines);
    }

    [Fact]
    public void AfterThePlayerIsBusted_TheAgentStops_1point5SecondsLater_AndStaysOff()
    {
        var player = _w.Player(new Vector3(60, 0, 0));
        var manager = player.AddComponent(new busted_wrecked_manager());
        var cop = _w.PoliceCar(new Vector3(-40, 0, 0));
        _w.GameSeconds(1f);
        manager.is_busted = true;
        // 1.4 s and then 0.2 s more bracket the delay of 1.5 s. The car has driven at most 2.6 s
        // at 18 m/s by then, under 47 m of the 100 m, so it halts on the way and not by arriving.
        _w.GameSeconds(1.4f);
        Assert.True(cop.nav!.Enabled);
        _w.GameSeconds(0.2f);
        Assert.False(cop.nav.Enabled);

        // Clearing the flag must not bring the agent back, and the unchanged position shows that
        // nothing else moves the car either.
        manager.is_busted = false;
        var stoppedAt = cop.Transform.Position;
        _w.GameSeconds(3f);
        Assert.False(cop.nav.Enabled);
        Assert.Equal(stoppedAt, cop.Transform.Position);
    }

    [Fact]
    public void ABlastsFireball_WrecksTheCar()
    {
        var cop = _w.PoliceCar(new Vector3(0, 0, 0), barage: true);
        _w.Frames(1);
        ((IBlastTarget)cop).Blasted();
        // The frame gives the car an update in which to act on its health, and losing the Police
        // tag is the sign that it did.
        _w.Frames(1);
        Assert.True(cop.health < 0f);
        Assert.True(cop.CompareTag(WorldNames.Tags.Untagged));
    }
}
