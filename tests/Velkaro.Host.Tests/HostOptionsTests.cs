namespace Velkaro.Host.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Parse_ReadsEveryOption()
    {
        var o = HostOptions.Parse(
            new[] { "--width", "1920", "--height", "1080", "--fullscreen", "--no-vsync", "--fps-cap", "144", "--no-audio", "--data-dir", "/tmp/v", "--scene", "PARIS", "--screenshot", "a.png", "--frames", "30", "--bench", "city", "--seed", "9" },
            out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal((1920, 1080, true, false, 144, true), (o!.Width, o.Height, o.Fullscreen, o.VSync, o.FpsCap, o.NoAudio));
        Assert.Equal(("/tmp/v", "PARIS", "a.png", 30, "city", 9), (o.DataDirectory, o.Scene, o.ScreenshotPath, o.Frames, o.Bench, o.Seed));
    }

    [Fact]
    public void Parse_Defaults_AndAScreenshotAloneRendersAFewFrames()
    {
        var o = HostOptions.Parse(new[] { "--screenshot", "shot.png" }, out _)!;

        Assert.Equal((1280, 720, true, 120), (o.Width, o.Height, o.VSync, o.Frames));
        Assert.Null(o.Scene);
    }

    [Theory]
    [InlineData(new[] { "--render-scale", "0.75" }, 0.75f)]
    [InlineData(new[] { "--render-scale", "1" }, 1f)]
    [InlineData(new[] { "--render-scale", "auto" }, null)]
    [InlineData(new string[0], null)]
    public void Parse_RenderScale_IsFixedOrLeftToTheGame(string[] args, float? expected)
    {
        var o = HostOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(expected, o!.RenderScale);
    }

    [Theory]
    [InlineData(new[] { "--overlap-tick", "on" }, true)]
    [InlineData(new[] { "--overlap-tick", "off" }, false)]
    [InlineData(new[] { "--overlap-tick", "auto" }, null)]
    [InlineData(new string[0], null)]
    public void Parse_OverlapTick_IsForcedOrLeftToTheDriver(string[] args, bool? expected)
    {
        var o = HostOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(expected, o!.OverlapTick);
    }

    [Theory]
    [InlineData(new[] { "--mode", "mission" }, "mission")]
    [InlineData(new[] { "--mode", "endless" }, "endless")]
    [InlineData(new string[0], null)]
    public void Parse_Mode_IsTheStoredModeOfADirectStart(string[] args, string? expected)
    {
        var o = HostOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(expected, o!.Mode);
    }

    [Theory]
    [InlineData("--mode")]
    [InlineData("--mode", "survival")]
    [InlineData("--render-scale")]
    [InlineData("--render-scale", "0.3")]
    [InlineData("--render-scale", "1.5")]
    [InlineData("--render-scale", "NaN")]
    [InlineData("--render-scale", "sharp")]
    [InlineData("--overlap-tick")]
    [InlineData("--overlap-tick", "yes")]
    [InlineData("--colour")]
    [InlineData("--width", "wide")]
    [InlineData("--width", "10")]
    [InlineData("--frames", "-1")]
    [InlineData("--scene")]
    [InlineData("--scene", "--no-audio")]
    public void Parse_RefusesUnknownOrMalformedOptions_WithAMessage(params string[] args)
    {
        var o = HostOptions.Parse(args, out var error);

        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
