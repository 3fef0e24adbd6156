namespace Velkaro.Engine;

/// <summary>
/// A glow drawn over the world at its object's position while that point is in view, with its size and
/// strength following <see cref="Brightness"/> (1 is a modest glow; scenery pulses it between 10 and 50).
/// </summary>
public sealed class LensFlare : Renderer
{
    public float Brightness { get; set; } = 1f;

    public Color Color { get; set; } = new(1f, 0.95f, 0.8f);

    /// <summary>Glow radius in pixels at brightness 1.</summary>
    public float PixelsPerBrightness { get; set; } = 3f;

    public override Bounds WorldBounds => Bounds.FromCenterSize(Transform.Position, new System.Numerics.Vector3(0.5f));
}
