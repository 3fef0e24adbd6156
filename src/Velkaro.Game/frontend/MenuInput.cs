namespace Velkaro.Game.Frontend;

using Velkaro.Engine;

/// <summary>
/// Desktop menu input read the same way by every menu: the keyboard (arrows, Enter, Escape, Tab, 1/2/3),
/// the first connected gamepad (d-pad or left stick, A, B, Start, shoulders) and the mouse as finger 0.
/// Everything here reads the engine's input snapshot and allocates nothing.
/// </summary>
public static class MenuInput
{
    private const float StickThreshold = 0.6f;

    /// <summary>
    /// The row step of a touch swipe: touch 0 moving with a horizontal movement above 1 pixel is "right", below 1
    /// (a slow or vertical drag too) is "left", exactly 1 nothing. A touch over the interface is a button press,
    /// not a swipe, so it is left out.
    /// </summary>
    public static string? SwipeStep(Engine engine)
    {
        var input = engine.Input;
        if (input.TouchCount == 0)
        {
            return null;
        }

        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved || engine.Interface.IsOverInterface(touch.Position))
        {
            return null;
        }

        float dx = touch.DeltaPosition.X;
        if (dx > 1f)
        {
            return "right";
        }

        return dx < 1f ? "left" : null;
    }

    /// <summary>Left or Right (A/D, d-pad, stick) pressed this frame: a row step like a swipe.</summary>
    public static string? KeyStep(Engine engine, ref bool stickHeld)
    {
        var input = engine.Input;
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || PadDown(input, GamepadButton.DPadRight))
        {
            return "right";
        }

        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || PadDown(input, GamepadButton.DPadLeft))
        {
            return "left";
        }

        float x = input.GetGamepadAxis(0, GamepadAxis.LeftX);
        if (MathF.Abs(x) < StickThreshold * 0.5f)
        {
            stickHeld = false;
            return null;
        }

        if (stickHeld || MathF.Abs(x) < StickThreshold)
        {
            return null;
        }

        stickHeld = true;
        return x > 0f ? "right" : "left";
    }

    /// <summary>Up pressed this frame (arrow, W, d-pad).</summary>
    public static bool Up(Engine engine) =>
        engine.Input.GetKeyDown(Key.Up) || engine.Input.GetKeyDown(Key.W) || PadDown(engine.Input, GamepadButton.DPadUp);

    /// <summary>Down pressed this frame (arrow, S, d-pad).</summary>
    public static bool Down(Engine engine) =>
        engine.Input.GetKeyDown(Key.Down) || engine.Input.GetKeyDown(Key.S) || PadDown(engine.Input, GamepadButton.DPadDown);

    /// <summary>The main button: Enter, keypad Enter, Space, or the pad's A.</summary>
    public static bool Confirm(Engine engine) =>
        Enter(engine) || engine.Input.GetKeyDown(Key.Space) || PadDown(engine.Input, GamepadButton.South);

    /// <summary>Enter or keypad Enter pressed, without Alt: Alt+Enter toggles full screen and presses nothing.</summary>
    public static bool Enter(Engine engine)
    {
        var input = engine.Input;
        return (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt);
    }

    /// <summary>Back: Escape, Backspace, or the pad's B.</summary>
    public static bool Back(Engine engine) =>
        engine.Input.GetKeyDown(Key.Escape) || engine.Input.GetKeyDown(Key.Backspace) || PadDown(engine.Input, GamepadButton.East);

    /// <summary>Pause in a run: Escape, P, or the pad's Start.</summary>
    public static bool Pause(Engine engine) =>
        engine.Input.GetKeyDown(Key.Escape) || engine.Input.GetKeyDown(Key.P) || PadDown(engine.Input, GamepadButton.Start);

    /// <summary>Next tab: Tab or the pad's right shoulder.</summary>
    public static bool NextTab(Engine engine) =>
        engine.Input.GetKeyDown(Key.Tab) || PadDown(engine.Input, GamepadButton.RightShoulder);

    /// <summary>Previous tab: the pad's left shoulder.</summary>
    public static bool PreviousTab(Engine engine) => PadDown(engine.Input, GamepadButton.LeftShoulder);

    /// <summary>The tab asked for by number (1, 2, 3 on the main row or the keypad), or −1.</summary>
    public static int TabNumber(Engine engine)
    {
        var input = engine.Input;
        for (int i = 0; i < 3; i++)
        {
            if (input.GetKeyDown(Key.Alpha1 + i) || input.GetKeyDown(Key.Keypad1 + i))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Any key, mouse button or pad button pressed this frame (leaves the intro).</summary>
    public static bool AnyPress(Engine engine)
    {
        var input = engine.Input;
        if (input.AnyKeyDown || input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right))
        {
            return true;
        }

        for (int b = 0; b < (int)GamepadButton.Select + 1; b++)
        {
            if (PadDown(input, (GamepadButton)b))
            {
                return true;
            }
        }

        return input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began;
    }

    private static bool PadDown(InputState input, GamepadButton button)
    {
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            if (input.GetGamepadButtonDown(pad, button))
            {
                return true;
            }
        }

        return false;
    }
}
