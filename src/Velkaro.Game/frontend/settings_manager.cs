namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The settings screen: a two-position sound switch that snaps to its nearest end and sets the listener volume
/// at once, and the graphics quality drop-down, applied when the screen closes. With <see cref="button_only"/>
/// it only serves the back button.
/// </summary>
public sealed class settings_manager : Behaviour
{
    public bool button_only;
    public DropDown? quality;
    public ScrollBar? sound;

    private AudioSource? _click;

    protected override void OnStart()
    {
        _click = GetComponent<AudioSource>();
        if (button_only)
        {
            return;
        }

        if (sound != null)
        {
            sound.Value = Engine.Audio.ListenerVolume != 0f ? 1f : 0f;
        }

        if (quality != null)
        {
            quality.Value = Engine.App.QualityLevel;
        }
    }

    protected override void OnLateFrame()
    {
        if (button_only || sound == null)
        {
            return;
        }

        if (sound.Value >= 0.5f)
        {
            sound.Value = 1f;
            Engine.Audio.ListenerVolume = multi_purpose_btn.SoundOnVolume;
        }
        else
        {
            sound.Value = 0f;
            Engine.Audio.ListenerVolume = 0f;
        }
    }

    protected override void OnDeactivate()
    {
        if (button_only)
        {
            return;
        }

        Engine.Preferences.SetInt(PrefKeys.audio, Engine.Audio.ListenerVolume != 0f ? 1 : 0);
        if (quality != null)
        {
            Engine.App.QualityLevel = quality.Value;
        }
    }

    /// <summary>Back to the main menu, through "loading".</summary>
    public void back()
    {
        _click?.Play();
        Engine.Preferences.SetString(PrefKeys.selected_map, WorldNames.SceneNames.main_menu);
        Engine.Scenes.Load(WorldNames.SceneNames.loading);
    }

    /// <summary>Does nothing: the quality is applied when the screen closes.</summary>
    public void quality_manager()
    {
    }
}
