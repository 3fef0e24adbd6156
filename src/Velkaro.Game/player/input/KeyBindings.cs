namespace Velkaro.Game.Player;

using Velkaro.Engine;

/// <summary>
/// The desktop controls as one table: for each <see cref="DrivingAction"/> the keys and gamepad buttons that
/// hold it, plus the stick and trigger settings. A settings screen rebinds by replacing an action's keys or
/// buttons. Reading it allocates nothing.
/// </summary>
public sealed class KeyBindings
{
    private static readonly int ActionCount = Enum.GetValues<DrivingAction>().Length;

    private readonly Key[][] _keys = new Key[ActionCount][];
    private readonly GamepadButton[][] _buttons = new GamepadButton[ActionCount][];

    public KeyBindings()
    {
        SetKeys(DrivingAction.SteerLeft, Key.A, Key.Left);
        SetKeys(DrivingAction.SteerRight, Key.D, Key.Right);
        SetKeys(DrivingAction.Reverse, Key.S, Key.Down);
        SetKeys(DrivingAction.Nitro, Key.LeftShift, Key.RightShift, Key.N);
        SetButtons(DrivingAction.SteerLeft, GamepadButton.DPadLeft);
        SetButtons(DrivingAction.SteerRight, GamepadButton.DPadRight);
        SetButtons(DrivingAction.Reverse);
        SetButtons(DrivingAction.Nitro, GamepadButton.South, GamepadButton.RightShoulder);
    }

    /// <summary>How far the left stick must lean (0..1) before it steers.</summary>
    public float StickDeadZone { get; set; } = 0.4f;

    /// <summary>The trigger that reverses.</summary>
    public GamepadAxis ReverseTrigger { get; set; } = GamepadAxis.LeftTrigger;

    /// <summary>How far the trigger must be pulled (0..1) before it reverses.</summary>
    public float TriggerThreshold { get; set; } = 0.5f;

    public IReadOnlyList<Key> KeysFor(DrivingAction action) => _keys[Index(action)];

    public IReadOnlyList<GamepadButton> ButtonsFor(DrivingAction action) => _buttons[Index(action)];

    /// <summary>Replaces the keys of <paramref name="action"/>; none leaves it without keys.</summary>
    public void SetKeys(DrivingAction action, params Key[] keys) => _keys[Index(action)] = keys is null ? [] : (Key[])keys.Clone();

    /// <summary>Replaces the gamepad buttons of <paramref name="action"/>.</summary>
    public void SetButtons(DrivingAction action, params GamepadButton[] buttons) =>
        _buttons[Index(action)] = buttons is null ? [] : (GamepadButton[])buttons.Clone();

    /// <summary>True while any key, button, stick lean or trigger bound to <paramref name="action"/> is held.</summary>
    public bool IsHeld(InputState input, DrivingAction action)
    {
        int a = Index(action);
        var keys = _keys[a];
        for (int i = 0; i < keys.Length; i++)
        {
            if (input.GetKey(keys[i]))
            {
                return true;
            }
        }

        var buttons = _buttons[a];
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            if (!input.IsGamepadConnected(pad))
            {
                continue;
            }

            for (int i = 0; i < buttons.Length; i++)
            {
                if (input.GetGamepadButton(pad, buttons[i]))
                {
                    return true;
                }
            }

            switch (action)
            {
                case DrivingAction.SteerLeft when input.GetGamepadAxis(pad, GamepadAxis.LeftX) < -StickDeadZone:
                case DrivingAction.SteerRight when input.GetGamepadAxis(pad, GamepadAxis.LeftX) > StickDeadZone:
                case DrivingAction.Reverse when input.GetGamepadAxis(pad, ReverseTrigger) > TriggerThreshold:
                    return true;
            }
        }

        return false;
    }

    private static int Index(DrivingAction action) => Math.Clamp((int)action, 0, ActionCount - 1);
}
