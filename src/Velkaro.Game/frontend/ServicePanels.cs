/*
 * Builds reward, score and rating screens as object trees and returns each as a small record,
 * through which the caller opens it and reaches its components. A builder lays out the pieces,
 * adds the component that works on them, fills its lists in step with the layout and connects the
 * clicks. The daily prize, achievements and leaderboard panels open and close by switching their
 * root; the rating prompt closes through its manager. Positions are centres measured from an
 * anchor, so margins appear as half-widths added to an offset.
 */
namespace Velkaro.Game.Frontend;

using System.Globalization;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Services;

/// <summary>
/// Builds the panels of coming back and keeping score, laid out for 1280 × 720 like the other screens: the daily
/// row of day buttons, the daily prize screen, the achievements and leaderboard panels, and the rating prompt.
/// Each builder makes its pieces and wires its own components; the caller places the openers.
/// </summary>
public static class ServicePanels
{
    /// <summary>
    /// Higher than the pause layer's 60 and the default 20 of MenuUi.Canvas, and lower than the
    /// rating prompt.
    /// </summary>
    public const int PanelSortOrder = 70;
    public const int PromptSortOrder = 80;

    /// <summary>Money of the day buttons, day 2 first.</summary>
    public static readonly int[] DayRewards = { 300, 500, 750, 1000, 1500, 2000, 3000 };

    /// <summary>The daily row as a card under <paramref name="parent"/>: one button per day after the first, and the countdown.</summary>
    public static DailyRow BuildDailyRow(GameObject parent, Vector2 anchor, Vector2 position)
    {
        const float tile = 92f;
        const float gap = 8f;
        // Seven tiles of 92 make 644, six gaps of 8 make 48 and the two side margins 40, so the
        // card is 732 wide and grows with DayRewards.
        float width = DayRewards.Length * tile + (DayRewards.Length - 1) * gap + 40f;
        var card = ServicesUi.Box(parent, "daily_reward_torvane", anchor, position, new Vector2(width, 196f), ServicesUi.Card, 18f);
        var caption = ServicesUi.Text(card, "daily_caption", "COME BACK EVERY DAY", 20f, ServicesUi.Gold, TextAlignment.MiddleLeft);
        // Place takes the centre: 170 is half of the 340 width, which leaves the left edge 20 in
        // from the card. The countdown mirrors this with half of its 300.
        caption.Rect.Place(new Vector2(0f, 1f), new Vector2(20f + 170f, -24f), new Vector2(340f, 28f));
        var countdown = ServicesUi.Text(card, "next_day", string.Empty, 17f, ServicesUi.Caption, TextAlignment.MiddleRight);
        countdown.Rect.Place(new Vector2(1f, 1f), new Vector2(-20f - 150f, -24f), new Vector2(300f, 28f));

        var row = card.AddComponent(new daily_reward_torvane());
        var view = card.AddComponent(new DailyRowView { Row = row, Countdown = countdown });
        var buttons = new List<Button>();
        for (int i = 0; i < DayRewards.Length; i++)
        {
            string name = "Day" + (i + 2).ToString(CultureInfo.InvariantCulture);
            // Tile centres: 66 for the first, then 100 apart up to 666, whose right edge at 712
            // leaves the same 20 as on the left.
            float x = 20f + tile * 0.5f + i * (tile + gap);
            var go = card.CreateChild(name);
            go.AddComponent<RectTransform>().Place(new Vector2(0f, 0f), new Vector2(x, 20f + 64f), new Vector2(tile, 128f));
            var face = go.AddComponent(new Image { Color = ServicesUi.Tile, CornerRadius = 12f });
            var button = go.AddComponent(new Button { PressedTint = new Color(0.8f, 0.8f, 0.8f), DisabledTint = Color.White });
            // Holds the same DayRewards entry that the amount label prints below, so the sum shown
            // and the sum stored with the button cannot drift apart.
            go.AddComponent(new reward_btn_class { money_reward = DayRewards[i] });
            var day = ServicesUi.Text(go, "day", "DAY " + (i + 2).ToString(CultureInfo.InvariantCulture), 17f, Color.White);
            day.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(tile, 24f));
            var amount = ServicesUi.Text(go, "money", DayRewards[i].ToString(CultureInfo.InvariantCulture) + " $", 22f, ServicesUi.Gold);
            amount.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(tile, 30f));
            var state = ServicesUi.Text(go, "state", "LOCKED", 12f, ServicesUi.Caption, shadow: false);
            state.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(tile, 20f));
            // Each day calls the same claim without saying which button was pressed, so the row
            // has to work out the day itself.
            button.Clicked += row.claim;
            buttons.Add(button);
            // The four view lists and the button list grow together: index i means the same day in
            // all of them, so a new piece per day has to be added on every pass.
            view.States.Add(state);
            view.Faces.Add(face);
            view.Days.Add(day);
            view.Amounts.Add(amount);
        }

        row.buttons = buttons;
        return new DailyRow(card, row, buttons, view);
    }

    /// <summary>
    /// The daily-reward timer (on an always-active object), the manager that pays its prizes, and its screen: a
    /// panel, hidden until opened, with the streak's prizes and the claim button.
    /// </summary>
    public static DailyPrizeScreen BuildDailyPrize(Engine engine)
    {
        // The timer and the manager live on root objects of their own, so hiding the canvas does
        // not deactivate them.
        var timerObject = engine.CreateObject("daily_reward_timer");
        var timer = timerObject.AddComponent(new DailyRewardTimer());
        var manager = engine.CreateObject("daily_reward_manager").AddComponent(new daily_reward_manager());

        var root = engine.CreateObject("daily_prize_canvas");
        root.AddComponent(new Canvas { SortOrder = PanelSortOrder });
        ServicesUi.Backdrop(root, ServicesUi.Dim);
        var card = ServicesUi.Box(root, "card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 380f), ServicesUi.Panel, 20f, raycast: true);
        ServicesUi.Text(card, "title", "DAILY PRIZE", 40f, Color.White).Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(700f, 52f));
        var status = ServicesUi.Text(card, "status", string.Empty, 18f, ServicesUi.Caption);
        status.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(700f, 26f));
        var view = root.AddComponent(new DailyPrizeView { Timer = timer, Status = status });
        // Read straight after the component is added, so the timer's Prizes must be filled by
        // then; a prize added later gets no tile.
        int count = timer.Prizes.Count;
        const float tile = 100f;
        // Centres the row on the card: half its width to the left, then half a tile back. Seven
        // prizes would take 748, with centres from -324 to 324; eight would take 856, more than
        // the card's 820.
        float left = -(count * tile + (count - 1) * 8f) * 0.5f + tile * 0.5f;
        for (int i = 0; i < count; i++)
        {
            var prize = timer.Prizes[i];
            var tileObject = ServicesUi.Box(card, "prize_" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(left + i * (tile + 8f), 10f), new Vector2(tile, 110f), ServicesUi.Tile, 12f);
            var day = ServicesUi.Text(tileObject, "day", "DAY " + (i + 1).ToString(CultureInfo.InvariantCulture), 16f, Color.White);
            day.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(tile, 24f));
            var amount = ServicesUi.Text(tileObject, "amount", prize.Amount.ToString(CultureInfo.InvariantCulture) + " " + prize.Unit, 22f, ServicesUi.Gold);
            amount.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(tile, 30f));
            // The ! does no check at run time, so Box has to put its Image on the very object it
            // returns, or the view would receive null.
            view.Tiles.Add(tileObject.GetComponent<Image>()!);
            view.Days.Add(day);
            view.Amounts.Add(amount);
        }

        var claim = ServicesUi.Button(card, "claim", "CLAIM", new Vector2(0.5f, 0f), new Vector2(-110f, 56f), new Vector2(300f, 64f), ServicesUi.Gold, ServicesUi.Ink, 26f);
        claim.Clicked += () => timer.Claim();
        view.ClaimButton = claim;
        // Relies on the caption being the button's first child; a child placed before it would
        // make this return null or another label.
        view.ClaimCaption = claim.GameObject.Transform.GetChild(0).GameObject.GetComponent<Label>();
        var close = ServicesUi.Button(card, "close", "CLOSE", new Vector2(0.5f, 0f), new Vector2(170f, 56f), new Vector2(200f, 64f), ServicesUi.Quiet, Color.White, 24f);
        close.Clicked += () => root.SetActive(false);
        // The focus sits on the panel's root, so it is inactive whenever the panel is hidden, and
        // its back action does the same as the close button.
        PanelKeys.Keys(root, () => root.SetActive(false), claim, close);
        root.SetActive(false);
        return new DailyPrizeScreen(root, timer, manager, claim);
    }

    /// <summary>
    /// The achievements panel, hidden until opened: twelve rows (title, medal, progress) and the evaluator that
    /// tints them, with a close button.
    /// </summary>
    public static AchievementsPanel BuildAchievements(Engine engine)
    {
        var root = engine.CreateObject("achievement_canvas");
        root.AddComponent(new Canvas { SortOrder = PanelSortOrder });
        ServicesUi.Backdrop(root, ServicesUi.Dim);
        var card = ServicesUi.Box(root, "card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 600f), ServicesUi.Panel, 20f, raycast: true);
        ServicesUi.Text(card, "title", "ACHIEVEMENTS", 40f, Color.White).Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(700f, 52f));
        // Added before the rows because each takes its medal colours from it.
        var evaluator = root.AddComponent(new achievement());
        var list = card.CreateChild("rows");
        list.AddComponent<RectTransform>().Stretch(30f, 100f, 30f, 86f);
        var rows = new List<GameObject>();
        for (int i = 0; i < AchievementCatalog.All.Count; i++)
        {
            var info = AchievementCatalog.All[i];
            int column = i / 6;
            int line = i % 6;
            var row = list.CreateChild("achievement_" + i.ToString(CultureInfo.InvariantCulture));
            row.AddComponent<RectTransform>().Place(new Vector2(column == 0 ? 0.25f : 0.75f, 1f), new Vector2(0f, -34f - line * 70f), new Vector2(450f, 62f));
            row.AddComponent(new Image { Color = ServicesUi.Row, CornerRadius = 12f, RaycastTarget = false });
            var title = ServicesUi.Text(row, "title", info.Title, 17f, Color.White, TextAlignment.MiddleLeft);
            title.Rect.Stretch(66f, 0f, 110f, 0f);
            var medalObject = row.CreateChild("medal");
            medalObject.AddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(44f, 44f));
            var medal = medalObject.AddComponent(new Image { Sprite = PursuitHudArt.Star, Color = evaluator.notyet_color, RaycastTarget = false });
            var status = ServicesUi.Text(row, "status", string.Empty, 17f, ServicesUi.Caption, TextAlignment.MiddleRight);
            // Starts 340 from the left of the 450 wide row, just where the title ends with its
            // right margin of 110, so the two texts do not share space.
            status.Rect.Stretch(340f, 0f, 16f, 0f);
            row.AddComponent(new achive_class());
            row.AddComponent(new AchievementRowView { Info = info, Medal = medal, Status = status, DoneColor = evaluator.success_color, NotYetColor = evaluator.notyet_color });
            rows.Add(row);
            evaluator.achivements_objects.Add(row);
        }

        var close = ServicesUi.Button(card, "close", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(240f, 60f), ServicesUi.Quiet, Color.White, 24f);
        close.Clicked += () => root.SetActive(false);
        PanelKeys.Keys(root, () => root.SetActive(false), close);
        root.SetActive(false);
        return new AchievementsPanel(root, evaluator, rows);
    }

    /// <summary>The leaderboard panel, hidden until opened: the top ten with rank, score, date, map and car.</summary>
    public static LeaderboardPanel BuildLeaderboard(Engine engine)
    {
        var root = engine.CreateObject("leaderboard_canvas");
        root.AddComponent(new Canvas { SortOrder = PanelSortOrder });
        ServicesUi.Backdrop(root, ServicesUi.Dim);
        var card = ServicesUi.Box(root, "card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 620f), ServicesUi.Panel, 20f, raycast: true);
        ServicesUi.Text(card, "title", "BEST RUNS", 40f, Color.White).Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(700f, 52f));
        // Column centres from the left edge of the card. Headers and cells both use them, so this
        // array and the headers must stay equally long.
        float[] columns = { 70f, 230f, 420f, 590f, 760f };
        string[] headers = { "#", "SCORE", "DATE", "MAP", "CAR" };
        for (int c = 0; c < columns.Length; c++)
        {
            ServicesUi.Text(card, "header_" + headers[c], headers[c], 16f, ServicesUi.Gold).Rect.Place(new Vector2(0f, 1f), new Vector2(columns[c], -100f), new Vector2(170f, 24f));
        }

        var view = root.AddComponent(new LeaderboardView());
        for (int i = 0; i < LocalLeaderboardService.Capacity; i++)
        {
            // Built once for the full capacity with empty cells; 40 apart and 36 high leaves 4
            // between rows, and even indices carry the stripe.
            var row = ServicesUi.Box(card, "score_" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 1f), new Vector2(0f, -138f - i * 40f), new Vector2(840f, 36f), i % 2 == 0 ? ServicesUi.Row : Color.Clear, 8f);
            var cells = new Label[columns.Length];
            for (int c = 0; c < columns.Length; c++)
            {
                var cell = ServicesUi.Text(row, headers[c], string.Empty, c == 1 ? 20f : 18f, c == 1 ? ServicesUi.Gold : Color.White);
                // The 840 wide row is centred in the 900 wide card, so it begins 30 in. Taking 30
                // off turns a card position into a row position: the score column, 230 on the
                // card, is 200 in its row and lines up with its header.
                cell.Rect.Place(new Vector2(0f, 0.5f), new Vector2(columns[c] - 30f, 0f), new Vector2(170f, 30f));
                cells[c] = cell;
            }

            // Rows[i] and Cells[i] belong together, and inside Cells[i] the order is that of the
            // headers: rank, score, date, map, car.
            view.Rows.Add(row);
            view.Cells.Add(cells);
        }

        var empty = ServicesUi.Text(card, "empty", "NO RECORD RUNS YET\nBEAT YOUR BEST RUN TO MAKE THE BOARD", 22f, ServicesUi.Caption);
        empty.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(760f, 90f));
        view.Empty = empty;
        var close = ServicesUi.Button(card, "close", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(240f, 60f), ServicesUi.Quiet, Color.White, 24f);
        close.Clicked += () => root.SetActive(false);
        PanelKeys.Keys(root, () => root.SetActive(false), close);
        root.SetActive(false);
        return new LeaderboardPanel(root, view);
    }

    /// <summary>
    /// The rating prompt, inactive until the map shop activates it: a window with the question, five stars (each
    /// lights itself and the ones before it) and a close button.
    /// </summary>
    public static RatingPrompt BuildRatingPrompt(Engine engine)
    {
        // Two levels: the prompt carries the canvas and the manager, the window inside it
        // everything visible. Closing goes through the manager and not through SetActive as in the
        // other panels.
        var prompt = engine.CreateObject("rating_manager");
        prompt.AddComponent(new Canvas { SortOrder = PromptSortOrder });
        var window = prompt.CreateChild("rate_window");
        window.AddComponent<RectTransform>().Stretch();
        ServicesUi.Backdrop(window, ServicesUi.Dim);
        var card = ServicesUi.Box(window, "card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 340f), ServicesUi.Panel, 20f, raycast: true);
        ServicesUi.Text(card, "title", "ENJOYING VELKARO?", 36f, Color.White).Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(560f, 48f));
        var dialog = ServicesUi.Text(card, "dialog_text", "Tap a star to rate the game", 22f, ServicesUi.Caption);
        dialog.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -94f), new Vector2(560f, 32f));
        var holder = card.CreateChild("stars_holder");
        holder.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(440f, 90f));
        var line = holder.CreateChild("stars");
        line.AddComponent<RectTransform>().Stretch();
        var images = new List<Image>();
        var stars = new List<rating_star>();
        for (int i = 0; i < 5; i++)
        {
            var go = line.CreateChild("star_" + (i + 1).ToString(CultureInfo.InvariantCulture));
            // Centres at -172, -86, 0, 86 and 172: the middle star, index 2, is at zero, and 10 is
            // left between stars 76 wide.
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 86f, 0f), new Vector2(76f, 76f));
            var image = go.AddComponent(new Image { Sprite = PursuitHudArt.Star, Color = new Color(1f, 1f, 1f, 0.3f) });
            go.AddComponent(new Button { PressedTint = new Color(0.85f, 0.85f, 0.85f) });
            images.Add(image);
            var star = go.AddComponent(new rating_star { dialog_text = dialog });
            stars.Add(star);
        }

        for (int i = 0; i < stars.Count; i++)
        {
            // Star i gets its own list of the first i + 1 images, so index 2 holds three. The
            // lists are new but the images are shared, so two stars can recolour the same one.
            stars[i].stars = images.GetRange(0, i + 1);
        }

        var manager = prompt.AddComponent(new rating_manager { rate_window = window });
        var close = ServicesUi.Button(card, "close", "NOT NOW", new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(220f, 56f), ServicesUi.Quiet, Color.White, 22f);
        close.Clicked += manager.close_window;
        var keys = new List<Button>();
        foreach (var star in stars)
        {
            keys.Add(star.GetComponent<Button>()!);
        }

        keys.Add(close);
        // On the window and not the prompt, so the keys are active only while the window is shown.
        // The stops run through the stars from left to right and end at the close button.
        PanelKeys.Keys(window, manager.close_window, keys.ToArray());
        // Both levels start inactive: activating the prompt alone leaves the window hidden until
        // rate_window is activated as well.
        window.SetActive(false);
        prompt.SetActive(false);
        return new RatingPrompt(prompt, manager, window, stars);
    }

    /// <summary>The settings' events switch: a button whose caption says whether game events are recorded.</summary>
    public static EventsOptOutSwitch BuildEventsSwitch(GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = ServicesUi.Button(parent, "events_opt_out", EventsOptOutSwitch.OnText, anchor, position, size, ServicesUi.Quiet, Color.White, 18f);
        // As in BuildDailyPrize, the caption must be the button's first child for the switch to
        // receive its label.
        var caption = button.GameObject.Transform.GetChild(0).GameObject.GetComponent<Label>();
        var toggle = button.GameObject.AddComponent(new EventsOptOutSwitch { Caption = caption });
        button.Clicked += toggle.Toggle;
        return toggle;
    }

    public sealed record DailyRow(GameObject Root, daily_reward_torvane Row, IReadOnlyList<Button> Buttons, DailyRowView View);

    public sealed record DailyPrizeScreen(GameObject Screen, DailyRewardTimer Timer, daily_reward_manager Manager, Button Claim);

    /// <summary>
    /// ScorePanelsAssembly opens Root and gives Evaluator to the end screen if that has none yet.
    /// </summary>
    public sealed record AchievementsPanel(GameObject Root, achievement Evaluator, IReadOnlyList<GameObject> Rows);

    public sealed record LeaderboardPanel(GameObject Root, LeaderboardView View);

    /// <summary>
    /// Prompt must be active for Window to show; Stars run from the lowest to the highest.
    /// </summary>
    public sealed record RatingPrompt(GameObject Prompt, rating_manager Manager, GameObject Window, IReadOnlyList<rating_star> Stars);
}
