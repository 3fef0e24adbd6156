namespace Velkaro.Engine;

/// <summary>
/// A colour in four bytes (0..255 per channel, red first): how textures and per-vertex colours are kept in
/// memory, a quarter of a <see cref="Color"/>'s size and the form the host uploads anyway.
/// </summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>The nearest byte colour, each channel clamped to 0..1 first (a non-number counts as 0).</summary>
    public static Color32 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static byte ToByte(float v) => (byte)(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f + 0.5f);

    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
