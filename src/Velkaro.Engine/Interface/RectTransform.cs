namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// An anchored rectangle under a <see cref="Canvas"/>. The anchors pick a region of the parent rectangle
/// (0..1 each way, bottom left to top right); <see cref="SizeDelta"/> adds to that region's size and
/// <see cref="AnchoredPosition"/> moves the pivot from the anchors' reference point, both in interface units.
/// The object's local scale (x, y) scales the rectangle and its children about the pivot. Rotation is ignored.
/// </summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that sits at the anchored position, 0..1 from its bottom left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Anchors at one point with a fixed size (the common case for buttons and icons).</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Pins the top-left corner to the parent's top-left corner, offset by <paramref name="position"/> (y up, so below is negative).</summary>
    public RectTransform PlaceTopLeft(Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(0f, 1f);
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with margins (left, bottom, right, top) in interface units.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>The rectangle in window pixels (origin bottom left, y up).</summary>
    public Rect ScreenRect
    {
        get
        {
            Layout(out var rect, out _, out _);
            return rect;
        }
    }

    /// <summary>The pivot's position in window pixels; setting it moves <see cref="AnchoredPosition"/>.</summary>
    public Vector2 Position
    {
        get
        {
            Layout(out var rect, out _, out _);
            return rect.Min + rect.Size * Pivot;
        }
        set
        {
            Layout(out _, out var reference, out var scale);
            AnchoredPosition = new Vector2(
                scale.X == 0f ? 0f : (value.X - reference.X) / scale.X,
                scale.Y == 0f ? 0f : (value.Y - reference.Y) / scale.Y);
        }
    }

    /// <summary>The canvas this rectangle belongs to, or null when it is not under one.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>
    /// Works out the pixel rectangle, the pixel point the anchored position is measured from, and the pixels
    /// per unit of the parent (the anchored position and size are multiplied by that).
    /// </summary>
    internal void Layout(out Rect rect, out Vector2 reference, out Vector2 parentScale)
    {
        ParentFrame(out var parentRect, out parentScale);
        var aMin = parentRect.Min + parentRect.Size * AnchorMin;
        var aMax = parentRect.Min + parentRect.Size * AnchorMax;
        reference = aMin + (aMax - aMin) * Pivot;
        var own = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var size = (aMax - aMin) + SizeDelta * parentScale;
        var pivotPos = reference + AnchoredPosition * parentScale;
        size *= own;
        var min = pivotPos - size * Pivot;
        rect = new Rect(min.X, min.Y, size.X, size.Y);
        if (size.X < 0f)
        {
            rect = rect with { X = min.X + size.X, Width = -size.X };
        }

        if (size.Y < 0f)
        {
            rect = rect with { Y = min.Y + size.Y, Height = -size.Y };
        }
    }

    /// <summary>Pixels per unit for this rectangle's children: the parent's, times this object's scale.</summary>
    internal Vector2 ChildScale(Vector2 parentScale) => parentScale * new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);

    private void ParentFrame(out Rect parentRect, out Vector2 scale)
    {
        var parent = Transform.Parent;
        while (parent != null)
        {
            var prt = parent.GameObject.GetComponent<RectTransform>();
            if (prt != null)
            {
                prt.Layout(out parentRect, out _, out var grand);
                scale = prt.ChildScale(grand);
                return;
            }

            var canvas = parent.GameObject.GetComponent<Canvas>();
            if (canvas != null)
            {
                parentRect = canvas.PixelRect;
                float f = canvas.ScaleFactor;
                scale = new Vector2(f, f);
                return;
            }

            parent = parent.Parent;
        }

        // Not under a canvas: lay out against the window at one pixel per unit.
        parentRect = new Rect(0f, 0f, Engine.Screen.Width, Engine.Screen.Height);
        scale = Vector2.One;
    }
}
