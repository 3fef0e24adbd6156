namespace Velkaro.Game.Tests.Services;

using Velkaro.Engine;

/// <summary>Tests that switch the engine's log off for the process, or read log lines, run one at a time.</summary>
[CollectionDefinition("EngineLog", DisableParallelization = true)]
public sealed class EngineLogCollection
{
}

/// <summary>A fresh data folder for the services' files, removed with the fixture; and a fixed local clock.</summary>
public sealed class DataFolder : IDisposable
{
    public DataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velkaro-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Corrupt(string name) => Directory.GetFiles(Path, name + ".corrupt-*");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

internal static class Clocks
{
    /// <summary>Turns the process's log output back on after a test switched it off (the engine keeps that hook internal).</summary>
    public static void ResetLog() => TestWorld.ResetLog();

    /// <summary>Sets the engine's local date and time; returns a setter to move it later.</summary>
    public static Action<DateTime> Fixed(Engine engine, DateTime start)
    {
        var now = start;
        engine.App.Clock = () => now;
        return t => now = t;
    }

    /// <summary>Records every line the engine's log writes.</summary>
    public static List<string> Record(Engine engine)
    {
        ResetLog();
        var lines = new List<string>();
        engine.Log.LineWritten += lines.Add;
        return lines;
    }
}
