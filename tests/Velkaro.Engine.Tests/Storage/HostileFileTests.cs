/*
 * Puts obstacles or odd values at the path of the preference file, or makes its folder unusable,
 * and checks what opening and saving then do. Make creates the obstacle, OpenGuarded opens the
 * store under a time limit, and the shared log recorder keeps the lines that name the cause. xUnit
 * builds a new instance for each test case, so every case has its own folder and log.
 */
namespace Velkaro.Engine.Tests.Storage;

using System.Diagnostics;
using System.Text;
using Velkaro.Engine.Storage;
using Velkaro.Engine.Tests.Util;

/// <summary>
/// Whatever stands where the saved game should be (a named pipe, a link to an endless device, a dangling link,
/// a folder, values that are not numbers), opening never hangs or fills memory, the good backup is loaded, and
/// the next save leaves a readable file and a readable backup.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// Neither value is what a missing key would return, so reading both proves that the backup was
    /// loaded.
    /// </summary>
    private const string GoodBackup = """{"version":1,"values":{"all_player_money":{"type":"float","value":2700},"mode":{"type":"string","value":"mission"}}}""";

    private readonly TempDirectory _dir = new();
    private readonly LogRecorder _log = new();

    private string PrefsPath => _dir.File("prefs.json");

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("named pipe", "a named pipe")]
    [InlineData("link to /dev/zero", "a character device")]
    [InlineData("link to /dev/urandom", "a character device")]
    [InlineData("folder", "a folder")]
    [InlineData("dangling link", null)]
    [InlineData("link loop", "not reachable")]
    public void HostilePrefsPath_LoadsTheBackup_AndTheNextSaveKeepsBothFilesReadable(string hostile, string? told)
    {
        // The pipes and device links used here need Linux; elsewhere the case ends early and
        // counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        File.WriteAllText(_dir.File("prefs.json.bak"), GoodBackup);
        Make(hostile);

        PreferenceStore store = OpenGuarded();

        Assert.Equal("mission", store.GetString("mode"));
        Assert.Equal(2700f, store.GetFloat("all_player_money"));
        // A null means the row asks for no particular log text, as with the dangling link.
        if (told != null)
        {
            Assert.Contains(_log.Lines, l => l.Contains(told, StringComparison.Ordinal));
        }

        store.SetInt("selected_car", 4);
        Assert.True(store.Save());
        // The save must put a real file at the path. Writing through a link instead would leave
        // the link there, and the probe would not report a regular file.
        Assert.Equal(FileKind.Regular, FileProbe.Kind(PrefsPath, out _));
        PreferenceStore reopened = PreferenceStore.Open(_dir.Path, _log.Log);
        Assert.Equal(4, reopened.GetInt("selected_car"));
        Assert.Equal("mission", reopened.GetString("mode"));
        // The good values must still be in the backup after the save, so the obstacle has not
        // taken its place.
        Assert.Contains("mission", File.ReadAllText(_dir.File("prefs.json.bak")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The numeric rows are valid JSON but too large for a float, whose limit is about 3.4e38:
    /// 1e308 still fits a double, and -1e39 is just past the negative limit.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("1e308")]
    [InlineData("-1e39")]
    public void NonFiniteFloat_IsLeftOutWithALogLine_AndTheRestOfTheFileLoads(string raw)
    {
        File.WriteAllText(PrefsPath, "{\"version\":1,\"values\":{\"all_player_money\":{\"type\":\"float\",\"value\":" + raw
            + "},\"mode\":{\"type\":\"string\",\"value\":\"mission\"},\"selected_car\":{\"type\":\"int\",\"value\":3}}}");

        PreferenceStore store = PreferenceStore.Open(_dir.Path, _log.Log);

        Assert.False(store.HasKey("all_player_money"));
        Assert.Equal(0f, store.GetFloat("all_player_money"));
        Assert.Equal("mission", store.GetString("mode"));
        Assert.Equal(3, store.GetInt("selected_car"));
        Assert.Contains(_log.Lines, l => l.Contains("all_player_money", StringComparison.Ordinal) && l.Contains(raw, StringComparison.Ordinal));
        // One bad number costs only its own key. The file as a whole still counts as readable, so
        // it is not set aside.
        Assert.Empty(_dir.FilesMatching("prefs.json.corrupt-*"));
    }

    [Fact]
    public void GrowingFile_IsReadOnlyUpToTheCap()
    {
        // The source never ends, so only the cap of 1,048,576 bytes stops the read. Content over
        // the cap is dropped whole: the result is empty, not the first part.
        var bytes = FileProbe.ReadCapped("/dev/zero", 1 << 20, out bool tooLong);

        Assert.True(tooLong);
        Assert.Empty(bytes);
        Assert.Equal(Encoding.UTF8.GetBytes(GoodBackup), WriteAndRead(GoodBackup));
    }

    [Theory]
    [InlineData("a file in place of the folder")]
    [InlineData("a read-only folder")]
    public void UnusableDataFolder_IsFoundAtOpen(string how)
    {
        string folder = _dir.File("data");
        if (how.StartsWith("a file", StringComparison.Ordinal))
        {
            File.WriteAllText(folder, "x");
        }
        else
        {
            if (!OperatingSystem.IsLinux() || Environment.UserName == "root")
            {
                // Root writes through a read-only mode; the file-in-place row covers the check.
                return;
            }

            Directory.CreateDirectory(folder);
            // Read and execute let the folder be listed and entered, but without write permission
            // no file can be created in it.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        PreferenceStore store = PreferenceStore.Open(folder, _log.Log);

        // Opening does not throw on an unusable folder. CheckWritable returns something other than
        // null when there is a problem, so a caller can find out before the first save fails.
        Assert.NotNull(store.CheckWritable());
        store.SetInt("a", 1);
        Assert.False(store.Save());
        Assert.True(store.LastSaveFailed);
        Assert.Null(PreferenceStore.Open(_dir.Path, _log.Log).CheckWritable());
    }

    private byte[] WriteAndRead(string text)
    {
        string path = _dir.File("plain.json");
        File.WriteAllText(path, text);
        return FileProbe.ReadCapped(path, 1 << 20, out _);
    }

    private PreferenceStore OpenGuarded()
    {
        // A named pipe used to block the open for ever; a hang fails here instead of stalling the suite.
        var open = Task.Run(() => PreferenceStore.Open(_dir.Path, _log.Log));
        // Wait returns false once 60 seconds are up, and the assertion then fails with its
        // message. Result is read only after the task has finished, so it cannot block.
        Assert.True(open.Wait(TimeSpan.FromSeconds(60)), "opening the saved game hung");
        return open.Result;
    }

    private void Make(string hostile)
    {
        switch (hostile)
        {
            case "named pipe":
                // Waits for the tool to exit so that the pipe exists before the store is opened.
                using (var p = Process.Start("mkfifo", PrefsPath))
                {
                    p.WaitForExit();
                }

                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(PrefsPath, "/dev/zero");
                break;
            case "link to /dev/urandom":
                File.CreateSymbolicLink(PrefsPath, "/dev/urandom");
                break;
            case "folder":
                Directory.CreateDirectory(PrefsPath);
                break;
            case "dangling link":
                // The target gone.json is never created, so the link itself exists but leads
                // nowhere.
                File.CreateSymbolicLink(PrefsPath, _dir.File("gone.json"));
                break;
            case "link loop":
                // The two links point at each other, so following either one never reaches a file.
                File.CreateSymbolicLink(PrefsPath, _dir.File("loop.json"));
                File.CreateSymbolicLink(_dir.File("loop.json"), PrefsPath);
                break;
        }
    }
}
