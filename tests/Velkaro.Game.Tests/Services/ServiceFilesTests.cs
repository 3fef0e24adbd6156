/*
 * Exercises the services' files on a real temporary folder, damaging them between one service
 * instance and the next. ServiceFilesTests runs the same cases over three services: Open wraps
 * each in a small Service adapter, so a test can write entry n, count entries and reach the
 * DurableFile without knowing which service it has. Reopening is how the tests learn what reached
 * the disk, because a new instance can only know what it loads. EventLogTests does the same for
 * the line-based EventLog, which appends events and has a size cap.
 */
namespace Velkaro.Game.Tests.Services;

using System.Text;
using System.Text.Json;
using Velkaro.Game.Services;

/// <summary>The achievements, leaderboard and reminders files survive a kill mid-write and a corrupted file, like the save.</summary>
public sealed class ServiceFilesTests : IDisposable
{
    private readonly TestWorld _w = new(ground: false);
    private readonly DataFolder _data = new();

    public ServiceFilesTests()
    {
        Clocks.Fixed(_w.Engine, new DateTime(2026, 12, 26, 9, 0, 0));
    }

    public void Dispose()
    {
        _w.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Each name here needs its own arm in Open, whose default arm builds the reminders service.
    /// </summary>
    public static TheoryData<string> Files => new() { LocalAchievementsService.FileName, LocalLeaderboardService.FileName, LocalNotificationService.FileName };

    [Theory]
    [MemberData(nameof(Files))]
    public void AKillDuringAWrite_LeavesTheLastWholeFile(string file)
    {
        var first = Open(file);
        first.Write(0);
        byte[] before = File.ReadAllBytes(_data.File(file));

        // The hook throws at the point where the new content would replace the old file. Write
        // must swallow that failure, since an exception escaping it would fail the test here.
        first.File.BeforeReplace = () => throw new IOException("killed");
        first.Write(1);

        Assert.Equal(before, File.ReadAllBytes(_data.File(file)));
        Assert.Equal(1, Open(file).Count());
        // Checked after the reopening above, so the temporary file may be removed by the failed
        // write or by the next load.
        Assert.False(File.Exists(_data.File(file) + ".tmp"));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void ACorruptedFile_IsSetAside_AndNeverOverwritten(string file)
    {
        Open(file).Write(0);
        byte[] garbage = Encoding.UTF8.GetBytes("{\"version\": 1, \"trunc");
        File.WriteAllBytes(_data.File(file), garbage);
        // Without a backup the service has nothing to recover from, so it must start empty.
        // File.Delete does nothing if no backup exists.
        File.Delete(_data.File(file) + ".bak");

        var reopened = Open(file);
        Assert.Equal(0, reopened.Count());
        reopened.Write(1);

        // The write after the failed load must go to a new file: exactly one set-aside copy
        // exists, with the damaged bytes unchanged, and the reopened service finds only the new
        // entry.
        var aside = Assert.Single(_data.Corrupt(file));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Equal(1, Open(file).Count());
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void AFileThatIsGone_ComesBackFromItsBackup(string file)
    {
        var first = Open(file);
        first.Write(0);
        // The second write leaves the one-entry state in the backup. Once the main file is
        // unreadable, a count of 1 rather than 2 shows that the backup was loaded.
        first.Write(1);
        File.WriteAllText(_data.File(file), "not json");

        Assert.Equal(1, Open(file).Count());
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void APipeAtTheName_NeitherBlocksNorIsWrittenOver(string file)
    {
        // Mode 0x180 is octal 600, read and write for the owner. Where there is no Linux or mkfifo
        // fails, the test ends without checking anything.
        if (!OperatingSystem.IsLinux() || MakeFifo(_data.File(file), 0x180) != 0)
        {
            return;
        }

        // Opening a pipe that has no process at its other end normally blocks, so merely returning
        // from Open and Write is part of what is tested. The count comes from the same instance
        // and shows that the entry is held in memory.
        var service = Open(file);
        service.Write(0);

        Assert.Equal(1, service.Count());
        Assert.Empty(_data.Corrupt(file));
        Assert.False(File.Exists(_data.File(file) + ".bak"));
    }

    /// <summary>
    /// The C library call returns 0 on success; the path is marshalled as UTF-8, as Linux file
    /// names expect.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// Builds a new service over the same folder at each call, which makes a second call act as a
    /// restart of the game.
    /// </summary>
    private Service Open(string file) => file switch
    {
        LocalAchievementsService.FileName => new Achievements(new LocalAchievementsService(_w.Engine, new ServiceSettings(), _data.Path)),
        LocalLeaderboardService.FileName => new Board(new LocalLeaderboardService(_w.Engine, _data.Path)),
        _ => new Reminders(new LocalNotificationService(_w.Engine, _data.Path)),
    };

    private abstract class Service
    {
        public abstract DurableFile File { get; }

        /// <summary>
        /// Different values of n must produce different entries, so that Write(0) and Write(1) on
        /// one service add up to a count of 2.
        /// </summary>
        public abstract void Write(int n);

        public abstract int Count();
    }

    private sealed class Achievements(LocalAchievementsService s) : Service
    {
        public override DurableFile File => s.File;

        public override void Write(int n) => s.Unlock(AchievementCatalog.All[n].ServiceName);

        public override int Count() => s.UnlockedAt.Count;
    }

    private sealed class Board(LocalLeaderboardService s) : Service
    {
        public override DurableFile File => s.File;

        public override void Write(int n) => s.ReportScore(1000 + n, "PARIS", "Kestrel");

        public override int Count() => s.Entries.Count;
    }

    private sealed class Reminders(LocalNotificationService s) : Service
    {
        public override DurableFile File => s.File;

        /// <summary>
        /// The fire time lies after the fixed clock of 26 December 2026, so the reminder is still
        /// pending whenever the file is reopened.
        /// </summary>
        public override void Write(int n) => s.Send("Velkaro", "text " + n, new DateTime(2027, 1, 1), "channel_id");

        public override int Count() => s.Notifications.Count;
    }
}

/// <summary>The events file: JSON lines with time, service, name and parameters, capped, torn lines cut, strangers set aside, opt-out honoured.</summary>
public sealed class EventLogTests : IDisposable
{
    private readonly TestWorld _w = new(ground: false);
    private readonly DataFolder _data = new();

    public EventLogTests()
    {
        Clocks.Fixed(_w.Engine, new DateTime(2026, 12, 26, 9, 30, 5));
    }

    public void Dispose()
    {
        _w.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void AnEvent_IsOneJsonLine_WithTimeServiceNameAndParameters()
    {
        var log = new EventLog(_w.Engine, _data.Path, 64 * 1024);
        log.Record("analytics", "Session end", new KeyValuePair<string, object?>[] { new("Money made", 1234), new("Map_name", "PARIS") });

        string line = Assert.Single(File.ReadAllLines(_data.File(EventLog.FileName)));
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal("2026-12-26T09:30:05.000", root.GetProperty("time").GetString());
        Assert.Equal("analytics", root.GetProperty("service").GetString());
        Assert.Equal("Session end", root.GetProperty("name").GetString());
        // Parameter values keep their JSON type, so 1234 is read as a number and not as a string;
        // keys keep their spaces and capitals.
        Assert.Equal(1234, root.GetProperty("params").GetProperty("Money made").GetInt32());
        Assert.Equal("PARIS", root.GetProperty("params").GetProperty("Map_name").GetString());
    }

    [Fact]
    public void TheFile_StaysUnderItsCap_DroppingTheOldestLines()
    {
        // The timestamp alone takes 23 characters, so 400 lines need over 9200 bytes and must
        // overflow the 4096-byte cap.
        var log = new EventLog(_w.Engine, _data.Path, 4096);
        for (int i = 0; i < 400; i++)
        {
            log.Record("analytics", "event " + i, null);
        }

        var lines = log.ReadLines();
        Assert.True(new FileInfo(_data.File(EventLog.FileName)).Length <= 4096);
        Assert.Contains("\"event 399\"", lines[^1]);
        Assert.DoesNotContain(lines, l => l.Contains("\"event 0\"", StringComparison.Ordinal));
        // Guards against a trim that meets the cap by throwing nearly everything away.
        Assert.True(lines.Count > 20);
    }

    [Fact]
    public void ALineTornByAKill_IsCutOff_AndTheOthersKept()
    {
        new EventLog(_w.Engine, _data.Path, 64 * 1024).Record("analytics", "whole", null);
        // The fragment has no line break, as when a process dies while appending. Left in place,
        // it would run together with the next event and spoil that line too.
        File.AppendAllText(_data.File(EventLog.FileName), "{\"time\":\"2026-12-26T09:30:05.000\",\"serv");

        var log = new EventLog(_w.Engine, _data.Path, 64 * 1024);
        log.Record("analytics", "next", null);

        var lines = log.ReadLines();
        Assert.Equal(2, lines.Count);
        Assert.Contains("\"whole\"", lines[0]);
        Assert.Contains("\"next\"", lines[1]);
    }

    [Fact]
    public void AFileThatHoldsSomethingElse_IsSetAside()
    {
        File.WriteAllText(_data.File(EventLog.FileName), "my notes\n");

        var log = new EventLog(_w.Engine, _data.Path, 64 * 1024);
        log.Record("analytics", "first", null);

        // The foreign text is moved whole to a corrupt-named file, and the log starts again with
        // just the new event.
        Assert.Equal("my notes\n", File.ReadAllText(Assert.Single(_data.Corrupt(EventLog.FileName))));
        Assert.Single(log.ReadLines());
    }

    [Fact]
    public void NothingIsRecorded_WhileThePlayerHasOptedOut()
    {
        var log = new EventLog(_w.Engine, _data.Path, 64 * 1024);
        // The preference is changed on a live log, so it has to be read at each Record and not
        // only on construction.
        _w.Engine.Preferences.SetInt(EventLog.OptOutKey, 1);
        log.Record("analytics", "hidden", null);
        _w.Engine.Preferences.SetInt(EventLog.OptOutKey, 0);
        log.Record("analytics", "seen", null);

        Assert.Contains("\"seen\"", Assert.Single(log.ReadLines()));
    }
}
