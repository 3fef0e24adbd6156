namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;

/// <summary>
/// Builds the wanted level and money panel on its own canvas, in the run interface's style: a dark rounded panel
/// under the armour and nitro panel, top left, with the five stars in a row and the run's money below them.
/// Nothing on it takes touches.
/// </summary>
public static class PursuitHudBuilder
{
    /// <summary>A star not reached yet.</summary>
    public static readonly Color StarOff = new(1f, 1f, 1f, 0.22f);

    /// <summary>A reached star (the wanted level's paint).</summary>
    public static readonly Color StarOn = new(1f, 0.8f, 0.16f, 1f);

    public static readonly Color MoneyColor = new(0.55f, 1f, 0.55f, 1f);

    /// <summary>Top of the panel below the screen's top edge: under the armour panel with the same gap.</summary>
    private const float Top = PlayerHudBuilder.Margin + 112f + 12f;

    public static PursuitHud Build(Engine engine, Transform? parent = null)
    {
        var root = engine.CreateObject("pursuit_hud", parent);
        root.AddComponent(new Canvas { SortOrder = 11, ReferenceResolution = new Vector2(1280f, 720f), MatchWidthOrHeight = 0.5f, LayoutMinimum = RunHud.LayoutMinimum });

        var panel = root.CreateChild("money_canvas");
        panel.AddComponent<RectTransform>().PlaceTopLeft(new Vector2(PlayerHudBuilder.Margin, -Top), new Vector2(300f, 96f));
        panel.AddComponent(new Image { Color = PlayerHudBuilder.PanelColor, CornerRadius = 14f, RaycastTarget = false });

        // The ledger takes the first label under the panel, so the money read-out comes before any caption.
        var money = panel.CreateChild("money_text");
        money.AddComponent<RectTransform>().PlaceTopLeft(new Vector2(18f, -50f), new Vector2(264f, 38f));
        var label = money.AddComponent(new Label
        {
            Text = Economy.money.FormatReadout(0),
            FontSize = 30f,
            Color = MoneyColor,
            Alignment = TextAlignment.MiddleLeft,
        });

        var stars = new Image[5];
        for (int k = 0; k < stars.Length; k++)
        {
            var star = panel.CreateChild("star_" + (k + 1));
            star.AddComponent<RectTransform>().PlaceTopLeft(new Vector2(14f + k * 40f, -8f), new Vector2(38f, 38f));
            stars[k] = star.AddComponent(new Image { Sprite = PursuitHudArt.Star, Color = StarOff, RaycastTarget = false });
        }

        return new PursuitHud(root, panel, stars, label);
    }

}
