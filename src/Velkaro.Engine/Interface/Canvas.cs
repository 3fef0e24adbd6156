namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// A screen layer: the root of an interface tree drawn over the world and filling the window. Its children's
/// <see cref="RectTransform"/>s are laid out in interface units that <see cref="ScaleFactor"/> turns into pixels.
/// Canvases draw by <see cref="SortOrder"/> (higher on top), their contents in sibling order (later on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreen;

    /// <summary>The window size, in units, that the layout was made for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales with the window width, 1 with its height, in between a blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Pixels per interface unit at the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
            {
                return 1f;
            }

            var s = Engine.Screen;
            float rw = MathF.Max(ReferenceResolution.X, 1f), rh = MathF.Max(ReferenceResolution.Y, 1f);
            // Blend in log space so that doubling width and halving height cancel out.
            float lw = MathF.Log2(s.Width / rw), lh = MathF.Log2(s.Height / rh);
            return MathF.Pow(2f, lw + (lh - lw) * MathX.Clamp01(MatchWidthOrHeight));
        }
    }

    /// <summary>The whole window in pixels.</summary>
    public Rect PixelRect => new(0f, 0f, Engine.Screen.Width, Engine.Screen.Height);

    protected internal override void OnActivate() => Engine.Interface.AddCanvas(this);

    protected internal override void OnDeactivate() => Engine.Interface.RemoveCanvas(this);

    protected internal override void OnRemove() => Engine.Interface.RemoveCanvas(this);
}
