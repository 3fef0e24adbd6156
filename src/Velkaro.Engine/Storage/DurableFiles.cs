namespace Velkaro.Engine.Storage;

using System.Globalization;

/// <summary>
/// The steps every small file of the saved game is kept with: new content written and flushed under a
/// temporary name before a rename, an unreadable file moved aside under a fresh <c>.corrupt-</c> name (never
/// overwritten), stray temporary files deleted. Public so that the game's own files are kept the same way.
/// </summary>
public static class DurableFiles
{
    /// <summary>Writes and flushes a new file at <paramref name="path"/>, replacing what is there.</summary>
    public static void WriteFlushed(string path, byte[] bytes)
    {
        // CreateNew after the delete: a link planted at the temporary name is never followed.
        TryDelete(path);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Renames an unreadable file to a fresh <c>.corrupt-</c> name; null when that fails.</summary>
    public static string? SetAside(string path)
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
                // A folder is renamed as a folder; a link (even to a folder or device) is renamed as the link.
                if (FileProbe.Kind(path, out _) == FileKind.Directory && new FileInfo(path).LinkTarget is null)
                {
                    Directory.Move(path, candidate);
                }
                else
                {
                    File.Move(path, candidate, overwrite: false);
                }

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

    /// <summary>Deletes a file if it can; a failure is left for later.</summary>
    public static void TryDelete(string path)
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
}
