namespace Velkaro.Game.Scenes.Menus;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;
using Velkaro.Game.Scenes.City;

/// <summary>
/// The menu scenes at build index 0 to 7: the intro, the main menu, the selection of car, map and mode, the
/// loading screen, the tutorial, the shop scene the map shop's back button opens, settings and credits.
/// </summary>
public static class MenuScenes
{
    /// <summary>The scene a fresh start opens.</summary>
    public const string StartScene = WorldNames.SceneNames.INTRO_ANIM;

    public static void Register(Engine engine)
    {
        var scenes = engine.Scenes;
        scenes.Register(WorldNames.SceneNames.INTRO_ANIM, MenuSceneNames.IntroIndex, IntroScene.Build);
        scenes.Register(WorldNames.SceneNames.main_menu, MenuSceneNames.MainMenuIndex, MainMenuScene.Build);
        scenes.Register(WorldNames.SceneNames.ALL_SELECT, MenuSceneNames.SelectionIndex, SelectionScene.Build);
        scenes.Register(WorldNames.SceneNames.loading, MenuSceneNames.LoadingIndex, LoadingScene.Build);
        scenes.Register(WorldNames.SceneNames.tutorial, MenuSceneNames.TutorialIndex, TutorialScene.Build);
        scenes.Register(WorldNames.SceneNames.car_shop_mobile, MenuSceneNames.CarShopIndex, SelectionScene.Build);
        scenes.Register(MenuSceneNames.settings, MenuSceneNames.SettingsIndex, SettingsScene.Build);
        scenes.Register(MenuSceneNames.credits, MenuSceneNames.CreditsIndex, CreditsScene.Build);
    }

    /// <summary>The menu music object; the first one made plays and carries across the menu scenes.</summary>
    public static void AddMusic(Engine engine)
    {
        var go = engine.CreateObject("menu_music");
        go.AddComponent(new AudioSource { Clip = SoundBank.Get(FrontendSoundNames.MenuTheme), Loop = true, PlayOnActivate = false, Volume = 0.55f });
        go.AddComponent<menu_music>();
    }

    /// <summary>The scene's shared buttons, with their click.</summary>
    public static multi_purpose_btn AddButtons(Engine engine)
    {
        var go = engine.CreateObject("multi_purpose_btn");
        go.AddComponent(new AudioSource { Clip = SoundBank.Get(SoundNames.Click), PlayOnActivate = false, Volume = 0.6f });
        return go.AddComponent<multi_purpose_btn>();
    }

    public static GameObject Camera(Engine engine, Color clear, float fov = 55f, float far = 2400f)
    {
        var go = engine.CreateObject("Main Camera");
        go.Tag = WorldNames.Tags.MainCamera;
        go.AddComponent(new Camera { FieldOfView = fov, NearClip = 0.3f, FarClip = far, ClearColor = clear });
        return go;
    }

    public static void Sun(Engine engine, CityTheme theme)
    {
        var sun = engine.CreateObject("sun");
        sun.Transform.Rotation = MathX.FromEuler(theme.SunAngles);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = theme.SunColor, Intensity = theme.SunIntensity });
    }

    public static void Sun(Engine engine, Vector3 angles, float intensity = 1f)
    {
        var sun = engine.CreateObject("sun");
        sun.Transform.Rotation = MathX.FromEuler(angles);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = new Color(1f, 0.97f, 0.92f), Intensity = intensity });
    }

    /// <summary>A screen title at the top centre.</summary>
    public static Label Title(GameObject canvas, string text, float y = -58f) =>
        MenuUi.Text(canvas, "title", text, 54f, Color.White, TextAlignment.MiddleCenter, new Vector2(0f, y), new Vector2(900f, 70f), new Vector2(0.5f, 1f));
}
