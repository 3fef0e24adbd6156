namespace Velkaro.Engine.Storage;

using System.Runtime.InteropServices;

/// <summary>
/// What a path names (following links) without opening it: opening a named pipe blocks until a writer comes,
/// and a device reports no length, so the saved game only ever opens regular files. Also the two calls .NET
/// lacks for a durable rename: flushing a folder. Public so that the game's own small files are kept the same way.
/// </summary>
public static class FileProbe
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 1;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    /// <summary>What <paramref name="path"/> names, links followed; <paramref name="what"/> says it in words.</summary>
    public static FileKind Kind(string path, out string what)
    {
        what = string.Empty;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return LinuxKind(path, out what);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // An old C library: fall back to what .NET can tell.
            }
        }

        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// Reads at most <paramref name="maxBytes"/> + 1 bytes, so a file that keeps growing or never ends cannot
    /// fill memory; <paramref name="tooLong"/> says the cap was passed.
    /// </summary>
    public static byte[] ReadCapped(string path, int maxBytes, out bool tooLong)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        long hint = stream.CanSeek ? stream.Length : 0;
        var buffer = new byte[(int)Math.Clamp(hint + 1, 4096, (long)maxBytes + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    tooLong = true;
                    return [];
                }

                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }

            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n <= 0)
            {
                break;
            }

            total += n;
        }

        tooLong = false;
        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>Makes a rename in <paramref name="directory"/> durable; best effort, Unix only.</summary>
    public static void FlushDirectory(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            int fd = Open(directory, 0);
            if (fd < 0)
            {
                return;
            }

            FSync(fd);
            Close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the rename is still atomic, only its durability after a power cut is less sure.
        }
    }

    private static FileKind LinuxKind(string path, out string what)
    {
        var buffer = new byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            what = errno == ENOENT || errno == ENOTDIR ? string.Empty : "not reachable (error " + errno + ")";
            return errno == ENOENT || errno == ENOTDIR ? FileKind.Missing : FileKind.Other;
        }

        int type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        switch (type)
        {
            case 0x8000:
                what = "a file";
                return FileKind.Regular;
            case 0x4000:
                what = "a folder";
                return FileKind.Directory;
            case 0x1000:
                what = "a named pipe";
                break;
            case 0x2000:
                what = "a character device";
                break;
            case 0x6000:
                what = "a block device";
                break;
            case 0xC000:
                what = "a socket";
                break;
            default:
                what = "not a regular file";
                break;
        }

        return FileKind.Other;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
