namespace Velkaro.Game.Services;

using System.Numerics;
using Velkaro.Engine;

/// <summary>The look the service panels and toasts share with the end-of-run screen: dark rounded cards, white text, gold.</summary>
public static class ServicesUi
{
    public static readonly Color Gold = new(1f, 0.8f, 0.16f);
    public static readonly Color Ink = new(0.05f, 0.06f, 0.09f);
    public static readonly Color Card = new(0.06f, 0.075f, 0.12f, 0.94f);

    /// <summary>Panels over other interface stay opaque, so nothing behind them shows through.</summary>
    public static readonly Color Panel = new(0.06f, 0.075f, 0.12f, 1f);
    public static readonly Color Row = new(1f, 1f, 1f, 0.07f);
    public static readonly Color Caption = new(1f, 1f, 1f, 0.72f);
    public static readonly Color Quiet = new(1f, 1f, 1f, 0.14f);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.78f);
    public static readonly Color Done = new(0.2f, 0.78f, 0.42f);
    public static readonly Color NotYet = new(1f, 1f, 1f, 0.22f);
    public static readonly Color Tile = new(1f, 1f, 1f, 0.1f);
    public static readonly Color DoneFace = new(0.2f, 0.78f, 0.42f, 0.22f);

    public static Label Text(GameObject parent, string name, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool shadow = true)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>();
        return go.AddComponent(new Label { Text = text, FontSize = size, Color = color, Alignment = alignment, Shadow = shadow });
    }

    /// <summary>A rounded box centred on its parent's anchor point.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius, bool raycast = false)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        go.AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = raycast });
        return go;
    }

    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color ink, float fontSize = 24f)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        go.AddComponent(new Image { Color = face, CornerRadius = 14f });
        var button = go.AddComponent(new Button { PressedTint = new Color(0.8f, 0.8f, 0.8f) });
        Text(go, "caption", caption, fontSize, ink, shadow: ink != Ink).Rect.Stretch();
        return button;
    }

    /// <summary>A full-screen shade that takes every touch, so nothing behind a panel is pressed through it.</summary>
    public static void Backdrop(GameObject root, Color color)
    {
        var go = root.CreateChild("backdrop");
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent(new Image { Color = color });
    }
}
