namespace Velkaro.Game.Frontend;

using Velkaro.Engine;

/// <summary>
/// Pauses a run on Escape, P or the pad's Start, and when the window loses focus or the last pad is unplugged; while paused the same keys
/// resume (Escape closes the settings first). Nothing pauses once the revive or end-of-run screen is up.
/// </summary>
public sealed class RunPause : Behaviour
{
    public multi_purpose_btn? buttons;
    public GameObject? settings_panel;
    public GameObject? pause_buttons;

    /// <summary>The "PAUSED" title, hidden while the taller settings card is open.</summary>
    public GameObject? title;

    /// <summary>The desktop pages on the settings card; the card stays open while they wait for a key or show a clash.</summary>
    public Settings.DesktopSettingsPanel? pages;

    /// <summary>Screens during which the run is over or waiting, and pausing makes no sense.</summary>
    public List<GameObject> blocking = new();

    private bool _hadFocus;
    private bool _hadPad;

    protected override void OnStart()
    {
        _hadFocus = Engine.Screen.HasFocus;
        _hadPad = AnyPad();
    }

    protected override void OnFrame()
    {
        if (buttons == null)
        {
            return;
        }

        bool focus = Engine.Screen.HasFocus;
        bool lostFocus = _hadFocus && !focus;
        _hadFocus = focus;

        // A pad pulled out mid-run leaves the car without its driver, as losing focus does.
        bool pad = AnyPad();
        lostFocus |= _hadPad && !pad;
        _hadPad = pad;
        if (!buttons.IsPaused)
        {
            if ((MenuInput.Pause(Engine) || lostFocus) && !Blocked())
            {
                buttons.pause();
            }

            return;
        }

        if (settings_panel is { ActiveSelf: true })
        {
            if (MenuInput.Back(Engine) && (pages == null || pages.CanLeave()))
            {
                close_settings();
            }

            return;
        }

        if (Engine.Input.GetKeyDown(Key.P) || Engine.Input.GetKeyDown(Key.Escape) || PadStart())
        {
            buttons.resume();
        }
    }

    /// <summary>Shows the settings card in place of the pause buttons, with the sound as the saved game has it.</summary>
    public void open_settings()
    {
        Engine.Audio.ListenerVolume = Engine.Preferences.GetInt(Core.PrefKeys.audio) == 1 ? multi_purpose_btn.SoundOnVolume : 0f;
        pause_buttons?.SetActive(false);
        title?.SetActive(false);
        settings_panel?.SetActive(true);
    }

    /// <summary>Closes the settings card (which stores the sound and quality) and keeps the paused run silent.</summary>
    public void close_settings()
    {
        if (pages != null && !pages.CanLeave())
        {
            return;
        }

        title?.SetActive(true);
        settings_panel?.SetActive(false);
        pause_buttons?.SetActive(true);
        Engine.Audio.ListenerVolume = 0f;
    }

    /// <summary>Leaves the run for the main menu; the menus run at normal speed.</summary>
    public void main_menu()
    {
        Time.TimeScale = 1f;
        buttons?.simple_load(Core.WorldNames.SceneNames.main_menu);
    }

    private bool Blocked()
    {
        for (int i = 0; i < blocking.Count; i++)
        {
            if (blocking[i].ActiveInHierarchy)
            {
                return true;
            }
        }

        return Time.TimeScale == 0f;
    }

    private bool AnyPad()
    {
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            if (Engine.Input.IsGamepadConnected(pad))
            {
                return true;
            }
        }

        return false;
    }

    private bool PadStart()
    {
        for (int pad = 0; pad < InputState.MaxGamepads; pad++)
        {
            if (Engine.Input.GetGamepadButtonDown(pad, GamepadButton.Start))
            {
                return true;
            }
        }

        return false;
    }
}
