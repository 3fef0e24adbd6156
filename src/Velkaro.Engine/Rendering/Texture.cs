namespace Velkaro.Engine;

/// <summary>A procedural texture: RGBA pixels in memory, row 0 at the bottom. The host uploads it on first use.</summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "texture")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Name = name;
        Pixels = new Color[Width * Height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Color[] Pixels { get; }

    /// <summary>Repeat (true) or clamp (false) outside 0..1.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Smooth (true) or nearest-pixel (false) sampling.</summary>
    public bool Filtered { get; set; } = true;

    public int Version { get; private set; }

    public object? HostData { get; set; }

    public Color this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void Fill(Color c) => Array.Fill(Pixels, c);

    /// <summary>Tells the host to upload again.</summary>
    public void MarkChanged() => Version++;
}
