/*
 * Checks how a mine field is revealed and how a single mine goes off, by touch, by request or by
 * direct call. Mines and bodies come from the HostilesRig builders; a test lets physics run or
 * sets touched_bymissle, then reads flags, velocities and child objects. A mine that has gone off
 * stays up for 1.5 s before it switches off and clears exploded, so state must be read inside that
 * time.
 */
namespace Velkaro.Game.Tests.Pursuit.Hostiles;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;

public sealed class MineTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void MineField_StaysHidden_WhileThePlayerIsNearOverXAndHeight_ThenShowsAllAtOnce()
    {
        var player = _w.Player(new Vector3(0, 0, 200)); // 200 m away along z only
        var group = _w.Create("mines_group", Vector3.Zero);
        // The group is off while the mines and the activator are added, so the activator starts
        // with its children already in place.
        group.SetActive(false);
        var a = _w.Mine(new Vector3(-3, 0, 0), group.Transform);
        var b = _w.Mine(new Vector3(3, 0, 0), group.Transform);
        var activator = group.AddComponent(new mines_activator());
        group.SetActive(true);
        _w.GameSeconds(5f);

        Assert.True(activator.not_active);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);

        // Moving 81 m along x reveals the field, where 200 m along z did not: z plays no part in
        // the distance.
        player.Transform.Position = new Vector3(81, 0, 0);
        _w.GameSeconds(2.1f);
        Assert.False(activator.not_active);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.True(b.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The player's bullets are not in this table; the Bullet row stands for the other bullet tag,
    /// which must leave the mine alone.
    /// </summary>
    [Theory]
    [InlineData(WorldNames.Tags.Player, true)]
    [InlineData(WorldNames.Tags.Police, true)]
    [InlineData(WorldNames.Tags.tank, true)]
    [InlineData(WorldNames.Tags.Missle, true)]
    [InlineData(WorldNames.Tags.skud_missle, true)]
    [InlineData(WorldNames.Tags.traffic_car, true)]
    [InlineData(WorldNames.Tags.walking_police, true)]
    [InlineData(WorldNames.Tags.wrecking_ball, true)]
    [InlineData(WorldNames.Tags.Bullet, false)]
    [InlineData(WorldNames.Tags.Untagged, false)]
    public void Mine_GoesOff_OnlyAtTheTouchOfItsTriggerTags(string tag, bool goesOff)
    {
        _w.Player(new Vector3(300, 0, 0));
        var mine = _w.Mine(Vector3.Zero);
        _w.Frames(2);
        // The box's underside is at 0.7 m and the mine's top at 0.6 m, so it falls the last 0.1 m
        // and makes a real contact. The 0.6 s wait ends before the mine would clear exploded.
        _w.Body(new Vector3(0, 1.2f, 0), tag);
        _w.GameSeconds(0.6f);

        Assert.Equal(goesOff, mine.exploded);
        Assert.Equal(goesOff, mine.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void GoingOff_PushesBodiesAway_ShakesNearby_ThenGoesAfterOneAndAHalfSeconds_LeavingAScorch()
    {
        var shake = _w.Camera();
        var player = _w.Player(new Vector3(60, 0, 0));
        var holder = _w.Create("threats");
        // The scorch goes to the group's parent, so it outlives a hidden mine or group. With the
        // group as child 0 of the holder, the mark is child 1.
        var group = _w.Create("mines_group", Vector3.Zero, parent: holder.Transform);
        var mine = _w.Mine(Vector3.Zero, group.Transform);
        var crate = _w.Body(new Vector3(-10, 0.5f, 0));
        _w.Frames(2);

        // The flag is a request that the mine picks up in its own frames and clears, which is why
        // it reads false afterwards.
        mine.touched_bymissle = true;
        _w.Frames(2);
        Assert.True(mine.exploded);
        Assert.False(mine.touched_bymissle);
        Assert.True(shake.Enabled);
        Assert.True(crate.Velocity.X < -5f, $"pushed away from the mine: {crate.Velocity}");
        Assert.True(crate.Velocity.Y > 0f, "and lifted");

        // Together with the two frames above, the waits end at about 1.44 s and 1.64 s, on either
        // side of 1.5 s.
        _w.GameSeconds(1.4f);
        Assert.True(mine.GameObject.ActiveSelf);
        _w.GameSeconds(0.2f);
        Assert.False(mine.GameObject.ActiveSelf);
        Assert.False(mine.exploded);
        Assert.False(shake.Enabled);
        var scorch = holder.Transform.ChildCount > 1 ? holder.Transform.GetChild(1) : null;
        Assert.NotNull(scorch);
        Assert.Equal("scorch", scorch!.GameObject.Name);
        // The mark lies at height 1 although the mine is at 0.
        Assert.Equal(1f, scorch.Position.Y, 3);
    }

    /// <summary>
    /// The limit is exclusive: a player at exactly 100 m gets neither shake nor sound.
    /// </summary>
    [Theory]
    [InlineData(99.9f, true)]
    [InlineData(100f, false)]
    public void AMineShakesAndSounds_OnlyWithinAHundredMetres(float distance, bool near)
    {
        var shake = _w.Camera();
        _w.Player(new Vector3(distance, 0, 0));
        var mine = _w.Mine(Vector3.Zero);
        _w.Frames(2);
        // The direct call acts at once, so both results can be read without running another frame.
        mine.explode_manager();

        Assert.Equal(near, shake.Enabled);
        Assert.Equal(near, mine.ads!.IsPlaying);
    }

    [Fact]
    public void ABlastRequestWhileGoingOff_SetsTheMineOffASecondTime()
    {
        _w.Player(new Vector3(300, 0, 0));
        var mine = _w.Mine(Vector3.Zero);
        // Without gravity the crate does not gather speed by falling, so its speed reflects the
        // pushes.
        var crate = _w.Body(new Vector3(-20, 0.5f, 0), mass: 100_000f, gravity: false);
        _w.Frames(2);
        mine.explode_manager();
        _w.Frames(1);
        float first = crate.Velocity.Length();
        mine.touched_bymissle = true;
        _w.Frames(2);
        // A request ignored during the first explosion would leave the speed near its first value;
        // half as much again needs a second push.
        Assert.True(crate.Velocity.Length() > first * 1.5f, "a second blast pushed again");
    }
}
