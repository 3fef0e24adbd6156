namespace Velkaro.Host.Replays;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Engine.Replays;

/// <summary>
/// Records the session from its first tick and, each time a run ends (its map scene gives way to another scene, or
/// the game ends during it), writes the recording so far to <c>replays/</c> in the data folder, keeping the newest ten.
/// A replay holds the session from the start up to the end of that run, so it replays the run exactly.
/// </summary>
internal sealed class ReplayKeeper
{
    public const int Kept = 10;

    // Map scenes are the build's scenes from this index on; lower ones are menus.
    private const int FirstMapIndex = 8;

    private readonly Engine _engine;
    private readonly RunRecorder _recorder;
    private readonly string _folder;
    private string? _mapScene;

    public ReplayKeeper(Engine engine, string folder, IReadOnlyDictionary<string, string> tags)
    {
        _engine = engine;
        _folder = folder;
        _recorder = new RunRecorder(engine, tags);
    }

    /// <summary>Adds a note to the recording (the scene the host opens, once it is known).</summary>
    public void Note(string key, string value) => _recorder.Note(key, value);

    /// <summary>The last replay written, for the log and tests.</summary>
    public string? LastWritten { get; private set; }

    /// <summary>Call after every tick.</summary>
    public void AfterTick()
    {
        var scene = _engine.Scenes.ActiveScene;
        bool onMap = _engine.Scenes.BuildIndexOf(scene.Name) >= FirstMapIndex;
        if (_mapScene != null && (!onMap || scene.Name != _mapScene))
        {
            Write();
        }

        _mapScene = onMap ? scene.Name : null;
    }

    /// <summary>Call when the game ends: a run still in progress is written too.</summary>
    public void AtExit()
    {
        if (_mapScene != null)
        {
            Write();
            _mapScene = null;
        }

        _recorder.Stop();
    }

    private void Write()
    {
        try
        {
            Directory.CreateDirectory(_folder);
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(_folder, $"run-{stamp}-{_recorder.FrameCount.ToString(CultureInfo.InvariantCulture)}{Replay.Extension}");
            _recorder.Snapshot().Save(path);
            LastWritten = path;
            _engine.Log.Write($"Replay: saved {path}");
            Prune();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Write($"Replay: could not be saved in {_folder} ({ex.Message})");
        }
    }

    private void Prune()
    {
        var files = Directory.GetFiles(_folder, "run-*" + Replay.Extension);
        if (files.Length <= Kept)
        {
            return;
        }

        Array.Sort(files, static (a, b) => File.GetLastWriteTimeUtc(a).CompareTo(File.GetLastWriteTimeUtc(b)) is int c && c != 0 ? c : string.CompareOrdinal(a, b));
        for (int i = 0; i < files.Length - Kept; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Left for the next prune.
            }
        }
    }
}
