/*
 * Tests the rating prompt from its opening to the click on a star. The constructor replaces the
 * engine's launcher with one that only notes what would be started, so store visits are counted in
 * a list. Build makes the prompt and each test then activates it, at which point a stored rating
 * decides whether the window shows or removes itself. That stored value is what links one prompt
 * to the next.
 */
namespace Velkaro.Game.Tests.Frontend;

using System.Diagnostics;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;

public sealed class RatingTests : IDisposable
{
    private readonly TestWorld _w = new(ground: false);
    private readonly List<ProcessStartInfo> _opened = new();

    public RatingTests()
    {
        // No process is started in the tests; returning true reports the launch as successful.
        _w.Engine.App.Launcher = info =>
        {
            _opened.Add(info);
            return true;
        };
        _w.Engine.App.Identifier = "com.velkaro.test";
    }

    public void Dispose() => _w.Dispose();

    /// <summary>The third star only thanks; the fourth and fifth also open the store page and mark the game as rated.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void AStar_ThanksThePlayer_AndOnlyAHighOneOpensTheStore(int star, bool store)
    {
        var prompt = Build();
        prompt.Prompt.SetActive(true);
        _w.Frames(1);
        Assert.True(prompt.Window.ActiveSelf);

        prompt.Stars[star].GetComponent<Velkaro.Engine.Button>()!.Click();
        _w.Frames(1);

        Assert.Equal("Thank You !", prompt.Stars[star].dialog_text!.Text);
        Assert.Equal(store ? 1 : 0, _w.Prefs.Int(PrefKeys.have_raited));
        Assert.Equal(store ? 1 : 0, _opened.Count);
        // The clicked star's object is gone after the frame, though its texts and images can still
        // be read here.
        Assert.True(prompt.Stars[star].GameObject.IsRemoved);
        Assert.Equal(Velkaro.Engine.Color.FromBytes(255, 204, 41, 255), prompt.Stars[star].stars[star].Color);
        if (store)
        {
            Assert.False(_opened[0].UseShellExecute);
            // The store address is the last argument of the command and is made from the
            // identifier set in the constructor.
            Assert.Equal("market://details?id=com.velkaro.test", _opened[0].ArgumentList[^1]);
        }
    }

    [Fact]
    public void OnceRated_ThePromptRemovesItselfWithoutShowing()
    {
        // The value has to be stored before the prompt is activated, because that is when it is
        // checked.
        _w.Engine.Preferences.SetInt(PrefKeys.have_raited, 1);
        var prompt = Build();

        prompt.Prompt.SetActive(true);
        _w.Frames(1);

        Assert.True(prompt.Prompt.IsRemoved);
        Assert.True(prompt.Window.IsRemoved);
    }

    [Fact]
    public void ALowRating_ShowsThePromptAgainNextTime_AndCloseRemovesTheWindow()
    {
        var first = Build();
        first.Prompt.SetActive(true);
        _w.Frames(1);
        first.Stars[1].GetComponent<Velkaro.Engine.Button>()!.Click();
        first.Manager.close_window();
        _w.Frames(1);
        Assert.True(first.Window.IsRemoved);

        // The second star stored no rating, so a new prompt in the same world shows its window
        // again.
        var second = Build();
        second.Prompt.SetActive(true);
        _w.Frames(1);
        Assert.True(second.Window.ActiveSelf);
    }

    private ServicePanels.RatingPrompt Build()
    {
        ServicePanels.RatingPrompt prompt;
        // The prompt is put together inside the authoring scope, which is closed before the first
        // frame runs.
        using (_w.Engine.BeginAuthoring())
        {
            prompt = ServicePanels.BuildRatingPrompt(_w.Engine);
        }

        _w.Frames(1);
        return prompt;
    }
}
