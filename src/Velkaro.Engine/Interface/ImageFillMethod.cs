namespace Velkaro.Engine;

public enum ImageFillMethod
{
    /// <summary>Drawn whole; the fill amount is kept but not shown.</summary>
    None,

    /// <summary>Filled from the left edge (or the right, with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>Filled from the bottom edge (or the top).</summary>
    Vertical,

    /// <summary>A clockwise sweep from twelve o'clock (counter-clockwise with <see cref="Image.FillFromEnd"/>).</summary>
    Radial360,
}
