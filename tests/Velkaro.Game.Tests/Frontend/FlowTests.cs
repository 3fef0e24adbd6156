/*
 * Tests how the menus, the loader and the tutorial lead from one scene to another, and which
 * preferences they write on the way. Build registers the scenes, and a test may pass its own
 * builder for the loading scene. A test then calls a button or menu component directly, or loads
 * the loading scene, and checks the active scene and the stored values. The selected map links the
 * steps: it is stored first, and the loader reads it to know where to go. Pausing, the sound
 * switch and the loader's percentage are checked here too.
 */
namespace Velkaro.Game.Tests.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;

/// <summary>Scene flow on a build of empty stand-in scenes with the game's names and indices.</summary>
public class FlowTests
{
    private static TestWorld Build(Action<Engine>? loadingBuilder = null)
    {
        var world = new TestWorld(ground: false);
        var s = world.Engine.Scenes;
        s.Register(WorldNames.SceneNames.main_menu, 1, _ => { });
        s.Register(WorldNames.SceneNames.ALL_SELECT, 2, _ => { });
        s.Register(WorldNames.SceneNames.loading, 3, loadingBuilder ?? (_ => { }));
        s.Register(WorldNames.SceneNames.tutorial, 4, _ => { });
        // PARIS is the one scene built by an iterator, so its loading can be spread over frames
        // and report progress.
        s.Register(WorldNames.SceneNames.PARIS, 8, SlowMap);
        return world;
    }

    /// <summary>A map that takes ten steps to build, reporting 0.1, 0.2, … 1.</summary>
    private static IEnumerable<float> SlowMap(Engine e)
    {
        for (int k = 1; k <= 10; k++)
        {
            e.CreateObject("part" + k);
            // Control goes back to the caller after each part, with the share done so far: k = 3
            // reports 0.3.
            yield return k / 10f;
        }
    }

    private static multi_purpose_btn Buttons(TestWorld w) => w.Create("buttons").AddComponent<multi_purpose_btn>();

    /// <summary>
    /// Nothing is stored beforehand, and custom_play takes the missing first_time value as the sign
    /// of a first run.
    /// </summary>
    [Fact]
    public void Play_OnAFreshSave_WritesTheFirstRunValuesAndOpensTheTutorial()
    {
        using var w = Build();
        Buttons(w).custom_play();
        Assert.Equal(WorldNames.SceneNames.tutorial, w.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(9150f, w.Prefs.Float(PrefKeys.next_car_price));
        Assert.Equal(1, w.Prefs.Int(PrefKeys.next_car_index));
        // The price here is 8250, while init_car_map seeds 8150, so the value tells which of the
        // two wrote the key.
        Assert.Equal(8250f, w.Prefs.Float(PrefKeys.next_map_price));
        Assert.Equal(1, w.Prefs.Int(PrefKeys.next_map_index));
        Assert.Equal(2700f, w.Prefs.Float(PrefKeys.all_player_money));
        Assert.Equal(1, w.Prefs.Int(PrefKeys.first_time));
    }

    /// <summary>
    /// Both stored values count as a run already made: 1 leads to the selection scene, while -1
    /// leads to the tutorial again but hands out no new starting values.
    /// </summary>
    [Theory]
    [InlineData(1, WorldNames.SceneNames.ALL_SELECT)]
    [InlineData(-1, WorldNames.SceneNames.tutorial)]
    public void Play_AfterTheFirstRun_WritesNothing(int firstTime, string expected)
    {
        using var w = Build();
        w.Engine.Preferences.SetInt(PrefKeys.first_time, firstTime);
        Buttons(w).custom_play();
        Assert.Equal(expected, w.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(firstTime, w.Prefs.Int(PrefKeys.first_time));
        Assert.Equal(0f, w.Prefs.Float(PrefKeys.all_player_money));
        Assert.Equal(0f, w.Prefs.Float(PrefKeys.next_map_price));
    }

    /// <summary>
    /// The first play leads to the tutorial and the second to the loader, with the count stored as
    /// 1 and then 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, WorldNames.SceneNames.tutorial)]
    [InlineData(1, 2, WorldNames.SceneNames.loading)]
    public void GameMode_StoresTheModeAndCountsPlays(int before, int after, string expected)
    {
        using var w = Build();
        w.Engine.Preferences.SetInt(PrefKeys.play_times, before);
        w.Create("menu").AddComponent<game_mode_menu>().game_mode("mission");
        Assert.Equal("mission", w.Prefs.Str(PrefKeys.mode));
        Assert.Equal(after, w.Prefs.Int(PrefKeys.play_times));
        Assert.Equal(expected, w.Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The fill is the progress divided by 0.9, so 0.45 gives 0.5 and 0.9 already gives a full bar.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0.5f, "50%")]
    [InlineData(0.9f, 1f, "100%")]
    [InlineData(0f, 0f, "0%")]
    public void LoaderProgress_ReachesFullAtNinetyPercent(float progress, float fill, string text)
    {
        Assert.Equal(fill, SCENE_LOADER.Fill(progress), 4);
        Assert.Equal(text, SCENE_LOADER.Percent(SCENE_LOADER.Fill(progress)));
    }

    [Fact]
    public void Loader_BuildsTheStoredMapInTheBackground_WithTheBarMovingEachFrame()
    {
        // The builder passed to Build runs only when the loading scene is loaded, so both
        // variables stay null until then.
        Image? bar = null;
        Label? number = null;
        using var w = Build(e =>
        {
            var go = e.CreateObject("loader");
            bar = go.AddComponent(new Image());
            number = new Label();
            go.AddComponent(new SCENE_LOADER { sl = bar, number_txt = number });
        });
        // The map name has to be stored before the loading scene opens, because the loader takes
        // its target from this key.
        w.Engine.Preferences.SetString(PrefKeys.selected_map, WorldNames.SceneNames.PARIS);
        w.Engine.Scenes.Load(WorldNames.SceneNames.loading);
        var fills = new List<float>();
        // The limit of 20 frames ends the loop if the map never opens; the ten steps of SlowMap
        // fit well below it.
        for (int k = 0; k < 20 && w.Engine.Scenes.ActiveScene.Name == WorldNames.SceneNames.loading; k++)
        {
            w.Frames(1);
            fills.Add(bar!.FillAmount);
        }

        Assert.Equal(WorldNames.SceneNames.PARIS, w.Engine.Scenes.ActiveScene.Name);
        // Ten steps are reported, so at least eight different fills show that the bar moved along
        // instead of jumping to the end.
        Assert.True(fills.Distinct().Count() >= 8, string.Join(", ", fills));
        Assert.Contains(1f, fills);
        Assert.Equal("100%", number!.Text);
    }

    /// <summary>
    /// ATLANTIS is not registered, an empty name is no scene, and loading is registered but would
    /// only lead back to the loader itself.
    /// </summary>
    [Theory]
    [InlineData("ATLANTIS")]
    [InlineData("")]
    [InlineData("loading")]
    public void Loader_WithANameThatIsNoMap_FallsBackToTheMainMenu(string stored)
    {
        var lines = new List<string>();
        using var w = Build(e => e.CreateObject("loader").AddComponent<SCENE_LOADER>());
        // Listening starts before the load, so that a line written while the scene opens is caught
        // as well.
        w.Engine.Log.LineWritten += lines.Add;
        w.Engine.Preferences.SetString(PrefKeys.selected_map, stored);
        w.Engine.Scenes.Load(WorldNames.SceneNames.loading);
        w.Frames(5);
        Assert.Equal(WorldNames.SceneNames.main_menu, w.Engine.Scenes.ActiveScene.Name);
        Assert.Contains(lines, l => l.Contains("SCENE_LOADER", StringComparison.Ordinal));
    }

    /// <summary>
    /// Resuming takes the volume from the stored audio switch: 0 stays silent and 1 gives 0.15.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.15f)]
    public void PauseAndResume_SetTimeScaleVolumeAndPanels(int audio, float resumedVolume)
    {
        using var w = Build();
        w.Engine.Preferences.SetInt(PrefKeys.audio, audio);
        var inGame = w.Create("in_game");
        var pausePanel = w.Create("pause");
        pausePanel.SetActive(false);
        var b = w.Create("buttons").AddComponent(new multi_purpose_btn { in_gamee_canvas = inGame, pause_canvas = pausePanel });
        b.pause();
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.Equal(0f, w.Engine.Audio.ListenerVolume);
        Assert.False(inGame.ActiveSelf);
        Assert.True(pausePanel.ActiveSelf);
        b.resume();
        // The game runs at a time scale of 1.2, so resuming must set that figure and not 1.
        Assert.Equal(1.2f, w.Engine.Time.TimeScale);
        Assert.Equal(resumedVolume, w.Engine.Audio.ListenerVolume);
        Assert.True(inGame.ActiveSelf);
        Assert.False(pausePanel.ActiveSelf);
    }

    [Fact]
    public void Settings_SnapTheSwitchAndStoreTheSoundWhenClosed()
    {
        using var w = Build();
        // A volume of 0.5 counts as sound on: after a frame the switch stands at 1 and the volume
        // at 0.15.
        w.Engine.Audio.ListenerVolume = 0.5f;
        var bar = new ScrollBar();
        var go = w.Create("settings");
        go.AddComponent(bar);
        go.AddComponent(new settings_manager { sound = bar });
        w.Frames(1);
        Assert.Equal(1f, bar.Value);
        Assert.Equal(0.15f, w.Engine.Audio.ListenerVolume);
        bar.Value = 0.4f;
        w.Frames(1);
        Assert.Equal(0f, bar.Value);
        Assert.Equal(0f, w.Engine.Audio.ListenerVolume);
        // This is the midpoint, and it snaps up to on, whereas 0.4 snapped down to off.
        bar.Value = 0.5f;
        w.Frames(1);
        Assert.Equal(1f, bar.Value);
        // The switch is stored when the object is deactivated, so the preference is read only
        // after this.
        go.SetActive(false);
        Assert.Equal(1, w.Prefs.Int(PrefKeys.audio));
    }

    [Fact]
    public void Help_LoadsTheTutorialAndLeavesTheMainMenuAfterIt()
    {
        using var w = Build();
        Buttons(w).load_help();
        // With the main menu stored as the selected map, that is where the player goes on to after
        // the tutorial.
        Assert.Equal(WorldNames.SceneNames.main_menu, w.Prefs.Str(PrefKeys.selected_map));
        w.Frames(3);
        Assert.Equal(WorldNames.SceneNames.tutorial, w.Engine.Scenes.ActiveScene.Name);
    }
}
