namespace Velkaro.Engine;

/// <summary>Text in its rectangle. Setting the same text again costs nothing, so per-frame writers may set it freely.</summary>
public sealed class Label : Graphic
{
    public Label()
    {
        RaycastTarget = false;
    }

    private readonly TextBuffer _text = new();

    /// <summary>The text; reading it after <see cref="SetText"/> makes a string of it once.</summary>
    public string Text { get => _text.Value; set => _text.Value = value; }

    /// <summary>The text as characters, without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => _text.Span;

    /// <summary>Copies <paramref name="text"/> into the reused buffer: no string is made, nothing when unchanged.</summary>
    public void SetText(ReadOnlySpan<char> text) => _text.Set(text);

    /// <summary>Line height in interface units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Draws a soft dark outline behind the glyphs so the text reads over the world.</summary>
    public bool Shadow { get; set; } = true;
}
