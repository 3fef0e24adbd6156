namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// What the host draws: the enabled cameras, lights and renderers of the live scenes, and the scene-wide
/// settings. Components add and remove themselves at activation and deactivation; the lists are read-only
/// for everyone else. After every late frame <see cref="UpdateVisibility"/> decides which renderers a camera
/// sees and calls <see cref="Behaviour.OnInvisible"/> when an object goes out of every camera's view.
/// </summary>
public sealed class RenderWorld
{
    private readonly Engine _engine;
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly VisibilitySlots _slots = new();
    private Frustum[] _frustums = new Frustum[4];
    private int[] _cullingMasks = new int[4];
    private int _cameraCount;
    private int _anyMask;
    private bool _tableStale;

    internal RenderWorld(Engine engine)
    {
        _engine = engine;
    }

    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled renderers on active objects, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled cameras on active objects, in activation order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Bumped whenever the set of static mesh renderers may have changed (the host merges them again).</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].GameObject.CompareTag("MainCamera"))
                {
                    return _cameras[i];
                }
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The first enabled directional light, which the host uses as the sun; null when there is none.</summary>
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++)
            {
                if (_lights[i].Kind == LightKind.Directional)
                {
                    return _lights[i];
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Checks every renderer against the enabled cameras' view volumes. A renderer that was seen at the last
    /// check and is seen by no camera now makes its object's enabled behaviours hear <see cref="Behaviour.OnInvisible"/>.
    /// Renderers are taken in list order, and the calls come in that order.
    /// </summary>
    public void UpdateVisibility()
    {
        CaptureCameras();
        _slots.MarkChangedMeshes();
        if (PlainPass)
        {
            _tableStale = true;
            UpdateVisibilityPlain();
            return;
        }

        if (_tableStale)
        {
            _tableStale = false;
            _slots.MarkAllStale();
        }

        // Mesh renderers keep their bounds in the slot table, so one wide pass answers all that did not change;
        // the others are asked at their turn, as the plain loop asks everyone.
        _slots.ComputeSeen(_renderers.Count);
        for (int i = 0; i < _renderers.Count; i++)
        {
            bool seen = _slots.IsLive(i) ? PlainSeen(_renderers[i])
                : _slots.IsStale(i) ? _slots.ReadBounds(i, (MeshRenderer)_renderers[i])
                : _slots.Seen(i);
            if (seen == _slots.Shown(i))
            {
                continue;
            }

            var r = _renderers[i];
            r.IsVisible = seen;
            _slots.SetShown(i, seen);
            if (!seen && !AnyOtherVisible(r))
            {
                NotifyInvisible(r.GameObject);

                // Moves, layer changes and added renderers inside the call mark their slots at once; a mesh changed
                // there must be noticed too before the rest of the list is answered.
                _slots.MarkChangedMeshes();
            }
        }
    }

    /// <summary>Asks every renderer on its own (its bounds, then each camera); kept as the reference the table must match.</summary>
    internal bool PlainPass { get; set; }

    private void UpdateVisibilityPlain()
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            bool seen = PlainSeen(r);
            bool wasSeen = r.IsVisible;
            r.IsVisible = seen;
            _slots.SetShown(i, seen);
            if (wasSeen && !seen && !AnyOtherVisible(r))
            {
                NotifyInvisible(r.GameObject);
            }
        }
    }

    private void CaptureCameras()
    {
        int cameras = _cameras.Count;
        if (_frustums.Length < cameras)
        {
            _frustums = new Frustum[cameras * 2];
            _cullingMasks = new int[cameras * 2];
        }

        _anyMask = 0;
        for (int c = 0; c < cameras; c++)
        {
            _frustums[c] = _cameras[c].GetFrustum();
            _cullingMasks[c] = _cameras[c].CullingMask;
            _anyMask |= _cullingMasks[c];
        }

        _cameraCount = cameras;
        _slots.SetCameras(_frustums, _cullingMasks, cameras, _anyMask);
    }

    private bool PlainSeen(Renderer r)
    {
        // A layer no camera draws needs no bounds at all.
        int layer = 1 << r.GameObject.Layer;
        if ((_anyMask & layer) == 0)
        {
            return false;
        }

        var bounds = r.WorldBounds;
        for (int c = 0; c < _cameraCount; c++)
        {
            if ((_cullingMasks[c] & layer) != 0 && _frustums[c].Intersects(bounds))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Notes that the bounds or layer of <paramref name="t"/>'s mesh renderers may have changed.</summary>
    internal void MarkStale(Transform t)
    {
        var only = t.VisibilityRenderer;
        if (only != null)
        {
            _slots.MarkStale(only.RegistrySlot);
            return;
        }

        var comps = t.GameObject.ComponentList;
        for (int c = 0; c < comps.Count; c++)
        {
            if (comps[c] is MeshRenderer { RegistrySlot: >= 0 } m)
            {
                _slots.MarkStale(m.RegistrySlot);
            }
        }
    }

    internal void Add(Renderer r)
    {
        if (r.RegistrySlot >= 0)
        {
            return;
        }

        r.RegistrySlot = _renderers.Count;
        _renderers.Add(r);
        _slots.Add(r);
        if (r is MeshRenderer mesh)
        {
            // Its slot starts stale; from now on its object's moves mark it so again.
            var t = mesh.Transform;
            t.VisibilityWatchers++;
            t.VisibilityRenderer = t.VisibilityWatchers == 1 ? mesh : null;
        }

        if (r is MeshRenderer { IsStatic: true })
        {
            StaticVersion++;
        }
    }

    internal void Remove(Renderer r)
    {
        int slot = r.RegistrySlot;
        if (slot < 0)
        {
            return;
        }

        // Swap with the last so removal stays cheap with thousands of renderers.
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[slot] = moved;
        moved.RegistrySlot = slot;
        _renderers.RemoveAt(last);
        _slots.Move(last, slot);
        r.RegistrySlot = -1;
        if (r is MeshRenderer mesh)
        {
            var t = mesh.Transform;
            t.VisibilityWatchers--;
            t.VisibilityRenderer = t.VisibilityWatchers == 1 ? OnlyListedMeshRenderer(t.GameObject) : null;
        }

        if (r is MeshRenderer { IsStatic: true })
        {
            StaticVersion++;
        }
    }

    internal void StaticChanged() => StaticVersion++;

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c))
        {
            _cameras.Add(c);
        }
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddLight(Light l)
    {
        if (!_lights.Contains(l))
        {
            _lights.Add(l);
        }
    }

    internal void RemoveLight(Light l) => _lights.Remove(l);

    /// <summary>Applies every enabled camera shake to its camera's drawn rotation (after the late frame).</summary>
    internal void ApplyShakes()
    {
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            var shake = cam.GetComponent<CameraShake>();
            cam.ShakeOffset = shake != null && shake.IsActiveAndEnabled ? shake.NextOffset(_engine.Random) : Quaternion.Identity;
        }
    }

    private static MeshRenderer? OnlyListedMeshRenderer(GameObject go)
    {
        var comps = go.ComponentList;
        for (int c = 0; c < comps.Count; c++)
        {
            if (comps[c] is MeshRenderer { RegistrySlot: >= 0 } m)
            {
                return m;
            }
        }

        return null;
    }

    private static bool AnyOtherVisible(Renderer r)
    {
        var comps = r.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Renderer other && other != r && other.RegistrySlot >= 0 && other.IsVisible)
            {
                return true;
            }
        }

        return false;
    }

    private void NotifyInvisible(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var b = comps[i];
            if (b.IsActiveAndEnabled && !b.IsRemoved)
            {
                try
                {
                    b.OnInvisible();
                }
                catch (Exception ex)
                {
                    _engine.ReportException(b, nameof(Behaviour.OnInvisible), ex);
                }
            }
        }
    }
}
