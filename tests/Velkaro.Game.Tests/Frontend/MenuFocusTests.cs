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

        w.Key(Key.Enter, true);
        w.Frames(1);
        w.Key(Key.Enter, false);
        w.Frames(1);
        Assert.Equal(1, clicks);
    }
}
