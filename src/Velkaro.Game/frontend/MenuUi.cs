namespace Velkaro.Game.Frontend;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;

/// <summary>
/// Builds the menu screens' pieces in the look of the run's interface: dark rounded panels, white text, gold for
/// money and the main action. Laid out for 1280 × 720 and scaled with the window.
/// </summary>
public static class MenuUi
{
    public static readonly Color Gold = EndOfRunScreens.Gold;
    public static readonly Color Ink = EndOfRunScreens.Ink;
    public static readonly Color Panel = new(0.04f, 0.05f, 0.08f, 0.78f);
    public static readonly Color Card = EndOfRunScreens.CardColor;
    public static readonly Color Quiet = new(1f, 1f, 1f, 0.14f);
    public static readonly Color Caption = new(1f, 1f, 1f, 0.72f);
    public static readonly Color Owned = new(0.18f, 0.74f, 0.4f);
    public static readonly Color Green = new(0.45f, 0.95f, 0.55f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.16f);

    /// <summary>A screen layer at the scene root.</summary>
    public static GameObject Canvas(Engine engine, string name, int sortOrder = 20)
    {
        var root = engine.CreateObject(name);
        root.AddComponent(new Canvas { SortOrder = sortOrder });
        return root;
    }

    /// <summary>A full-screen colour behind everything on the layer; it takes every touch.</summary>
    public static Image Backdrop(GameObject parent, Color color, bool takesTouches = true)
    {
        var go = Child(parent, "backdrop");
        go.AddComponent<RectTransform>().Stretch();
        return go.AddComponent(new Image { Color = color, RaycastTarget = takesTouches });
    }

    /// <summary>A rounded panel centred at <paramref name="position"/> from the anchor.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 14f)
    {
        var go = Child(parent, name);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        go.AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = false });
        return go;
    }

    /// <summary>A text label filling its parent, or placed when <paramref name="size"/> is given.</summary>
    public static Label Text(GameObject parent, string name, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, Vector2? position = null, Vector2? size = null, Vector2? anchor = null)
    {
        var go = Child(parent, name);
        var rt = go.AddComponent<RectTransform>();
        if (size is { } s)
        {
            rt.Place(anchor ?? new Vector2(0.5f, 0.5f), position ?? Vector2.Zero, s);
        }
        else
        {
            rt.Stretch();
        }

        return go.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color, Alignment = alignment, RaycastTarget = false });
    }

    /// <summary>A rounded button with a caption; its image is the face that shops tint.</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color ink, float fontSize = 28f)
    {
        var go = Child(parent, name);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        go.AddComponent(new Image { Color = face, CornerRadius = Math.Min(16f, size.Y * 0.3f) });
        var button = go.AddComponent(new Button { PressedTint = new Color(0.8f, 0.8f, 0.8f) });
        Text(go, "caption", caption, fontSize, ink);
        return button;
    }

    /// <summary>A horizontal bar: a track and a fill image, filled by amount.</summary>
    public static Image Bar(GameObject parent, string name, string caption, Vector2 position, float width, Color color)
    {
        var row = Child(parent, name);
        row.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, new Vector2(width, 40f));
        Text(row, "caption", caption, 16f, Caption, TextAlignment.MiddleLeft, new Vector2(0f, 11f), new Vector2(width, 18f));
        var track = Child(row, "track");
        track.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -9f), new Vector2(width, 12f));
        track.AddComponent(new Image { Color = Track, CornerRadius = 6f, RaycastTarget = false });
        var fill = Child(track, "fill");
        fill.AddComponent<RectTransform>().Stretch();
        return fill.AddComponent(new Image { Color = color, CornerRadius = 6f, FillMethod = ImageFillMethod.Horizontal, FillAmount = 0.5f, RaycastTarget = false });
    }

    /// <summary>The click every menu button makes, on its own object.</summary>
    public static void AddClick(Button button)
    {
        var go = button.GameObject;
        go.AddComponent(new AudioSource { Clip = Content.SoundBank.Get(Content.SoundNames.Click), PlayOnActivate = false, Volume = 0.6f });
        go.AddComponent<button_click_sound>();
    }

    public static GameObject Child(GameObject parent, string name) => parent.Engine.CreateObject(name, parent.Transform);
}
