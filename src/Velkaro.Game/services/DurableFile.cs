namespace Velkaro.Game.Services;

using System.Globalization;
using Velkaro.Engine;

/// <summary>
/// One small file of the game's own in the data folder, kept like the saved game: a save writes a temporary file,
/// flushes it and renames it over the old one (kept as <c>.bak</c>), so a kill mid-write leaves the old file
/// whole. A file that cannot be read is moved aside as <c>.corrupt-&lt;time&gt;</c> and never overwritten; the
/// backup is tried next. With no folder the file lives in memory only (tests, tools).
/// </summary>
public sealed class DurableFile
{
    private const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly Log _log;
    private bool _saveBlocked;

    public DurableFile(string? directory, string fileName, Log log)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Path = directory is null ? null : System.IO.Path.Combine(directory, fileName);
    }

    /// <summary>The file; null in memory.</summary>
    public string? Path { get; }

    /// <summary>Test seam: runs after the temporary file is flushed, before it replaces the file. Throwing stands in for a kill.</summary>
    internal Action? BeforeReplace { get; set; }

    private string TempPath => Path + ".tmp";

    private string BackupPath => Path + ".bak";

    /// <summary>
    /// Loads the file (or its backup) through <paramref name="parse"/>, which returns false for content it does
    /// not understand. Returns false when there is nothing readable; an unreadable file is set aside first.
    /// </summary>
    public bool Load(Func<byte[], bool> parse)
    {
        ArgumentNullException.ThrowIfNull(parse);
        if (Path is null)
        {
            return false;
        }

        // A temporary file only counts once renamed; a leftover one is an interrupted save.
        TryDelete(TempPath);
        switch (TryRead(Path, parse))
        {
            case Read.Loaded:
                return true;
            case Read.Unreadable:
                string? aside = SetAside(Path);
                if (aside is null)
                {
                    _saveBlocked = true;
                    _log.Write("Services: " + Path + " is unreadable and could not be moved aside; it is kept and not written this session.");
                }
                else
                {
                    _log.Write("Services: " + Path + " is unreadable; moved it aside to " + aside + ".");
                }

                break;
        }

        switch (TryRead(BackupPath, parse))
        {
            case Read.Loaded:
                _log.Write("Services: loaded the previous copy " + BackupPath + ".");
                return true;
            case Read.Unreadable:
                SetAside(BackupPath);
                break;
        }

        return false;
    }

    /// <summary>Writes <paramref name="bytes"/> atomically. Returns false after one log line when it failed; never throws.</summary>
    public bool Save(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (Path is null)
        {
            return true;
        }

        if (_saveBlocked)
        {
            return false;
        }

        try
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke();
            if (File.Exists(Path))
            {
                File.Replace(TempPath, Path, BackupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(TempPath, Path, overwrite: true);
            }

            return true;
        }
        catch (Exception ex)
        {
            _log.Write("Services: could not write " + Path + " (" + ex.GetType().Name + ": " + ex.Message + ").");
            TryDelete(TempPath);
            return false;
        }
    }

    /// <summary>Renames an unreadable file to a fresh <c>.corrupt-</c> name; null when that fails.</summary>
    internal static string? SetAside(string path)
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

    internal static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // A stray temporary file is never read; the next start clears it.
        }
    }

    private static Read TryRead(string path, Func<byte[], bool> parse)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return Directory.Exists(path) ? Read.Unreadable : Read.Missing;
            }

            if (info.Length > MaxFileBytes)
            {
                return Read.Unreadable;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return Read.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Read.Unreadable;
        }

        try
        {
            return parse(bytes) ? Read.Loaded : Read.Unreadable;
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            return Read.Unreadable;
        }
    }

    private enum Read
    {
        Missing,
        Loaded,
        Unreadable,
    }
}
