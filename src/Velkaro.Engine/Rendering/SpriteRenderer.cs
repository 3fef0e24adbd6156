namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// A flat picture in its object's x-y plane, facing along −z (seen from the front when the camera looks
/// along the object's +z). <see cref="Size"/> is in metres before the object's scale.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture; null draws a plain square in <see cref="Color"/>.</summary>
    public Texture? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Mirror the picture left-right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirror the picture top-bottom.</summary>
    public bool FlipY { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    public override Bounds WorldBounds =>
        new Bounds(new Vector3(-Size.X * 0.5f, -Size.Y * 0.5f, -0.01f), new Vector3(Size.X * 0.5f, Size.Y * 0.5f, 0.01f)).Transformed(Transform.LocalToWorld);
}
