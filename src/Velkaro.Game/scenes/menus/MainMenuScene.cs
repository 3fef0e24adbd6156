/*
 * Builds the main menu scene in one pass: a full-size city with an orbiting camera behind, and a
 * shaded panel of buttons in front. The button actions live on the shared multi_purpose_btn
 * object, which is made before the canvas so that the Clicked handlers can be bound to it. Each
 * button goes through Add, which puts it in the MenuFocus list and gives it its click sound. The
 * service panels come after the main buttons, because their buttons join the same list and their
 * screens are handed to PanelKeys.
 */
namespace Velkaro.Game.Scenes.Menus;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;
using Velkaro.Game.Scenes.City;
using Velkaro.Game.Services;

/// <summary>
/// "main_menu": the city turning slowly behind the menu, the balance, and the buttons play, help, settings,
/// credits, rate and quit. The ads banner has its placement here.
/// </summary>
public static class MainMenuScene
{
    public static void Build(Engine engine)
    {
        var theme = CityThemes.All[0];
        MenuScenes.Sun(engine, theme);
        CityModel.Build(engine, null, theme, 1f);
        var cam = MenuScenes.Camera(engine, theme.SkyColor, 55f);
        // Taken from the same theme as the city above, so the orbit fits the streets that were
        // built. The radius is three quarters of the half-size: a half-size of 200 would give a
        // circle of 150, inside the city's edge.
        var layout = GameScenes.LayoutFor(theme);
        cam.AddComponent(new MenuOrbit { Centre = layout.CentreAreaCenter, Radius = layout.HalfSize * 0.75f, Height = 110f });

        var buttons = MenuScenes.AddButtons(engine);
        engine.CreateObject("ads_manager").AddComponent<ads_manager>();

        var canvas = MenuUi.Canvas(engine, "main_menu_canvas");
        var shade = MenuUi.Box(canvas, "shade", new Vector2(0f, 0.5f), new Vector2(250f, 0f), new Vector2(500f, 720f), new Color(0.02f, 0.03f, 0.06f, 0.62f), 0f);
        MenuUi.Text(shade, "title", "VELKARO", 72f, Color.White, TextAlignment.MiddleCenter, new Vector2(0f, 262f), new Vector2(460f, 90f));
        MenuUi.Text(shade, "tagline", "GETAWAY DRIVING", 22f, MenuUi.Gold, TextAlignment.MiddleCenter, new Vector2(0f, 206f), new Vector2(460f, 30f));
        var balance = MenuUi.Text(shade, "balance", ShopText.Balance(engine.Preferences.GetFloat(PrefKeys.all_player_money)), 24f, MenuUi.Gold, TextAlignment.MiddleCenter, new Vector2(0f, 160f), new Vector2(460f, 32f));
        // The label is filled once from the stored money when it is made; BalanceLabel holds it
        // from then on.
        balance.GameObject.AddComponent(new BalanceLabel { Label = balance });

        // Buttons enter this list in the order of the Add calls, from play down to quit and then
        // the three service buttons, so moving an Add call changes the list order.
        var focus = canvas.AddComponent<MenuFocus>();
        var anchor = new Vector2(0.5f, 0.5f);
        var play = Add(focus, MenuUi.Button(shade, "play", "PLAY", anchor, new Vector2(0f, 86f), new Vector2(340f, 72f), MenuUi.Gold, MenuUi.Ink, 34f));
        play.Clicked += buttons.custom_play;
        var help = Add(focus, MenuUi.Button(shade, "help", "HOW TO PLAY", anchor, new Vector2(0f, 4f), new Vector2(340f, 56f), MenuUi.Quiet, Color.White, 24f));
        help.Clicked += buttons.load_help;
        var settings = Add(focus, MenuUi.Button(shade, "settings", "SETTINGS", anchor, new Vector2(0f, -62f), new Vector2(340f, 56f), MenuUi.Quiet, Color.White, 24f));
        settings.Clicked += () => buttons.simple_load(MenuSceneNames.settings);
        var credits = Add(focus, MenuUi.Button(shade, "credits", "CREDITS", anchor, new Vector2(0f, -128f), new Vector2(340f, 56f), MenuUi.Quiet, Color.White, 24f));
        credits.Clicked += () => buttons.simple_load(MenuSceneNames.credits);
        // Rate and quit share one row: 166 wide at -87 and 87, they cover -170 to -4 and 4 to 170,
        // which lines up with the 340 wide buttons above and leaves a gap of 8.
        var rate = Add(focus, MenuUi.Button(shade, "rate", "RATE THE GAME", anchor, new Vector2(-87f, -194f), new Vector2(166f, 48f), MenuUi.Quiet, Color.White, 18f));
        rate.Clicked += buttons.rating;
        var quit = Add(focus, MenuUi.Button(shade, "quit", "QUIT", anchor, new Vector2(87f, -194f), new Vector2(166f, 48f), MenuUi.Quiet, Color.White, 18f));
        quit.Clicked += buttons.exit;
        focus.Back = buttons.exit;

        var services = ServicesMenuAssembly.AddToMainMenu(engine, canvas);
        // The buttons object was made before this panel existed, so its reference is filled in
        // here.
        buttons.achievement_canvas = services.Achievements.Root;
        Add(focus, services.DailyPrizeButton);
        Add(focus, services.AchievementsButton);
        Add(focus, services.LeaderboardButton);
        canvas.AddComponent(new PanelKeys
        {
            Under = focus,
            Panels = { services.DailyPrize.Screen, services.Achievements.Root, services.Leaderboard.Root },
        });

        // Above the sponsor banner, which takes the bottom of the window from the panel's middle on.
        MenuUi.Text(canvas, "hint", "UP / DOWN  CHOOSE     ENTER  CONFIRM", 16f, MenuUi.Caption, TextAlignment.MiddleCenter, new Vector2(250f, 104f), new Vector2(500f, 24f), new Vector2(0f, 0f));
        MenuScenes.AddMusic(engine);
    }

    /// <summary>
    /// Returns the same button, so that a call can wrap its creation and the caller can still
    /// attach Clicked.
    /// </summary>
    private static Button Add(MenuFocus focus, Button b)
    {
        focus.Buttons.Add(b);
        MenuUi.AddClick(b);
        return b;
    }
}
