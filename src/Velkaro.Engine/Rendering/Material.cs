namespace Velkaro.Engine;

/// <summary>How a surface looks: colour, optional texture, transparency, glow, and whether light affects it.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public Texture? Texture { get; set; }

    /// <summary>Texture repeats per unit of UV (1 = as authored).</summary>
    public float TextureScale { get; set; } = 1f;

    /// <summary>Drawn after opaque surfaces, blended by the colour's alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Light the surface gives off regardless of the sun (headlights, windows at night, neon).</summary>
    public Color Emissive { get; set; } = Color.Black;

    /// <summary>Ignores lighting and fog (interface-like markers, sky).</summary>
    public bool Unlit { get; set; }

    /// <summary>Draw both faces of each triangle (foliage, flags, glass panes).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Slot for the host's GPU-side copy; the engine never reads it.</summary>
    public object? HostData { get; set; }

    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        Texture = Texture,
        TextureScale = TextureScale,
        Transparent = Transparent,
        Emissive = Emissive,
        Unlit = Unlit,
        DoubleSided = DoubleSided,
    };
}
