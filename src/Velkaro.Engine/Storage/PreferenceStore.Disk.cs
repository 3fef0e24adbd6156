namespace Velkaro.Engine.Storage;

using System.Globalization;

public sealed partial class PreferenceStore
{
    // A real save is a few kilobytes; anything far bigger is not ours and is not read into memory.
    private const int MaxFileBytes = 16 * 1024 * 1024;

    private readonly List<string> _setAside = new();

    // Set when an unreadable file could not be moved aside: saving would overwrite the only copy.
    private bool _saveBlocked;

    /// <summary>
    /// Test seam: runs after the temporary file is written and flushed, just before it replaces the
    /// preference file. Throwing from it stands in for a crash at that moment.
    /// </summary>
    internal Action? BeforeReplace { get; set; }

    private string TempPath => FilePath + ".tmp";

    private string BackupPath => FilePath + ".bak";

    private string BackupTempPath => FilePath + ".bak.tmp";

    private string? _lastSaveProblem;

    /// <summary>True when the last <see cref="Save"/> that had something to write failed.</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>
    /// Makes every write so far durable. The new file is written beside the old one, flushed to disk and
    /// then renamed over it, keeping the previous file as <c>prefs.json.bak</c>, so an interrupted save
    /// leaves the old file whole. Returns false (after one log line) when the save failed; the values
    /// stay in memory and <see cref="HasUnsavedChanges"/> stays true. Never throws.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            HasUnsavedChanges = false;
            return true;
        }

        if (!HasUnsavedChanges)
        {
            return true;
        }

        if (_saveBlocked)
        {
            _log.Write("Preferences: not saved, because the unreadable " + FilePath
                + " could not be moved aside and would be overwritten.");
            return false;
        }

        try
        {
            Directory.CreateDirectory(DataDirectory!);
            byte[] bytes = PreferenceFile.Serialize(_values);
            DurableFiles.WriteFlushed(TempPath, bytes);
            BeforeReplace?.Invoke();
            RotateBackup();
            File.Move(TempPath, FilePath, overwrite: true);
            FileProbe.FlushDirectory(DataDirectory!);
            HasUnsavedChanges = false;
            LastSaveFailed = false;
            _lastSaveProblem = null;
            return true;
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the game keeps running on the values in memory; the same fault is told once.
            LastSaveFailed = true;
            string problem = ex.GetType().Name + ": " + ex.Message;
            if (problem != _lastSaveProblem)
            {
                _lastSaveProblem = problem;
                _log.Write("Preferences: could not save " + FilePath + " (" + problem + "); the values are kept in memory.");
            }

            DurableFiles.TryDelete(TempPath);
            return false;
        }
    }

    /// <summary>
    /// Checks that the data folder takes a file (it exists or can be made, is a folder, is writable and has
    /// room), so the player learns at start, not at exit, that progress will not be kept. Null when it is fine.
    /// </summary>
    public string? CheckWritable()
    {
        if (FilePath is null)
        {
            return null;
        }

        string probe = FilePath + ".probe";
        try
        {
            Directory.CreateDirectory(DataDirectory!);
            DurableFiles.TryDelete(probe);
            DurableFiles.WriteFlushed(probe, new byte[4096]);
            File.Delete(probe);
            return null;
        }
        catch (Exception ex)
        {
            DurableFiles.TryDelete(probe);
            return ex.GetType().Name + ": " + ex.Message;
        }
    }

    /// <summary>
    /// Keeps the file about to be replaced as the backup. The copy is flushed under a temporary name and renamed
    /// over the old backup, so at every moment a whole backup exists. Only a regular file is copied: a dangling
    /// link or a device never replaces a good backup.
    /// </summary>
    private void RotateBackup()
    {
        if (FileProbe.Kind(FilePath!, out _) != FileKind.Regular)
        {
            return;
        }

        try
        {
            byte[] current = FileProbe.ReadCapped(FilePath!, MaxFileBytes, out bool tooLong);
            if (tooLong)
            {
                return;
            }

            DurableFiles.WriteFlushed(BackupTempPath, current);
            File.Move(BackupTempPath, BackupPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The save itself still goes ahead: losing the backup is better than losing the new values.
            _log.Write("Preferences: could not keep the backup " + BackupPath + " (" + ex.Message + ").");
            DurableFiles.TryDelete(BackupTempPath);
        }
    }

    private void Load()
    {
        // A temporary file is only ever complete once it has been renamed; a leftover one is a crash.
        DurableFiles.TryDelete(TempPath);
        DurableFiles.TryDelete(BackupTempPath);

        switch (TryReadInto(FilePath!, out string problem))
        {
            case ReadResult.Loaded:
                return;
            case ReadResult.Missing:
                if (File.Exists(BackupPath))
                {
                    _log.Write("Preferences: " + FilePath + " is missing; trying the backup.");
                    LoadBackup();
                }

                return;
        }

        string? asidePath = DurableFiles.SetAside(FilePath!);
        if (asidePath is null)
        {
            _saveBlocked = true;
            _log.Write("Preferences: " + FilePath + " is unreadable (" + problem
                + ") and could not be moved aside; it is left as it is and saving is off for this session.");
        }
        else
        {
            _log.Write("Preferences: " + FilePath + " is unreadable (" + problem + "); moved it aside to "
                + asidePath + ".");
        }

        LoadBackup();
    }

    private void LoadBackup()
    {
        switch (TryReadInto(BackupPath, out string problem))
        {
            case ReadResult.Loaded:
                // The main file is gone or set aside; the next save must write it again.
                HasUnsavedChanges = true;
                _log.Write("Preferences: loaded the previous save from " + BackupPath + ".");
                return;
            case ReadResult.Missing:
                _log.Write("Preferences: no backup to load; starting with an empty store.");
                return;
        }

        // A later save would replace this backup, so keep its data aside too.
        string? asidePath = DurableFiles.SetAside(BackupPath);
        _log.Write("Preferences: the backup " + BackupPath + " is unreadable too (" + problem + ")"
            + (asidePath is null ? string.Empty : "; moved it aside to " + asidePath)
            + "; starting with an empty store.");
    }

    private ReadResult TryReadInto(string path, out string problem)
    {
        byte[] bytes;
        try
        {
            switch (FileProbe.Kind(path, out string what))
            {
                case FileKind.Missing:
                    problem = string.Empty;
                    return ReadResult.Missing;
                case FileKind.Directory:
                    return Unreadable("it is a folder", out problem);
                case FileKind.Other:
                    return Unreadable("it is " + what + ", not a file", out problem);
            }

            bytes = FileProbe.ReadCapped(path, MaxFileBytes, out bool tooLong);
            if (tooLong)
            {
                return Unreadable("it is longer than " + (MaxFileBytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MB", out problem);
            }
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = string.Empty;
            return ReadResult.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Unreadable(ex.GetType().Name + ": " + ex.Message, out problem);
        }

        if (!PreferenceFile.TryParse(bytes, _values, _setAside, out problem))
        {
            return ReadResult.Unreadable;
        }

        foreach (string line in _setAside)
        {
            _log.Write("Preferences: in " + path + ", " + line + "; it is left out and reads as its default.");
        }

        _setAside.Clear();
        return ReadResult.Loaded;
    }

    private static ReadResult Unreadable(string why, out string problem)
    {
        problem = why;
        return ReadResult.Unreadable;
    }

    private enum ReadResult
    {
        Loaded,
        Missing,
        Unreadable,
    }
}
