/*
 * Creates the object tree of the mission interface in one call to Build and returns its parts as a
 * MissionHud, through which other components change them. Row and Text are helpers for the
 * repeated pieces: Row makes a state dot and calls Text for the label beside it. The subtitle
 * panel, distance label, van bar and bonus picture start inactive, so their users must activate
 * them. Row positions are also read back by MissionHudDriver to size the panel, so the two layouts
 * have to agree.
 */
namespace Velkaro.Game.Modes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Economy;
using Velkaro.Game.Player;

/// <summary>
/// Builds the mission interface on its own canvas, drawn under the run interface so the target icon passes
/// beneath its panels, in its style: the mission panel under the money panel on the left, the bank van's health bar under the drift points, the radio subtitle above the speed,
/// the countdown and the bonus box's prize in the middle, and the distance label the target indicator moves
/// along the screen edge. Nothing on it takes touches.
/// </summary>
public static class MissionHudBuilder
{
    /// <summary>
    /// The dot picture is painted white, so this tint shows unchanged on a row's dot.
    /// </summary>
    public static readonly Color OpenColor = new(1f, 0.36f, 0.3f, 1f);
    public static readonly Color DoneColor = new(0.35f, 1f, 0.45f, 1f);
    /// <summary>
    /// Build applies neither this nor TargetOffScreen; the distance label starts white.
    /// </summary>
    public static readonly Color TargetOnScreen = new(1f, 0.84f, 0.2f, 0.95f);
    public static readonly Color TargetOffScreen = new(1f, 0.45f, 0.2f, 0.95f);
    public static readonly Color VanHealthColor = new(1f, 0.78f, 0.2f, 1f);
    public static readonly Color SubtitleColor = new(0.78f, 0.95f, 1f, 1f);

    /// <summary>Top of the mission panel below the screen's top edge: under the money panel with the same gap.</summary>
    private const float Top = PlayerHudBuilder.Margin + 112f + 12f + 96f + 12f;

    /// <summary>
    /// Must equal MissionHudDriver.row_height, 34 by default: the driver divides a row's offset by
    /// it to find which slot the row fills.
    /// </summary>
    private const float RowHeight = 34f;

    /// <summary>
    /// Each call creates a new tree, so calling it twice gives two interfaces rather than the first
    /// one again.
    /// </summary>
    public static MissionHud Build(Engine engine, Transform? parent = null)
    {
        var root = engine.CreateObject("mission_hud", parent);
        // Sizes and offsets below are in units of this 1280 by 720 reference, not screen pixels.
        root.AddComponent(new Canvas { SortOrder = 9, ReferenceResolution = new Vector2(1280f, 720f), MatchWidthOrHeight = 0.5f, LayoutMinimum = RunHud.LayoutMinimum });

        var panel = root.CreateChild("Mission_canvas");
        // Room for three rows: 44 + 3 * 34 + 8 = 154. MissionHudDriver later replaces the height
        // by 44 plus 34 per row in use with its default values, so two rows give 112.
        panel.AddComponent<RectTransform>().PlaceTopLeft(new Vector2(PlayerHudBuilder.Margin, -Top), new Vector2(300f, 44f + RowHeight * 3f + 8f));
        panel.AddComponent(new Image { Color = PlayerHudBuilder.PanelColor, CornerRadius = 14f, RaycastTarget = false });
        var title = Text(panel, "title", "MISSION", new Vector2(18f, -8f), new Vector2(264f, 30f), 20f, PlayerHudBuilder.DriftColor);
        // Only the third row's object goes into the MissionHud; the first two are reached through
        // their label and dot.
        var (row1, text1, img1) = Row(panel, "mission1", 0);
        var (row2, text2, img2) = Row(panel, "mission2", 1);
        var (row3, text3, img3) = Row(panel, "mission3", 2);
        // The escape row's text and done colour are set here because MissionHud carries no label
        // or image for that row.
        text3.Text = "Escape: reach the helicopter";
        img3.Color = DoneColor;
        _ = row1;
        _ = row2;

        var subtitle = root.CreateChild("subtitles_holder");
        var sr = subtitle.AddComponent<RectTransform>();
        sr.Place(new Vector2(0.5f, 0f), new Vector2(0f, PlayerHudBuilder.Margin + 104f + 46f), new Vector2(760f, 62f));
        subtitle.AddComponent(new Image { Color = new Color(0.02f, 0.03f, 0.05f, 0.72f), CornerRadius = 12f, RaycastTarget = false });
        var caption = subtitle.CreateChild("radio_caption");
        caption.AddComponent<RectTransform>().PlaceTopLeft(new Vector2(16f, -4f), new Vector2(200f, 18f));
        caption.AddComponent(new Label { Text = "POLICE RADIO", FontSize = 13f, Color = PlayerHudBuilder.CaptionColor, Alignment = TextAlignment.MiddleLeft });
        var lineObject = subtitle.CreateChild("subtitls_text");
        lineObject.AddComponent<RectTransform>().Stretch(16f, 4f, 16f, 18f);
        var line = lineObject.AddComponent(new Label { Text = string.Empty, FontSize = 22f, Color = SubtitleColor, Alignment = TextAlignment.MiddleCenter });
        // Subtitles_manager.typer activates its holder when a line is shown, and free hides it
        // again.
        subtitle.SetActive(false);

        var countdownObject = root.CreateChild("racing_timer_text");
        countdownObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(600f, 220f));
        // Unlike its neighbours this object stays active; the empty text is what keeps it from
        // showing.
        var countdown = countdownObject.AddComponent(new Label { Text = string.Empty, FontSize = 170f, Color = PlayerHudBuilder.DriftColor, Alignment = TextAlignment.MiddleCenter });

        var distObject = root.CreateChild("dist_txt");
        distObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 30f));
        var distance = distObject.AddComponent(new Label { Text = "0 M", FontSize = 22f, Color = Color.White, Alignment = TextAlignment.MiddleCenter });
        distObject.SetActive(false);

        var van = root.CreateChild("bank_van_health");
        var vr = van.AddComponent<RectTransform>();
        vr.Place(new Vector2(0.5f, 1f), new Vector2(0f, -PlayerHudBuilder.Margin - 96f), new Vector2(300f, 46f));
        // With the pivot on the top edge, the bar hangs down from Margin + 96 below the screen's
        // top instead of being centred there.
        vr.Pivot = new Vector2(0.5f, 1f);
        van.AddComponent(new Image { Color = PlayerHudBuilder.PanelColor, CornerRadius = 12f, RaycastTarget = false });
        Text(van, "caption", "BANK VAN", new Vector2(14f, -2f), new Vector2(272f, 20f), 14f, PlayerHudBuilder.CaptionColor);
        var track = van.CreateChild("track");
        track.AddComponent<RectTransform>().PlaceTopLeft(new Vector2(14f, -24f), new Vector2(272f, 12f));
        track.AddComponent(new Image { Color = PlayerHudBuilder.TrackColor, CornerRadius = 6f, RaycastTarget = false });
        var fill = track.CreateChild("health_img");
        fill.AddComponent<RectTransform>().Stretch();
        // The image covers the whole track and FillAmount cuts it horizontally: 0.5 shows 136 of
        // the 272 units.
        var health = fill.AddComponent(new Image { Color = VanHealthColor, FillMethod = ImageFillMethod.Horizontal, FillAmount = 1f, CornerRadius = 6f, RaycastTarget = false });
        // MissionHudDriver shows its van panel only while the current van is active and not dying.
        van.SetActive(false);

        var result = root.CreateChild("result_image");
        result.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(130f, 130f));
        var resultImage = result.AddComponent(new Image { Sprite = MissionHudArt.Gun, Color = new Color(1f, 0.9f, 0.4f, 1f), RaycastTarget = false });
        // The gun comes first here and is also the picture the image starts with.
        result.AddComponent(new BonusDrawSpinner { pictures = new Texture?[] { MissionHudArt.Gun, MissionHudArt.Armour, MissionHudArt.Nitro } });
        result.SetActive(false);

        return new MissionHud
        {
            Root = root,
            Panel = panel,
            Title = title,
            Row1Text = text1,
            Row1Image = img1,
            Row2Text = text2,
            Row2Image = img2,
            Row3 = row3,
            SubtitlePanel = subtitle,
            SubtitleText = line,
            Countdown = countdown,
            Distance = distance,
            VanPanel = van,
            VanHealth = health,
            BonusResult = resultImage,
        };
    }

    /// <summary>A row: a dot that shows the objective's state and its text, the dot and the text children of the row.</summary>
    private static (GameObject Row, Label Text, Image Image) Row(GameObject panel, string name, int index)
    {
        // Indexes 0, 1 and 2 land at y -40, -74 and -108. MissionHudDriver.FitPanel inverts this:
        // (108 - 40) / 34 + 1 = slot 3, so a change to the 40 must be made there too.
        var row = panel.CreateChild(name);
        row.AddComponent<RectTransform>().PlaceTopLeft(new Vector2(12f, -40f - index * RowHeight), new Vector2(276f, RowHeight));
        var dot = row.CreateChild(name + "_img");
        // 9 above, 16 of dot and 9 below make 34, which centres the dot in the row.
        dot.AddComponent<RectTransform>().PlaceTopLeft(new Vector2(6f, -9f), new Vector2(16f, 16f));
        var image = dot.AddComponent(new Image { Sprite = MissionHudArt.Dot, Color = OpenColor, RaycastTarget = false });
        var text = Text(row, name + "_txt", string.Empty, new Vector2(30f, 0f), new Vector2(246f, RowHeight), 17f, Color.White);
        return (row, text, image);
    }

    /// <summary>
    /// Positions count from the parent's top left corner, so a negative y moves the label down.
    /// </summary>
    private static Label Text(GameObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().PlaceTopLeft(at, size);
        return go.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color, Alignment = TextAlignment.MiddleLeft });
    }
}
