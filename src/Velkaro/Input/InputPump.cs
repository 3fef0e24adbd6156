namespace Velkaro.Host.Input;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

/// <summary>
/// Feeds raylib's keyboard, mouse and gamepads into the engine once per frame, before the tick, and again at
/// the frame's pass boundaries (<see cref="Sample"/>), so a press and release that both fall inside one long
/// frame still reach the engine as a press and then a release (the engine turns them into a began and an ended
/// touch). The mouse doubles as finger 0 (left button down = touching), which is how desktop players use the
/// touch controls; the window system reports no real multi-touch here.
/// </summary>
internal sealed class InputPump
{
    private static readonly (Key Key, Rl.KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private static readonly (GamepadButton Button, Rl.GamepadButton Raylib)[] PadMap =
    {
        (GamepadButton.South, Rl.GamepadButton.RightFaceDown),
        (GamepadButton.East, Rl.GamepadButton.RightFaceRight),
        (GamepadButton.West, Rl.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Rl.GamepadButton.RightFaceUp),
        (GamepadButton.DPadUp, Rl.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Rl.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Rl.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Rl.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Rl.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Rl.GamepadButton.RightTrigger1),
        (GamepadButton.LeftStick, Rl.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Rl.GamepadButton.RightThumb),
        (GamepadButton.Start, Rl.GamepadButton.MiddleRight),
        (GamepadButton.Select, Rl.GamepadButton.MiddleLeft),
    };

    private readonly HashSet<int> _tapped = new();
    private bool _touching;
    private FIRE_MANAGER? _guns;

    /// <summary>Reads the state raylib polled at the end of the last frame, before the tick.</summary>
    public void Pump(Engine engine) => Feed(engine);

    /// <summary>
    /// Polls the window system now and feeds what changed since the last feed, between the frame's passes. The
    /// host's own keys (F11, F12, Alt+Enter) are read from the engine's snapshot, which keeps every press.
    /// </summary>
    public void Sample(Engine engine)
    {
        PollInputEvents();
        Feed(engine);
    }

    /// <summary>True while the player's car holds a gun up; the car is looked up again once it changed.</summary>
    private bool GunRaised(Engine engine)
    {
        if (_guns == null || _guns.GameObject.IsRemoved || !_guns.GameObject.ActiveInHierarchy)
        {
            _guns = PlayerCar.Find(engine)?.GetComponent<FIRE_MANAGER>();
        }

        return _guns is { Raised: true };
    }

    private void Feed(Engine engine)
    {
        var input = engine.Input;
        // A tap that went down and up between two frames still counts as down for one frame: raylib queues it.
        _tapped.Clear();
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            _tapped.Add(k);
        }

        foreach (var (key, rk) in KeyMap)
        {
            input.SetKey(key, IsKeyDown(rk) || _tapped.Contains((int)rk));
        }

        int h = GetScreenHeight();
        var m = GetMousePosition();
        // raylib counts from the top; the engine from the bottom.
        var pos = new Vector2(m.X, h - m.Y);
        input.SetMousePosition(pos);
        input.SetMouseButton(MouseButton.Left, IsMouseButtonDown(Rl.MouseButton.Left) || IsMouseButtonPressed(Rl.MouseButton.Left));
        input.SetMouseButton(MouseButton.Right, IsMouseButtonDown(Rl.MouseButton.Right));
        input.SetMouseButton(MouseButton.Middle, IsMouseButtonDown(Rl.MouseButton.Middle));
        float wheel = GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddMouseScroll(wheel);
        }

        // While a gun is raised (by the right button, or a key or pad bound to raising it), the left button
        // fires and does not steer.
        bool gunUp = IsMouseButtonDown(Rl.MouseButton.Right) || GunRaised(engine);
        bool down = (IsMouseButtonDown(Rl.MouseButton.Left) || IsMouseButtonPressed(Rl.MouseButton.Left)) && !gunUp;
        if (down && !_touching)
        {
            input.TouchDown(0, pos);
        }
        else if (down)
        {
            input.TouchMove(0, pos);
        }
        else if (_touching)
        {
            input.TouchUp(0);
        }

        _touching = down;
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            bool connected = IsGamepadAvailable(pad);
            input.SetGamepadConnected(pad, connected);
            if (!connected)
            {
                continue;
            }

            foreach (var (button, rb) in PadMap)
            {
                input.SetGamepadButton(pad, button, IsGamepadButtonDown(pad, rb));
            }

            input.SetGamepadAxis(pad, GamepadAxis.LeftX, GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftX));
            input.SetGamepadAxis(pad, GamepadAxis.LeftY, -GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftY));
            input.SetGamepadAxis(pad, GamepadAxis.RightX, GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightX));
            input.SetGamepadAxis(pad, GamepadAxis.RightY, -GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightY));
            // Triggers rest at −1 and reach 1 when pulled in raylib; the engine wants 0..1.
            input.SetGamepadAxis(pad, GamepadAxis.LeftTrigger, (GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
            input.SetGamepadAxis(pad, GamepadAxis.RightTrigger, (GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightTrigger) + 1f) * 0.5f);
        }
    }

    private static (Key, Rl.KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, Rl.KeyboardKey)>();
        for (int i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, Rl.KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Alpha0 + i, Rl.KeyboardKey.Zero + i));
            map.Add((Key.Keypad0 + i, Rl.KeyboardKey.Kp0 + i));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add((Key.F1 + i, Rl.KeyboardKey.F1 + i));
        }

        map.AddRange(new (Key, Rl.KeyboardKey)[]
        {
            (Key.Space, Rl.KeyboardKey.Space), (Key.Enter, Rl.KeyboardKey.Enter), (Key.Escape, Rl.KeyboardKey.Escape),
            (Key.Tab, Rl.KeyboardKey.Tab), (Key.Backspace, Rl.KeyboardKey.Backspace), (Key.Delete, Rl.KeyboardKey.Delete),
            (Key.Insert, Rl.KeyboardKey.Insert), (Key.Home, Rl.KeyboardKey.Home), (Key.End, Rl.KeyboardKey.End),
            (Key.PageUp, Rl.KeyboardKey.PageUp), (Key.PageDown, Rl.KeyboardKey.PageDown),
            (Key.Left, Rl.KeyboardKey.Left), (Key.Right, Rl.KeyboardKey.Right), (Key.Up, Rl.KeyboardKey.Up), (Key.Down, Rl.KeyboardKey.Down),
            (Key.LeftShift, Rl.KeyboardKey.LeftShift), (Key.RightShift, Rl.KeyboardKey.RightShift),
            (Key.LeftControl, Rl.KeyboardKey.LeftControl), (Key.RightControl, Rl.KeyboardKey.RightControl),
            (Key.LeftAlt, Rl.KeyboardKey.LeftAlt), (Key.RightAlt, Rl.KeyboardKey.RightAlt),
            (Key.Minus, Rl.KeyboardKey.Minus), (Key.Equals, Rl.KeyboardKey.Equal), (Key.Comma, Rl.KeyboardKey.Comma),
            (Key.Period, Rl.KeyboardKey.Period), (Key.Slash, Rl.KeyboardKey.Slash), (Key.Backslash, Rl.KeyboardKey.Backslash),
            (Key.Semicolon, Rl.KeyboardKey.Semicolon), (Key.Apostrophe, Rl.KeyboardKey.Apostrophe),
            (Key.LeftBracket, Rl.KeyboardKey.LeftBracket), (Key.RightBracket, Rl.KeyboardKey.RightBracket), (Key.BackQuote, Rl.KeyboardKey.Grave),
            (Key.KeypadEnter, Rl.KeyboardKey.KpEnter), (Key.KeypadPlus, Rl.KeyboardKey.KpAdd), (Key.KeypadMinus, Rl.KeyboardKey.KpSubtract),
            (Key.KeypadMultiply, Rl.KeyboardKey.KpMultiply), (Key.KeypadDivide, Rl.KeyboardKey.KpDivide), (Key.KeypadPeriod, Rl.KeyboardKey.KpDecimal),
        });
        return map.ToArray();
    }
}
