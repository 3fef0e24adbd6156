namespace Velkaro.Engine;

/// <summary>Darkens the edges of the camera's image while enabled; 0 shows nothing, 1 is strong.</summary>
public sealed class VignetteEffect : Behaviour
{
    private float _intensity = 0.25f;

    /// <summary>Strength of the darkening, 0 or more.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public Color Color { get; set; } = Color.Black;
}
