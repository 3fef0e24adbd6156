/*
 * Builds the loading screen: a camera, a flat backdrop and one canvas with a heading, a progress
 * bar and a tip. Build reads the name to show from the preferences, so selected_map must be stored
 * before this scene is opened. The bar, percentage and caption start in their empty state and are
 * handed to SCENE_LOADER, which is added last, once all three exist.
 */
namespace Velkaro.Game.Scenes.Menus;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;

/// <summary>"loading": the name of what is being opened, a progress bar with its percentage and a blinking caption, and a driving tip.</summary>
public static class LoadingScene
{
    private static readonly string[] Tips =
    {
        "Drift through corners to fill the nitro and earn money.",
        "Police cars destroyed near you pay into the run's money.",
        "Keep moving: held still among police for too long, you are BUSTED.",
        "Bank vans drop money bags when wrecked.",
        "Escape or P pauses the chase.",
    };

    public static void Build(Engine engine)
    {
        MenuScenes.Camera(engine, new Color(0.06f, 0.07f, 0.1f));
        var canvas = MenuUi.Canvas(engine, "loading_canvas");
        MenuUi.Backdrop(canvas, new Color(0.06f, 0.07f, 0.1f));
        string target = engine.Preferences.GetString(PrefKeys.selected_map);
        // The main menu is the one target with a heading of its own; another target is shown as
        // its stored name.
        string heading = target == WorldNames.SceneNames.main_menu ? "MAIN MENU" : target;
        MenuUi.Text(canvas, "target", heading, 64f, Color.White, TextAlignment.MiddleCenter, new Vector2(0f, 90f), new Vector2(900f, 80f));
        var caption = MenuUi.Text(canvas, "loading_text", "LOADING", 26f, MenuUi.Gold, TextAlignment.MiddleCenter, new Vector2(0f, 24f), new Vector2(600f, 34f));
        var track = MenuUi.Box(canvas, "track", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(640f, 22f), MenuUi.Track, 11f);
        var fill = MenuUi.Child(track, "sl");
        fill.AddComponent<RectTransform>().Stretch();
        // The fill covers the whole track and is cut by FillAmount, so 0 agrees with the "0%"
        // label below.
        var bar = fill.AddComponent(new Image { Color = MenuUi.Gold, CornerRadius = 11f, FillMethod = ImageFillMethod.Horizontal, FillAmount = 0f, RaycastTarget = false });
        var number = MenuUi.Text(canvas, "number_txt", "0%", 24f, Color.White, TextAlignment.MiddleCenter, new Vector2(0f, -72f), new Vector2(300f, 32f));
        // The array length is the bound, so a new tip needs no change here; Range must leave that
        // bound out, or the index would run past the end.
        string tip = Tips[engine.Random.Range(0, Tips.Length)];
        MenuUi.Text(canvas, "tip", tip, 20f, MenuUi.Caption, TextAlignment.MiddleCenter, new Vector2(0f, 70f), new Vector2(1100f, 30f), new Vector2(0.5f, 0f));
        canvas.AddComponent(new SCENE_LOADER { sl = bar, number_txt = number, loading_text = caption });
    }
}
