namespace Velkaro.Game.Frontend;

using System.Collections;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The shared button operations that scenes bind to their controls: play, retry, pause and resume, scene
/// changes, the store link, quitting and the achievements panel. Any scene object may be left unset where a
/// scene does not use the operation that needs it.
/// </summary>
public sealed class multi_purpose_btn : Behaviour
{
    /// <summary>The listener volume whenever sound is on.</summary>
    public const float SoundOnVolume = 0.15f;

    /// <summary>The run's time scale.</summary>
    public const float RunTimeScale = 1.2f;

    public GameObject? in_gamee_canvas;
    public GameObject? pause_canvas;
    public GameObject? start_canvas;
    public GameObject? achievement_canvas;
    public GameObject? achivement_script_obj;
    public GameObject? end_cavas2;

    private AudioSource? _click;

    /// <summary>True between <see cref="pause"/> and <see cref="resume"/>.</summary>
    public bool IsPaused { get; private set; }

    protected override void OnStart()
    {
        _click = GetComponent<AudioSource>();
        if (start_canvas != null)
        {
            StartRoutine(regen());
        }
    }

    protected override void OnRemove()
    {
        if (Engine.Preferences.GetInt(PrefKeys.audio) == 1)
        {
            Engine.Audio.ListenerVolume = SoundOnVolume;
        }
    }

    /// <summary>Stores <paramref name="index"/> as the scene "loading" opens next, and loads "loading".</summary>
    public void scene_loader(string index)
    {
        Click();
        Engine.Preferences.SetString(PrefKeys.selected_map, index);
        Engine.Scenes.Load(WorldNames.SceneNames.loading);
    }

    public void loading() => Engine.Scenes.Load(WorldNames.SceneNames.loading);

    /// <summary>The same map again, through "loading".</summary>
    public void retry()
    {
        Click();
        Engine.Scenes.Load(WorldNames.SceneNames.loading);
    }

    public void pause()
    {
        Click();
        Engine.Audio.ListenerVolume = 0f;
        Time.TimeScale = 0f;
        in_gamee_canvas?.SetActive(false);
        pause_canvas?.SetActive(true);
        IsPaused = true;
    }

    public void resume()
    {
        Click();
        if (Engine.Preferences.GetInt(PrefKeys.audio) == 1)
        {
            Engine.Audio.ListenerVolume = SoundOnVolume;
        }

        Time.TimeScale = RunTimeScale;
        in_gamee_canvas?.SetActive(true);
        pause_canvas?.SetActive(false);
        IsPaused = false;
    }

    /// <summary>The store page: "market://details?id=" and the application's identifier, handed to the desktop opener.</summary>
    public void rating() => Engine.App.OpenUrl("market://details?id=" + Engine.App.Identifier);

    /// <summary>Opens a link; the opener refuses anything that is not an accepted address, with a log line.</summary>
    public void link(string ll) => Engine.App.OpenUrl(ll);

    public void exit()
    {
        Click();
        Engine.App.RequestQuit();
    }

    public void achievement()
    {
        achivement_script_obj?.SetActive(true);
        achievement_canvas?.SetActive(true);
        end_cavas2?.SetActive(false);
    }

    public void back_from_achieve()
    {
        achievement_canvas?.SetActive(false);
        end_cavas2?.SetActive(true);
    }

    /// <summary>The help button: the tutorial, after which "loading" leads back to the main menu.</summary>
    public void load_help()
    {
        Engine.Scenes.LoadInBackground(WorldNames.SceneNames.tutorial);
        Engine.Preferences.SetString(PrefKeys.selected_map, WorldNames.SceneNames.main_menu);
    }

    public void simple_load(string name) => Engine.Scenes.Load(name);

    /// <summary>The main menu's play button: the tutorial with the first-run defaults on the first play, else the selection.</summary>
    public void custom_play()
    {
        int first = Engine.Preferences.GetInt(PrefKeys.first_time);
        if (first == 0)
        {
            FirstRunDefaults.WritePlayButton(Engine.Preferences);
            Engine.Scenes.Load(WorldNames.SceneNames.tutorial);
        }
        else if (first > 0)
        {
            Engine.Scenes.Load(WorldNames.SceneNames.ALL_SELECT);
        }
        else
        {
            Engine.Scenes.Load(WorldNames.SceneNames.tutorial);
        }
    }

    /// <summary>Plays straight from the current choice.</summary>
    public void all_select_play_btn()
    {
        var prefs = Engine.Preferences;
        string map = prefs.GetString(PrefKeys.selected_map);
        if (FirstRunDefaults.IsMenuOrEmpty(map))
        {
            string last = prefs.GetString(PrefKeys.last_bought_map);
            prefs.SetString(PrefKeys.selected_map, last.Length > 0 ? last : WorldNames.SceneNames.INDIA);
        }

        if (prefs.GetInt(PrefKeys.first_time) == 0)
        {
            FirstRunDefaults.WritePlayButton(prefs);
        }

        Engine.Scenes.Load(WorldNames.SceneNames.loading);
    }

    private void Click() => _click?.Play();

    private IEnumerator regen()
    {
        yield return new WaitForGameSeconds(10f);
        if (start_canvas != null)
        {
            Remove(start_canvas);
        }
    }
}
