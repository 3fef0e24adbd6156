namespace Velkaro.Host;

using System.Runtime;
using System.Runtime.InteropServices;
using Velkaro.Engine;

/// <summary>
/// Gives memory back after a scene change. A map load leaves the last map's objects, meshes and buffers behind as
/// garbage, and its build leaves its own: before the new scene's first picture (which merges and uploads the city
/// on top of it) the heap is collected once, so the two do not add up. Two frames into the new scene (once its
/// buffers are on the driver and the old ones released) the managed heap is compacted and handed back, the
/// buffers of the last map's own meshes are unloaded, and on Linux the C heap returns its free pages, where a
/// software renderer keeps every buffer it was given. Each is about a frame's worth of time, on frames that
/// already pay for the scene's first merge and upload.
/// </summary>
internal sealed class MemoryTrim
{
    private const int FramesIntoScene = 2;

    private Scene? _scene;
    private Scene? _drawn;
    private int _frames;
    private bool _noTrim;

    /// <summary>Call before drawing a frame: the first picture of a scene after another is drawn on a collected heap.</summary>
    public void BeforeDraw(Engine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _drawn))
        {
            return;
        }

        // The first scene of a process has little behind it, and the first picture waits for nothing else.
        bool first = _drawn == null;
        _drawn = scene;
        if (!first)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    public void Frame(Engine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _frames = 0;
        }

        if (++_frames != FramesIntoScene)
        {
            return;
        }

        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Rendering.GpuMesh.UnloadOrphans();
        if (OperatingSystem.IsLinux() && !_noTrim)
        {
            try
            {
                malloc_trim(0);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // Another C library: its heap keeps its own habits.
                _noTrim = true;
            }
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
