/*
 * Lays out the revive countdown, the end-of-run screen and the run clock in code. Build calls one
 * method per screen, and those return small records of the pieces that must change later; Build
 * then flattens them into an EndOfRunUi. The helpers at the end make the recurring parts: title
 * band, button, label, backdrop and placement. Positions are interface units measured from the
 * anchors, with y upwards. Children are created from back to front, so a new piece belongs after
 * whatever it should cover.
 */
namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Builds the revive countdown screen and the end-of-run screen, each on its own canvas laid out for
/// 1280 × 720 and scaled with the window, in the look of the in-run interface: dark rounded panels, white
/// text, gold for money and the main action. Both canvases start hidden; both take every touch while shown,
/// so nothing reaches the steering behind them. Also puts the run clock on the in-run interface.
/// </summary>
public static class EndOfRunScreens
{
    /// <summary>
    /// The end screen lies above the revive screen, and both lie above the detached clock's canvas
    /// at 11.
    /// </summary>
    public const int ReviveSortOrder = 40;
    public const int EndSortOrder = 50;

    /// <summary>Width of the statistics rows on the end-of-run card, interface units; the run chart takes the rest.</summary>
    public const float StatRowsWidth = 392f;

    /// <summary>Centre height of the title band over the screen's middle, interface units (its top 22 below the edge).</summary>
    private const float RibbonY = 282f;

    public static readonly Color Gold = PlayerHudBuilder.DriftColor;
    /// <summary>
    /// Also decides how captions are drawn: ActionButton leaves out the text shadow when its ink
    /// equals this colour.
    /// </summary>
    public static readonly Color Ink = new(0.05f, 0.06f, 0.09f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.62f);
    /// <summary>
    /// Nearly opaque, so the end-of-run figures don't compete with the scene. The revive screen's
    /// Dim lets more of the run show through.
    /// </summary>
    public static readonly Color DeepDim = new(0.02f, 0.03f, 0.06f, 0.9f);
    public static readonly Color CardColor = new(0.06f, 0.075f, 0.12f, 0.92f);
    public static readonly Color RibbonColor = new(0.03f, 0.04f, 0.07f, 0.88f);
    public static readonly Color SirenRed = new(0.92f, 0.14f, 0.18f);
    public static readonly Color SirenBlue = new(0.16f, 0.42f, 1f);
    public static readonly Color BonusColor = new(0.18f, 0.74f, 0.4f);
    public static readonly Color QuietButtonColor = new(1f, 1f, 1f, 0.13f);

    /// <summary>
    /// Builds both screens at the scene root and the clock under <paramref name="inGameCanvas"/> (when given).
    /// Wire the buttons to the components afterwards; the builder only makes the pieces.
    /// </summary>
    public static EndOfRunUi Build(Engine engine, GameObject? inGameCanvas)
    {
        // Without an in-run interface the clock gets a canvas of its own, so the result has a
        // clock label either way.
        var clock = inGameCanvas != null ? BuildClock(inGameCanvas) : BuildDetachedClock(engine);
        var revive = BuildRevive(engine);
        var end = BuildEnd(engine);
        // The row numbers follow the caption array in BuildEnd: 0 police, 1 vans, 2 bonus packs, 3
        // drift, 4 time, 5 mission. Reordering that array without this list would put figures in
        // the wrong rows. Row 5 hands out its row object instead of its count label, which is
        // created empty.
        return new EndOfRunUi
        {
            ReviveCanvas = revive.Root,
            TimerRing = revive.Ring,
            SecondsLeft = revive.Seconds,
            FailStatus = revive.Status,
            ReviveButton = revive.Button,
            EndCanvas = end.Root,
            Title = end.Title,
            Balance = end.Balance,
            PoliceCount = end.Rows[0].Count,
            PoliceMoney = end.Rows[0].Money,
            VanCount = end.Rows[1].Count,
            VanMoney = end.Rows[1].Money,
            BonusCount = end.Rows[2].Count,
            BonusMoney = end.Rows[2].Money,
            DriftPoints = end.Rows[3].Count,
            DriftMoney = end.Rows[3].Money,
            EndTime = end.Rows[4].Count,
            TimeMoney = end.Rows[4].Money,
            MissionRow = end.Rows[5].Row,
            MissionMoney = end.Rows[5].Money,
            Total = end.Total,
            Best = end.Best,
            SuggestionPanel = end.Suggestion.Panel,
            SuggestionPicture = end.Suggestion.Picture,
            SuggestionTitle = end.Suggestion.Title,
            SuggestionName = end.Suggestion.Name,
            SuggestionPrice = end.Suggestion.Price,
            UnlockButton = end.Suggestion.Button,
            RetryButton = end.Retry,
            CarsButton = end.Cars,
            MapsButton = end.Maps,
            BonusButton = end.Bonus,
            Clock = clock,
        };
    }

    private static Label BuildClock(GameObject canvas)
    {
        // Under the mini-map, as wide as it, in the same panel style.
        var panel = canvas.CreateChild("run_clock");
        var rt = panel.AddComponent<RectTransform>();
        // Anchors and pivot share the top right corner, so negative offsets move the panel inwards
        // and its size grows to the left and down.
        rt.AnchorMin = rt.AnchorMax = Vector2.One;
        rt.Pivot = Vector2.One;
        // Below the top edge come the margin, 216 units for the mini-map and a gap of 12.
        rt.AnchoredPosition = new Vector2(-PlayerHudBuilder.Margin, -PlayerHudBuilder.Margin - 216f - 12f);
        rt.SizeDelta = new Vector2(216f, 46f);
        // Lets touches pass through, as the clock lies over the running game.
        panel.AddComponent(new Image { Color = PlayerHudBuilder.PanelColor, CornerRadius = 12f, RaycastTarget = false });
        var caption = Text(panel, "clock_caption", "TIME", 16f, PlayerHudBuilder.CaptionColor, TextAlignment.MiddleLeft);
        // The insets are left, bottom, right and top: 16 here pads the caption from the left, and
        // 16 in third place pads the time from the right.
        caption.Rect.Stretch(16f, 0f, 0f, 0f);
        var value = Text(panel, "time_text", "00.00.00", 26f, Color.White, TextAlignment.MiddleRight);
        value.Rect.Stretch(0f, 0f, 16f, 0f);
        return value;
    }

    private static Label BuildDetachedClock(Engine engine)
    {
        var root = engine.CreateObject("run_clock_canvas");
        root.AddComponent(new Canvas { SortOrder = 11 });
        return BuildClock(root);
    }

    private static (GameObject Root, Image Ring, Label Seconds, Label Status, Button Button) BuildRevive(Engine engine)
    {
        var root = engine.CreateObject("regen_canvas");
        root.AddComponent(new Canvas { SortOrder = ReviveSortOrder });
        // Made first so that the title, dial and button lie in front of it.
        Backdrop(root, Dim);
        // The title sits at the top, clear of the run's panels, which stay readable through the dim.
        var status = Ribbon(root, "fail_status", "BUSTED", new Vector2(0f, RibbonY));

        var prompt = Text(root, "revive_prompt", "KEEP THE CHASE GOING?", 28f, PlayerHudBuilder.CaptionColor);
        Centre(prompt.GameObject, new Vector2(0f, 168f), new Vector2(700f, 40f));

        var dial = root.CreateChild("dial");
        Centre(dial, new Vector2(0f, -8f), new Vector2(250f, 250f));
        dial.AddComponent(new Image { Sprite = EndOfRunArt.Disc, Color = new Color(0.04f, 0.05f, 0.08f, 0.78f), RaycastTarget = false });
        var track = dial.CreateChild("ring_track");
        // The track and the gold ring use the same inset of 14, which makes both 222 units wide in
        // the 250 unit dial. They coincide, so the track shows wherever the gold ring is not
        // filled.
        track.AddComponent<RectTransform>().Stretch(14f, 14f, 14f, 14f);
        track.AddComponent(new Image { Sprite = EndOfRunArt.Ring, Color = PlayerHudBuilder.TrackColor, RaycastTarget = false });
        var ringObject = dial.CreateChild("timer_img");
        ringObject.AddComponent<RectTransform>().Stretch(14f, 14f, 14f, 14f);
        // Starts as a full ring. EndOfRunAssembly hands this image to regen_manager as its timer
        // picture.
        var ring = ringObject.AddComponent(new Image
        {
            Sprite = EndOfRunArt.Ring,
            Color = Gold,
            FillMethod = ImageFillMethod.Radial360,
            FillAmount = 1f,
            RaycastTarget = false,
        });
        var seconds = Text(dial, "time_left_counter_txt", "0", 100f, Color.White);
        // Raised by 14 at the bottom to make room for the caption under the number.
        seconds.Rect.Stretch(0f, 14f, 0f, 0f);
        var unit = Text(dial, "seconds_caption", "SECONDS", 16f, PlayerHudBuilder.CaptionColor);
        Place(unit.GameObject, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 62f), new Vector2(0f, 24f));

        var button = ActionButton(root, "revive_button", "REVIVE", "WATCH A SPONSOR BREAK", Gold, Ink, new Vector2(0f, -200f), new Vector2(440f, 92f));
        // Hidden only after it is complete; the returned references stay usable while the canvas
        // is inactive.
        root.SetActive(false);
        return (root, ring, seconds, status, button);
    }

    private static EndScreen BuildEnd(Engine engine)
    {
        var root = engine.CreateObject("end_canvas1");
        root.AddComponent(new Canvas { SortOrder = EndSortOrder });
        Backdrop(root, DeepDim);
        var title = Ribbon(root, "busted_wrecked_text", "BUSTED", new Vector2(0f, RibbonY));

        var balancePill = root.CreateChild("balance");
        // Spans 174 to 218 above the middle, between the card's top at 172 and the title band's
        // bottom at 226. Making any of the three taller would make them overlap.
        Centre(balancePill, new Vector2(0f, 196f), new Vector2(430f, 44f));
        balancePill.AddComponent(new Image { Color = PlayerHudBuilder.PanelColor, CornerRadius = 22f, RaycastTarget = false });
        Text(balancePill, "balance_caption", "BALANCE", 17f, PlayerHudBuilder.CaptionColor, TextAlignment.MiddleLeft).Rect.Stretch(22f, 0f, 0f, 0f);
        var balance = Text(balancePill, "global_money_text", "00000000 $", 26f, Gold, TextAlignment.MiddleRight);
        balance.Rect.Stretch(0f, 0f, 22f, 0f);

        // Statistics card, left.
        var card = root.CreateChild("stats_panel");
        // Covers -546 to 154 across, which leaves 10 units before the suggestion panel starts at
        // 164. EndOfRunAssembly looks this object up by its name to attach the run chart.
        Centre(card, new Vector2(-196f, -22f), new Vector2(700f, 388f));
        card.AddComponent(new Image { Color = CardColor, CornerRadius = 18f, RaycastTarget = false });
        // Positions refer to a label's centre, so 24 + 150 puts the left edge of this 300 wide
        // label 24 units inside the card. The right-hand figures do the same with -24 - 170 and a
        // width of 340.
        Text(card, "stats_caption", "THIS RUN", 18f, Gold, TextAlignment.MiddleLeft).Rect.Place(new Vector2(0f, 1f), new Vector2(24f + 150f, -26f), new Vector2(300f, 28f));
        // The three arrays below run in parallel, one entry per row, and must keep the same length
        // and order.
        var rows = new StatRow[6];
        string[] captions = { "POLICE CARS", "BANK VANS", "BONUS PACKS", "DRIFT", "TIME", "MISSION AWARD" };
        string[] names = { "casualties", "bank_cars", "bonus", "drift", "time", "mission_award_section" };
        string[] counts = { "0", "0", "0", "0K PTS", "00.00.00", string.Empty };
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows step down by 40 and are 36 high, leaving 4 between them. The centres run from
            // 62 to 262 below the card's top, so the last row ends at 280, above the rule at 300.
            rows[i] = Row(card, names[i], captions[i], counts[i], -62f - i * 40f);
        }

        var rule = card.CreateChild("rule");
        // Anchored to both sides, so the width is the card's 700 less 48, which leaves 24 free at
        // each end.
        Place(rule, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 88f), new Vector2(-48f, 2f));
        rule.AddComponent(new Image { Color = PlayerHudBuilder.TrackColor, RaycastTarget = false });
        Text(card, "total_caption", "RUN TOTAL", 24f, Color.White, TextAlignment.MiddleLeft).Rect.Place(new Vector2(0f, 0f), new Vector2(24f + 150f, 56f), new Vector2(300f, 40f));
        var total = Text(card, "total_money_won_on_session_text", "0 $", 44f, Gold, TextAlignment.MiddleRight);
        total.Rect.Place(new Vector2(1f, 0f), new Vector2(-24f - 170f, 56f), new Vector2(340f, 52f));
        Text(card, "best_caption", "BEST RUN", 16f, PlayerHudBuilder.CaptionColor, TextAlignment.MiddleLeft).Rect.Place(new Vector2(0f, 0f), new Vector2(24f + 150f, 22f), new Vector2(300f, 24f));
        var best = Text(card, "best_money_in_session_text", "0 $", 20f, Color.White, TextAlignment.MiddleRight);
        best.Rect.Place(new Vector2(1f, 0f), new Vector2(-24f - 170f, 22f), new Vector2(340f, 26f));

        var suggestion = BuildSuggestion(root);

        // Bottom row: leave the run, or take the bonus.
        var retry = ActionButton(root, "retry_button", "PLAY AGAIN", null, QuietButtonColor, Color.White, new Vector2(-436f, -292f), new Vector2(248f, 70f));
        var cars = ActionButton(root, "cars_button", "CARS", null, QuietButtonColor, Color.White, new Vector2(-202f, -292f), new Vector2(196f, 70f));
        var maps = ActionButton(root, "maps_button", "MAPS", null, QuietButtonColor, Color.White, new Vector2(10f, -292f), new Vector2(196f, 70f));
        // The only button in this row with a detail line, so it also gets the play sign. It is
        // returned as a game object because the ads manager takes the whole button.
        var bonus = ActionButton(root, "ads_btn", "x3 MONEY", "WATCH A SPONSOR BREAK", BonusColor, Color.White, new Vector2(350f, -292f), new Vector2(460f, 70f));
        root.SetActive(false);
        return new EndScreen(root, title, balance, rows, total, best, suggestion, retry, cars, maps, bonus.GameObject);
    }

    private static Suggestion BuildSuggestion(GameObject root)
    {
        var panel = root.CreateChild("suggestion_panel");
        Centre(panel, new Vector2(374f, -22f), new Vector2(420f, 388f));
        panel.AddComponent(new Image { Color = CardColor, CornerRadius = 18f, RaycastTarget = false });
        var title = Text(panel, "unlock_title", "UNLOCK NEW MAP ", 20f, Gold);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(380f, 30f));

        var frame = panel.CreateChild("picture_frame");
        frame.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -138f), new Vector2(340f, 178f));
        frame.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.16f), CornerRadius = 10f, RaycastTarget = false });
        var pictureObject = frame.CreateChild("suggestion_target");
        // Insets of 10 and 9 turn the 340 by 178 frame into 320 by 160, the size of the pictures
        // in EndOfRunArt, so they are shown without stretching. The frame's own colour remains as
        // a border.
        pictureObject.AddComponent<RectTransform>().Stretch(10f, 9f, 10f, 9f);
        // Has no sprite yet, and the name and price below start empty. These pieces go to
        // end_game_manager through EndOfRunAssembly.
        var picture = pictureObject.AddComponent(new Image { RaycastTarget = false });

        var name = Text(panel, "item_name", string.Empty, 34f, Color.White);
        name.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 142f), new Vector2(380f, 44f));
        var price = Text(panel, "item_price", string.Empty, 24f, Gold);
        price.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 106f), new Vector2(380f, 32f));
        var button = ActionButton(panel, "unlock_item_btn", "UNLOCK", null, Gold, Ink, Vector2.Zero, new Vector2(300f, 64f));
        // ActionButton centres what it makes, so the button is moved to the panel's bottom edge
        // here. At height 50 and 64 tall it spans 18 to 82, clear of the price label, which starts
        // at 90.
        button.Rect.AnchorMin = button.Rect.AnchorMax = new Vector2(0.5f, 0f);
        button.Rect.AnchoredPosition = new Vector2(0f, 50f);
        return new Suggestion(panel, picture, title, name, price, button);
    }

    private static StatRow Row(GameObject card, string name, string caption, string count, float y)
    {
        // The rows take the card's left part; the run chart sits beside them on the right.
        var row = card.CreateChild(name);
        // The row spans 24 to 416 of the 700 wide card, which leaves the space to the right of it
        // for the run chart.
        Place(row, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f + StatRowsWidth * 0.5f, y), new Vector2(StatRowsWidth, 36f));
        // Together the insets split the 392 units into columns: caption 0 to 160, count 160 to
        // 264, money 272 to 392. Changing StatRowsWidth widens all three, as the insets are fixed.
        Text(row, "caption", caption, 19f, PlayerHudBuilder.CaptionColor, TextAlignment.MiddleLeft).Rect.Stretch(0f, 0f, 232f, 0f);
        var countLabel = Text(row, "count", count, 21f, Color.White, TextAlignment.MiddleRight);
        countLabel.Rect.Stretch(160f, 0f, 128f, 0f);
        var money = Text(row, "money", "0 $", 21f, Gold, TextAlignment.MiddleRight);
        money.Rect.Stretch(272f, 0f, 0f, 0f);
        return new StatRow(row, countLabel, money);
    }

    /// <summary>A full-width band with a big title and a red-and-blue siren stripe under it.</summary>
    private static Label Ribbon(GameObject root, string name, string text, Vector2 position)
    {
        // The band gets the suffix so that the label inside can keep the plain name.
        var band = root.CreateChild(name + "_ribbon");
        // Stretches from edge to edge and is placed by its centre. At RibbonY it covers 226 to
        // 338, and with half the 720 high layout at 360 that leaves the 22 at the top.
        Place(band, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), position, new Vector2(0f, 112f));
        band.AddComponent(new Image { Color = RibbonColor, RaycastTarget = false });
        var red = band.CreateChild("siren_red");
        // Red takes the left half of the band and blue the right. A centre at 3 with a height of 6
        // puts both flush with the bottom.
        Place(red, new Vector2(0f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 3f), new Vector2(0f, 6f));
        red.AddComponent(new Image { Color = SirenRed, RaycastTarget = false });
        var blue = band.CreateChild("siren_blue");
        Place(blue, new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(0f, 3f), new Vector2(0f, 6f));
        blue.AddComponent(new Image { Color = SirenBlue, RaycastTarget = false });
        var label = Text(band, name, text, 84f, Color.White);
        // Keeps the title 2 units clear of the 6 unit stripe.
        label.Rect.Stretch(0f, 8f, 0f, 0f);
        return label;
    }

    /// <summary>A rounded button with a caption, and an optional smaller line and play sign for video offers.</summary>
    private static Button ActionButton(GameObject parent, string name, string caption, string? detail, Color face, Color ink, Vector2 position, Vector2 size)
    {
        var go = parent.CreateChild(name);
        Centre(go, position, size);
        // Keeps the default for RaycastTarget, as the backdrop does, so the face takes the touch.
        // The play sign turns it off and does not get in the way.
        go.AddComponent(new Image { Color = face, CornerRadius = 16f });
        var button = go.AddComponent(new Button { PressedTint = new Color(0.8f, 0.8f, 0.8f) });
        if (detail == null)
        {
            // A plain button is finished here: one caption over the whole face. Dark ink goes
            // without a shadow, light text keeps it.
            Text(go, "caption", caption, 28f, ink, shadow: ink != Ink).Rect.Stretch();
            return button;
        }

        var play = go.CreateChild("play");
        // Sizes follow the button's height. At 92 the sign is about 48 units square with its
        // centre about 48 from the left edge, and the text begins at 69.
        Place(play, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f + size.Y * 0.28f, 0f), new Vector2(size.Y * 0.52f, size.Y * 0.52f));
        play.AddComponent(new Image { Sprite = EndOfRunArt.Play, Color = ink, RaycastTarget = false });
        float left = size.Y * 0.75f;
        var main = Text(go, "caption", caption, 30f, ink, TextAlignment.MiddleCenter, shadow: ink != Ink);
        // The caption takes the upper 64% of the height. On a 92 high button the detail line lies
        // between 6 and about 37 from the bottom.
        main.Rect.Stretch(left, size.Y * 0.36f, 12f, 0f);
        var small = Text(go, "detail", detail, 16f, ink.WithAlpha(0.8f), TextAlignment.MiddleCenter, shadow: false);
        small.Rect.Stretch(left, 6f, 12f, size.Y * 0.6f);
        return button;
    }

    private static void Backdrop(GameObject root, Color color)
    {
        // Takes every touch, so the steering halves and buttons behind stay untouched.
        var go = root.CreateChild("backdrop");
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent(new Image { Color = color });
    }

    /// <summary>
    /// Adds a RectTransform but sets no position or size; callers do that next, through Rect or
    /// with Centre or Place.
    /// </summary>
    private static Label Text(GameObject parent, string name, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool shadow = true)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent(new Label { Text = text, FontSize = size, Color = color, Alignment = alignment, Shadow = shadow });
    }


    /// <summary>
    /// Reuses an existing RectTransform, because labels from Text already have one while objects
    /// fresh from CreateChild do not.
    /// </summary>
    private static void Centre(GameObject go, Vector2 position, Vector2 size) =>
        (go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>()).Place(new Vector2(0.5f, 0.5f), position, size);

    /// <summary>
    /// The size is relative to the span between the anchors. With equal anchors it is the actual
    /// size; with anchors at both sides it is added to the parent's extent, so 0 means full width
    /// and a negative value insets. The pivot is left alone.
    /// </summary>
    private static void Place(GameObject go, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }

    private readonly record struct StatRow(GameObject Row, Label Count, Label Money);

    private readonly record struct Suggestion(GameObject Panel, Image Picture, Label Title, Label Name, Label Price, Button Button);

    /// <summary>
    /// Carries the end screen's pieces from BuildEnd to Build and goes no further. A new piece
    /// needs an entry here, in BuildEnd's return and in the EndOfRunUi that Build fills.
    /// </summary>
    private sealed record EndScreen(
        GameObject Root,
        Label Title,
        Label Balance,
        StatRow[] Rows,
        Label Total,
        Label Best,
        Suggestion Suggestion,
        Button Retry,
        Button Cars,
        Button Maps,
        GameObject Bonus);
}
