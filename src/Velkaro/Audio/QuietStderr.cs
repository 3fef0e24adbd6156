namespace Velkaro.Host.Audio;

using System.Runtime.InteropServices;

/// <summary>
/// Runs a native call with the process's standard error pointed at /dev/null: the sound library prints dozens of
/// lines there when a machine has no sound card, and the game says it once in its own words instead.
/// </summary>
internal static class QuietStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    public static void Run(Action call)
    {
        if (OperatingSystem.IsWindows())
        {
            call();
            return;
        }

        int saved = -1;
        try
        {
            int sink = Open("/dev/null", WriteOnly);
            if (sink >= 0)
            {
                saved = Dup(StderrFd);
                if (saved >= 0)
                {
                    Dup2(sink, StderrFd);
                }

                Close(sink);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }

        try
        {
            call();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, StderrFd);
                Close(saved);
            }
        }
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int fd, int fd2);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
