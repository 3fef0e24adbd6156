namespace Velkaro.Game.Player;

using Velkaro.Engine;

/// <summary>The run interface as built: its canvas, the parts the car is authored with, and the rest of the screen furniture.</summary>
public sealed class RunHud
{
    /// <summary>
    /// The least room, in units, the run's panels and buttons need: its corners hold apart down to this, so the
    /// interface scale may grow them until the window gives no more.
    /// </summary>
    public static readonly System.Numerics.Vector2 LayoutMinimum = new(1100f, 620f);

    public RunHud(GameObject root, PlayerHud hud, Button left, Button right, RectTransform miniMapFrame, MiniMapViewport miniMap)
    {
        Root = root;
        Hud = hud;
        LeftButton = left;
        RightButton = right;
        MiniMapFrame = miniMapFrame;
        MiniMap = miniMap;
    }

    /// <summary>The canvas object.</summary>
    public GameObject Root { get; }

    public PlayerHud Hud { get; }

    /// <summary>The on-screen left steering half (a <see cref="left_right_input"/>).</summary>
    public Button LeftButton { get; }

    /// <summary>The on-screen right steering half (a <see cref="left_right_input"/>).</summary>
    public Button RightButton { get; }

    /// <summary>The frame the mini-map camera draws into.</summary>
    public RectTransform MiniMapFrame { get; }

    /// <summary>Keeps the mini-map camera's viewport on <see cref="MiniMapFrame"/>; give it the camera.</summary>
    public MiniMapViewport MiniMap { get; }
}
