/*
 * Checks pausing on the complete in-game interface, which RunFrontendAssembly builds around an
 * empty MapData. The tests find the button component by name, send keys or a loss of window focus
 * through the engine, and read the pause state back.
 */
namespace Velkaro.Game.Tests.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Frontend;
using Velkaro.Game.Scenes;

public class PauseTests
{
    [Fact]
    public void Escape_PausesWithResumeFocused_AndEscapeAgainResumes()
    {
        using var w = new TestWorld(ground: false);
        var data = w.Create("map_data").AddComponent(new MapData());
        RunFrontendAssembly.Build(w.Engine, data);
        w.Frames(2);
        var buttons = w.Engine.FindByName("multi_purpose_btn")!.GetComponent<multi_purpose_btn>()!;
        var focus = buttons.pause_canvas!.GetComponent<MenuFocus>()!;

        Tap(w, Key.Escape);
        Assert.True(buttons.IsPaused);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        // The time scale is 0 here, so this also shows that the menu focus works while the game
        // stands still.
        w.Frames(3);
        Assert.Equal("resume", focus.Focused!.Name);

        Tap(w, Key.Down);
        Assert.Equal("retry", focus.Focused!.Name);
        // The focus is on retry, so resuming shows that Escape does not press the focused button.
        Tap(w, Key.Escape);
        Assert.False(buttons.IsPaused);
        Assert.Equal(1.2f, w.Engine.Time.TimeScale);
    }

    [Fact]
    public void LosingWindowFocus_PausesTheRun()
    {
        using var w = new TestWorld(ground: false);
        var data = w.Create("map_data").AddComponent(new MapData());
        RunFrontendAssembly.Build(w.Engine, data);
        w.Frames(2);
        var buttons = w.Engine.FindByName("multi_purpose_btn")!.GetComponent<multi_purpose_btn>()!;
        w.Engine.Screen.SetFocus(false);
        w.Frames(1);
        Assert.True(buttons.IsPaused);
    }

    private static void Tap(TestWorld w, Key key)
    {
        w.Key(key, true);
        // The key must stay down for a frame, or the press and the release would fall together.
        w.Frames(1);
        w.Key(key, false);
        w.Frames(1);
    }
}
