/*
 * Checks which window sizes a monitor offers and how the display page steps through them. The
 * first test asks MonitorInfo.WindowSizes directly, while the second drives SettingsPages rows,
 * whose Step writes to GameSettings.Display and whose Value gives the shown text. Rows are fetched
 * by position, so reordering the display page breaks these lookups.
 */
namespace Velkaro.Game.Tests.Settings;

using Velkaro.Game.Settings;

public sealed class ResolutionListTests
{
    /// <summary>
    /// Sizes are ordered by width, then height, and both sides must fit: 1280x800 is missing on a
    /// 1366x768 monitor because 800 exceeds 768. A 960x540 window is listed even on an 800x600
    /// monitor, but a 700x400 window is not listed.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1500, 800, "960x540 1024x768 1280x720 1280x800 1280x1024 1366x768 1440x900 1500x800 1600x900 1680x1050 1920x1080")]
    [InlineData(1366, 768, 1366, 768, "960x540 1024x768 1280x720 1366x768")]
    [InlineData(2560, 1080, 0, 0, "960x540 1024x768 1280x720 1280x800 1280x1024 1366x768 1440x900 1600x900 1680x1050 1920x1080 2560x1080")]
    [InlineData(800, 600, 960, 540, "960x540")]
    [InlineData(0, 0, 700, 400, "960x540 1024x768 1280x720 1280x800 1280x1024 1366x768 1440x900 1600x900 1680x1050 1920x1080")]
    public void WindowSizes_AreTheCommonOnesThatFit_PlusTheWindowsOwn(int mw, int mh, int ww, int wh, string expected)
    {
        var sizes = new MonitorInfo(mw, mh, 60, ww, wh).WindowSizes();
        Assert.Equal(expected, string.Join(" ", sizes.Select(s => $"{s.W}x{s.H}")));
    }

    [Fact]
    public void ResolutionRow_StepsThroughTheList_FromTheWindowsSize_AndTheFrameCapOffersTheMonitorsRate()
    {
        var settings = new GameSettings { Monitor = new MonitorInfo(1920, 1080, 75, 1500, 800) };
        var pages = new SettingsPages(settings);
        var row = pages.Pages[SettingsPages.DisplayTab][1];
        Assert.Equal("RESOLUTION", row.Name);
        Assert.Equal("1500 × 800", row.Value());

        row.Step(1);
        Assert.Equal((1600, 900), (settings.Display.Width, settings.Display.Height));
        Assert.Equal(1, settings.Display.SizeChosen);

        // The host has not resized yet; from a size off the list a step back goes to the one below it.
        settings.Monitor = new MonitorInfo(1920, 1080, 75, 1350, 700);
        // Width decides first, so 1350x700 sits between 1280x1024 and 1366x768, and the step
        // starts there, not from the 1600x900 just chosen.
        row.Step(-1);
        Assert.Equal((1280, 1024), (settings.Display.Width, settings.Display.Height));

        var cap = pages.Pages[SettingsPages.DisplayTab][3];
        Assert.Equal("FRAME CAP", cap.Name);
        var seen = new List<string>();
        // The cap starts at OFF; seven steps visit each value, with the monitor's 75 sorted in,
        // and the eighth proves the wrap.
        for (int i = 0; i < 8; i++)
        {
            cap.Step(1);
            seen.Add(cap.Value());
        }

        Assert.Equal("30 60 75 120 144 240 OFF 30", string.Join(" ", seen));
        Assert.Contains("75 HZ", pages.Pages[SettingsPages.DisplayTab][2].Value());
    }
}
