namespace Velkaro.Engine;

/// <summary>Scene-wide look: ambient light and distance fog. Kept across scene changes until set again.</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface regardless of the sun.</summary>
    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f);

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.62f, 0.72f, 0.84f);

    /// <summary>Distance in metres where fog starts to show.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance in metres where fog hides everything.</summary>
    public float FogEnd { get; set; } = 450f;
}
