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

    public const float DefaultDeadZone = 0.15f;
    public const float MaxDeadZone = 0.6f;
    public const float MinSensitivity = 0.5f;
    public const float MaxSensitivity = 2f;

    /// <summary>The steering amount past which the car's on/off steering turns.</summary>
    public const float SteerHoldLevel = 0.3f;

    private float _deadZone = DefaultDeadZone;
    private float _sensitivity = 1f;
    private readonly Key[][] _keys = new Key[ActionCount][];
    private readonly GamepadButton[][] _buttons = new GamepadButton[ActionCount][];

    public KeyBindings()
    {
        SetKeys(DrivingAction.SteerLeft, Key.A, Key.Left);
        SetKeys(DrivingAction.SteerRight, Key.D, Key.Right);
        SetKeys(DrivingAction.Reverse, Key.S, Key.Down);
        SetKeys(DrivingAction.Nitro, Key.LeftShift, Key.RightShift, Key.N);
        SetKeys(DrivingAction.LookBack, Key.Alpha8, Key.Keypad8);
        SetKeys(DrivingAction.LookLeft, Key.Alpha4, Key.Keypad4);
        SetKeys(DrivingAction.LookRight, Key.Alpha6, Key.Keypad6);
        SetKeys(DrivingAction.CameraHeight, Key.V);
        SetButtons(DrivingAction.SteerLeft, GamepadButton.DPadLeft);
        SetButtons(DrivingAction.SteerRight, GamepadButton.DPadRight);
        SetButtons(DrivingAction.Reverse);
        SetButtons(DrivingAction.Nitro, GamepadButton.South);
        SetButtons(DrivingAction.LookBack, GamepadButton.DPadDown);
        SetButtons(DrivingAction.LookLeft);
        SetButtons(DrivingAction.LookRight);
        SetButtons(DrivingAction.CameraHeight, GamepadButton.DPadUp);
    }

    /// <summary>Stick lean (0..1) read as none, against worn sticks that never quite centre.</summary>
    public float StickDeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxDeadZone) : DefaultDeadZone;
    }

    /// <summary>How eagerly the stick steers, 0.5..2: higher turns from a smaller lean.</summary>
    public float SteeringSensitivity
    {
        get => _sensitivity;
        set => _sensitivity = float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : 1f;
    }

    /// <summary>The trigger that reverses.</summary>
    public GamepadAxis ReverseTrigger { get; set; } = GamepadAxis.LeftTrigger;

    /// <summary>How far the trigger must be pulled (0..1) before it reverses.</summary>
    public float TriggerThreshold { get; set; } = 0.5f;

    /// <summary>Held past <see cref="TriggerThreshold"/>, this trigger raises the selected gun; the other trigger then fires it.</summary>
    public GamepadAxis GunRaiseTrigger { get; set; } = GamepadAxis.RightTrigger;

    /// <summary>The trigger that fires a raised gun (and reverses while none is raised, when it is the reverse trigger).</summary>
    public GamepadAxis GunFireTrigger => GunRaiseTrigger == GamepadAxis.RightTrigger ? GamepadAxis.LeftTrigger : GamepadAxis.RightTrigger;

    /// <summary>The shoulder buttons that pick the previous and the next gun while none is raised.</summary>
    public GamepadButton PreviousGunButton { get; set; } = GamepadButton.LeftShoulder;

    public GamepadButton NextGunButton { get; set; } = GamepadButton.RightShoulder;
    /// <summary>Counts every change of a key or button, so what shows the bindings redraws only after one.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Key> KeysFor(DrivingAction action) => _keys[Index(action)];

    public IReadOnlyList<GamepadButton> ButtonsFor(DrivingAction action) => _buttons[Index(action)];

    /// <summary>Replaces the keys of <paramref name="action"/>; none leaves it without keys.</summary>
    public void SetKeys(DrivingAction action, params Key[] keys)
    {
        _keys[Index(action)] = keys is null ? [] : (Key[])keys.Clone();
        Version++;
    }

    /// <summary>Replaces the gamepad buttons of <paramref name="action"/>.</summary>
    public void SetButtons(DrivingAction action, params GamepadButton[] buttons)
    {
        _buttons[Index(action)] = buttons is null ? [] : (GamepadButton[])buttons.Clone();
        Version++;
    }

    /// <summary>
    /// True while any key, button, stick lean or trigger bound to <paramref name="action"/> is held; without
    /// <paramref name="triggers"/> the pad's triggers are not read (a raised gun has them).
    /// </summary>
    public bool IsHeld(InputState input, DrivingAction action, bool triggers = true)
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
                case DrivingAction.SteerLeft when SteerAmount(-input.GetGamepadAxis(pad, GamepadAxis.LeftX)) >= SteerHoldLevel:
                case DrivingAction.SteerRight when SteerAmount(input.GetGamepadAxis(pad, GamepadAxis.LeftX)) >= SteerHoldLevel:
                case DrivingAction.Reverse when triggers && input.GetGamepadAxis(pad, ReverseTrigger) > TriggerThreshold:
                    return true;
            }
        }

        return false;
    }

    /// <summary>True on the frame a key or pad button bound to <paramref name="action"/> went down.</summary>
    public bool WasPressed(InputState input, DrivingAction action)
    {
        int a = Index(action);
        var keys = _keys[a];
        for (int i = 0; i < keys.Length; i++)
        {
            if (input.GetKeyDown(keys[i]))
            {
                return true;
            }
        }

        var buttons = _buttons[a];
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            for (int i = 0; i < buttons.Length; i++)
            {
                if (input.GetGamepadButtonDown(pad, buttons[i]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>True on the frame a key or pad button bound to <paramref name="action"/> came up.</summary>
    public bool WasReleased(InputState input, DrivingAction action)
    {
        int a = Index(action);
        var keys = _keys[a];
        for (int i = 0; i < keys.Length; i++)
        {
            if (input.GetKeyUp(keys[i]))
            {
                return true;
            }
        }

        var buttons = _buttons[a];
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            for (int i = 0; i < buttons.Length; i++)
            {
                if (input.GetGamepadButtonUp(pad, buttons[i]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The stick curve: a lean of <paramref name="lean"/> (-1..1) past the deadzone, rescaled to 0..1 and bent by
    /// the sensitivity (output = rescaled^(1/sensitivity)), keeping its sign. Inside the deadzone it is 0.
    /// </summary>
    public float SteerAmount(float lean)
    {
        if (!float.IsFinite(lean))
        {
            return 0f;
        }

        float m = (MathF.Abs(lean) - _deadZone) / (1f - _deadZone);
        if (m <= 0f)
        {
            return 0f;
        }

        float bent = MathF.Pow(MathF.Min(m, 1f), 1f / _sensitivity);
        return lean < 0f ? -bent : bent;
    }

    /// <summary>Takes every binding and stick setting of <paramref name="other"/>.</summary>
    public void CopyFrom(KeyBindings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        for (int i = 0; i < ActionCount; i++)
        {
            _keys[i] = (Key[])other._keys[i].Clone();
            _buttons[i] = (GamepadButton[])other._buttons[i].Clone();
        }

        Version++;
        _deadZone = other._deadZone;
        _sensitivity = other._sensitivity;
        ReverseTrigger = other.ReverseTrigger;
        TriggerThreshold = other.TriggerThreshold;
        GunRaiseTrigger = other.GunRaiseTrigger;
        PreviousGunButton = other.PreviousGunButton;
        NextGunButton = other.NextGunButton;
    }

    /// <summary>
    /// Every key or button bound to two actions, each clash once (first action in enum order). Empty when the
    /// bindings are sound.
    /// </summary>
    public List<BindingClash> FindClashes()
    {
        var clashes = new List<BindingClash>();
        for (int a = 0; a < ActionCount; a++)
        {
            for (int b = a + 1; b < ActionCount; b++)
            {
                foreach (var key in _keys[a])
                {
                    if (Array.IndexOf(_keys[b], key) >= 0)
                    {
                        clashes.Add(new BindingClash((DrivingAction)a, (DrivingAction)b, key, null));
                    }
                }

                foreach (var button in _buttons[a])
                {
                    if (Array.IndexOf(_buttons[b], button) >= 0)
                    {
                        clashes.Add(new BindingClash((DrivingAction)a, (DrivingAction)b, null, button));
                    }
                }
            }
        }

        return clashes;
    }

    /// <summary>The action other than <paramref name="except"/> that <paramref name="key"/> is bound to, or null.</summary>
    public DrivingAction? ActionOf(Key key, DrivingAction except)
    {
        for (int a = 0; a < ActionCount; a++)
        {
            if (a != (int)except && Array.IndexOf(_keys[a], key) >= 0)
            {
                return (DrivingAction)a;
            }
        }

        return null;
    }

    /// <summary>The action other than <paramref name="except"/> that <paramref name="button"/> is bound to, or null.</summary>
    public DrivingAction? ActionOf(GamepadButton button, DrivingAction except)
    {
        for (int a = 0; a < ActionCount; a++)
        {
            if (a != (int)except && Array.IndexOf(_buttons[a], button) >= 0)
            {
                return (DrivingAction)a;
            }
        }

        return null;
    }

    /// <summary>Takes <paramref name="key"/> off <paramref name="action"/>, leaving its other keys.</summary>
    public void RemoveKey(DrivingAction action, Key key)
    {
        int a = Index(action);
        _keys[a] = Array.FindAll(_keys[a], k => k != key);
        Version++;
    }

    /// <summary>Takes <paramref name="button"/> off <paramref name="action"/>, leaving its other buttons.</summary>
    public void RemoveButton(DrivingAction action, GamepadButton button)
    {
        int a = Index(action);
        _buttons[a] = Array.FindAll(_buttons[a], b => b != button);
        Version++;
    }

    private static int Index(DrivingAction action) => Math.Clamp((int)action, 0, ActionCount - 1);
}

/// <summary>A key or pad button bound to two actions at once; the settings screen will not close on one.</summary>
public readonly record struct BindingClash(DrivingAction First, DrivingAction Second, Key? Key, GamepadButton? Button);
