/*
 * Assembles the driving interface as a tree of objects and hands back the parts that change during
 * a run. Build creates the canvas root, then passes it to one method per area; these place their
 * own children and store the images, labels and button to be updated in a shared PlayerHud. The
 * steering buttons and mini-map parts are returned instead, and go into the RunHud beside it.
 * Caption, Track, Fill and Edge make the repeated small pieces. Nothing here updates a value
 * later, and the only object kept between builds is the damage label's template.
 */
namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Builds the run interface on its own canvas, laid out for 1280 × 720 and scaled with the window: armour
/// and nitro top left, drift points top centre, the mini-map top right, the speed bottom centre, the steering
/// halves in the bottom corners and the nitro button above the right one. Only the buttons take touches, so
/// touches anywhere else reach the steering.
/// </summary>
public static class PlayerHudBuilder
{
    /// <summary>Gap between the screen edge and the interface, in interface units.</summary>
    public const float Margin = 24f;

    public static readonly Color PanelColor = new(0.04f, 0.05f, 0.08f, 0.58f);
    /// <summary>
    /// Faint white over the dark panel, so the emptied part of a gauge stays visible behind its
    /// fill.
    /// </summary>
    public static readonly Color TrackColor = new(1f, 1f, 1f, 0.16f);
    public static readonly Color ArmourColor = Color.FromBytes(255, 0, 54, 209);
    public static readonly Color NitroColor = new(0.22f, 0.82f, 1f, 0.95f);
    /// <summary>
    /// Shared by the drift points and the mini-map's player marker.
    /// </summary>
    public static readonly Color DriftColor = new(1f, 0.8f, 0.16f);
    /// <summary>
    /// Used for the nitro button's disc and for both turbo_button colours, the second at alpha
    /// 0.28, so a change here moves all three together.
    /// </summary>
    public static readonly Color NitroButtonColor = new(1f, 0.5f, 0.08f, 0.95f);
    public static readonly Color CaptionColor = new(1f, 1f, 1f, 0.82f);

    /// <summary>Builds the interface under <paramref name="parent"/> (or at the scene root) and returns its parts.</summary>
    public static RunHud Build(Engine engine, Transform? parent = null)
    {
        var root = engine.CreateObject("run_hud", parent);
        // The half-way match weighs window width and height equally; a 2560 × 1440 window doubles
        // both, so the layout scales by 2.
        root.AddComponent(new Canvas { SortOrder = 10, ReferenceResolution = new Vector2(1280f, 720f), MatchWidthOrHeight = 0.5f, LayoutMinimum = RunHud.LayoutMinimum });
        var hud = new PlayerHud();

        // The capture flash lies under everything else and lets touches through.
        var flash = root.CreateChild("damage_img");
        flash.AddComponent<RectTransform>().Stretch();
        // Red with alpha 0: the image covers the whole screen from the start but shows nothing
        // until its alpha is raised.
        hud.damage_img = flash.AddComponent(new Image { Color = new Color(1f, 0f, 0f, 0f), RaycastTarget = false });

        // Each area hangs its own child on the root and needs nothing from the others, but all
        // must run before the RunHud is made, so that it receives a filled PlayerHud.
        BuildStatus(root, hud);
        BuildDrift(root, hud);
        var (frame, miniMap) = BuildMiniMap(root);
        BuildSpeed(root, hud);
        var left = SteeringHalf(root, "left_btn", right: false);
        var rightBtn = SteeringHalf(root, "right_btn", right: true);
        BuildNitroButton(root, hud);
        // Every interface gets the same Template object. FloatingLabels finds parked labels by
        // comparing templates, so a new one per build would not match labels already pooled for
        // this one.
        hud.damage_3d_effect = DamageLabel;
        return new RunHud(root, hud, left, rightBtn, frame, miniMap);
    }

    /// <summary>The floating damage label: a root that rises and fades, its child 0 the 3D text.</summary>
    public static Template DamageLabel { get; } = new("damage_3d_effect", BuildDamageLabel);

    /// <summary>
    /// Offsets run from the panel's top left corner, with y negative going down. The rows fill the
    /// 112 units in turn: caption 10 to 32, armour track 36 to 56, caption 62 to 84, nitro track 88
    /// to 102. Tracks of 264 starting at 18 leave the same 18 on the right of the 300 wide panel.
    /// </summary>
    private static void BuildStatus(GameObject root, PlayerHud hud)
    {
        var panel = root.CreateChild("status");
        panel.AddComponent<RectTransform>().PlaceTopLeft(new Vector2(Margin, -Margin), new Vector2(300f, 112f));
        panel.AddComponent(new Image { Color = PanelColor, CornerRadius = 14f, RaycastTarget = false });

        Caption(panel, "armour_caption", "ARMOUR", new Vector2(18f, -10f));
        var armourTrack = Track(panel, "armour_track", new Vector2(18f, -36f), new Vector2(264f, 20f));
        hud.armor_img = Fill(armourTrack, "armor_img", ArmourColor);

        Caption(panel, "nitro_caption", "NITRO", new Vector2(18f, -62f));
        var nitroTrack = Track(panel, "nitro_track", new Vector2(18f, -88f), new Vector2(264f, 14f));
        hud.nitro_fill_img = Fill(nitroTrack, "nitro_fill_img", NitroColor);
    }

    private static void BuildDrift(GameObject root, PlayerHud hud)
    {
        var drift = root.CreateChild("car_drift_text");
        var rt = drift.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        // Under the pause button (top centre, 66 px deep) and above the bank van's bar, so it hides neither.
        rt.AnchoredPosition = new Vector2(0f, -Margin - 44f);
        // The box begins 24 + 44 = 68 units below the top edge and ends at 118, which is the space
        // to keep free when moving its neighbours.
        rt.SizeDelta = new Vector2(380f, 50f);
        hud.car_drift_text = drift.AddComponent(new Label { Text = string.Empty, FontSize = 38f, Color = DriftColor, Alignment = TextAlignment.MiddleCenter });
    }

    private static (RectTransform Frame, MiniMapViewport MiniMap) BuildMiniMap(GameObject root)
    {
        // Size is the picture area alone. The border is added outside it, so the whole measures
        // 224 across and ends 20 units from the screen edge, not 24.
        const float Size = 216f, Border = 4f;
        var frameObject = root.CreateChild("mini_map_frame");
        var frame = frameObject.AddComponent<RectTransform>();
        frame.AnchorMin = frame.AnchorMax = Vector2.One;
        frame.Pivot = Vector2.One;
        frame.AnchoredPosition = new Vector2(-Margin, -Margin);
        frame.SizeDelta = new Vector2(Size, Size);
        var miniMap = frameObject.AddComponent(new MiniMapViewport { Frame = frame });

        // The camera draws inside the frame before the interface, so the frame is only its four edges.
        Edge(frameObject, "top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(Border * 2f, Border), new Vector2(0f, Border * 0.5f));
        Edge(frameObject, "bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(Border * 2f, Border), new Vector2(0f, -Border * 0.5f));
        Edge(frameObject, "left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(Border, 0f), new Vector2(-Border * 0.5f, 0f));
        Edge(frameObject, "right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(Border, 0f), new Vector2(Border * 0.5f, 0f));

        var marker = frameObject.CreateChild("player_marker");
        marker.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        // The marker picture is painted white, so this colour alone decides how it looks.
        marker.AddComponent(new Image { Sprite = HudArt.Marker, Color = DriftColor, RaycastTarget = false });
        return (frame, miniMap);
    }

    private static void BuildSpeed(GameObject root, PlayerHud hud)
    {
        var panel = root.CreateChild("speed");
        var rt = panel.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, Margin);
        rt.SizeDelta = new Vector2(190f, 104f);
        panel.AddComponent(new Image { Color = PanelColor, CornerRadius = 16f, RaycastTarget = false });

        var value = panel.CreateChild("speed_text");
        var vr = value.AddComponent<RectTransform>();
        // The number takes the upper 70% of the panel and the unit the lower 32%, so their boxes
        // overlap by about 2 of the 104 units. A zero SizeDelta keeps each box exactly on its
        // anchors.
        vr.AnchorMin = new Vector2(0f, 0.3f);
        vr.AnchorMax = Vector2.One;
        vr.SizeDelta = Vector2.Zero;
        // Matches the "00" format of the read-out, so a standing car shows the same text before
        // and after the first update.
        hud.speed_text = value.AddComponent(new Label { Text = "00", FontSize = 60f, Alignment = TextAlignment.MiddleCenter });

        var unit = panel.CreateChild("speed_unit");
        var ur = unit.AddComponent<RectTransform>();
        ur.AnchorMin = Vector2.Zero;
        ur.AnchorMax = new Vector2(1f, 0.32f);
        ur.SizeDelta = Vector2.Zero;
        unit.AddComponent(new Label { Text = "KM/H", FontSize = 17f, Color = CaptionColor, Alignment = TextAlignment.MiddleCenter });
    }

    /// <summary>
    /// Anchor and pivot share the same bottom corner, so one offset of 28 units, negative in x on
    /// the right, mirrors the two buttons.
    /// </summary>
    private static Button SteeringHalf(GameObject root, string name, bool right)
    {
        const float Size = 136f;
        var go = root.CreateChild(name);
        var rt = go.AddComponent<RectTransform>();
        var corner = right ? new Vector2(1f, 0f) : Vector2.Zero;
        rt.AnchorMin = rt.AnchorMax = corner;
        rt.Pivot = corner;
        rt.AnchoredPosition = new Vector2(right ? -Margin - 4f : Margin + 4f, Margin + 4f);
        rt.SizeDelta = new Vector2(Size, Size);
        // Unlike the arrow above it, the disc does not switch RaycastTarget off, because it is the
        // surface that is pressed.
        go.AddComponent(new Image { Sprite = HudArt.Disc, Color = new Color(0.05f, 0.06f, 0.1f, 0.5f) });
        // Components above 1 lift the dark disc: taken as factors, its alpha goes from 0.5 to 0.7
        // while held.
        var button = go.AddComponent(new Button { PressedTint = new Color(1.6f, 1.6f, 1.8f, 1.4f) });
        go.AddComponent(new left_right_input { is_right_btn = right });

        var arrow = go.CreateChild("arrow");
        var ar = arrow.AddComponent<RectTransform>();
        // An inset of 22 on each side leaves the arrow 92 of the 136 units.
        ar.Stretch(22f, 22f, 22f, 22f);
        arrow.AddComponent(new Image { Sprite = right ? HudArt.ArrowRight : HudArt.ArrowLeft, Color = new Color(1f, 1f, 1f, 0.9f), RaycastTarget = false });
        return button;
    }

    private static void BuildNitroButton(GameObject root, PlayerHud hud)
    {
        const float Size = 128f;
        var go = root.CreateChild("nitro_button");
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(1f, 0f);
        // The 136 repeats the Size of SteeringHalf and must change with it. The steering button's
        // top is at 24 + 4 + 136 = 164, and 28 more puts this one's bottom at 192; its right edge
        // lies 24 + 8 + 4 = 36 units in.
        rt.AnchoredPosition = new Vector2(-Margin - 8f - (136f - Size) * 0.5f, Margin + 4f + 136f + 28f);
        rt.SizeDelta = new Vector2(Size, Size);
        go.AddComponent(new Image { Sprite = HudArt.Disc, Color = NitroButtonColor });
        go.AddComponent(new Button());
        hud.nitro_button = go.AddComponent(new turbo_button { main_color = NitroButtonColor, transparent = NitroButtonColor.WithAlpha(0.28f) });

        var caption = go.CreateChild("caption");
        caption.AddComponent<RectTransform>().Stretch();
        caption.AddComponent(new Label { Text = "NITRO", FontSize = 26f, Alignment = TextAlignment.MiddleCenter });
    }

    private static GameObject BuildDamageLabel(Engine engine)
    {
        var root = engine.CreateObject("damage_3d_effect");
        root.AddComponent(new DamageLabelRise());
        // The text must stay the first child, since the label's users expect the 3D text at child
        // 0; add any further child after it.
        var text = engine.CreateObject("text", root.Transform);
        // Raised above the root, so the number appears 3.5 units over the point where the label is
        // placed.
        text.Transform.LocalPosition = new Vector3(0f, 3.5f, 0f);
        text.AddComponent(new TextMesh { Text = "-0", CharacterSize = 4.5f, Color = new Color(1f, 0.28f, 0.2f), AlwaysOnTop = true });
        return root;
    }


    private static void Caption(GameObject panel, string name, string text, Vector2 position)
    {
        var go = panel.CreateChild(name);
        go.AddComponent<RectTransform>().PlaceTopLeft(position, new Vector2(200f, 22f));
        go.AddComponent(new Label { Text = text, FontSize = 16f, Color = CaptionColor, Alignment = TextAlignment.MiddleLeft });
    }

    private static GameObject Track(GameObject panel, string name, Vector2 position, Vector2 size)
    {
        var go = panel.CreateChild(name);
        go.AddComponent<RectTransform>().PlaceTopLeft(position, size);
        // Half the height as radius gives round ends: 10 for the armour track, 7 for the nitro
        // track.
        go.AddComponent(new Image { Color = TrackColor, CornerRadius = size.Y * 0.5f, RaycastTarget = false });
        return go;
    }

    /// <summary>
    /// The image covers its whole track and is cut horizontally by FillAmount, so updating a gauge
    /// means setting that one value: 0.25 shows 66 of 264 units. It starts full.
    /// </summary>
    private static Image Fill(GameObject track, string name, Color color)
    {
        var go = track.CreateChild(name);
        go.AddComponent<RectTransform>().Stretch();
        return go.AddComponent(new Image
        {
            Color = color,
            FillMethod = ImageFillMethod.Horizontal,
            FillAmount = 1f,
            CornerRadius = 8f,
            RaycastTarget = false,
        });
    }

    /// <summary>
    /// Where the two anchors differ, the size is added to the frame's length; where they coincide,
    /// it is the thickness. The top strip is thus 216 + 8 = 224 long and 4 thick, and covers the
    /// corners the 216 long side strips leave open. The shift of half a border moves the strip just
    /// outside the frame.
    /// </summary>
    private static void Edge(GameObject frame, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 shift)
    {
        var go = frame.CreateChild(name);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = size;
        rt.AnchoredPosition = shift;
        go.AddComponent(new Image { Color = new Color(0.04f, 0.05f, 0.08f, 0.85f), RaycastTarget = false });
    }
}
