namespace Velkaro.Game.Player;

using Velkaro.Engine;

/// <summary>
/// The desktop controls as one table: for each <see cref="DrivingAction"/> the keys, gamepad buttons and the pad
/// trigger that hold it, plus the stick and trigger settings. A settings screen rebinds by replacing an action's
/// keys, buttons or trigger. Reading it allocates nothing.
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
    private readonly GamepadAxis?[] _triggers = new GamepadAxis?[ActionCount];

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
        SetKeys(DrivingAction.RaiseGun);
        SetKeys(DrivingAction.FireGun);
        SetKeys(DrivingAction.PreviousGun);
        SetKeys(DrivingAction.NextGun);
        SetButtons(DrivingAction.RaiseGun);
        SetButtons(DrivingAction.FireGun);
        SetButtons(DrivingAction.PreviousGun, GamepadButton.LeftShoulder);
        SetButtons(DrivingAction.NextGun, GamepadButton.RightShoulder);
        SetTrigger(DrivingAction.Reverse, GamepadAxis.LeftTrigger);
        SetTrigger(DrivingAction.RaiseGun, GamepadAxis.RightTrigger);
        SetTrigger(DrivingAction.FireGun, GamepadAxis.LeftTrigger);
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

    /// <summary>How far a trigger must be pulled (0..1) before it holds its action.</summary>
    public float TriggerThreshold { get; set; } = 0.5f;

    /// <summary>Counts every change of a key or button, so what shows the bindings redraws only after one.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Key> KeysFor(DrivingAction action) => _keys[Index(action)];

    public IReadOnlyList<GamepadButton> ButtonsFor(DrivingAction action) => _buttons[Index(action)];

    /// <summary>The pad trigger that holds <paramref name="action"/>, or null.</summary>
    public GamepadAxis? TriggerFor(DrivingAction action) => _triggers[Index(action)];

    /// <summary>
    /// True for the actions a trigger can hold: a trigger has no press of its own, so the pressed actions (the
    /// camera height, the gun picks) take keys and buttons only.
    /// </summary>
    public static bool TakesTrigger(DrivingAction action) =>
        action is not (DrivingAction.CameraHeight or DrivingAction.PreviousGun or DrivingAction.NextGun);

    /// <summary>
    /// True for the one pair that may share a trigger: the fire trigger fires only while a pad holds a gun up,
    /// and then it does not reverse.
    /// </summary>
    public static bool MayShareTrigger(DrivingAction a, DrivingAction b) =>
        (a, b) is (DrivingAction.Reverse, DrivingAction.FireGun) or (DrivingAction.FireGun, DrivingAction.Reverse);

    /// <summary>Sets the trigger of <paramref name="action"/> (null for none); a trigger or a pressed action is refused.</summary>
    public void SetTrigger(DrivingAction action, GamepadAxis? trigger)
    {
        if (trigger is GamepadAxis t && (t is not (GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) || !TakesTrigger(action)))
        {
            return;
        }

        _triggers[Index(action)] = trigger;
        Version++;
    }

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
    public bool IsHeld(InputState input, DrivingAction action, bool triggers = true) =>
        KeyHeld(input, action) || PadHeld(input, action, triggers);

    /// <summary>True while a key bound to <paramref name="action"/> is held.</summary>
    public bool KeyHeld(InputState input, DrivingAction action)
    {
        var keys = _keys[Index(action)];
        for (int i = 0; i < keys.Length; i++)
        {
            if (input.GetKey(keys[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True while a pad button, stick lean or (with <paramref name="triggers"/>) the trigger bound to <paramref name="action"/> is held.</summary>
    public bool PadHeld(InputState input, DrivingAction action, bool triggers = true)
    {
        int a = Index(action);
        var buttons = _buttons[a];
        var trigger = _triggers[a];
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

            if (triggers && trigger is GamepadAxis t && input.GetGamepadAxis(pad, t) > TriggerThreshold)
            {
                return true;
            }

            switch (action)
            {
                case DrivingAction.SteerLeft when SteerAmount(-input.GetGamepadAxis(pad, GamepadAxis.LeftX)) >= SteerHoldLevel:
                case DrivingAction.SteerRight when SteerAmount(input.GetGamepadAxis(pad, GamepadAxis.LeftX)) >= SteerHoldLevel:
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
            _triggers[i] = other._triggers[i];
        }

        Version++;
        _deadZone = other._deadZone;
        _sensitivity = other._sensitivity;
        TriggerThreshold = other.TriggerThreshold;
    }

    /// <summary>
    /// Every key, button or trigger bound to two actions, each clash once (first action in enum order), but for the
    /// reverse and fire pair sharing a trigger. Empty when the bindings are sound.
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

                if (_triggers[a] is GamepadAxis t && _triggers[b] == t && !MayShareTrigger((DrivingAction)a, (DrivingAction)b))
                {
                    clashes.Add(new BindingClash((DrivingAction)a, (DrivingAction)b, null, null, t));
                }
            }
        }

        return clashes;
    }

    /// <summary>The action other than <paramref name="except"/> that holds <paramref name="trigger"/> and may not share it, or null.</summary>
    public DrivingAction? ActionOf(GamepadAxis trigger, DrivingAction except)
    {
        for (int a = 0; a < ActionCount; a++)
        {
            if (a != (int)except && _triggers[a] == trigger && !MayShareTrigger((DrivingAction)a, except))
            {
                return (DrivingAction)a;
            }
        }

        return null;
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

/// <summary>A key, pad button or trigger bound to two actions at once; the settings screen will not close on one.</summary>
public readonly record struct BindingClash(DrivingAction First, DrivingAction Second, Key? Key, GamepadButton? Button, GamepadAxis? Trigger = null);
