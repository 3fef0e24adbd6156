namespace Velkaro.Host.Rendering;

using Rlgl = Raylib_cs.Rlgl;

/// <summary>
/// Hands queued drawing to the driver before the frame ends. A software rasteriser (Mesa's llvmpipe) only starts
/// shading at a flush, so flushing every few thousand triangles lets its worker threads shade while this thread
/// goes on submitting, instead of one after the other. On a hardware GPU a flush is cheap and harmless.
/// </summary>
internal static unsafe class GpuFlush
{
    private const int TrianglesPerFlush = 2000;

    private static readonly delegate* unmanaged<void> s_glFlush = (delegate* unmanaged<void>)GlDriver.Flush;
    private static int s_pending;

    /// <summary>
    /// Counts <paramref name="triangles"/> just submitted by mesh draws and flushes the driver once enough have
    /// queued up. raylib's own batch is left alone: drawing it would change the bound program mid-run.
    /// </summary>
    public static void After(int triangles)
    {
        s_pending += triangles;
        if (s_pending >= TrianglesPerFlush)
        {
            Flush();
        }
    }

    /// <summary>Draws raylib's batch, then flushes; for the boundaries between passes.</summary>
    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        Flush();
    }

    private static void Flush()
    {
        s_pending = 0;
        if (s_glFlush != null)
        {
            s_glFlush();
        }
    }
}
