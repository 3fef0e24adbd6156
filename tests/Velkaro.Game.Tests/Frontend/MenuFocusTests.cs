/*
 * Tests MenuFocus, which decides which button of a canvas the keyboard acts on. The order of its
 * Buttons list is the order of preference, and frames are run after each change because the focus
 * is brought up to date as frames pass. One test drives it by hiding buttons and pressing Enter,
 * the other by moving the mouse and resizing the window.
 */
namespace Velkaro.Game.Tests.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Frontend;

public class MenuFocusTests
{
    [Fact]
    public void FocusFallsToTheNextShownButton_AndReturnsToTheMainButtonWhenItReappears()
    {
        using var w = new TestWorld(ground: false);
        var canvas = w.Create("canvas");
        canvas.AddComponent(new Canvas());
        var main = w.Create("main", parent: canvas.Transform).AddComponent(new Button());
        var tab = w.Create("tab", parent: canvas.Transform).AddComponent(new Button());
        var focus = canvas.AddComponent(new MenuFocus { Buttons = { main, tab } });
        int clicks = 0;
        main.Clicked += () => clicks++;
        w.Frames(2);
        Assert.Same(main, focus.Focused);

        main.GameObject.SetActive(false);
        w.Frames(1);
        Assert.Same(tab, focus.Focused);
        main.GameObject.SetActive(true);
        w.Frames(1);
        Assert.Same(main, focus.Focused);

        // Enter is held for one frame and released in the next, and the whole press must count as
        // a single click.
        w.Key(Key.Enter, true);
        w.Frames(1);
        w.Key(Key.Enter, false);
        w.Frames(1);
        Assert.Equal(1, clicks);

        // Alt+Enter is the full-screen toggle, not a press.
        w.Key(Key.LeftAlt, true);
        w.Key(Key.Enter, true);
        w.Frames(1);
        // Enter goes up before Alt, so there is no frame in which Enter is down without Alt.
        w.Key(Key.Enter, false);
        w.Key(Key.LeftAlt, false);
        w.Frames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AResizedWindow_DoesNotMoveTheFocusToWhatIsNowUnderTheRestingMouse_AMovedMouseDoes()
    {
        using var w = new TestWorld(ground: false);
        var canvas = w.Create("canvas");
        canvas.AddComponent(new Canvas());
        var top = w.Create("top", parent: canvas.Transform).AddComponent(new Button());
        top.GameObject.AddComponent<RectTransform>().Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0f, 60f), new System.Numerics.Vector2(400f, 50f));
        top.GameObject.AddComponent(new Image());
        var low = w.Create("low", parent: canvas.Transform).AddComponent(new Button());
        low.GameObject.AddComponent<RectTransform>().Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0f, -60f), new System.Numerics.Vector2(400f, 50f));
        low.GameObject.AddComponent(new Image());
        var focus = canvas.AddComponent(new MenuFocus { Buttons = { top, low } });
        // In a window 720 high the centre is at 360, so the button 60 below it is centred at 300,
        // right under this pointer.
        w.Engine.Input.SetMousePosition(new System.Numerics.Vector2(640f, 300f));
        w.Frames(2);
        // One pixel is enough to count as a moved mouse.
        w.Engine.Input.SetMousePosition(new System.Numerics.Vector2(640f, 301f));
        w.Frames(1);
        Assert.Same(low, focus.Focused);

        // The host counts the pointer from the window's bottom: a taller window lifts the resting mouse onto "top".
        w.Engine.Screen.SetSize(1280, 960);
        // This is 301 plus the 240 by which the window grew from 720 to 960, so the mouse has kept
        // its distance from the top edge.
        w.Engine.Input.SetMousePosition(new System.Numerics.Vector2(640f, 541f));
        w.Frames(2);
        Assert.Same(low, focus.Focused);

        // The window keeps its size this time, so four pixels are a real move and the focus
        // follows the pointer.
        w.Engine.Input.SetMousePosition(new System.Numerics.Vector2(640f, 545f));
        w.Frames(1);
        Assert.Same(top, focus.Focused);
    }
}
