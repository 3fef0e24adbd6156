/*
 * Drives the player's guns through simulated gamepad, keyboard and mouse input on a full player
 * car, and checks raising, firing, picking and aiming along with their effect on the throttle.
 * Armed builds the car and its weapons and returns the rig, the FIRE_MANAGER and the input state.
 * Axis and Tap then change the pad and run frames, since input takes effect only when a frame
 * reads it. Axis values and held buttons stay set until a test changes them, and several tests
 * rely on that to carry a hold from one step to the next.
 */
namespace Velkaro.Game.Tests.Player.Weapons;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;

public sealed class PadWeaponTests
{
    /// <summary>The player's car from the rig, armed as on a map, with a pad connected and the camera looking straight down.</summary>
    private static (PlayerRig Rig, FIRE_MANAGER Guns, InputState Pad) Armed(TestWorld w)
    {
        // The first frame is held back so that the weapons are attached before any component
        // starts; the frame at the end of this method starts car and guns together.
        var rig = PlayerRig.Build(w, start: false);
        using (w.Engine.BeginAuthoring())
        {
            WeaponAssembly.Build(w.Engine, new[] { rig.Car });
        }

        // Looking straight down from above the car, stick right is world +x and stick up is world
        // +z, which the aiming test relies on.
        rig.Camera.Transform.SetPositionAndRotation(new Vector3(0f, 70f, 0f), MathX.FromEuler(90f, 0f, 0f));
        rig.Parked();
        var input = w.Engine.Input;
        input.SetGamepadConnected(0, true);
        w.Frames(1);
        return (rig, rig.Car.GetComponent<FIRE_MANAGER>()!, input);
    }

    /// <summary>
    /// The value stays on the axis after the frames have run, so a trigger is let go only by a
    /// further call with 0.
    /// </summary>
    private static void Axis(TestWorld w, GamepadAxis axis, float value, int frames = 1)
    {
        w.Engine.Input.SetGamepadAxis(0, axis, value);
        w.Frames(frames);
    }

    /// <summary>
    /// The release gets a frame of its own, so that the next tap counts as a new press and not as a
    /// continued hold.
    /// </summary>
    private static void Tap(TestWorld w, GamepadButton button)
    {
        w.Engine.Input.SetGamepadButton(0, button, true);
        w.Frames(1);
        w.Engine.Input.SetGamepadButton(0, button, false);
        w.Frames(1);
    }

    [Fact]
    public void The_right_trigger_raises_the_gun_the_left_fires_it_and_does_not_reverse_meanwhile()
    {
        using var w = new TestWorld();
        var (rig, guns, _) = Armed(w);
        var rifle = guns.guns[0].GetComponent<player_gun>()!;
        Axis(w, GamepadAxis.RightTrigger, 1f, frames: 2);
        int full = rifle.current_ammo;
        Assert.Equal(30, full);
        Assert.True(guns.Raised);
        Assert.True(guns.PadRaised);
        Assert.True(guns.gun_canvas!.ActiveSelf);

        Axis(w, GamepadAxis.LeftTrigger, 1f, frames: 25);
        Assert.InRange(full - rifle.current_ammo, 3, 6);
        // The left trigger fires while the gun is up, so it must not also put the throttle into
        // full reverse at -1.
        Assert.NotEqual(-1f, rig.Controller.Throttle);

        Axis(w, GamepadAxis.RightTrigger, 0f, frames: 2);
        Assert.False(guns.Raised);
        Assert.False(guns.guns[0].ActiveSelf);
        // The left trigger is still fully pressed from the step above; with the gun down, the same
        // hold now reverses the car.
        Assert.Equal(-1f, rig.Controller.Throttle);
    }

    [Fact]
    public void The_shoulders_pick_by_the_wheels_rules_only_after_a_first_lowering_and_never_while_raised()
    {
        using var w = new TestWorld();
        var (_, guns, _) = Armed(w);
        Tap(w, GamepadButton.RightShoulder);
        Assert.Equal(0, guns.i);

        Axis(w, GamepadAxis.RightTrigger, 1f);
        Tap(w, GamepadButton.RightShoulder);
        Assert.Equal(0, guns.i);
        Axis(w, GamepadAxis.RightTrigger, 0f);

        // The gun has now been lowered once, so picking is open. The index stays at 0 on a step
        // down, then goes to 1 and wraps back to 0 on steps up.
        Tap(w, GamepadButton.LeftShoulder);
        Assert.Equal(0, guns.i);
        Tap(w, GamepadButton.RightShoulder);
        Assert.Equal(1, guns.i);
        Tap(w, GamepadButton.RightShoulder);
        Assert.Equal(0, guns.i);

        Tap(w, GamepadButton.RightShoulder);
        Axis(w, GamepadAxis.RightTrigger, 1f);
        Assert.True(guns.guns[1].ActiveSelf);
        Assert.False(guns.guns[0].ActiveSelf);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    public void The_right_stick_aims_round_the_car_and_keeps_its_aim_when_let_go(float x, float y)
    {
        using var w = new TestWorld();
        var (rig, guns, _) = Armed(w);
        var rifle = guns.guns[0].GetComponent<player_gun>()!;
        Axis(w, GamepadAxis.RightTrigger, 1f);
        w.Engine.Input.SetGamepadAxis(0, GamepadAxis.RightX, x);
        w.Engine.Input.SetGamepadAxis(0, GamepadAxis.RightY, y);
        w.Frames(3);

        var car = rig.Car.Transform.Position;
        var aimed = rifle.AimPoint!.Value - car;
        var want = new Vector3(x, 0f, y);
        // Height is dropped because only the direction round the car matters. A dot product above
        // 0.95 allows about 18 degrees of error.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(aimed.X, 0f, aimed.Z)), want) > 0.95f, $"aimed {aimed}");
        Assert.InRange(new Vector2(aimed.X, aimed.Z).Length(), 10f, 40f);

        w.Engine.Input.SetGamepadAxis(0, GamepadAxis.RightX, 0f);
        w.Engine.Input.SetGamepadAxis(0, GamepadAxis.RightY, 0f);
        w.Frames(3);
        // Measured from the same car position as before, so the aim point must stay within 1 m
        // after the stick returns to the centre.
        var kept = rifle.AimPoint!.Value - car;
        Assert.True(Vector3.Distance(kept, aimed) < 1f);
    }
    [Fact]
    public void Rebound_gun_controls_raise_fire_and_pick_from_their_new_buttons_and_keys()
    {
        using var w = new TestWorld();
        var (rig, guns, input) = Armed(w);
        var b = rig.Car.GetComponent<DesktopSteering>()!.bindings;
        // The bindings change after the first frame has run, so the new ones must take effect on
        // components that have already started.
        b.SetTrigger(DrivingAction.RaiseGun, null);
        b.SetButtons(DrivingAction.RaiseGun, GamepadButton.West);
        b.SetKeys(DrivingAction.FireGun, Key.F);
        b.SetKeys(DrivingAction.NextGun, Key.E);
        var rifle = guns.guns[0].GetComponent<player_gun>()!;

        // The old trigger no longer raises; the new button does, and the pad aims.
        Axis(w, GamepadAxis.RightTrigger, 1f, frames: 2);
        Assert.False(guns.Raised);
        Axis(w, GamepadAxis.RightTrigger, 0f);
        input.SetGamepadButton(0, GamepadButton.West, true);
        w.Frames(2);
        Assert.True(guns.PadRaised);
        w.Key(Key.F, true);
        w.Frames(25);
        w.Key(Key.F, false);
        Assert.InRange(30 - rifle.current_ammo, 3, 6);

        // Let down, the next-gun key picks the shotgun, as the wheel would.
        input.SetGamepadButton(0, GamepadButton.West, false);
        w.Frames(2);
        Assert.False(guns.Raised);
        w.Key(Key.E, true);
        w.Frames(1);
        w.Key(Key.E, false);
        w.Frames(1);
        Assert.Equal(1, guns.i);
    }

    [Fact]
    public void The_gun_comes_down_when_the_run_ends_and_a_hold_carried_over_does_not_raise_it_again()
    {
        using var w = new TestWorld();
        var (rig, guns, input) = Armed(w);
        input.SetMouseButton(MouseButton.Right, true);
        w.Frames(2);
        Assert.True(guns.gun_canvas!.ActiveSelf);

        var run = rig.Car.GetComponent<busted_wrecked_manager>()!;
        run.ended = true;
        w.Frames(1);
        Assert.False(guns.Raised);
        Assert.False(guns.gun_canvas.ActiveSelf);

        // The right button has been down all along. Clearing ended must not raise the gun from
        // that old hold; it takes a release and a fresh press.
        run.ended = false;
        w.Frames(2);
        Assert.False(guns.Raised);
        input.SetMouseButton(MouseButton.Right, false);
        w.Frames(1);
        input.SetMouseButton(MouseButton.Right, true);
        w.Frames(1);
        Assert.True(guns.Raised);
    }
}
