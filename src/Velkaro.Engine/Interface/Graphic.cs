namespace Velkaro.Engine;

/// <summary>Something drawn on a canvas inside its object's <see cref="RectTransform"/>.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether it takes touches: it blocks what lies under it and counts for the over-interface test.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle of its object (added on first use when missing).</summary>
    public RectTransform Rect => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
