namespace Velkaro.Host;

using System.Runtime;
using System.Runtime.InteropServices;
using Velkaro.Engine;

/// <summary>
/// Gives memory back after a scene change. A map load leaves the last map's objects, meshes and buffers behind as
/// garbage; two frames into the new scene (once its buffers are on the driver and the old ones released) the
/// managed heap is compacted and handed back, the buffers of the last map's own meshes are unloaded, and on
/// Linux the C heap returns its free pages, where a software renderer keeps every buffer it was given. About one
/// frame's worth of time, on a frame that already pays for the scene's first upload.
/// </summary>
internal sealed class MemoryTrim
{
    private const int FramesIntoScene = 2;

    private Scene? _scene;
    private int _frames;
    private bool _noTrim;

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
