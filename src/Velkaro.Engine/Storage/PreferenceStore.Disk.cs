namespace Velkaro.Engine.Storage;

using System.Globalization;

public sealed partial class PreferenceStore
{
    // A real save is a few kilobytes; anything far bigger is not ours and is not read into memory.
    private const long MaxFileBytes = 16 * 1024 * 1024;

    // Set when an unreadable file could not be moved aside: saving would overwrite the only copy.
    private bool _saveBlocked;

    /// <summary>
    /// Test seam: runs after the temporary file is written and flushed, just before it replaces the
    /// preference file. Throwing from it stands in for a crash at that moment.
    /// </summary>
    internal Action? BeforeReplace { get; set; }

    private string TempPath => FilePath + ".tmp";

    private string BackupPath => FilePath + ".bak";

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
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke();
            if (File.Exists(FilePath))
            {
                // On Unix this links the old file as the backup, then renames: the target always exists.
                File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(TempPath, FilePath, overwrite: true);
            }

            HasUnsavedChanges = false;
            return true;
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the game keeps running on the values in memory.
            _log.Write("Preferences: could not save " + FilePath + " (" + ex.GetType().Name + ": " + ex.Message
                + "); the values are kept in memory.");
            TryDelete(TempPath);
            return false;
        }
    }

    private void Load()
    {
        // A temporary file is only ever complete once it has been renamed; a leftover one is a crash.
        TryDelete(TempPath);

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

        string? asidePath = SetAside(FilePath!);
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
        string? asidePath = SetAside(BackupPath);
        _log.Write("Preferences: the backup " + BackupPath + " is unreadable too (" + problem + ")"
            + (asidePath is null ? string.Empty : "; moved it aside to " + asidePath)
            + "; starting with an empty store.");
    }

    private ReadResult TryReadInto(string path, out string problem)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = string.Empty;
                return Directory.Exists(path) ? Unreadable("it is a folder", out problem) : ReadResult.Missing;
            }

            if (info.Length > MaxFileBytes)
            {
                return Unreadable("it is " + info.Length.ToString(CultureInfo.InvariantCulture) + " bytes long", out problem);
            }

            bytes = File.ReadAllBytes(path);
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

        return PreferenceFile.TryParse(bytes, _values, out problem) ? ReadResult.Loaded : ReadResult.Unreadable;
    }

    private static ReadResult Unreadable(string why, out string problem)
    {
        problem = why;
        return ReadResult.Unreadable;
    }

    /// <summary>Renames an unreadable file to a fresh <c>.corrupt-</c> name; null when that fails.</summary>
    private static string? SetAside(string path)
    {
        string stem = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int attempt = 1; attempt <= 100; attempt++)
        {
            string candidate = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(candidate) || Directory.Exists(candidate))
            {
                continue;
            }

            try
            {
                File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate))
            {
                // Taken between the check and the move; try the next name.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                return null;
            }
        }

        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Left for the next start to clear; a stray temporary file is never read.
        }
    }

    private enum ReadResult
    {
        Loaded,
        Missing,
        Unreadable,
    }
}
