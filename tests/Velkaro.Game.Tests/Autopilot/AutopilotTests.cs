/*
 * Runs the autopilot in a small test world with a real player car and checks what it steers at,
 * how it backs away from walls, when it changes target and that it lets go at the end. Drive
 * builds the car, the touch input and the pilot, and hands over the targets before the first
 * frame. The tests then advance frames and read both the pilot's own state and its effect on the
 * car, such as held sides, touches and throttle.
 */
namespace Velkaro.Game.Tests.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;
using Velkaro.Game.Tests.Player;
using Velkaro.Game.Tests.Pursuit;

using Pilot = Velkaro.Game.Autopilot.Autopilot;

/// <summary>
/// Classes in one xUnit collection don't run in parallel, which matters because the game keeps
/// state in statics that GameStatics.Reset clears before each test.
/// </summary>
[Collection("GameStatics")]
public sealed class AutopilotTests : IDisposable
{
    private readonly TestWorld _w = new();

    public AutopilotTests() => GameStatics.Reset();

    public void Dispose() => _w.Dispose();

    /// <summary>The player's car as the run builds it, the touch steering, then the autopilot (made last, as in a run).</summary>
    private (PlayerRig Rig, Pilot Pilot) Drive(params GameObject[] targets)
    {
        var rig = PlayerRig.Build(_w, start: false);
        _w.Create("mobile_input_manager").AddComponent(new mobile_input_manager { tb = rig.Hud.nitro_button });
        var pilot = _w.Create("autopilot").AddComponent(new Pilot());
        pilot.Targets.AddRange(targets);
        _w.Frames(1);
        return (rig, pilot);
    }

    [Theory]
    [InlineData(TestWorld.FrameSeconds)]
    [InlineData(0.15f)]
    public void WithoutRoads_ItSteersTheCarToATargetOffToOneSide_AtAnyFrameRate(float frameSeconds)
    {
        var target = _w.Create("pack", new Vector3(45, 0, 45));
        var (rig, pilot) = Drive(target);
        float nearest = float.MaxValue;
        bool turnedRight = false;
        // The limit is 12 s of game time whatever the frame length: at 0.15 s a frame that is 80
        // frames.
        for (int f = 0; f < 12f / frameSeconds && nearest > 6f; f++)
        {
            _w.Engine.Run(1, frameSeconds);
            // Right must be held without left, since both halves together mean reversing.
            turnedRight |= rig.Rot.go_right && !rig.Rot.go_left;
            nearest = MathF.Min(nearest, Vector3.Distance(rig.Car.Transform.Position, target.Transform.Position));
        }

        Assert.True(turnedRight);
        Assert.True(nearest <= 6f, $"came within {nearest:0.0} m");
        Assert.Same(target, pilot.CurrentTarget);
    }

    [Fact]
    public void CarAgainstAWall_BacksOffWithBothHalvesHeld_ThenDrivesOn()
    {
        // The wall stands between the car and the pack 60 m ahead, so driving straight at the
        // target runs into it.
        var wall = _w.Create("wall", new Vector3(0, 1.5f, 9f));
        wall.AddComponent(new BoxCollider { Size = new Vector3(30, 3, 1) });
        var (rig, pilot) = Drive(_w.Create("pack", new Vector3(0, 0, 60)));
        bool reversed = false;
        for (int f = 0; f < 400 && !reversed; f++)
        {
            _w.Frames(1);
            // All three must hold in the same frame: the pilot has decided to reverse, the
            // throttle follows, and the car really moves backwards.
            reversed = pilot.Reversing && rig.Controller.Throttle < 0f && rig.Controller.ForwardSpeed < -0.5f;
        }

        Assert.True(reversed, "backed away from the wall");
        Assert.True(pilot.Unsticks >= 1);
        Assert.Equal(2, _w.Engine.Input.TouchCount);

        _w.GameSeconds(1.5f);
        Assert.False(pilot.Reversing);
        Assert.Equal(0, _w.Engine.Input.TouchCount);
        // With no touch held the car drives itself forward at 0.8, so this shows that the reverse
        // input is gone.
        Assert.Equal(0.8f, rig.Controller.Throttle);
    }

    [Fact]
    public void BlockedAgainAndAgainAtOneSpot_ItGivesUpThatTarget_AndDrivesToAnother()
    {
        var wall = _w.Create("wall", new Vector3(0, 1.5f, 9f));
        // At 80 m this wall is far wider than the 30 m one above, so backing off doesn't open a
        // way round it.
        wall.AddComponent(new BoxCollider { Size = new Vector3(80, 3, 1) });
        var blocked = _w.Create("pack", new Vector3(0, 0, 60));
        var other = _w.Create("pack", new Vector3(0, 0, -120));
        var (_, pilot) = Drive(blocked, other);
        _w.GameSeconds(0.2f);
        // The pack at 60 m is nearer than the one at 120 m, so it is taken first even though a
        // wall blocks it.
        Assert.Same(blocked, pilot.CurrentTarget);

        // Stops at the first give-up, or after 3600 frames if there is none, in which case the
        // check below fails.
        for (int f = 0; f < 60 * 60 && pilot.GiveUps == 0; f++)
        {
            _w.Frames(1);
        }

        Assert.Equal(1, pilot.GiveUps);
        Assert.True(pilot.Unsticks >= 3, $"{pilot.Unsticks} back-offs");
        _w.GameSeconds(1f);
        Assert.Same(other, pilot.CurrentTarget);
    }

    /// <summary>
    /// The share is the second target's distance as a fraction of the first's. With the first 70 m
    /// away, 0.85 puts the second at 59.5 m, which isn't enough to switch, and 0.5 puts it at 35 m,
    /// which is.
    /// </summary>
    [Theory]
    [InlineData(0.85f, false)]
    [InlineData(0.5f, true)]
    public void AnotherTargetTurningUp_TakesItOffItsTarget_OnlyWhenClearlyNearer(float share, bool switches)
    {
        var first = _w.Create("pack", new Vector3(0, 0, 80));
        var second = _w.Create("pack", new Vector3(0, 0, -400));
        var (rig, pilot) = Drive(first, second);
        _w.GameSeconds(1f);
        Assert.Same(first, pilot.CurrentTarget);

        // Off to the side, so driving on towards the first does not bring it nearer either.
        var car = rig.Car.Transform.Position;
        float d = Vector3.Distance(car, first.Transform.Position);
        second.Transform.Position = car + new Vector3(d * share, 0, 0);
        _w.GameSeconds(0.6f);

        Assert.Same(switches ? second : first, pilot.CurrentTarget);
    }

    [Fact]
    public void OnceTheRunHasEnded_ItLetsGoOfEverything()
    {
        var wall = _w.Create("wall", new Vector3(0, 1.5f, 9f));
        wall.AddComponent(new BoxCollider { Size = new Vector3(30, 3, 1) });
        var (rig, pilot) = Drive(_w.Create("pack", new Vector3(-40, 0, 30)));
        _w.Frames(20);
        // Makes sure that a side is held before the run ends; otherwise the checks for released
        // input would prove nothing.
        Assert.True(rig.Rot.go_left);

        rig.Damage.ended = true;
        _w.Frames(2);

        Assert.False(rig.Rot.go_left);
        Assert.False(rig.Rot.go_right);
        Assert.Equal(0, _w.Engine.Input.TouchCount);
        _ = pilot;
    }
}
