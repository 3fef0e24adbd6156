/*
 * Checks how raw touches, keys, wheel and gamepad values become the state that game code reads.
 * Each test feeds changes between frames, then runs a frame, which builds the snapshot that the
 * reads come from. Short-lived states such as Began or a key going down last a single frame, so
 * the number of frames run between feeds and reads matters.
 */
namespace Velkaro.Engine.Tests.Input;

using System.Numerics;

public class InputStateTests
{
    /// <summary>
    /// Searches by finger id, because a touch's place in the snapshot is not its id. A missing
    /// finger throws, so it cannot pass for some default phase.
    /// </summary>
    private static TouchPhase PhaseOf(Engine engine, int finger)
    {
        foreach (var t in engine.Input.Touches)
        {
            if (t.FingerId == finger)
            {
                return t.Phase;
            }
        }

        throw new Xunit.Sdk.XunitException($"finger {finger} is not in the snapshot");
    }

    [Fact]
    public void Touch_GoesThroughBeganStationaryMovedEnded_WithTheMovementOfEachFrame()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;

        input.TouchDown(3, new Vector2(100f, 50f));
        engine.Frames(1);
        Assert.Equal(TouchPhase.Began, PhaseOf(engine, 3));

        engine.Frames(1);
        Assert.Equal(TouchPhase.Stationary, PhaseOf(engine, 3));

        input.TouchMove(3, new Vector2(130f, 40f));
        engine.Frames(1);
        Assert.Equal(TouchPhase.Moved, PhaseOf(engine, 3));
        // The movement is the new position less that of the frame before: (130 - 100, 40 - 50).
        // GetTouch takes an index, so finger 3 is at 0.
        Assert.Equal(new Vector2(30f, -10f), input.GetTouch(0).DeltaPosition);

        input.TouchUp(3);
        engine.Frames(1);
        Assert.Equal(TouchPhase.Ended, PhaseOf(engine, 3));
        // An ended touch stays for one frame at its last position, and is gone in the next.
        Assert.Equal(new Vector2(130f, 40f), input.GetTouch(0).Position);

        engine.Frames(1);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Touch_ShorterThanAFrame_StillBeginsThenEnds_AndCancelIsNotAnEnd()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        input.TouchDown(0, new Vector2(10f, 10f));
        input.TouchUp(0);
        input.TouchDown(1, new Vector2(20f, 20f));

        // Finger 0 is already up, yet this frame shows only Began; its end is held back to the
        // next frame so that no phase is lost.
        engine.Frames(1);
        Assert.Equal(TouchPhase.Began, PhaseOf(engine, 0));
        input.TouchCancel(1);
        engine.Frames(1);

        Assert.Equal(TouchPhase.Ended, PhaseOf(engine, 0));
        Assert.Equal(TouchPhase.Canceled, PhaseOf(engine, 1));
    }

    [Fact]
    public void Keys_ReadDownAndUpForOneTick_EvenWhenBothHappenBetweenTicks()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;

        input.SetKey(Key.Keypad8, true);
        engine.Frames(1);
        Assert.True(input.GetKeyDown(Key.Keypad8) && input.GetKey(Key.Keypad8));
        // The key is still held, but its going down belongs to the tick before.
        engine.Frames(1);
        Assert.False(input.GetKeyDown(Key.Keypad8));
        Assert.True(input.GetKey(Key.Keypad8));

        input.SetKey(Key.Keypad8, false);
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Space, false);
        engine.Frames(1);

        Assert.True(input.GetKeyUp(Key.Keypad8));
        // Space went down and up between two ticks, so both edges show in the same tick while the
        // key reads as not held.
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
    }

    [Fact]
    public void Axes_ReadTheWheelKeysAndStick_AndUnknownNamesReadZero()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        input.AddMouseScroll(2f);
        input.SetKey(Key.A, true);
        input.SetGamepadConnected(0, true);
        input.SetGamepadAxis(0, GamepadAxis.LeftY, 0.6f);
        input.SetGamepadAxis(0, GamepadAxis.RightTrigger, 7f);
        engine.Frames(1);

        // A scroll of 2 reads as 0.2, a tenth of what was fed, and falls back to zero in the next
        // frame.
        Assert.Equal(0.2f, input.GetAxis("Mouse ScrollWheel"), 5);
        Assert.Equal(-1f, input.GetAxis("Horizontal"));
        Assert.Equal(0.6f, input.GetAxis("Vertical"), 5);
        // Trigger values are clamped on the way in, so 7 reads as 1.
        Assert.Equal(1f, input.GetGamepadAxis(0, GamepadAxis.RightTrigger));
        Assert.Equal(0f, input.GetAxis("Jump"));

        engine.Frames(1);
        Assert.Equal(0f, input.GetAxis("Mouse ScrollWheel"));
    }
}
