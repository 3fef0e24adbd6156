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

    /// <summary>
    /// The least area, in units, this layout holds together in: the player's interface scale
    /// (<see cref="InterfaceSystem.Scale"/>) stops where the window would give less, and a window that gives less
    /// even at 100 % shrinks the layout until it fits.
    /// </summary>
    public Vector2 LayoutMinimum { get; set; } = new(1280f, 720f);

    /// <summary>False keeps this layer at its own size whatever the interface scale (a full-screen break, say).</summary>
    public bool FollowsInterfaceScale { get; set; } = true;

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
            float fit = MathF.Pow(2f, lw + (lh - lw) * MathX.Clamp01(MatchWidthOrHeight));
            return FollowsInterfaceScale ? fit * FittedScale(fit, s.Width, s.Height, Engine.Interface.Scale) : fit;
        }
    }

    /// <summary>
    /// The interface scale this layer is drawn at: <paramref name="wanted"/>, lowered so the window still gives
    /// <see cref="LayoutMinimum"/> units each way at <paramref name="baseFactor"/> pixels per unit.
    /// </summary>
    public float FittedScale(float baseFactor, float width, float height, float wanted)
    {
        float mx = MathF.Max(LayoutMinimum.X, 1f), my = MathF.Max(LayoutMinimum.Y, 1f);
        float room = MathF.Min(width / (baseFactor * mx), height / (baseFactor * my));
        return MathF.Min(wanted, room);
    }

    /// <summary>The whole window in pixels.</summary>
    public Rect PixelRect => new(0f, 0f, Engine.Screen.Width, Engine.Screen.Height);

    protected internal override void OnActivate() => Engine.Interface.AddCanvas(this);

    protected internal override void OnDeactivate() => Engine.Interface.RemoveCanvas(this);

    protected internal override void OnRemove() => Engine.Interface.RemoveCanvas(this);
}
