namespace Velkaro.Engine;

/// <summary>Text in its rectangle. Setting the same text again costs nothing, so per-frame writers may set it freely.</summary>
public sealed class Label : Graphic
{
    public Label()
    {
        RaycastTarget = false;
    }

    public string Text { get; set; } = string.Empty;

    /// <summary>Line height in interface units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Draws a soft dark outline behind the glyphs so the text reads over the world.</summary>
    public bool Shadow { get; set; } = true;
}
