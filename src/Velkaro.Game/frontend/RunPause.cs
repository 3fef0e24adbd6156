namespace Velkaro.Game.Frontend;

using Velkaro.Engine;

/// <summary>
/// Pauses a run on Escape, P or the pad's Start, and when the window loses focus; while paused the same keys
/// resume (Escape closes the settings first). Nothing pauses once the revive or end-of-run screen is up.
/// </summary>
public sealed class RunPause : Behaviour
{
    public multi_purpose_btn? buttons;
    public GameObject? settings_panel;
    public GameObject? pause_buttons;

    /// <summary>Screens during which the run is over or waiting, and pausing makes no sense.</summary>
    public List<GameObject> blocking = new();

    private bool _hadFocus;

    protected override void OnStart() => _hadFocus = Engine.Screen.HasFocus;

    protected override void OnFrame()
    {
        if (buttons == null)
        {
            return;
        }

        bool focus = Engine.Screen.HasFocus;
        bool lostFocus = _hadFocus && !focus;
        _hadFocus = focus;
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
            if (MenuInput.Back(Engine))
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
        settings_panel?.SetActive(true);
    }

    /// <summary>Closes the settings card (which stores the sound and quality) and keeps the paused run silent.</summary>
    public void close_settings()
    {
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
