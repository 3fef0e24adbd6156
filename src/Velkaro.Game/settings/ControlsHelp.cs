namespace Velkaro.Game.Settings;

using System.Text;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

/// <summary>What the player last drove or pointed with.</summary>
public enum InputDevice
{
    Keyboard,
    Pad,
}

/// <summary>The lines a <see cref="ControlsHelp"/> can keep up to date.</summary>
public enum HelpLine
{
    /// <summary>Every action and its keys or pad buttons, one line each group.</summary>
    Summary,

    /// <summary>The tutorial's steering line.</summary>
    SteerLesson,

    /// <summary>The tutorial's nitro line.</summary>
    NitroLesson,

    /// <summary>The pause panel's resume line.</summary>
    PauseKeys,

    /// <summary>The steering line of the summary.</summary>
    Driving,

    /// <summary>The reverse and nitro line of the summary.</summary>
    Actions,

    /// <summary>The views and camera height line of the summary.</summary>
    Views,

    /// <summary>The gun line of the summary.</summary>
    Gun,
}

/// <summary>The current bindings as the pause panel and the tutorial word them, in keyboard or pad names.</summary>
public static class ControlsText
{
    /// <summary>The pad buttons by the names printed on the common pads.</summary>
    public static string Glyph(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        GamepadButton.Select => "BACK",
        _ => SettingsPages.ButtonName(button),
    };

    /// <summary>The text of <paramref name="line"/> for the bindings <paramref name="b"/> in the names of <paramref name="device"/>.</summary>
    public static string For(HelpLine line, KeyBindings b, InputDevice device) => line switch
    {
        HelpLine.SteerLesson => device == InputDevice.Pad
            ? "STEER with the LEFT STICK or " + Binds(b, DrivingAction.SteerLeft, device) + " / " + Binds(b, DrivingAction.SteerRight, device) + "\nor hold the left or right half of the screen"
            : "STEER with " + Binds(b, DrivingAction.SteerLeft, device) + " and " + Binds(b, DrivingAction.SteerRight, device) + "\nor hold the left or right half of the screen",
        HelpLine.NitroLesson => "NITRO: press " + Binds(b, DrivingAction.Nitro, device) + " or the NITRO button\nfor a burst of speed",
        HelpLine.PauseKeys => device == InputDevice.Pad ? "START  RESUME     B  BACK" : "ESC / P  RESUME",
        HelpLine.Driving => Driving(b, device),
        HelpLine.Actions => Actions(b, device),
        HelpLine.Views => Views(b, device),
        HelpLine.Gun => Gun(b, device),
        _ => Summary(b, device),
    };

    public static string Trigger(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        _ => axis.ToString().ToUpperInvariant(),
    };

    /// <summary>The mouse control that always does <paramref name="action"/> beside its keys, or null.</summary>
    public static string? MouseName(DrivingAction action) => action switch
    {
        DrivingAction.RaiseGun => "RIGHT MOUSE",
        DrivingAction.FireGun => "LEFT MOUSE",
        DrivingAction.PreviousGun => "WHEEL DOWN",
        DrivingAction.NextGun => "WHEEL UP",
        _ => null,
    };

    /// <summary>The keys (or pad buttons and trigger) of one action, "A / LEFT"; "NONE" when it has none.</summary>
    public static string Binds(KeyBindings b, DrivingAction action, InputDevice device)
    {
        var text = new StringBuilder();
        if (device == InputDevice.Pad)
        {
            if (b.TriggerFor(action) is GamepadAxis trigger)
            {
                text.Append(Trigger(trigger));
            }

            foreach (var button in b.ButtonsFor(action))
            {
                text.Append(text.Length == 0 ? string.Empty : " / ").Append(Glyph(button));
            }
        }
        else
        {
            text.Append(MouseName(action));
            foreach (var key in b.KeysFor(action))
            {
                text.Append(text.Length == 0 ? string.Empty : " / ").Append(SettingsPages.KeyName(key));
            }
        }

        return text.Length == 0 ? "NONE" : text.ToString();
    }

    private static string Summary(KeyBindings b, InputDevice device) =>
        Driving(b, device) + "\n" + Actions(b, device) + "\n" + Views(b, device) + "\n" + Gun(b, device);

    private static string Driving(KeyBindings b, InputDevice device)
    {
        string stick = device == InputDevice.Pad ? "STICK / " : string.Empty;
        return "STEER LEFT  " + stick + Binds(b, DrivingAction.SteerLeft, device) + "      STEER RIGHT  " + stick + Binds(b, DrivingAction.SteerRight, device);
    }

    private static string Actions(KeyBindings b, InputDevice device) =>
        "REVERSE  " + Binds(b, DrivingAction.Reverse, device) + "      NITRO  " + Binds(b, DrivingAction.Nitro, device);

    private static string Views(KeyBindings b, InputDevice device)
    {
        var text = new StringBuilder();
        foreach (var view in new[] { DrivingAction.LookBack, DrivingAction.LookLeft, DrivingAction.LookRight, DrivingAction.CameraHeight })
        {
            // A view the pad has no button for is left out rather than shown as NONE.
            string binds = Binds(b, view, device);
            if (binds != "NONE" || device == InputDevice.Keyboard)
            {
                text.Append(text.Length == 0 ? string.Empty : "      ").Append(SettingsPages.ActionName(view)).Append("  ").Append(binds);
            }
        }

        return text.ToString();
    }

    private static string Gun(KeyBindings b, InputDevice device) => device == InputDevice.Pad
        ? "GUN  HOLD " + Binds(b, DrivingAction.RaiseGun, device) + " TO RAISE, " + Binds(b, DrivingAction.FireGun, device) + " FIRES, RIGHT STICK AIMS, "
            + Binds(b, DrivingAction.PreviousGun, device) + " / " + Binds(b, DrivingAction.NextGun, device) + " PICK"
        : "GUN  HOLD " + Binds(b, DrivingAction.RaiseGun, device) + " TO RAISE, " + Binds(b, DrivingAction.FireGun, device) + " FIRES, "
            + (b.KeysFor(DrivingAction.PreviousGun).Count + b.KeysFor(DrivingAction.NextGun).Count == 0 ? "WHEEL"
                : Binds(b, DrivingAction.PreviousGun, device) + " / " + Binds(b, DrivingAction.NextGun, device)) + " PICKS";
}

/// <summary>
/// Keeps labels showing the current bindings in the words of the device the player used last: a key or mouse
/// press turns them to keyboard names, a pad button, stick or trigger to pad glyphs. Text is rebuilt only when the
/// device or a binding changed. Put it on an object that stays active, so the device is known when a panel opens.
/// </summary>
public sealed class ControlsHelp : Behaviour
{
    private const float StickLean = 0.5f;

    public List<(Label Label, HelpLine Line)> Lines = new();

    /// <summary>The bindings shown; the settings' own when not given.</summary>
    public KeyBindings? Bindings;

    private int _shownVersion = -1;
    private InputDevice _shownDevice;

    public InputDevice Device { get; private set; }

    protected override void OnStart()
    {
        Bindings ??= GameContext.For(Engine).Settings.Controls.Bindings;
        Device = AnyPadConnected(Engine.Input) ? InputDevice.Pad : InputDevice.Keyboard;
        Refresh();
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.AnyKeyDown || input.GetMouseButtonDown(MouseButton.Left) || input.MouseDelta.LengthSquared() > 4f)
        {
            Device = InputDevice.Keyboard;
        }
        else if (PadUsed(input))
        {
            Device = InputDevice.Pad;
        }

        if (Bindings != null && (Bindings.Version != _shownVersion || Device != _shownDevice))
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        if (Bindings == null)
        {
            return;
        }

        _shownVersion = Bindings.Version;
        _shownDevice = Device;
        foreach (var (label, line) in Lines)
        {
            label.Text = ControlsText.For(line, Bindings, Device);
        }
    }

    private static bool AnyPadConnected(InputState input)
    {
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            if (input.IsGamepadConnected(pad))
            {
                return true;
            }
        }

        return false;
    }

    private static bool PadUsed(InputState input)
    {
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            if (!input.IsGamepadConnected(pad))
            {
                continue;
            }

            for (int b = 0; b <= (int)GamepadButton.Select; b++)
            {
                if (input.GetGamepadButtonDown(pad, (GamepadButton)b))
                {
                    return true;
                }
            }

            if (MathF.Abs(input.GetGamepadAxis(pad, GamepadAxis.LeftX)) > StickLean || MathF.Abs(input.GetGamepadAxis(pad, GamepadAxis.LeftY)) > StickLean
                || input.GetGamepadAxis(pad, GamepadAxis.LeftTrigger) > StickLean || input.GetGamepadAxis(pad, GamepadAxis.RightTrigger) > StickLean)
            {
                return true;
            }
        }

        return false;
    }
}
