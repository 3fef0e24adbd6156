namespace Velkaro.Game.Services;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Engine.Storage;

/// <summary>
/// One small file of the game's own in the data folder, kept like the saved game: a save writes a temporary file,
/// flushes it and renames it over the old one, after keeping the old one as a whole <c>.bak</c>, so a kill
/// mid-write leaves a whole file. Only regular files are read (a pipe or a device at the name is left alone and
/// never written over). A file that cannot be read is moved aside as <c>.corrupt-&lt;time&gt;</c> and never
/// overwritten; the backup is tried next. With no folder the file lives in memory only (tests, tools).
/// </summary>
public sealed class DurableFile
{
    private const int MaxFileBytes = 4 * 1024 * 1024;

    private readonly Log _log;
    private bool _saveBlocked;

    public DurableFile(string? directory, string fileName, Log log)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Directory = directory;
        Path = directory is null ? null : System.IO.Path.Combine(directory, fileName);
    }

    /// <summary>The folder; null in memory.</summary>
    public string? Directory { get; }

    /// <summary>The file; null in memory.</summary>
    public string? Path { get; }

    /// <summary>Test seam: runs after the temporary file is flushed, before it replaces the file. Throwing stands in for a kill.</summary>
    internal Action? BeforeReplace { get; set; }

    private string TempPath => Path + ".tmp";

    private string BackupPath => Path + ".bak";

    private string BackupTempPath => Path + ".bak.tmp";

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
        DurableFiles.TryDelete(TempPath);
        DurableFiles.TryDelete(BackupTempPath);
        switch (TryRead(Path, parse, out string problem))
        {
            case Read.Loaded:
                return true;
            case Read.NotAFile:
                _saveBlocked = true;
                _log.Write("Services: " + Path + " is " + problem + "; it is left alone and not written this session.");
                return false;
            case Read.Unreadable:
                string? aside = DurableFiles.SetAside(Path);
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

        switch (TryRead(BackupPath, parse, out _))
        {
            case Read.Loaded:
                _log.Write("Services: loaded the previous copy " + BackupPath + ".");
                return true;
            case Read.Unreadable:
                DurableFiles.SetAside(BackupPath);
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
            System.IO.Directory.CreateDirectory(Directory!);
            DurableFiles.WriteFlushed(TempPath, bytes);
            BeforeReplace?.Invoke();
            RotateBackup();
            File.Move(TempPath, Path, overwrite: true);
            FileProbe.FlushDirectory(Directory!);
            return true;
        }
        catch (Exception ex)
        {
            _log.Write("Services: could not write " + Path + " (" + ex.GetType().Name + ": " + ex.Message + ").");
            DurableFiles.TryDelete(TempPath);
            return false;
        }
    }

    /// <summary>Reads a regular file of at most the cap; anything else gives null with the reason.</summary>
    internal static byte[]? ReadRegular(string path, out string problem)
    {
        problem = string.Empty;
        var kind = FileProbe.Kind(path, out string what);
        if (kind == FileKind.Missing)
        {
            return null;
        }

        if (kind != FileKind.Regular)
        {
            problem = what;
            return null;
        }

        byte[] bytes = FileProbe.ReadCapped(path, MaxFileBytes, out bool tooLong);
        if (tooLong)
        {
            problem = "too long";
            return null;
        }

        return bytes;
    }

    /// <summary>Keeps the file about to be replaced as a whole backup (copied, flushed, renamed over the old one).</summary>
    private void RotateBackup()
    {
        if (FileProbe.Kind(Path!, out _) != FileKind.Regular)
        {
            return;
        }

        try
        {
            byte[] current = FileProbe.ReadCapped(Path!, MaxFileBytes, out bool tooLong);
            if (tooLong)
            {
                return;
            }

            DurableFiles.WriteFlushed(BackupTempPath, current);
            File.Move(BackupTempPath, BackupPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The new file still goes ahead: losing the backup is better than losing the new state.
            DurableFiles.TryDelete(BackupTempPath);
        }
    }

    private static Read TryRead(string path, Func<byte[], bool> parse, out string problem)
    {
        byte[]? bytes;
        try
        {
            var kind = FileProbe.Kind(path, out string what);
            switch (kind)
            {
                case FileKind.Missing:
                    problem = string.Empty;
                    return Read.Missing;
                case FileKind.Directory:
                    problem = what;
                    return Read.Unreadable;
                case FileKind.Other:
                    problem = what;
                    return Read.NotAFile;
            }

            bytes = FileProbe.ReadCapped(path, MaxFileBytes, out bool tooLong);
            if (tooLong)
            {
                problem = "too long";
                return Read.Unreadable;
            }
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = string.Empty;
            return Read.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = ex.Message;
            return Read.Unreadable;
        }

        problem = "not in the expected form";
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
        NotAFile,
    }
}
