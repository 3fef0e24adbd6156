namespace Velkaro.Host.Bench;

using System.Runtime.InteropServices;

/// <summary>
/// The C heap's own account (glibc's <c>mallinfo2</c>), where the driver, raylib and the runtime's native parts
/// allocate: bytes in use, bytes free but still held, and large blocks mapped on their own. Null elsewhere.
/// </summary>
internal static class CHeap
{
    private static bool s_missing;

    public readonly record struct Figures(long InUse, long Free, long Mapped);

    public static Figures? Read()
    {
        if (!OperatingSystem.IsLinux() || s_missing)
        {
            return null;
        }

        try
        {
            var m = mallinfo2();
            return new Figures((long)m.Uordblks + (long)m.Hblkhd, (long)m.Fordblks, (long)m.Hblkhd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();
}
