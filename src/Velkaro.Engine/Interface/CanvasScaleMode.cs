namespace Velkaro.Engine;

public enum CanvasScaleMode
{
    /// <summary>One interface unit is one pixel whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>Units scale so the reference resolution fills the window (blend of width and height by <see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    ScaleWithScreen,
}
