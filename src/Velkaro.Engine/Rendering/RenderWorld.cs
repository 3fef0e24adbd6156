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
    private Frustum[] _frustums = new Frustum[4];
    private int[] _cullingMasks = new int[4];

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
    /// </summary>
    public void UpdateVisibility()
    {
        int cameras = _cameras.Count;
        if (_frustums.Length < cameras)
        {
            _frustums = new Frustum[cameras * 2];
            _cullingMasks = new int[cameras * 2];
        }

        // A layer no camera draws needs no bounds at all.
        int anyMask = 0;
        for (int c = 0; c < cameras; c++)
        {
            _frustums[c] = _cameras[c].GetFrustum();
            _cullingMasks[c] = _cameras[c].CullingMask;
            anyMask |= _cullingMasks[c];
        }

        var frustums = _frustums;
        var masks = _cullingMasks;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            bool seen = false;
            int layer = 1 << r.GameObject.Layer;
            if ((anyMask & layer) != 0)
            {
                var bounds = r.WorldBounds;
                for (int c = 0; c < cameras; c++)
                {
                    if ((masks[c] & layer) != 0 && frustums[c].Intersects(bounds))
                    {
                        seen = true;
                        break;
                    }
                }
            }

            bool wasSeen = r.IsVisible;
            r.IsVisible = seen;
            if (wasSeen && !seen && !AnyOtherVisible(r))
            {
                NotifyInvisible(r.GameObject);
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
        r.RegistrySlot = -1;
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
