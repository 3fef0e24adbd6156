/*
 * Checks how touch, keyboard, gamepad and on-screen buttons become steering, reverse and nitro.
 * Each source ends up in the same go_left and go_right flags, which turn the heading by a fixed
 * angle per physics step; both flags together stop the turn, and holding both sides reverses the
 * car. Tests set an input, step frames so that it is read, then look at the flags, the throttle or
 * the heading. WithTouch adds the touch manager and a canvas; tests without it use the bare
 * PlayerRig.
 */
namespace Velkaro.Game.Tests.Player.Input;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;

public sealed class SteeringTests
{
    /// <summary>
    /// The test window is 1280 wide, so 640 is the exact middle column, and 200 and 1000 lie well
    /// inside each half.
    /// </summary>
    private const float Left = 200f;
    private const float Right = 1000f;
    private const float Middle = 640f;

    /// <summary>The rig with the scene's touch manager and a canvas holding one button in the bottom right corner.</summary>
    private static (PlayerRig Rig, mobile_input_manager Touch) WithTouch(TestWorld world, bool leftButton = false)
    {
        // The rig is not started here, so the canvas and the touch manager exist before the first
        // frame, which runs at the end of this helper.
        var rig = PlayerRig.Build(world, start: false);
        mobile_input_manager touch;
        using (world.Engine.BeginAuthoring())
        {
            var canvas = world.Create("canvas");
            canvas.AddComponent(new Canvas());
            var corner = world.Create("corner_button", default, null, canvas.Transform);
            // Anchored to the right edge, the button is centred on (1180, 100) and covers x from
            // 1080 to 1280 and y from 0 to 200. Touches at y = 400 miss it.
            corner.AddComponent(new RectTransform()).Place(new Vector2(1f, 0f), new Vector2(-100f, 100f), new Vector2(200f, 200f));
            corner.AddComponent(new Image());
            if (leftButton)
            {
                var left = world.Create("left_button", default, null, canvas.Transform);
                // The mirrored button covers 0 to 200 on both axes, centred on (100, 100).
                left.AddComponent(new RectTransform()).Place(new Vector2(0f, 0f), new Vector2(100f, 100f), new Vector2(200f, 200f));
                left.AddComponent(new Image());
            }

            // The touch manager needs the nitro button, because holding it blocks steering with
            // the right half.
            touch = world.Create("input").AddComponent(new mobile_input_manager { tb = rig.Hud.nitro_button });
        }

        world.Frames(1);
        return (rig, touch);
    }

    /// <summary>
    /// The heading changes per physics step, not per frame, so expected angles are worked out from
    /// this count.
    /// </summary>
    private static long Steps(TestWorld world) => world.Engine.Time.FixedStepCount;

    [Fact]
    public void Heading_TurnsTwoDegreesPerPhysicsStep_AndBothRequestsCancel()
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world);
        Assert.Equal(0.8f, rig.Controller.Throttle);
        float y0 = rig.Rot.y;

        long s0 = Steps(world);
        rig.Rot.go_right = true;
        world.Frames(10);
        long right = Steps(world) - s0;
        // Ten steps would give 20 degrees. Rot.y may run past a full turn, so it is wrapped before
        // it is compared with the car's own angle.
        Assert.Equal(y0 + (2f * right), rig.Rot.y, 3);
        Assert.Equal(MathX.WrapDegrees(rig.Rot.y), rig.Car.Transform.EulerAngles.Y, 1);

        float y1 = rig.Rot.y;
        rig.Rot.go_left = true;
        world.Frames(10);
        // With both flags set the heading must not move at all, so the comparison is exact.
        Assert.Equal(y1, rig.Rot.y);

        // go_left is still set, so dropping the right request alone starts a turn to the left.
        rig.Rot.go_right = false;
        s0 = Steps(world);
        world.Frames(5);
        Assert.Equal(y1 - (2f * (Steps(world) - s0)), rig.Rot.y, 3);
    }

    [Fact]
    public void Heading_KeepsTheBodyWithinADegreeOfLevelRoll()
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world);
        // Tips the body 25 degrees to the side while keeping its heading, to see the roll
        // corrected within one frame.
        rig.Car.Transform.Rotation = MathX.FromEuler(0f, rig.Rot.y, 25f);
        world.Frames(1);

        var right = rig.Car.Transform.Right;
        // The height of the unit right vector is the sine of the roll. Rounding can push it
        // slightly past 1, where Asin returns NaN, hence the clamp.
        float roll = MathF.Asin(Math.Clamp(right.Y, -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(MathF.Abs(roll), 0f, 1.01f);
    }

    /// <summary>
    /// The boundary is exact: 640 steers neither way, 641 steers right and 639 left.
    /// </summary>
    [Theory]
    [InlineData(Right, true, false)]
    [InlineData(Left, false, true)]
    [InlineData(Middle, false, false)]
    [InlineData(Middle + 1f, true, false)]
    [InlineData(Middle - 1f, false, true)]
    public void Touch_SteersBySideOfTheScreen_AndTheMiddleColumnSteersNeither(float x, bool right, bool left)
    {
        using var world = new TestWorld();
        var (rig, touch) = WithTouch(world);

        world.TouchDown(1, x, 400f);
        world.Frames(1);

        Assert.Equal(right, rig.Rot.go_right);
        Assert.Equal(left, rig.Rot.go_left);
        Assert.Equal(right, touch.right_press);
        Assert.Equal(left, touch.left_press);
        world.TouchUp(1);
        world.Frames(2);
        Assert.False(rig.Rot.go_right || rig.Rot.go_left);
    }

    [Fact]
    public void Touch_OverTheInterface_DoesNotSteerRight_ButStillSteersLeft()
    {
        using var world = new TestWorld();
        var (rig, _) = WithTouch(world, leftButton: true);
        // Confirms that both points really lie on a button; otherwise the two results below would
        // prove nothing.
        Assert.True(world.Engine.Interface.IsOverInterface(new Vector2(1180f, 100f)));
        Assert.True(world.Engine.Interface.IsOverInterface(new Vector2(100f, 100f)));

        world.TouchDown(1, 1180f, 100f);
        world.Frames(1);
        Assert.False(rig.Rot.go_right);

        // The second finger also rests on a button, yet it steers: only the right half checks for
        // the interface.
        world.TouchDown(2, 100f, 100f);
        world.Frames(1);
        Assert.True(rig.Rot.go_left);
    }

    [Fact]
    public void HeldNitroButton_KeepsTheRightHalfFromSteering()
    {
        using var world = new TestWorld();
        var (rig, touch) = WithTouch(world);
        world.TouchDown(1, Right, 400f);
        world.Frames(1);
        Assert.True(rig.Rot.go_right);

        // The finger on the right half is still down, so the flag set here survives the next frame
        // and switches the right side off.
        rig.Hud.nitro_button!.nitro_down();
        world.Frames(1);
        Assert.False(rig.Rot.go_right);
        Assert.False(touch.right_press);
    }

    [Fact]
    public void BothHalves_ReverseAtFullThrottle_WithoutTurning()
    {
        using var world = new TestWorld();
        var (rig, _) = WithTouch(world);
        world.TouchDown(1, Right, 400f);
        world.TouchDown(2, Left, 400f);
        world.Frames(1);
        // The heading is read after both flags are set, so a turn made earlier cannot disturb the
        // exact comparison.
        float y = rig.Rot.y;
        world.Frames(10);

        Assert.Equal(-1f, rig.Controller.Throttle);
        Assert.Equal(y, rig.Rot.y);

        // Lifting one finger ends the reverse, and the throttle returns to its driving value of
        // 0.8.
        world.TouchUp(2);
        world.Frames(1);
        Assert.Equal(0.8f, rig.Controller.Throttle);
    }

    [Fact]
    public void FingerSlidingAcross_KeepsTheSideWhereItBegan_UntilAllFingersLift()
    {
        using var world = new TestWorld();
        var (rig, _) = WithTouch(world);
        // A finger on the middle column steers neither way but keeps the screen touched. Without
        // it, lifting finger 1 would clear the flags at once.
        world.TouchDown(2, Middle, 400f);
        world.TouchDown(1, Left, 400f);
        world.Frames(1);
        world.TouchMove(1, Right, 400f);
        world.Frames(1);
        world.TouchUp(1);
        world.Frames(2);

        // Finger 1 began on the left, moved to the right and was lifted, yet the left side still
        // holds, because sides are cleared only when no finger is left.
        Assert.True(rig.Rot.go_left);
        Assert.False(rig.Rot.go_right);

        world.TouchUp(2);
        world.Frames(2);
        Assert.False(rig.Rot.go_left);
    }

    [Fact]
    public void CancelledTouch_StaysPressed_UntilNoFingerIsDown()
    {
        using var world = new TestWorld();
        var (rig, _) = WithTouch(world);
        world.TouchDown(2, Middle, 400f);
        world.TouchDown(1, Right, 400f);
        world.Frames(1);
        // A cancelled touch does not release its side by itself; finger 2 on the middle column is
        // still down, so go_right stays until that one lifts.
        world.Engine.Input.TouchCancel(1);
        world.Frames(2);
        Assert.True(rig.Rot.go_right);

        world.TouchUp(2);
        world.Frames(2);
        Assert.False(rig.Rot.go_right);
    }

    [Fact]
    public void NoFingerDown_ClearsTheNitroButtonsHeldFlag_ButTheNitroBurnsOn()
    {
        using var world = new TestWorld();
        var (rig, _) = WithTouch(world);
        rig.Hud.nitro_fill_img!.FillAmount = 1f;
        // The button is pressed by code with no finger on the screen, so the touch manager clears
        // nitro_on in the next frame. turbo_on is separate and stays set.
        rig.Hud.nitro_button!.nitro_down();
        world.Frames(1);

        Assert.False(rig.Hud.nitro_button.nitro_on);
        Assert.True(rig.Turbo.turbo_on);
    }

    [Fact]
    public void ShortFrames_WithoutAPhysicsStep_DoNotLoseATouch()
    {
        using var world = new TestWorld();
        var (rig, _) = WithTouch(world);

        // At 5 ms frames most frames run no physics step; the touch begins in one of them.
        long before = Steps(world);
        world.TouchDown(1, Right, 400f);
        world.Engine.Tick(0.001f);
        // Makes sure the touch really began in a frame without a physics step, which is the case
        // under test.
        Assert.Equal(before, Steps(world));
        // Ten more ticks add 50 ms, enough for physics steps to pick up the waiting touch.
        for (int f = 0; f < 10; f++)
        {
            world.Engine.Tick(0.005f);
        }

        Assert.True(rig.Rot.go_right);
    }

    [Fact]
    public void Keyboard_TurnsTheCarExactlyAsTheTouchHalfDoes()
    {
        // Each call drives in a fresh world with the same frames, 30 held and 20 released, so the
        // input source is the only difference.
        float Drive(bool keyboard)
        {
            using var world = new TestWorld();
            var (rig, _) = WithTouch(world);
            if (keyboard)
            {
                world.Key(Key.D, true);
            }
            else
            {
                world.TouchDown(1, Right, 400f);
            }

            world.Frames(30);
            if (keyboard)
            {
                world.Key(Key.D, false);
            }
            else
            {
                world.TouchUp(1);
            }

            world.Frames(20);
            return rig.Car.Transform.EulerAngles.Y;
        }

        float touch = Drive(keyboard: false);
        float keys = Drive(keyboard: true);
        // Rules out an empty match: if neither input steered, the two angles would also be equal.
        Assert.True(touch > 30f, $"turned only {touch} degrees");
        Assert.Equal(touch, keys, 3);
    }

    [Fact]
    public void Keyboard_LeavesAHeldTouchAlone()
    {
        using var world = new TestWorld();
        var (rig, _) = WithTouch(world);
        world.TouchDown(1, Left, 400f);
        world.Frames(1);

        world.Key(Key.Right, true);
        world.Frames(3);
        // The key adds its side next to the finger's, so both flags are set for now.
        Assert.True(rig.Rot.go_right && rig.Rot.go_left);
        world.Key(Key.Right, false);
        world.Frames(3);

        // Letting go of the key takes back only what the key had set; the finger's side remains.
        Assert.True(rig.Rot.go_left);
        Assert.False(rig.Rot.go_right);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Keyboard_ReversesOnDownOrBothSides_AndDrivesOnWhenLetGo(bool withTouchManager)
    {
        using var world = new TestWorld();
        // Keyboard driving must work both with the touch manager present and on the bare rig.
        var rig = withTouchManager ? WithTouch(world).Rig : PlayerRig.Build(world);

        world.Key(Key.S, true);
        world.Frames(2);
        Assert.Equal(-1f, rig.Controller.Throttle);
        world.Key(Key.S, false);
        world.Frames(2);
        Assert.Equal(0.8f, rig.Controller.Throttle);

        // Both side keys together act like the down key: full reverse with a steady heading.
        world.Key(Key.A, true);
        world.Key(Key.D, true);
        world.Frames(2);
        float y = rig.Rot.y;
        world.Frames(5);
        Assert.Equal(-1f, rig.Controller.Throttle);
        Assert.Equal(y, rig.Rot.y);
        // D is still held, so the car drives on and turns right.
        world.Key(Key.A, false);
        world.Frames(2);
        Assert.Equal(0.8f, rig.Controller.Throttle);
        Assert.True(rig.Rot.go_right);
    }

    [Fact]
    public void NitroKey_HoldsTheNitroButton_AndFollowsRebinding()
    {
        using var world = new TestWorld();
        var (rig, _) = WithTouch(world);
        // The nitro bar is filled first, so that there is nitro to burn.
        rig.Hud.nitro_fill_img!.FillAmount = 1f;

        world.Key(Key.LeftShift, true);
        world.Frames(1);
        Assert.True(rig.Turbo.turbo_on);
        world.Key(Key.LeftShift, false);
        world.Frames(1);
        Assert.False(rig.Turbo.turbo_on);

        // SetKeys replaces the old binding: Left Shift must do nothing from here on, and Space
        // takes over.
        rig.Car.GetComponent<DesktopSteering>()!.bindings.SetKeys(DrivingAction.Nitro, Key.Space);
        world.Key(Key.LeftShift, true);
        world.Frames(1);
        Assert.False(rig.Turbo.turbo_on);
        world.Key(Key.Space, true);
        world.Frames(1);
        Assert.True(rig.Turbo.turbo_on);
    }

    [Fact]
    public void Gamepad_SteersWithStickOrPad_ReversesOnLeftTrigger_AndFiresNitro()
    {
        using var world = new TestWorld();
        var (rig, _) = WithTouch(world);
        rig.Hud.nitro_fill_img!.FillAmount = 1f;
        var input = world.Engine.Input;
        input.SetGamepadConnected(0, true);

        input.SetGamepadAxis(0, GamepadAxis.LeftX, 0.9f);
        world.Frames(1);
        Assert.True(rig.Rot.go_right);
        // 0.1 counts as a centred stick, so the right turn ends and the pad alone steers left.
        input.SetGamepadAxis(0, GamepadAxis.LeftX, 0.1f);
        input.SetGamepadButton(0, GamepadButton.DPadLeft, true);
        world.Frames(1);
        Assert.False(rig.Rot.go_right);
        Assert.True(rig.Rot.go_left);

        // The trigger reverses even though the pad still holds left, and South fires the nitro in
        // the same frame.
        input.SetGamepadAxis(0, GamepadAxis.LeftTrigger, 1f);
        input.SetGamepadButton(0, GamepadButton.South, true);
        world.Frames(1);
        Assert.Equal(-1f, rig.Controller.Throttle);
        Assert.True(rig.Turbo.turbo_on);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnScreenButton_SetsItsSideWhileHeld(bool isRight)
    {
        using var world = new TestWorld();
        var rig = PlayerRig.Build(world);
        var button = world.Create("steer").AddComponent(new left_right_input { is_right_btn = isRight });
        world.Frames(1);

        // press and release change the flags directly, so they are checked without stepping a
        // frame in between.
        button.press();
        Assert.Equal(isRight, rig.Rot.go_right);
        Assert.Equal(!isRight, rig.Rot.go_left);
        button.release();
        Assert.False(rig.Rot.go_right || rig.Rot.go_left);
    }
}
