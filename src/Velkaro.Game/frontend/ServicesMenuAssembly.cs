namespace Velkaro.Game.Frontend;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Services;

/// <summary>
/// Puts coming back and keeping score into the menu scenes: the first-opening pass and the attribution start
/// into the scene the game opens with; the daily row, the daily prize, the achievements and best-runs panels,
/// a due reminder's toast, the social report and the version read-out into the main menu.
/// </summary>
public static class ServicesMenuAssembly
{
    /// <summary>The opening scene's part: the first-opening pass and the attribution starter (kept alive as the callback receiver).</summary>
    public static void AddToOpening(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.CreateObject("push_notification").AddComponent<PushNotification>();
        string receiver = GameServices.For(engine).Settings.AttributionCallbackReceiver;
        engine.CreateObject(receiver).AddComponent<attribution_starter>();
    }

    /// <summary>
    /// The main menu's part, under <paramref name="canvas"/> (1280 × 720): the daily row at the bottom right, the
    /// openers of the daily prize, achievements and best runs at the top right with the version beside them; the
    /// row sits clear of the menu banner along the bottom edge.
    /// </summary>
    public static MainMenuServices AddToMainMenu(Engine engine, GameObject canvas)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(canvas);
        var row = ServicePanels.BuildDailyRow(canvas, new Vector2(1f, 0f), new Vector2(-390f, 196f));
        var prize = ServicePanels.BuildDailyPrize(engine);
        var achievements = ServicePanels.BuildAchievements(engine);
        var board = ServicePanels.BuildLeaderboard(engine);

        var strip = canvas.CreateChild("services_strip");
        strip.AddComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-390f, -58f), new Vector2(732f, 56f));
        var daily = ServicesUi.Button(strip, "daily_prize_button", "DAILY PRIZE", new Vector2(0f, 0.5f), new Vector2(118f, 0f), new Vector2(236f, 52f), ServicesUi.Gold, ServicesUi.Ink, 20f);
        daily.Clicked += () => prize.Screen.SetActive(true);
        var open = ServicesUi.Button(strip, "achievements_button", "ACHIEVEMENTS", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(236f, 52f), ServicesUi.Card, Color.White, 20f);
        open.Clicked += () => achievements.Root.SetActive(true);
        var records = ServicesUi.Button(strip, "leaderboard_button", "BEST RUNS", new Vector2(1f, 0.5f), new Vector2(-118f, 0f), new Vector2(236f, 52f), ServicesUi.Card, Color.White, 20f);
        records.Clicked += () => board.Root.SetActive(true);

        var version = ServicesUi.Text(canvas, "version_text", string.Empty, 14f, ServicesUi.Caption, TextAlignment.MiddleRight, shadow: false);
        version.Rect.Place(new Vector2(1f, 1f), new Vector2(-90f, -14f), new Vector2(160f, 20f));
        canvas.AddComponent(new app_version_fetcher { version_text = version });

        engine.CreateObject("reminder_toast").AddComponent<ReminderToast>();
        engine.CreateObject("social_events_manager").AddComponent<social_events_manager>();
        return new MainMenuServices(row, prize, achievements, board, daily, open, records, version);
    }

    public sealed record MainMenuServices(
        ServicePanels.DailyRow DailyRow,
        ServicePanels.DailyPrizeScreen DailyPrize,
        ServicePanels.AchievementsPanel Achievements,
        ServicePanels.LeaderboardPanel Leaderboard,
        Button DailyPrizeButton,
        Button AchievementsButton,
        Button LeaderboardButton,
        Label Version);
}
