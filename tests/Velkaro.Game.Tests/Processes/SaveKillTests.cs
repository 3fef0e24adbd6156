namespace Velkaro.Game.Tests.Processes;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Engine.Storage;

/// <summary>
/// A process saving in a loop is killed at random moments, hundreds of times: the saved game left behind always
/// reads, is never older than the last save that returned, and a whole backup sits beside it.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    private const int Kills = 200;
    private const string Counter = "kill_counter";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Fact]
    public void KilledWhileSaving_LeavesAReadableSave_NeverOlderThanTheLastReturnedSave_AndABackup()
    {
        var random = new Random(22);
        using (var first = new Engine(new EngineOptions { DataDirectory = _dir, LogWriter = TextWriter.Null }))
        {
            first.Preferences.SetInt(Counter, 0);
            Assert.True(first.Preferences.Save());
        }

        int lastReturned = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            using var p = DriverProcess.Start("save-loop", _dir);
            int waitFor = random.Next(1, 40);
            for (int seen = 0; seen < waitFor; seen++)
            {
                string? line = p.StandardOutput.ReadLine();
                if (line == null)
                {
                    Assert.Fail("the save loop stopped: " + p.StandardError.ReadToEnd());
                }

                lastReturned = int.Parse(line["saved ".Length..], CultureInfo.InvariantCulture);
            }

            // Lands the kill somewhere inside the next saves rather than just after a line was printed.
            Thread.SpinWait(random.Next(0, 200_000));
            p.Kill();
            p.WaitForExit();

            int main = Read(Path.Combine(_dir, "prefs.json"));
            int backup = Read(Path.Combine(_dir, "prefs.json.bak"));
            Assert.True(main >= lastReturned, $"kill {kill}: the save holds {main}, older than the returned save {lastReturned}");
            Assert.True(backup >= 0 && backup <= main, $"kill {kill}: backup {backup} beside save {main}");
        }
    }

    /// <summary>The counter in one file, read on its own (not through the backup); -1 when it does not read.</summary>
    private static int Read(string file)
    {
        string alone = Path.Combine(Path.GetTempPath(), "velkaro-kill-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(alone);
        try
        {
            File.Copy(file, Path.Combine(alone, "prefs.json"));
            var log = new List<string>();
            var recorder = new Log();
            recorder.LineWritten += log.Add;
            var store = PreferenceStore.Open(alone, recorder);
            return log.Count == 0 && store.HasKey(Counter) ? store.GetInt(Counter) : -1;
        }
        catch (IOException)
        {
            return -1;
        }
        finally
        {
            Directory.Delete(alone, recursive: true);
        }
    }
}
