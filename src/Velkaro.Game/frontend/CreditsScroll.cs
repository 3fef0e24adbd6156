namespace Velkaro.Game.Frontend;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Places the credits text by the scroll bar's value: 1 shows its start, 0 its end.</summary>
public sealed class CreditsScroll : Behaviour
{
    public ScrollBar? Bar;
    public RectTransform? Content;
    public float Travel;

    private float _baseY;

    protected override void OnStart() => _baseY = Content?.AnchoredPosition.Y ?? 0f;

    protected override void OnLateFrame()
    {
        if (Bar != null && Content != null)
        {
            Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, _baseY + (1f - Bar.Value) * Travel);
        }
    }
}
