/*
 * Builds rows of paired delegates over one live settings object: one formats the current value,
 * the other writes a new one. Nothing is cached between the two, so a value read after a step
 * shows whatever the settings then hold. Number steps go through the wrapping helpers at the end,
 * which also snap or clamp the result; toggles flip whichever way they are stepped. Rows that
 * rebind a control carry the action and do nothing when stepped, so the caller has to check for
 * that action and capture the input itself. The static text helpers turn enum names and bindings
 * into the capitals the rows show.
 */
namespace Velkaro.Game.Settings;

using System.Globalization;
using Velkaro.Game.Player;

/// <summary>One line of a settings page: a name, its value as shown, and a step left (−1) or right (+1).</summary>
public sealed class SettingRow
{
    /// <summary>
    /// Leaving out the last argument makes an ordinary row; a null action is how a caller tells it
    /// from a control row.
    /// </summary>
    public SettingRow(string name, Func<string> value, Action<int> step, DrivingAction? rebinds = null)
    {
        Name = name;
        Value = value;
        Step = step;
        Rebinds = rebinds;
    }

    public string Name { get; }

    /// <summary>
    /// Called anew for each reading, so the text follows changes made elsewhere, such as a rebind
    /// or a reset.
    /// </summary>
    public Func<string> Value { get; }

    /// <summary>
    /// The argument is a signed count that number rows multiply or add; toggles, the reset row and
    /// control rows ignore it.
    /// </summary>
    public Action<int> Step { get; }

    /// <summary>Set on a control row: choosing it waits for a key or pad button for this action.</summary>
    public DrivingAction? Rebinds { get; }
}

/// <summary>
/// The desktop pages of the settings screen over one <see cref="GameSettings"/>: what each row shows and what a
/// step does. Steps wrap at the ends, so one button (Enter, A, a click) walks every choice.
/// </summary>
public sealed class SettingsPages
{
    /// <summary>
    /// Runs parallel to the pages built in the constructor: the name at index 3 belongs to the page
    /// at index 3. Inserting or moving a page means changing both, and the tab constants too.
    /// </summary>
    public static readonly string[] Names = { "DISPLAY", "SOUND", "CAMERA", "INTERFACE", "CONTROLS", "GUNS" };

    public const int DisplayTab = 0;
    public const int CameraTab = 2;
    public const int ControlsTab = 4;
    public const int GunsTab = 5;

    /// <summary>
    /// 0 stands for no cap and is shown as OFF. Kept ascending, because the list is stepped through
    /// in this order when the monitor adds no rate of its own.
    /// </summary>
    private static readonly int[] FpsCaps = { 0, 30, 60, 120, 144, 240 };

    public SettingsPages(GameSettings settings)
    {
        Settings = settings;
        // The row delegates capture these objects, not the settings properties they came from.
        // Changes inside them show at once, but replacing one on the settings would leave the rows
        // reading and writing the old one.
        var d = settings.Display;
        var s = settings.Sound;
        var c = settings.Camera;
        var i = settings.Interface;
        var b = settings.Controls.Bindings;
        // The order here must match the tab names and constants. The window row wraps over 3, so
        // it reaches mode values 0 to 2 only. Field of view moves by 5 and interface scale by 25.
        // The dead zone is rounded to the nearest 0.05 after each step, so float error does not
        // build up.
        Pages = new[]
        {
            new[]
            {
                new SettingRow("WINDOW", () => d.Mode.ToString().ToUpperInvariant(), n => d.Mode = (WindowMode)Wrap((int)d.Mode + n, 3)),
                new SettingRow("RESOLUTION", () => SizeText(settings), n => StepSize(settings, n)),
                new SettingRow("VSYNC", () => OnOff(d.VSync) + (settings.Monitor.RefreshRate > 0 ? "  (" + Whole(settings.Monitor.RefreshRate) + " HZ)" : string.Empty), _ => d.VSync = !d.VSync),
                new SettingRow("FRAME CAP", () => d.FpsCap == 0 ? "OFF" : Whole(d.FpsCap), n => d.FpsCap = StepCap(d.FpsCap, settings.Monitor.RefreshRate, n)),
                new SettingRow("RENDER SCALE", () => d.RenderScale is float r ? Percent(r) : "AUTO", n => d.RenderScale = StepScale(d.RenderScale, n)),
            },
            new[]
            {
                new SettingRow("MASTER VOLUME", () => Percent(s.Master), n => s.Master = StepTenth(s.Master, n)),
                new SettingRow("MUSIC VOLUME", () => Percent(s.Music), n => s.Music = StepTenth(s.Music, n)),
                new SettingRow("EFFECTS VOLUME", () => Percent(s.Effects), n => s.Effects = StepTenth(s.Effects, n)),
            },
            new[]
            {
                new SettingRow("CAMERA SHAKE", () => OnOff(c.Shake), _ => c.Shake = !c.Shake),
                new SettingRow("FIELD OF VIEW", () => (c.FovOffset > 0 ? "+" : string.Empty) + Whole((int)MathF.Round(c.FovOffset)) + "°",
                    n => c.FovOffset = WrapRange(c.FovOffset + n * 5f, -CameraSettings.MaxFovOffset, CameraSettings.MaxFovOffset)),
                Bind(b, DrivingAction.LookBack, ActionName(DrivingAction.LookBack)),
                Bind(b, DrivingAction.LookLeft, ActionName(DrivingAction.LookLeft)),
                Bind(b, DrivingAction.LookRight, ActionName(DrivingAction.LookRight)),
                Bind(b, DrivingAction.CameraHeight, ActionName(DrivingAction.CameraHeight)),
            },
            new[]
            {
                new SettingRow("INTERFACE SCALE", () => Whole(i.ScalePercent) + "%",
                    n => i.ScalePercent = (int)WrapRange(i.ScalePercent + n * 25, InterfaceSettings.MinScale, InterfaceSettings.MaxScale)),
                new SettingRow("TOUCH ARROWS", () => i.TouchArrows ? "SHOWN" : "HIDDEN", _ => i.TouchArrows = !i.TouchArrows),
            },
            new[]
            {
                Bind(b, DrivingAction.SteerLeft, ActionName(DrivingAction.SteerLeft)),
                Bind(b, DrivingAction.SteerRight, ActionName(DrivingAction.SteerRight)),
                Bind(b, DrivingAction.Reverse, ActionName(DrivingAction.Reverse)),
                Bind(b, DrivingAction.Nitro, ActionName(DrivingAction.Nitro)),
                new SettingRow("PAD DEADZONE", () => Percent(b.StickDeadZone), n => b.StickDeadZone = WrapRange(MathF.Round((b.StickDeadZone + n * 0.05f) * 20f) / 20f, 0f, KeyBindings.MaxDeadZone)),
                new SettingRow("STEERING SENSITIVITY", () => b.SteeringSensitivity.ToString("0.00", CultureInfo.InvariantCulture),
                    n => b.SteeringSensitivity = WrapRange(b.SteeringSensitivity + n * 0.25f, KeyBindings.MinSensitivity, KeyBindings.MaxSensitivity)),
                new SettingRow("RESET CONTROLS", () => "DEFAULTS", _ => settings.Controls.ResetToDefaults()),
            },
            new[]
            {
                Bind(b, DrivingAction.RaiseGun, ActionName(DrivingAction.RaiseGun)),
                Bind(b, DrivingAction.FireGun, ActionName(DrivingAction.FireGun)),
                Bind(b, DrivingAction.PreviousGun, ActionName(DrivingAction.PreviousGun)),
                Bind(b, DrivingAction.NextGun, ActionName(DrivingAction.NextGun)),
            },
        };
    }

    public GameSettings Settings { get; }

    public SettingRow[][] Pages { get; }

    /// <summary>The most rows any page has.</summary>
    public int MaxRows
    {
        get
        {
            // Counted from the pages on each read, so added rows need no change here; as built,
            // the longest is the controls page with 7.
            int most = 0;
            foreach (var p in Pages)
            {
                most = Math.Max(most, p.Length);
            }

            return most;
        }
    }

    /// <summary>The page with the row that rebinds <paramref name="action"/>.</summary>
    public int TabOf(DrivingAction action)
    {
        for (int p = 0; p < Pages.Length; p++)
        {
            foreach (var row in Pages[p])
            {
                // An ordinary row holds null here, which equals no action, so only control rows
                // can match. The first match wins: FireGun gives 5, LookBack gives 2.
                if (row.Rebinds == action)
                {
                    return p;
                }
            }
        }

        // Fallback for an action that no row rebinds, so the caller still gets a valid page index.
        return ControlsTab;
    }

    /// <summary>An action's name as the screens show it.</summary>
    public static string ActionName(DrivingAction action) => action switch
    {
        DrivingAction.SteerLeft => "STEER LEFT",
        DrivingAction.SteerRight => "STEER RIGHT",
        DrivingAction.Reverse => "REVERSE",
        DrivingAction.Nitro => "NITRO",
        DrivingAction.LookBack => "LOOK BACK",
        DrivingAction.LookLeft => "LOOK LEFT",
        DrivingAction.LookRight => "LOOK RIGHT",
        DrivingAction.CameraHeight => "CAMERA HEIGHT",
        DrivingAction.RaiseGun => "RAISE GUN",
        DrivingAction.FireGun => "FIRE GUN",
        DrivingAction.PreviousGun => "PREVIOUS GUN",
        DrivingAction.NextGun => "NEXT GUN",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>A key's name as the screen shows it.</summary>
    public static string KeyName(Velkaro.Engine.Key key)
    {
        string name = key.ToString();
        // The length test lets through one character after the prefix: "Alpha5" becomes "5", while
        // a longer name keeps its full text.
        if (name.StartsWith("Alpha", StringComparison.Ordinal) && name.Length == 6)
        {
            return name.Substring(5);
        }

        if (name.StartsWith("Keypad", StringComparison.Ordinal))
        {
            // The prefix is cut before the words are split, so "KeypadEnter" becomes "NUM ENTER".
            return "NUM " + Words(name.Substring(6));
        }

        return Words(name);
    }

    /// <summary>A pad button's name as the screen shows it.</summary>
    public static string ButtonName(Velkaro.Engine.GamepadButton button) => Words(button.ToString());

    /// <summary>"LeftShift" as "LEFT SHIFT".</summary>
    private static string Words(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes only before a capital that follows something other than a capital, so a
            // run of capitals stays together, and digits never get a space before them: "F12"
            // stays "F12".
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
            {
                text.Append(' ');
            }

            text.Append(char.ToUpperInvariant(name[i]));
        }

        return text.ToString();
    }

    /// <summary>The keys (after the mouse control that always does it) and pad trigger and buttons of <paramref name="action"/>, as a row shows them.</summary>
    public static string BindingText(KeyBindings b, DrivingAction action)
    {
        var keys = b.KeysFor(action);
        var pads = b.ButtonsFor(action);
        var text = new System.Text.StringBuilder();
        // May add nothing; the empty-text tests below then drop the leading comma, or write NONE
        // if there are no keys either.
        text.Append(ControlsText.MouseName(action));
        for (int k = 0; k < keys.Count; k++)
        {
            text.Append(text.Length == 0 ? string.Empty : ", ").Append(KeyName(keys[k]));
        }

        if (text.Length == 0)
        {
            text.Append("NONE");
        }

        text.Append("   PAD ");
        // Marks where the pad half begins. The text is no longer empty by now, so the comma and
        // NONE tests compare with this length instead. Keys A and LeftShift with no pad input give
        // "A, LEFT SHIFT   PAD NONE".
        int padStart = text.Length;
        if (b.TriggerFor(action) is Velkaro.Engine.GamepadAxis trigger)
        {
            text.Append(ControlsText.Trigger(trigger));
        }

        for (int k = 0; k < pads.Count; k++)
        {
            text.Append(text.Length == padStart ? string.Empty : ", ").Append(ControlsText.Glyph(pads[k]));
        }

        if (text.Length == padStart)
        {
            text.Append("NONE");
        }

        return text.ToString();
    }

    /// <summary>
    /// The text is worked out on each read, so a new binding shows without rebuilding the row. The
    /// step is deliberately empty, since a binding has no next value to move to.
    /// </summary>
    private static SettingRow Bind(KeyBindings b, DrivingAction action, string name) =>
        new(name, () => BindingText(b, action), _ => { }, action);

    /// <summary>The windowed size: the window's own while it is windowed, else the one it goes back to.</summary>
    private static (int W, int H) WindowedSize(GameSettings s) =>
        s.Display.Mode == WindowMode.Windowed && s.Monitor.WindowWidth > 0 ? (s.Monitor.WindowWidth, s.Monitor.WindowHeight) : (s.Display.Width, s.Display.Height);

    private static string SizeText(GameSettings s)
    {
        var (w, h) = WindowedSize(s);
        string text = Whole(w) + " × " + Whole(h);
        // Outside windowed mode the size shown is the stored one, not what is on screen, hence the
        // suffix.
        return s.Display.Mode == WindowMode.Windowed ? text : text + "  (WINDOWED)";
    }

    /// <summary>The next size of the monitor's list from the one in use; the host resizes the window.</summary>
    private static void StepSize(GameSettings s, int n)
    {
        // Stepping starts from the window's real size, which the user may have dragged to
        // something not on the list.
        var sizes = s.Monitor.WindowSizes();
        var now = WindowedSize(s);
        int at = sizes.IndexOf(now);
        if (at < 0)
        {
            // Not on the list: the next one up (or down) in its order.
            at = -1;
            for (int i = 0; i < sizes.Count; i++)
            {
                // Finds the last entry smaller than the current size, by width and then height.
                // With 1280×720, 1600×900 and 1920×1080, a window of 1400×800 gives index 0.
                if (sizes[i].W < now.W || (sizes[i].W == now.W && sizes[i].H < now.H))
                {
                    at = i;
                }
            }

            // Shifts the start so that adding the step lands on a neighbour. In that example a
            // right step goes 0 + 1 to 1600×900, and a left step 1 − 1 to 1280×720. With nothing
            // smaller, left gives −1 and wraps to the last entry.
            at += n > 0 ? 0 : 1;
        }

        var next = sizes[Wrap(at + n, sizes.Count)];
        s.Display.Width = next.W;
        s.Display.Height = next.H;
        // Raised after both dimensions are stored, and on every step, even when a one-entry list
        // gives the same size again.
        s.Display.SizeChosen++;
    }

    /// <summary>Off, the usual caps and the monitor's own rate, in order.</summary>
    private static int StepCap(int cap, int refresh, int n)
    {
        // A copy, so adding the monitor's rate leaves the shared list alone. At 75 Hz, a right
        // step from 60 gives 75 and the next gives 120.
        var caps = new List<int>(FpsCaps);
        if (refresh > 0 && !caps.Contains(refresh))
        {
            caps.Add(refresh);
            caps.Sort();
        }

        return caps[Wrap(caps.IndexOf(cap) + n, caps.Count)];
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    /// <summary>
    /// The invariant culture keeps the minus sign and digits the same under any system language.
    /// </summary>
    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounded before the cast, which would otherwise cut a product just under a whole number down
    /// by one.
    /// </summary>
    private static string Percent(float v) => Whole((int)MathF.Round(v * 100f)) + "%";

    /// <summary>
    /// C#'s remainder keeps the sign of a negative index, so n is added before the second
    /// remainder: −1 over 3 gives −1, then 2. n must be above zero.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Past one end comes back at the other.</summary>
    private static float WrapRange(float v, float min, float max) =>
        v > max + 0.001f ? min : v < min - 0.001f ? max : Math.Clamp(v, min, max);

    /// <summary>
    /// Snaps to whole tenths so repeated steps do not drift: 0.7 goes to 0.8, while 1.0 goes to
    /// 1.1, past the end, and comes back as 0.
    /// </summary>
    private static float StepTenth(float v, int n) => WrapRange(MathF.Round((v + n * 0.1f) * 10f) / 10f, 0f, 1f);

    /// <summary>Auto, then 50 % to 100 % in tenths, then back to auto.</summary>
    private static float? StepScale(float? scale, int n)
    {
        // Subtracting 4 puts 50 % at slot 1 and leaves slot 0 for auto. From 0.7, slot 3, a right
        // step gives slot 4 and so 0.8; from auto, a left step wraps to slot 6, 100 %.
        int at = scale is float s ? (int)MathF.Round(s * 10f) - 4 : 0; // auto 0, 50 % 1 ... 100 % 6
        at = Wrap(at + n, 7);
        return at == 0 ? null : (at + 4) / 10f;
    }
}
