namespace Velkaro.Engine;

/// <summary>
/// A scene object: name, tag, layer, active flag, a <see cref="Transform"/> and behaviours. Create one
/// with <see cref="Engine.CreateObject"/>. An object is active in the hierarchy when it and all its
/// ancestors are active; only then do its behaviours receive lifecycle calls.
/// </summary>
public sealed class GameObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Behaviour> _components = new();

    // The components whose type takes contact, volume or joint callbacks, in component order (often none).
    private List<Behaviour>? _physicsListeners;
    private string _tag = DefaultTag;
    private bool _activeSelf = true;
    private int _layer;

    internal GameObject(Engine engine, string name, Scene scene)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        ActiveInHierarchy = true;
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>Creates an object named <paramref name="name"/> under this one, at its local origin.</summary>
    public GameObject CreateChild(string name) => Engine.CreateObject(name, Transform);

    /// <summary>The scene this object belongs to (the keep-alive scene for objects kept across scene changes).</summary>
    public Scene Scene { get; private set; }

    /// <summary>Case-sensitive tag compared by exact equality; "Untagged" by default.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            value ??= DefaultTag;
            if (value == _tag)
            {
                return;
            }

            Engine.Objects.Retag(this, _tag, value);
            _tag = value;
        }
    }

    /// <summary>Physics layer 0..31; 0 is "Default".</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            int layer = Math.Clamp(value, 0, 31);
            if (layer == _layer)
            {
                return;
            }

            _layer = layer;
            if (Transform.VisibilityWatchers > 0)
            {
                Engine.Rendering.MarkStale(Transform);
            }
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object was removed (it may still be waiting for the end of the tick).</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>True while the object exists: not removed.</summary>
    public bool IsAlive => !IsRemoved;

    internal bool PendingLifecycle { get; set; }

    public IReadOnlyList<Behaviour> Components => _components;

    /// <summary>The same list without the interface, for engine loops that run every frame.</summary>
    internal List<Behaviour> ComponentList => _components;

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        HierarchyChanged();
    }

    /// <summary>Adds a new behaviour of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>()
        where T : Behaviour, new() => AddComponent(new T());

    /// <summary>
    /// Attaches a behaviour built by the caller, so authored values can be set in an object initializer
    /// before the behaviour's creation call runs.
    /// </summary>
    public T AddComponent<T>(T component)
        where T : Behaviour
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.GameObject.Name}'.");
        }

        component.Attach(this);
        _components.Add(component);
        if (component.Traits.PhysicsCallbacks != PhysicsCallbacks.None)
        {
            (_physicsListeners ??= new List<Behaviour>(2)).Add(component);
        }

        Engine.Lifecycle.Refresh(component);
        return component;
    }

    /// <summary>Removes a behaviour at the end of the tick (its removal call runs then).</summary>
    public void RemoveComponent(Behaviour component)
    {
        if (component.GameObject == this)
        {
            Engine.Lifecycle.MarkComponentRemoved(component);
        }
    }

    internal void DetachComponent(Behaviour component)
    {
        _components.Remove(component);
        _physicsListeners?.Remove(component);
    }

    /// <summary>
    /// The components that take physics callbacks, in the order of <see cref="Components"/>; null when none do.
    /// Like the component list it only grows during a tick (removals are committed at its end).
    /// </summary>
    internal List<Behaviour>? PhysicsListeners => _physicsListeners;

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsRemoved)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every behaviour of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsRemoved)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => $"{Name} ({_tag})";

    internal void HierarchyChanged()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy;
        bool now = _activeSelf && parentActive;
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            Engine.Lifecycle.ActiveChanged(this);
        }

        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.HierarchyChanged();
        }
    }

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene)
        {
            return;
        }

        bool wasLive = Scene.IsLive;
        Scene = scene;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.MoveToScene(scene);
        }

        if (wasLive != scene.IsLive)
        {
            Engine.Lifecycle.ActiveChanged(this);
        }
    }
}
