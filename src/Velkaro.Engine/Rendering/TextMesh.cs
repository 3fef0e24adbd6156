namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// Text in the world, in its object's x-y plane, read from the side its −z faces (like a sign facing a
/// camera that looks along the object's +z). <see cref="CharacterSize"/> is the line height in metres.
/// </summary>
public sealed class TextMesh : Renderer
{
    private readonly TextBuffer _text = new();

    /// <summary>The text; reading it after <see cref="SetText"/> makes a string of it once.</summary>
    public string Text { get => _text.Value; set => _text.Value = value; }

    /// <summary>The text as characters, without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => _text.Span;

    /// <summary>Copies <paramref name="text"/> into the reused buffer: no string is made, nothing when unchanged.</summary>
    public void SetText(ReadOnlySpan<char> text) => _text.Set(text);

    /// <summary>Sizes the reused buffer for <paramref name="length"/> characters now, so later texts that fit build nothing.</summary>
    public void ReserveText(int length) => _text.Reserve(length);

    public Color Color { get; set; } = Color.White;

    /// <summary>Line height in metres before the object's scale.</summary>
    public float CharacterSize { get; set; } = 1f;

    /// <summary>Which point of the text sits at the object's position.</summary>
    public TextAlignment Anchor { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Draw over the world instead of being hidden by it.</summary>
    public bool AlwaysOnTop { get; set; }

    public override Bounds WorldBounds
    {
        get
        {
            float h = CharacterSize;
            float w = h * 0.6f * Math.Max(_text.Length, 1);
            return new Bounds(new Vector3(-w, -h, -0.01f), new Vector3(w, h, 0.01f)).Transformed(Transform.LocalToWorld);
        }
    }
}
