namespace Velkaro.Engine;

/// <summary>
/// A light: a directional sun shining along its object's forward, or a point light at its position. The host
/// uses the first enabled directional light as the sun and the nearest point lights around the camera.
/// </summary>
public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    /// <summary>Colour including any pulse a scenery component gives it; channels may exceed 1 for strong lights.</summary>
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;

    protected internal override void OnActivate() => Engine.Rendering.AddLight(this);

    protected internal override void OnDeactivate() => Engine.Rendering.RemoveLight(this);

    protected internal override void OnRemove() => Engine.Rendering.RemoveLight(this);
}
