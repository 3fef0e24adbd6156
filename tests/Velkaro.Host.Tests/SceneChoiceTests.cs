/*
 * Checks how SceneChoice.Resolve turns a requested scene name into one from the list, giving the
 * list's own spelling, or null when nothing fits.
 */
namespace Velkaro.Host.Tests;

using Velkaro.Host;

public sealed class SceneChoiceTests
{
    private static readonly string[] Scenes = ["PARIS", "INDIA", "ROME", "EGYPT"];

    [Theory]
    [InlineData("PARIS", "PARIS")]
    [InlineData("paris", "PARIS")]
    [InlineData("Rome", "ROME")]
    [InlineData("NOPE", null)]
    [InlineData("", null)]
    public void SceneOnTheCommandLine_MatchesExactly_OrByCaseAlone(string wanted, string? resolved)
    {
        Assert.Equal(resolved, SceneChoice.Resolve(Scenes, wanted));
    }

    [Fact]
    public void CaseFreeMatch_MustBeUnique()
    {
        // Two names differ from "paris" only by case, so neither wins; below, an exact match
        // settles the same tie.
        Assert.Null(SceneChoice.Resolve(["Paris", "PARIS"], "paris"));
        Assert.Equal("PARIS", SceneChoice.Resolve(["Paris", "PARIS"], "PARIS"));
    }
}
