namespace Velkaro.Engine;

/// <summary>A camera looking along its object's forward (+z). The host draws through every enabled camera.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(0.55f, 0.72f, 0.9f);

    /// <summary>Draw order among cameras; higher draws later (on top).</summary>
    public float Depth { get; set; }
}
