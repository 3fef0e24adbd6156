namespace Velkaro.Host.Rendering;

using Rlgl = Raylib_cs.Rlgl;

/// <summary>
/// Hands queued drawing to the driver before the frame ends. A software rasteriser (Mesa's llvmpipe) only starts
/// shading at a flush (or a change of render target), and every flush closes a batch of work whose end all its
/// worker threads must reach together: on a busy CPU one late thread holds up the rest at each of those ends. So a
/// frame is flushed once, when all its drawing is submitted, and the tick then runs while the driver shades it.
/// Only one-off work that uploads as it draws (the map snapshot) flushes as it goes, so the driver can let go of
/// each upload early. On a hardware GPU a flush is cheap and harmless.
/// </summary>
internal static unsafe class GpuFlush
{
    private const int TrianglesPerFlush = 2000;

    private static readonly delegate* unmanaged<void> s_glFlush = (delegate* unmanaged<void>)GlDriver.Flush;
    private static int s_pending;

    /// <summary>
    /// Counts <paramref name="triangles"/> just submitted by one-off mesh draws and flushes the driver once enough
    /// have queued up. raylib's own batch is left alone: drawing it would change the bound program mid-run.
    /// </summary>
    public static void After(int triangles)
    {
        s_pending += triangles;
        if (s_pending >= TrianglesPerFlush)
        {
            Flush();
        }
    }

    /// <summary>Draws raylib's batch, then flushes: once a frame's drawing is all submitted.</summary>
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
