/*
 * Tests how command-line arguments become host options, and how those options combine with saved
 * display settings and with the tags of a recording. Parse returns either options or null with an
 * error message. UseSettings then fills in what the command line left open, and UseRecording takes
 * values over from a replay. One further test covers the rule for hiding the cursor.
 */
namespace Velkaro.Host.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Parse_ReadsEveryOption()
    {
        var o = HostOptions.Parse(
            new[] { "--width", "1920", "--height", "1080", "--fullscreen", "--no-vsync", "--fps-cap", "144", "--no-audio", "--data-dir", "/tmp/v", "--scene", "PARIS", "--screenshot", "a.png", "--frames", "30", "--bench", "city", "--seed", "9", "--shot-on-event", "/tmp/shots" },
            out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        // The two negative switches end up differently: --no-vsync turns VSync to false, while
        // --no-audio sets NoAudio to true.
        Assert.Equal((1920, 1080, true, false, 144, true), (o!.Width, o.Height, o.Fullscreen, o.VSync, o.FpsCap, o.NoAudio));
        Assert.Equal(("/tmp/v", "PARIS", "a.png", 30, "city", 9), (o.DataDirectory, o.Scene, o.ScreenshotPath, o.Frames, o.Bench, o.Seed));
        Assert.Equal("/tmp/shots", o.ShotOnEvent);
    }

    [Fact]
    public void CommandLine_WinsOverTheSettingsFile_ForThisRunOnly()
    {
        var saved = new Velkaro.Game.Settings.DisplaySettings { Width = 1600, Height = 900, Mode = Velkaro.Game.Settings.WindowMode.Windowed, VSync = true, FpsCap = 60, RenderScale = 0.8f };
        var o = HostOptions.Parse(new[] { "--width", "1024", "--fullscreen", "--no-vsync", "--render-scale", "auto" }, out _)!;

        // Only the height and the frame cap come from the saved settings here, as the command line
        // left them open. The result describes this run, with --fullscreen turned into a
        // borderless window, and the saved object must stay unchanged.
        var run = o.UseSettings(saved);

        // The scale "auto" parses to null, just like a missing option, yet it must beat the saved
        // 0.8. The plain run below, without the option, does take 0.8, so the two cases have to be
        // told apart.
        Assert.Equal((1024, 900, true, false, 60, (float?)null), (o.Width, o.Height, o.Fullscreen, o.VSync, o.FpsCap, o.RenderScale));
        Assert.Equal(Velkaro.Game.Settings.WindowMode.Borderless, run.Mode);
        Assert.Equal((1600, 900, Velkaro.Game.Settings.WindowMode.Windowed, true, 0.8f), (saved.Width, saved.Height, saved.Mode, saved.VSync, saved.RenderScale));

        var plain = HostOptions.Parse(Array.Empty<string>(), out _)!;
        plain.UseSettings(saved);
        Assert.Equal((1600, 900, false, true, 60, (float?)0.8f), (plain.Width, plain.Height, plain.Fullscreen, plain.VSync, plain.FpsCap, plain.RenderScale));
    }

    /// <summary>
    /// Hiding needs all three conditions at once: a scene index that counts as driving, running
    /// time and an unused mouse. Each of the last three rows breaks just one of them.
    /// </summary>
    [Theory]
    [InlineData(8, 1f, false, true)]
    [InlineData(8, 1f, true, false)]
    [InlineData(8, 0f, false, false)]
    [InlineData(2, 1f, false, false)]
    public void Cursor_HidesOnlyWhileDrivingWithTheMouseAtRest(int buildIndex, float timeScale, bool mouseUsed, bool hidden) =>
        Assert.Equal(hidden, CursorKeeper.Hides(buildIndex, timeScale, mouseUsed));

    [Fact]
    public void Parse_Defaults_AndAScreenshotAloneRendersAFewFrames()
    {
        var o = HostOptions.Parse(new[] { "--screenshot", "shot.png" }, out _)!;

        // The 120 frames come from asking for a screenshot without --frames, which gives the run
        // an end.
        Assert.Equal((1280, 720, true, 120), (o.Width, o.Height, o.VSync, o.Frames));
        Assert.Null(o.Scene);
    }

    [Theory]
    [InlineData(new[] { "--camera-height", "55" }, 55, null)]
    [InlineData(new[] { "--camera-height", "85" }, 85, null)]
    [InlineData(new string[0], 0, null)]
    [InlineData(new[] { "--camera-height", "60" }, 0, "--camera-height 60 is not one of 55, 70, 85")]
    [InlineData(new[] { "--camera-height" }, 0, "--camera-height needs a whole number")]
    public void Parse_CameraHeight_IsOneOfTheHeightsOnOffer(string[] args, int expected, string? expectedError)
    {
        var o = HostOptions.Parse(args, out var error);

        Assert.Equal(expectedError, error);
        // A refused value gives null options, which read as 0 here. That is also the height when
        // none was asked for, so the error text checked above is what separates the two.
        Assert.Equal(expected, o?.CameraHeight ?? 0);
        if (o != null)
        {
            // Formatted with the invariant culture, so that the expected text does not depend on
            // the language of the machine running the test.
            Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), o.RecordingTags("PARIS")["camera_height"]);
        }
    }

    [Fact]
    public void CameraHeight_IsKeptInTheReplay_AndPlaysBackAsRecorded()
    {
        var recorded = HostOptions.Parse(new[] { "--camera-height", "70" }, out _)!;
        var playback = HostOptions.Parse(Array.Empty<string>(), out _)!;

        // The height travels as a text tag: 70 is written by the recording side and parsed again
        // here, where the command line gave no height of its own.
        playback.UseRecording(recorded.RecordingTags("ROME"));

        Assert.Equal(70, playback.CameraHeight);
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

    /// <summary>
    /// Three states are needed: on and off force the choice, and null, from "auto" or from no
    /// option, leaves it open.
    /// </summary>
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
        // Without the option the mode stays null and no default is filled in, so a caller can tell
        // that none was asked for.
        var o = HostOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(expected, o!.Mode);
    }

    /// <summary>
    /// The cases cover missing values, unknown words, numbers out of range and an unknown option.
    /// NaN needs its own care, because it compares false with both ends of a range and so passes a
    /// plain test for too small or too large. In the last case an option name must not be taken as
    /// the scene's name.
    /// </summary>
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

        // Null options and a message go together, so a caller can test either one and still has
        // something to show the user.
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
