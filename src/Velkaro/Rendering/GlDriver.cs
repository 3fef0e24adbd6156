namespace Velkaro.Host.Rendering;

using System.Runtime.InteropServices;

/// <summary>
/// The few OpenGL entry points the host calls itself, beside raylib: looked up in the platform's GL library,
/// and absent (null) where it cannot be found, so callers treat them as optional.
/// </summary>
internal static unsafe class GlDriver
{
    private const uint RendererName = 0x1F01;

    private static readonly IntPtr s_library = Load();
    private static readonly delegate* unmanaged<uint, byte*> s_getString = (delegate* unmanaged<uint, byte*>)Export("glGetString");

    /// <summary>glFlush, or null.</summary>
    public static IntPtr Flush { get; } = Export("glFlush");

    /// <summary>glMultiDrawElements (several index ranges of one bound vertex array in one call), or null.</summary>
    public static IntPtr MultiDrawElements { get; } = Export("glMultiDrawElements");

    /// <summary>The driver's renderer name ("llvmpipe (LLVM 15.0.6, 256 bits)", say); empty before a context exists or when unknown.</summary>
    public static string Renderer()
    {
        if (s_getString == null)
        {
            return string.Empty;
        }

        byte* name = s_getString(RendererName);
        return name == null ? string.Empty : Marshal.PtrToStringUTF8((IntPtr)name) ?? string.Empty;
    }

    /// <summary>
    /// True for a driver that draws on the CPU (Mesa's llvmpipe or softpipe, SwiftShader, the platforms'
    /// fallback renderers). Such a driver finishes the whole picture inside the buffer swap.
    /// </summary>
    public static bool IsSoftware(string renderer)
    {
        string[] names = { "llvmpipe", "softpipe", "swrast", "swiftshader", "software", "gdi generic", "basic render" };
        foreach (var n in names)
        {
            if (renderer.Contains(n, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static IntPtr Load()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib))
            {
                return lib;
            }
        }

        return IntPtr.Zero;
    }

    private static IntPtr Export(string name) =>
        s_library != IntPtr.Zero && NativeLibrary.TryGetExport(s_library, name, out var fn) ? fn : IntPtr.Zero;
}
