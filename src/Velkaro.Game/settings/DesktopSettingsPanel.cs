namespace Velkaro.Game.Settings;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;
using Velkaro.Game.Player;

/// <summary>
/// The desktop section of the settings screen: its tabs and the rows of the open one. Left and Right (or a
/// click, Enter, A) change the focused row, Tab and the shoulders switch tabs; every change is applied at once
/// and written. A control row waits for a key, pad button or (for a held action) pad trigger; one bound to
/// another action is shown as a clash that Enter resolves (the key moves here) or Escape drops.
/// </summary>
public sealed class DesktopSettingsPanel : Behaviour
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    public SettingsPages? Pages;
    public MenuFocus? Focus;
    public List<Button> Tabs = new();
    public List<Button> Rows = new();
    public List<Label> RowNames = new();
    public List<Label> RowValues = new();

    /// <summary>The line under the rows: hints, the waiting prompt, a clash.</summary>
    public Label? Prompt;

    private int _tab;
    private bool _stickHeld;
    private DrivingAction? _capturing;
    private long _captureFrom = -1;
    private long _focusBackAt = -1;
    private Key? _clashKey;
    private GamepadButton? _clashButton;
    private GamepadAxis? _clashTrigger;
    private readonly bool[] _triggerWasDown = new bool[InputState.MaxGamepads * 2];
    private DrivingAction _clashWith;
    private Button? _captureRow;
    private MonitorInfo _shownMonitor;

    public int Tab => _tab;

    /// <summary>The action waiting for a key or button, or null.</summary>
    public DrivingAction? Capturing => _capturing;

    /// <summary>True while a clash waits for Enter or Escape.</summary>
    public bool HasClash => _clashKey != null || _clashButton != null || _clashTrigger != null;

    protected override void OnStart() => ShowTab(0);

    /// <summary>Opens page <paramref name="tab"/> (wrapping).</summary>
    public void ShowTab(int tab)
    {
        if (Pages == null)
        {
            return;
        }

        int n = Pages.Pages.Length;
        _tab = ((tab % n) + n) % n;
        for (int i = 0; i < Tabs.Count; i++)
        {
            var image = Tabs[i].GetComponent<Image>();
            if (image != null)
            {
                image.Color = i == _tab ? MenuUi.Gold : MenuUi.Quiet;
            }

            var caption = Tabs[i].GameObject.GetComponentInChildren<Label>();
            if (caption != null)
            {
                caption.Color = i == _tab ? MenuUi.Ink : Color.White;
            }
        }

        var page = Pages.Pages[_tab];
        for (int i = 0; i < Rows.Count; i++)
        {
            Rows[i].GameObject.SetActive(i < page.Length);
        }

        Refresh();
        SetPrompt(_tab == SettingsPages.ControlsTab || _tab == SettingsPages.GunsTab ? "ENTER ON AN ACTION, THEN PRESS ITS NEW KEY OR PAD BUTTON"
            : _tab == SettingsPages.CameraTab ? "LEFT / RIGHT CHANGE     ENTER ON A VIEW, THEN PRESS ITS NEW KEY"
            : "LEFT / RIGHT CHANGE     TAB / LB / RB PAGES");
    }

    /// <summary>
    /// False while a key is awaited, a clash is answered or was just answered (the same Escape must not also
    /// leave), or a clash stays in the bindings (then shown); true when the screen may close.
    /// </summary>
    public bool CanLeave() => !HasClash && _capturing == null && _focusBackAt < 0 && !ShowOpenClash();

    /// <summary>
    /// True (and the controls page open with the clash shown) while a key or button sits on two actions, as a
    /// hand-edited settings file can leave it; the screen is not left until one is rebound.
    /// </summary>
    public bool ShowOpenClash()
    {
        if (Pages == null)
        {
            return false;
        }

        var clashes = Pages.Settings.Controls.Bindings.FindClashes();
        if (clashes.Count == 0)
        {
            return false;
        }

        var c = clashes[0];
        string what = c.Key is Key key ? SettingsPages.KeyName(key)
            : c.Button is GamepadButton button ? "PAD " + ControlsText.Glyph(button) : "PAD " + ControlsText.Trigger(c.Trigger!.Value);
        ShowTab(Pages.TabOf(c.First));
        SetPrompt($"CLASH: {what} IS ON {RowName(c.First)} AND {RowName(c.Second)}.  REBIND ONE OF THEM", true);
        return true;
    }

    /// <summary>Steps row <paramref name="row"/> of the open page, applies and saves.</summary>
    public void StepRow(int row, int step)
    {
        if (Pages == null)
        {
            return;
        }

        var page = Pages.Pages[_tab];
        if ((uint)row >= (uint)page.Length)
        {
            return;
        }

        if (page[row].Rebinds is DrivingAction action)
        {
            _captureRow = row < Rows.Count ? Rows[row] : null;
            StartCapture(action);
            return;
        }

        page[row].Step(step);
        _captureRow = null;
        Changed();
    }

    /// <summary>Waits for the next key or pad button for <paramref name="action"/>.</summary>
    public void StartCapture(DrivingAction action)
    {
        _capturing = action;
        _captureFrom = Time.FrameCount + 1;
        if (Focus != null)
        {
            Focus.Enabled = false;
        }

        // A trigger already pulled when the wait begins is not taken until it was let go.
        ReadTrigger(Engine.Input, Pages?.Settings.Controls.Bindings.TriggerThreshold ?? 0.5f);

        SetPrompt(KeyBindings.TakesTrigger(action) ? "PRESS THE NEW KEY, PAD BUTTON OR TRIGGER  (ESC CANCELS)" : "PRESS THE NEW KEY OR PAD BUTTON  (ESC CANCELS)");
    }

    protected override void OnFrame()
    {
        // The window's size and mode shown follow the window, which the host changes a frame or two after a step.
        if (Pages != null && Pages.Settings.Monitor != _shownMonitor)
        {
            _shownMonitor = Pages.Settings.Monitor;
            Refresh();
        }

        if (_focusBackAt >= 0 && Time.FrameCount >= _focusBackAt)
        {
            _focusBackAt = -1;
            if (Focus != null)
            {
                Focus.Enabled = true;
                if (_captureRow != null)
                {
                    Focus.FocusOn(_captureRow);
                }
            }
        }

        if (HasClash)
        {
            ReadClashAnswer();
            return;
        }

        if (_capturing != null)
        {
            if (Time.FrameCount >= _captureFrom)
            {
                ReadCapture(_capturing.Value);
            }

            return;
        }

        if (MenuInput.NextTab(Engine))
        {
            ShowTab(_tab + 1);
        }
        else if (MenuInput.PreviousTab(Engine))
        {
            ShowTab(_tab - 1);
        }

        var step = MenuInput.KeyStep(Engine, ref _stickHeld);
        var focused = Focus?.Focused;
        if (step == null || focused == null)
        {
            return;
        }

        int n = step == "right" ? 1 : -1;
        int tab = Tabs.IndexOf(focused);
        if (tab >= 0)
        {
            ShowTab(_tab + n);
            Focus!.FocusOn(Tabs[_tab]);
            return;
        }

        int row = Rows.IndexOf(focused);
        if (row >= 0 && Pages != null && Pages.Pages[_tab][row].Rebinds == null)
        {
            StepRow(row, n);
        }
    }

    private void ReadCapture(DrivingAction action)
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            EndCapture("CANCELLED");
            return;
        }

        var bindings = Pages!.Settings.Controls.Bindings;
        if (input.AnyKeyDown)
        {
            foreach (var key in AllKeys)
            {
                if (key != Key.None && input.GetKeyDown(key))
                {
                    if (bindings.ActionOf(key, action) is DrivingAction other)
                    {
                        _clashKey = key;
                        _clashWith = other;
                        SetPrompt($"CLASH: {SettingsPages.KeyName(key)} IS ALREADY {RowName(other)}.  ENTER MOVES IT HERE, ESC KEEPS IT THERE", true);
                        return;
                    }

                    BindKey(action, key);
                    return;
                }
            }
        }

        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            foreach (var button in AllButtons)
            {
                if (!input.GetGamepadButtonDown(pad, button))
                {
                    continue;
                }

                if (bindings.ActionOf(button, action) is DrivingAction other)
                {
                    _clashButton = button;
                    _clashWith = other;
                    SetPrompt($"CLASH: PAD {ControlsText.Glyph(button)} IS ALREADY {RowName(other)}.  A MOVES IT HERE, B KEEPS IT THERE", true);
                    return;
                }

                BindButton(action, button);
                return;
            }
        }

        if (ReadTrigger(input, bindings.TriggerThreshold) is GamepadAxis trigger && KeyBindings.TakesTrigger(action))
        {
            if (bindings.ActionOf(trigger, action) is DrivingAction other)
            {
                _clashTrigger = trigger;
                _clashWith = other;
                SetPrompt($"CLASH: PAD {ControlsText.Trigger(trigger)} IS ALREADY {RowName(other)}.  A MOVES IT HERE, B KEEPS IT THERE", true);
                return;
            }

            BindTrigger(action, trigger);
        }
    }

    /// <summary>The trigger pulled past the threshold this frame, having been let go since the wait began; or null.</summary>
    private GamepadAxis? ReadTrigger(InputState input, float threshold)
    {
        GamepadAxis? pulled = null;
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            for (int side = 0; side < 2; side++)
            {
                var axis = side == 0 ? GamepadAxis.LeftTrigger : GamepadAxis.RightTrigger;
                bool down = input.IsGamepadConnected(pad) && input.GetGamepadAxis(pad, axis) > threshold;
                int at = (pad * 2) + side;
                if (down && !_triggerWasDown[at])
                {
                    pulled ??= axis;
                }

                _triggerWasDown[at] = down;
            }
        }

        return pulled;
    }

    private void ReadClashAnswer()
    {
        var input = Engine.Input;
        bool move = MenuInput.Enter(Engine) || PadDown(GamepadButton.South);
        bool keep = input.GetKeyDown(Key.Escape) || PadDown(GamepadButton.East);
        if (!move && !keep)
        {
            return;
        }

        var action = _capturing!.Value;
        var bindings = Pages!.Settings.Controls.Bindings;
        var key = _clashKey;
        var button = _clashButton;
        var trigger = _clashTrigger;
        _clashKey = null;
        _clashButton = null;
        _clashTrigger = null;
        if (keep)
        {
            EndCapture("KEPT AS IT WAS");
            return;
        }

        if (key is Key k)
        {
            bindings.RemoveKey(_clashWith, k);
            BindKey(action, k);
        }
        else if (button is GamepadButton b)
        {
            bindings.RemoveButton(_clashWith, b);
            BindButton(action, b);
        }
        else if (trigger is GamepadAxis t)
        {
            bindings.SetTrigger(_clashWith, null);
            BindTrigger(action, t);
        }
    }

    /// <summary>The new key takes the action's first place; its other keys stay.</summary>
    private void BindKey(DrivingAction action, Key key)
    {
        var bindings = Pages!.Settings.Controls.Bindings;
        var keys = new List<Key>(bindings.KeysFor(action));
        keys.Remove(key);
        if (keys.Count > 0)
        {
            keys[0] = key;
        }
        else
        {
            keys.Add(key);
        }

        bindings.SetKeys(action, keys.ToArray());
        Changed();
        EndCapture($"{RowName(action)}: {SettingsPages.KeyName(key)}");
    }

    /// <summary>The new button takes the action's first pad place: the trigger's, when it had one, else its first button's.</summary>
    private void BindButton(DrivingAction action, GamepadButton button)
    {
        var bindings = Pages!.Settings.Controls.Bindings;
        var buttons = new List<GamepadButton>(bindings.ButtonsFor(action));
        buttons.Remove(button);
        if (bindings.TriggerFor(action) != null)
        {
            bindings.SetTrigger(action, null);
            buttons.Insert(0, button);
        }
        else if (buttons.Count > 0)
        {
            buttons[0] = button;
        }
        else
        {
            buttons.Add(button);
        }

        bindings.SetButtons(action, buttons.ToArray());
        Changed();
        EndCapture($"{RowName(action)}: PAD {ControlsText.Glyph(button)}");
    }

    /// <summary>The new trigger takes the action's first pad place: its trigger's, or its first button's.</summary>
    private void BindTrigger(DrivingAction action, GamepadAxis trigger)
    {
        var bindings = Pages!.Settings.Controls.Bindings;
        if (bindings.TriggerFor(action) == null && bindings.ButtonsFor(action).Count > 0)
        {
            var buttons = new List<GamepadButton>(bindings.ButtonsFor(action));
            buttons.RemoveAt(0);
            bindings.SetButtons(action, buttons.ToArray());
        }

        bindings.SetTrigger(action, trigger);
        Changed();
        EndCapture($"{RowName(action)}: PAD {ControlsText.Trigger(trigger)}");
    }

    private void EndCapture(string prompt)
    {
        _capturing = null;
        _focusBackAt = Time.FrameCount + 1;
        SetPrompt(prompt);
    }

    private void Changed()
    {
        SettingsApplier.ApplyAndSave(Engine);
        Refresh();
    }

    private void Refresh()
    {
        if (Pages == null)
        {
            return;
        }

        var page = Pages.Pages[_tab];
        for (int i = 0; i < page.Length && i < RowNames.Count; i++)
        {
            RowNames[i].Text = page[i].Name;
            RowValues[i].Text = page[i].Value();
        }
    }

    private void SetPrompt(string text, bool alarm = false)
    {
        if (Prompt != null)
        {
            Prompt.Text = text;
            Prompt.Color = alarm ? new Color(1f, 0.45f, 0.35f) : MenuUi.Caption;
        }
    }

    private static string RowName(DrivingAction action) => SettingsPages.ActionName(action);

    private bool PadDown(GamepadButton b)
    {
        var input = Engine.Input;
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            if (input.GetGamepadButtonDown(pad, b))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Builds the section into <paramref name="card"/> from <paramref name="top"/> down, adding its buttons to <paramref name="focus"/>.</summary>
    public static DesktopSettingsPanel Build(GameObject card, MenuFocus focus, float top, float width)
    {
        var engine = card.Engine;
        var pages = new SettingsPages(GameContext.For(engine).Settings);
        var holder = MenuUi.Child(card, "desktop_settings");
        holder.AddComponent<RectTransform>().Stretch();
        var panel = holder.AddComponent(new DesktopSettingsPanel { Pages = pages, Focus = focus });
        int tabs = SettingsPages.Names.Length;
        float tabWidth = (width - ((tabs - 1) * 8f)) / tabs;
        for (int i = 0; i < SettingsPages.Names.Length; i++)
        {
            float x = -width * 0.5f + tabWidth * 0.5f + i * (tabWidth + 8f);
            var tab = MenuUi.Button(holder, "tab_" + SettingsPages.Names[i].ToLowerInvariant(), SettingsPages.Names[i], new Vector2(0.5f, 0.5f), new Vector2(x, top), new Vector2(tabWidth, 34f), MenuUi.Quiet, Color.White, 17f);
            MenuUi.AddClick(tab);
            int at = i;
            tab.Clicked += () => panel.ShowTab(at);
            panel.Tabs.Add(tab);
            focus.Buttons.Add(tab);
        }

        for (int i = 0; i < pages.MaxRows; i++)
        {
            float y = top - 46f - i * 34f;
            var row = MenuUi.Button(holder, "row_" + i, string.Empty, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(width, 30f), new Color(1f, 1f, 1f, 0.06f), Color.White, 16f);
            MenuUi.AddClick(row);
            panel.RowNames.Add(MenuUi.Text(row.GameObject, "name", string.Empty, 17f, Color.White, TextAlignment.MiddleLeft, new Vector2(-width * 0.5f + 16f + 170f, 0f), new Vector2(340f, 28f)));
            panel.RowValues.Add(MenuUi.Text(row.GameObject, "value", string.Empty, 17f, MenuUi.Gold, TextAlignment.MiddleRight, new Vector2(width * 0.5f - 16f - 230f, 0f), new Vector2(460f, 28f)));
            int at = i;
            row.Clicked += () => panel.StepRow(at, 1);
            panel.Rows.Add(row);
            focus.Buttons.Add(row);
        }

        panel.Prompt = MenuUi.Text(holder, "prompt", string.Empty, 15f, MenuUi.Caption, TextAlignment.MiddleCenter, new Vector2(0f, top - 46f - pages.MaxRows * 34f - 4f), new Vector2(width, 22f));
        return panel;
    }
}
