namespace Velkaro.Engine;

/// <summary>
/// A procedural texture: RGBA pixels in memory, row 0 at the bottom, one byte per channel. The host uploads it
/// on first use. A texture made with a painter is painted the first time its pixels are read, so a picture
/// nothing shows costs neither the time to paint it nor its memory.
/// </summary>
public sealed class Texture
{
    private readonly object _gate = new();
    private Color32[]? _pixels;
    private Color32[]? _painting;
    private Action<Texture>? _paint;

    public Texture(int width, int height, string name = "texture")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Name = name;
        _pixels = new Color32[Width * Height];
    }

    /// <summary>A texture whose pixels <paramref name="paint"/> fills (through the indexer) when they are first read.</summary>
    public Texture(int width, int height, string name, Action<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Name = name;
        _paint = paint;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, painted first if the texture has a painter that has not run yet.</summary>
    public Color32[] Pixels => Volatile.Read(ref _pixels) ?? PaintNow();

    /// <summary>False while a painted texture's pixels have not been asked for.</summary>
    public bool Painted => Volatile.Read(ref _pixels) != null;

    /// <summary>Repeat (true) or clamp (false) outside 0..1.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Smooth (true) or nearest-pixel (false) sampling.</summary>
    public bool Filtered { get; set; } = true;

    public int Version { get; private set; }

    public object? HostData { get; set; }

    public Color this[int x, int y]
    {
        get => Pixels[y * Width + x].ToColor();
        set => Pixels[y * Width + x] = Color32.From(value);
    }

    public void Fill(Color c) => Array.Fill(Pixels, Color32.From(c));

    /// <summary>Tells the host to upload again.</summary>
    public void MarkChanged() => Version++;

    private Color32[] PaintNow()
    {
        lock (_gate)
        {
            if (_pixels != null)
            {
                return _pixels;
            }

            // The painter writes through the indexer, which lands here again on this thread while it paints.
            if (_painting != null)
            {
                return _painting;
            }

            _painting = new Color32[Width * Height];
            try
            {
                _paint?.Invoke(this);
            }
            finally
            {
                _paint = null;
                Volatile.Write(ref _pixels, _painting);
                _painting = null;
            }

            return _pixels;
        }
    }
}
