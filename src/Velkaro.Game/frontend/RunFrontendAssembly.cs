/*
 * Builds a run's pause layer once, hidden, and splits its work between two components: RunPause
 * listens for keys, lost focus and lost pads, and multi_purpose_btn does the pausing, resuming and
 * loading. Build makes the canvas, the buttons and the settings card first, hands them to those
 * components, and only then connects the clicks, since the handlers are mostly methods of the
 * components. End-of-run screens, when the map has them, block pausing and get key focus of their
 * own.
 */
namespace Velkaro.Game.Frontend;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.Menus;

/// <summary>
/// What the front end adds to every map's run: the pause panel (resume, retry, settings, main menu) with its
/// keys and the pause on focus loss, the pause button on the run interface, and the run's radio.
/// </summary>
public static class RunFrontendAssembly
{
    /// <summary>
    /// Above the default 20 of MenuUi.Canvas and below the 70 and 80 of ServicePanels.
    /// </summary>
    public const int PauseSortOrder = 60;

    public static void Build(Engine engine, MapData data)
    {
        var run = data.Run;
        // Kept apart from the pause canvas, which is inactive while the run goes on: RunPause is
        // added here and needs its OnFrame then to hear the pause key.
        var buttonsObject = engine.CreateObject("multi_purpose_btn");
        buttonsObject.AddComponent(new AudioSource { Clip = SoundBank.Get(SoundNames.Click), PlayOnActivate = false, Volume = 0.6f });

        var canvas = MenuUi.Canvas(engine, "pause_canvas", PauseSortOrder);
        MenuUi.Backdrop(canvas, new Color(0.02f, 0.03f, 0.06f, 0.72f));
        var title = MenuUi.Text(canvas, "title", "PAUSED", 64f, Color.White, TextAlignment.MiddleCenter, new Vector2(0f, -90f), new Vector2(700f, 80f), new Vector2(0.5f, 1f));
        // One parent for the four buttons, the key hint and the controls box, so RunPause can swap
        // them for the settings card with a single SetActive. The title is switched separately.
        var list = MenuUi.Child(canvas, "pause_buttons");
        list.AddComponent<RectTransform>().Stretch();
        var centre = new Vector2(0.5f, 0.5f);
        var resume = MenuUi.Button(list, "resume", "RESUME", centre, new Vector2(0f, 110f), new Vector2(360f, 72f), MenuUi.Gold, MenuUi.Ink, 32f);
        var retry = MenuUi.Button(list, "retry", "RETRY", centre, new Vector2(0f, 24f), new Vector2(360f, 62f), MenuUi.Quiet, Color.White, 26f);
        var settings = MenuUi.Button(list, "settings", "SETTINGS", centre, new Vector2(0f, -52f), new Vector2(360f, 62f), MenuUi.Quiet, Color.White, 26f);
        var menu = MenuUi.Button(list, "main_menu", "MAIN MENU", centre, new Vector2(0f, -128f), new Vector2(360f, 62f), MenuUi.Quiet, Color.White, 26f);
        var keys = MenuUi.Text(list, "keys", "ESC / P  RESUME", 16f, MenuUi.Caption, TextAlignment.MiddleCenter, new Vector2(0f, 40f), new Vector2(600f, 24f), new Vector2(0.5f, 0f));
        var help = buttonsObject.AddComponent<Settings.ControlsHelp>();
        help.Lines.Add((keys, Settings.HelpLine.PauseKeys));
        var controls = MenuUi.Box(list, "controls", new Vector2(0.5f, 0f), new Vector2(0f, 126f), new Vector2(860f, 112f), MenuUi.Panel, 12f);
        var lines = new[] { Settings.HelpLine.Driving, Settings.HelpLine.Actions, Settings.HelpLine.Views, Settings.HelpLine.Gun };
        for (int i = 0; i < lines.Length; i++)
        {
            // Offsets run 39, 13, -13, -39, so the four lines sit evenly about the middle of the
            // box. They start empty and go to ControlsHelp with their HelpLine.
            var line = MenuUi.Text(controls, "line" + i, string.Empty, 15f, i == 3 ? MenuUi.Caption : Color.White, TextAlignment.MiddleCenter, new Vector2(0f, 39f - i * 26f), new Vector2(840f, 24f));
            help.Lines.Add((line, lines[i]));
        }

        var (card, _, settingsBack) = SettingsCard.Build(canvas, Vector2.Zero);
        var focus = canvas.AddComponent<MenuFocus>();
        foreach (var b in new[] { resume, retry, settings, menu })
        {
            focus.Buttons.Add(b);
            MenuUi.AddClick(b);
        }

        // The card's stops (its lines, the desktop pages, back) show only while it is open, in place of the four.
        var pages = SettingsScene.AddDesktopPages(card, focus);
        // Has to follow AddDesktopPages, which is given the same focus, so that back comes after
        // any stops the pages add.
        focus.Buttons.Add(settingsBack);
        card.SetActive(false);

        var buttons = buttonsObject.AddComponent(new multi_purpose_btn { in_gamee_canvas = run?.Root, pause_canvas = canvas });
        var pause = buttonsObject.AddComponent(new RunPause { buttons = buttons, settings_panel = card, pause_buttons = list, title = title.GameObject, pages = pages });
        if (data.EndOfRun?.Ui is { } ui)
        {
            pause.blocking.Add(ui.ReviveCanvas);
            pause.blocking.Add(ui.EndCanvas);
            KeysFor(ui);
        }

        resume.Clicked += buttons.resume;
        retry.Clicked += () => RunRetry(engine, buttons);
        settings.Clicked += pause.open_settings;
        settingsBack.Clicked += pause.close_settings;
        menu.Clicked += pause.main_menu;
        canvas.SetActive(false);
        if (run != null)
        {
            // A child of the run interface, so it is shown and hidden with it; without a run there
            // is no such button, but RunPause still answers the keys.
            var pauseButton = MenuUi.Button(run.Root, "pause_btn", "II", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(64f, 52f), MenuUi.Panel, Color.White, 24f);
            pauseButton.Clicked += buttons.pause;
        }

        AddRadio(engine);
    }

    /// <summary>The revive and end-of-run screens answer the keyboard and pad like the menus.</summary>
    private static void KeysFor(Player.EndOfRunUi ui)
    {
        var revive = ui.ReviveCanvas.AddComponent<MenuFocus>();
        revive.Buttons.Add(ui.ReviveButton);
        // ScorePanelsAssembly looks for a MenuFocus on the end canvas and appends its two openers,
        // so this one must exist before that code runs.
        var end = ui.EndCanvas.AddComponent(new MenuFocus { Row = true });
        end.Buttons.Add(ui.UnlockButton);
        end.Buttons.Add(ui.RetryButton);
        end.Buttons.Add(ui.CarsButton);
        end.Buttons.Add(ui.MapsButton);
        if (ui.BonusButton.GetComponent<Button>() is { } bonus)
        {
            end.Buttons.Add(bonus);
        }
    }

    /// <summary>The same map again, through "loading".</summary>
    public static void RunRetry(Engine engine, multi_purpose_btn buttons)
    {
        // SCENE_LOADER reads selected_map to decide what to build, so the running map's name must
        // be stored before the load begins.
        engine.Preferences.SetString(Core.PrefKeys.selected_map, engine.Scenes.ActiveScene.Name);
        buttons.retry();
    }

    private static void AddRadio(Engine engine)
    {
        var go = engine.CreateObject("world_dontdestroy");
        // No clip is set and nothing plays on activation, so the source stays silent until a track
        // is put on it; both chase tracks go to the radio component.
        go.AddComponent(new AudioSource { Loop = true, PlayOnActivate = false });
        go.AddComponent(new radio { music = new List<AudioClip> { SoundBank.Get(SoundNames.ChaseMusic0), SoundBank.Get(SoundNames.ChaseMusic1) } });
        go.AddComponent<world_dontdestroy>();
    }
}
