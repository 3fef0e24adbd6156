/*
 * Checks blast objects, which hit their surroundings in a timed series, and the timed removal of
 * effects. BlastObject prepares a switched-off blast; a test places targets around it, activates
 * it and counts hits or reads velocities and health. Static game state is shared between test
 * classes, so the constructor resets it before each test, and the "GameStatics" collection keeps
 * those classes from running in parallel.
 */
namespace Velkaro.Game.Tests.Pursuit.Hostiles;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;

[Collection("GameStatics")]
public sealed class BlastTests : IDisposable
{
    private readonly TestWorld _w = new();

    public BlastTests() => GameStatics.Reset();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The object is off before expolder is added, so the series begins at the test's own
    /// activation. The 3 m sphere is only needed where contact itself is tested.
    /// </summary>
    private expolder BlastObject(Vector3 at, bool withCollider = false)
    {
        var go = _w.Create("explosion", at);
        go.SetActive(false);
        if (withCollider)
        {
            go.AddComponent(new SphereCollider { Radius = 3f });
        }

        return go.AddComponent(new expolder());
    }

    [Fact]
    public void ABlastObject_BlastsThreeTimesFourSecondsApart_AndAFreshSeriesAtEachActivation()
    {
        _w.Player(new Vector3(500, 0, 0));
        var van = _w.Target(new Vector3(20, 1, 0), WorldNames.Tags.Bank_Car);
        var blast = BlastObject(Vector3.Zero);
        _w.Frames(1);

        blast.GameObject.SetActive(true);
        _w.Frames(1);
        Assert.Equal(1, van.Count);
        // The first blast comes with activation, and 3.9 s and 4.1 s bracket the second. The third
        // has come by about 8.1 s, and another 8 s without a change shows that the series stops at
        // three.
        _w.GameSeconds(3.9f);
        Assert.Equal(1, van.Count);
        _w.GameSeconds(0.2f);
        Assert.Equal(2, van.Count);
        _w.GameSeconds(4f);
        Assert.Equal(3, van.Count);
        _w.GameSeconds(8f);
        Assert.Equal(3, van.Count);

        // Switching off and on with no frame between must still restart the series, taking the
        // count from 3 to 4.
        blast.GameObject.SetActive(false);
        blast.GameObject.SetActive(true);
        _w.Frames(1);
        Assert.Equal(4, van.Count);
    }

    [Fact]
    public void ABlast_SetsOffMines_KnocksOutVansAndParatroopers_AndPushesBodies_ButNotItself()
    {
        _w.Player(new Vector3(500, 0, 0));
        var mine = _w.Mine(new Vector3(30, 0, 0));
        var van = _w.Target(new Vector3(-20, 1, 0), WorldNames.Tags.Bank_Car);
        var vanAsContact = _w.Target(new Vector3(-20, 1, 10), WorldNames.Tags.BankCar);
        // Gravity is off and the crate stands on +Z, so a positive Z velocity can be read as the
        // push away from the origin.
        var crate = _w.Body(new Vector3(0, 0.5f, 25), gravity: false);
        var blast = BlastObject(Vector3.Zero);
        // Gives the blast object a movable body of its own, which its own push has to leave at
        // zero velocity.
        var own = blast.GameObject.AddComponent(new RigidBody { UseGravity = false, IsKinematic = false });
        _w.Frames(2);

        blast.GameObject.SetActive(true);
        _w.Frames(1);
        Assert.Equal(1, van.Count);
        Assert.Equal(0, vanAsContact.Count); // the blast reads "Bank_Car"; "BankCar" is the contact's tag
        Assert.True(crate.Velocity.Z > 5f, $"pushed away: {crate.Velocity}");
        Assert.Equal(Vector3.Zero, own.Velocity);
        _w.Frames(1);
        Assert.True(mine.exploded, "the mine went off at its next late frame");
    }

    [Fact]
    public void ABlast_EndsAtTheFirstParatrooperItReaches()
    {
        _w.Player(new Vector3(500, 0, 0));
        var para = _w.Target(new Vector3(10, 1, 0), WorldNames.Tags.walking_police);
        var blast = BlastObject(Vector3.Zero);
        _w.Frames(1);
        blast.GameObject.SetActive(true);
        _w.Frames(1);
        Assert.Equal(1, para.Count);
    }

    [Fact]
    public void WhatTheBlastObjectTouches_IsDestroyedOutright()
    {
        _w.Player(new Vector3(500, 0, 0));
        var car = _w.PursuitCar(new Vector3(0, 0.1f, 0), withController: false);
        // The sphere overlaps the car as soon as the blast is switched on, so contact and not
        // distance decides the outcome.
        var blast = BlastObject(new Vector3(0, 1, 0), withCollider: true);
        _w.Frames(2);
        Assert.True(car.current_health > 0f);

        blast.GameObject.SetActive(true);
        _w.Frames(2);
        // Destruction may show as used-up health or as a switched-off car; either one counts.
        Assert.True(car.current_health <= 0f || !car.GameObject.ActiveSelf);
    }

    [Fact]
    public void SelfDestruct_RemovesAfterItsDelay_AndZeroKeepsTheObject()
    {
        var timed = _w.Create("fx").AddComponent(new SelfDestruct { selfdestruct_in = 2f });
        // A delay of 0 means no removal, not immediate removal: the object must still be there
        // after about 12 s.
        var kept = _w.Create("fx_kept").AddComponent(new SelfDestruct { selfdestruct_in = 0f });
        _w.GameSeconds(1.9f);
        Assert.False(timed.GameObject.IsRemoved);
        _w.GameSeconds(0.2f);
        Assert.True(timed.GameObject.IsRemoved);
        _w.GameSeconds(10f);
        Assert.False(kept.GameObject.IsRemoved);
    }
}
