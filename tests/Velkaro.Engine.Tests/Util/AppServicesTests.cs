/*
 * Checks the services that reach outside the engine: opening links, quality level, version text
 * and clock. The constructor swaps the launcher for a method that records start requests, so link
 * tests inspect what would have been started and no process runs. Refused links are judged by
 * three things together: the returned value, the empty launch list and the single log line.
 */
namespace Velkaro.Engine.Tests.Util;

using System.ComponentModel;
using System.Diagnostics;

public sealed class AppServicesTests
{
    private readonly LogRecorder _log = new();
    private readonly List<ProcessStartInfo> _launched = [];
    private readonly AppServices _app;

    public AppServicesTests()
    {
        _app = new AppServices(_log.Log) { Launcher = Record };
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("details?id=com.velkaro.game")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/bin/sh")]
    [InlineData("C:\\Windows\\System32\\cmd.exe")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--flag")]
    [InlineData("market://details?id=x\u0000")]
    [InlineData("http://")]
    [InlineData("ftp://example.com/file")]
    public void OpenUrl_RefusesBadLinks_WithoutLaunchingAnything(string? url)
    {
        Assert.False(_app.OpenUrl(url!));

        // A false result could also mean that a launch was tried and failed, so the list must be
        // empty as well.
        Assert.Empty(_launched);
        Assert.Single(_log.Lines);
    }

    [Theory]
    [InlineData("market://details?id=com.velkaro.game")]
    [InlineData("https://example.com/velkaro?from=menu&x=1")]
    [InlineData("HTTP://Example.com/")]
    public void OpenUrl_StartsTheDesktopOpenerDirectly_WithTheLinkAsOneArgument(string url)
    {
        Assert.True(_app.OpenUrl(url));

        ProcessStartInfo start = Assert.Single(_launched);
        // With no shell and an empty argument string, each list item reaches the program as one
        // argument, so characters such as & and ? in the link keep their plain meaning.
        Assert.False(start.UseShellExecute);
        Assert.Empty(start.Arguments);
        // The link is looked for in last place because the Windows opener takes another argument
        // before it. It must arrive unchanged, capitals included.
        Assert.Equal(url, start.ArgumentList[^1]);
        Assert.DoesNotContain(Path.GetFileNameWithoutExtension(start.FileName), new[] { "sh", "bash", "cmd", "powershell", "pwsh" });
    }

    [Theory]
    [InlineData("FreeDesktop", "xdg-open", new[] { "https://a.example/" })]
    [InlineData("MacOS", "open", new[] { "https://a.example/" })]
    [InlineData("Windows", "rundll32", new[] { "url.dll,FileProtocolHandler", "https://a.example/" })]
    public void Opener_IsTheSystemLinkHandler_ForEachDesktop(string desktop, string program, string[] arguments)
    {
        // The desktop is passed in rather than detected, so all three cases run on any machine.
        ProcessStartInfo start = AppServices.CreateOpenerStartInfo(
            "https://a.example/", Enum.Parse<AppServices.DesktopKind>(desktop));

        // Backslashes separate folders only on Windows; turning them into slashes lets the file
        // name be found on other systems too.
        Assert.Equal(program, Path.GetFileNameWithoutExtension(start.FileName.Replace('\\', '/')));
        Assert.Equal(arguments, start.ArgumentList);
        Assert.False(start.UseShellExecute);
    }

    [Fact]
    public void OpenUrl_ReturnsFalseAndLogs_WhenTheOpenerCannotStart()
    {
        // This is the exception type that starting a process raises when the program is missing;
        // it must become a false result and a log line holding its message.
        _app.Launcher = _ => throw new Win32Exception("no such program");

        Assert.False(_app.OpenUrl("https://example.com/"));

        Assert.Contains("no such program", Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(99, 3)]
    public void QualityLevel_IsClampedToTheKnownLevels(int requested, int expected)
    {
        _app.QualityLevel = requested;

        // Four names give levels 0 to 3, so -5 becomes 0 and 99 becomes 3.
        Assert.Equal(expected, _app.QualityLevel);
        Assert.Equal(4, _app.QualityLevelNames.Count);
    }

    [Theory]
    [InlineData("2.3.1+4f2a9c0", "2.3.1")]
    [InlineData("1.4.0-beta", "1.4.0-beta")]
    [InlineData(null, "1.0.0")]
    [InlineData("+abc", "1.0.0")]
    public void Version_DropsBuildMetadata_AndDefaults(string? informational, string expected)
    {
        // Text from the plus sign on is dropped, while a suffix such as "-beta" stays. "+abc"
        // leaves nothing, so it gets the same default as null.
        Assert.Equal(expected, AppServices.VersionFromInformational(informational));
    }

    [Fact]
    public void Now_ComesFromTheInjectedClock()
    {
        var fixedDate = new DateTime(2024, 2, 29, 23, 59, 0, DateTimeKind.Local);
        _app.Clock = () => fixedDate;

        Assert.Equal(fixedDate, _app.Now);
        Assert.Equal("com.velkaro.game", _app.Identifier);
    }

    /// <summary>
    /// Returning true reports a successful start, which lets the link call succeed.
    /// </summary>
    private bool Record(ProcessStartInfo start)
    {
        _launched.Add(start);
        return true;
    }
}
