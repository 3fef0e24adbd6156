namespace Velkaro.Game.Player;

using Velkaro.Engine;

/// <summary>
/// Keeps the mini-map camera's picture inside the interface frame it sits in, whatever the window size:
/// every late frame (before drawing) the camera's viewport is set to the frame's rectangle.
/// </summary>
public sealed class MiniMapViewport : Behaviour
{
    /// <summary>The mini-map camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The rectangle the map is shown in.</summary>
    public RectTransform? Frame { get; set; }

    protected override void OnLateFrame()
    {
        if (Camera == null || Frame == null || Camera.IsRemoved)
        {
            return;
        }

        var r = Frame.ScreenRect;
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        var viewport = new Rect(r.X / w, r.Y / h, r.Width / w, r.Height / h);
        if (viewport != Camera.ViewportRect)
        {
            Camera.ViewportRect = viewport;
        }
    }
}
