namespace Velkaro.Engine;

using System.Collections;
using System.Numerics;

/// <summary>
/// Base of every component. The engine calls these moments, in this order over a behaviour's life:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, the first time its object is active in the hierarchy of a loaded scene
/// (at scene load for objects authored active; later for objects authored inactive). It runs even when the
/// behaviour itself is disabled.</item>
/// <item><see cref="OnActivate"/> each time the object is active in the hierarchy and the behaviour is enabled.</item>
/// <item><see cref="OnStart"/> once, before its first frame; until then it gets no step or frame calls.</item>
/// <item>Each tick: <see cref="OnPhysicsStep"/> per fixed step (lower <see cref="StepOrderAttribute"/> orders first), then <see cref="OnFrame"/>, then routines and
/// delayed calls, then <see cref="OnLateFrame"/>. Contacts, volumes and joint breaks arrive after each physics step.</item>
/// <item><see cref="OnDeactivate"/> when it stops being active and enabled.</item>
/// <item><see cref="OnRemove"/> when removed, or when its scene unloads (not for objects kept alive); only
/// for behaviours that were created.</item>
/// </list>
/// Adding, removing and spawning during a tick is safe: newcomers start on the next tick; removals are
/// committed at the end of the tick, and removed objects get no further calls in between.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal BehaviourTraits Traits = null!;
    internal bool Created;
    internal bool Active;
    internal bool Started;
    internal bool QueuedForStart;
    internal int FrameSlot = -1;
    internal int LateFrameSlot = -1;
    internal int StepSlot = -1;
    internal int ProfileSlot = -1;
    internal List<Routine>? Routines;

    /// <summary>The object this behaviour is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Engine;

    /// <summary>The engine's clock; inside a physics step the frame time reads as the step length.</summary>
    public GameTime Time => GameObject.Engine.Time;

    /// <summary>Switch of this behaviour alone; its object's active flag is separate.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject != null)
            {
                _gameObject.Engine.Lifecycle.Refresh(this);
            }
        }
    }

    /// <summary>True while enabled and its object is active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => Active;

    public bool IsRemoved { get; internal set; }

    internal bool IsAttached => _gameObject != null;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>One active object with this tag, or null.</summary>
    public GameObject? FindWithTag(string tag) => Engine.FindWithTag(tag);

    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Spawn(template, position, rotation, parent);

    public void Remove(GameObject target) => Engine.Remove(target);

    public void Remove(GameObject target, float delaySeconds) => Engine.Remove(target, delaySeconds);

    /// <summary>
    /// Starts a timed routine on this behaviour. It runs at once up to its first wait, then resumes in the
    /// routine phase of later ticks. It ends with its body, or when this object is deactivated or removed;
    /// disabling only this behaviour does not end it. Returns null when the object is inactive.
    /// </summary>
    public Routine? StartRoutine(IEnumerator body) => Engine.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls this behaviour's own method named <paramref name="methodName"/> once after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) =>
        Engine.DelayedCalls.Schedule(this, methodName, delaySeconds, -1f);

    /// <summary>Calls the method first after <paramref name="delaySeconds"/>, then every <paramref name="intervalSeconds"/>, for as long as this behaviour exists.</summary>
    public void InvokeRepeating(string methodName, float delaySeconds, float intervalSeconds) =>
        Engine.DelayedCalls.Schedule(this, methodName, delaySeconds, MathF.Max(intervalSeconds, 0f));

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnActivate()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>A solid contact with another body began. Called after the physics step; do not keep <paramref name="collision"/>.</summary>
    protected internal virtual void OnCollision(Collision collision)
    {
    }

    /// <summary>Called once per physics step while a solid contact lasts.</summary>
    protected internal virtual void OnContact(Collision collision)
    {
    }

    /// <summary>A solid contact ended.</summary>
    protected internal virtual void OnContactEnd(Collision collision)
    {
    }

    /// <summary>Another collider entered this object's trigger volume (or this collider entered another's).</summary>
    protected internal virtual void OnVolumeEnter(Collider other)
    {
    }

    protected internal virtual void OnVolumeExit(Collider other)
    {
    }

    protected internal virtual void OnDeactivate()
    {
    }

    protected internal virtual void OnRemove()
    {
    }

    /// <summary>No enabled camera sees this object's renderers any longer.</summary>
    protected internal virtual void OnInvisible()
    {
    }

    /// <summary>A joint on this object broke under <paramref name="breakForce"/> newtons.</summary>
    protected internal virtual void OnJointBreak(float breakForce)
    {
    }

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        Traits = BehaviourTraits.Of(GetType());
    }
}
