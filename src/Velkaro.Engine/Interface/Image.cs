namespace Velkaro.Engine;

/// <summary>A picture or a plain coloured rectangle, optionally shown only in part by <see cref="FillAmount"/>.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public Texture? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>How much is shown, kept within 0..1 (non-numbers read as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? MathX.Clamp01(value) : 0f;
    }

    public bool FillFromEnd { get; set; }

    /// <summary>Rounded corners radius in interface units (0: square).</summary>
    public float CornerRadius { get; set; }
}
