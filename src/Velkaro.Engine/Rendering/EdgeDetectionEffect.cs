namespace Velkaro.Engine;

/// <summary>
/// Outlines shapes in the camera's image while enabled, where depth jumps. <see cref="BackgroundColor"/> is
/// blended over the picture by <see cref="EdgesOnly"/> (0 keeps the picture, 1 shows only outlines on the colour).
/// </summary>
public sealed class EdgeDetectionEffect : Behaviour
{
    public Color BackgroundColor { get; set; } = Color.White;

    /// <summary>How strongly depth differences count as an edge; larger finds more edges.</summary>
    public float DepthSensitivity { get; set; } = 1f;

    /// <summary>0..1: how much of the background colour replaces the picture.</summary>
    public float EdgesOnly { get; set; }

    public Color EdgeColor { get; set; } = new(0.08f, 0.08f, 0.1f);
}
