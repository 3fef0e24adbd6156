namespace Velkaro.Host;

using System.Numerics;
using Velkaro.Engine;
using static Raylib_cs.Raylib;

/// <summary>
/// Hides the mouse cursor while a run is driving (a map scene with time running) and the mouse rests; moving
/// it shows the cursor again for a moment, and menus and the pause always show it.
/// </summary>
internal sealed class CursorKeeper
{
    private const double ShowSeconds = 2.0;

    private Vector2 _lastMouse;
    private double _shownUntil;
    private bool _hidden;

    /// <summary>True when the cursor belongs hidden now: driving, and the mouse still for a while.</summary>
    public static bool Hides(int buildIndex, float timeScale, bool mouseRecentlyUsed) =>
        buildIndex >= Velkaro.Game.Core.WorldNames.SceneNames.FirstMapBuildIndex && timeScale > 0f && !mouseRecentlyUsed;

    public void Frame(Engine engine, double now)
    {
        var mouse = GetMousePosition();
        if (mouse != _lastMouse || IsMouseButtonDown(Raylib_cs.MouseButton.Left))
        {
            _lastMouse = mouse;
            _shownUntil = now + ShowSeconds;
        }

        bool hide = Hides(engine.Scenes.ActiveScene.BuildIndex, engine.Time.TimeScale, now < _shownUntil);
        if (hide == _hidden)
        {
            return;
        }

        _hidden = hide;
        if (hide)
        {
            HideCursor();
        }
        else
        {
            ShowCursor();
        }
    }
}
