namespace Velkaro.Engine;

using System.Numerics;
using Velkaro.Engine.Storage;

/// <summary>
/// One running game: clock, scenes, objects, stored preferences, random generator and log. Nothing is
/// global, so several engines may run side by side. The host calls <see cref="Tick"/> once per frame.
/// Everything runs on the thread that calls <see cref="Tick"/>.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly bool _throwOnComponentException;
    private Scene? _creationTarget;
    private bool _disposed;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _throwOnComponentException = options.ThrowOnComponentException;
        Log = new Log(options.LogWriter);
        if (!HashSeed.Pin())
        {
            Log.Write($"Runs will not replay across processes: {HashSeed.Failure}");
        }

        Time = new GameTime();
        Random = new RandomSource(options.Seed);
        Preferences = options.InMemoryPreferences
            ? PreferenceStore.InMemory(Log)
            : PreferenceStore.Open(options.DataDirectory, Log);
        App = new AppServices(Log);
        Objects = new ObjectRegistry();
        Lifecycle = new LifecycleManager(this);
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        InitPhysics();
        InitPresentation();
    }

    public Log Log { get; }

    public GameTime Time { get; }

    public RandomSource Random { get; }

    /// <summary>The saved game.</summary>
    public PreferenceStore Preferences { get; }

    /// <summary>Application facts and actions: quit, open a link, identifier, version, memory, quality, local date.</summary>
    public AppServices App { get; }

    public SceneManager Scenes { get; }

    /// <summary>
    /// The state of the game that runs on this engine (its options, services, scene decorators), kept here so
    /// that it lives and dies with the engine. The engine never reads it.
    /// </summary>
    public object? Game { get; set; }

    /// <summary>True while <see cref="Tick"/> runs.</summary>
    public bool InTick { get; private set; }

    /// <summary>Exceptions thrown by behaviours and logged so far (the game goes on after each).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Where the ticks' time goes (off unless a tool switches it on).</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>Behaviours receiving per-frame calls (diagnostics).</summary>
    public int FrameBehaviourCount => Lifecycle.Frame.Count;

    internal ObjectRegistry Objects { get; }

    internal LifecycleManager Lifecycle { get; }

    internal RoutineRunner Routines { get; }

    internal DelayedCalls DelayedCalls { get; }

    /// <summary>
    /// Creates an object in the scene being built (or the active scene), under <paramref name="parent"/>
    /// when given. Its behaviours get lifecycle calls as soon as they are added if the object is live;
    /// use <see cref="BeginAuthoring"/> to set several things up first.
    /// </summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene ?? _creationTarget ?? Scenes.ActiveScene;
        var go = new GameObject(this, name, scene);
        Objects.Add(go);
        scene.AddRoot(go);
        if (parent != null)
        {
            go.Transform.SetParent(parent, keepWorldPose: false);
        }

        return go;
    }

    /// <summary>
    /// Holds back lifecycle calls until the returned scope is disposed, so that objects and their authored
    /// values can be put together first. Scopes nest.
    /// </summary>
    public AuthoringScope BeginAuthoring()
    {
        Lifecycle.Suspend();
        return new AuthoringScope(this);
    }

    /// <summary>
    /// Builds <paramref name="template"/> at a world position and rotation, optionally under a parent, and
    /// creates and activates it. Spawned during a frame, it starts on the next tick.
    /// </summary>
    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Lifecycle.Suspend();
        try
        {
            var root = template.Build(this);
            ParticleSystem.ReserveAll(root);
            root.Transform.SetPositionAndRotation(position, rotation);
            if (parent != null)
            {
                root.Transform.SetParent(parent, keepWorldPose: true);
            }

            return root;
        }
        finally
        {
            Lifecycle.Resume();
        }
    }

    /// <summary>Removes an object and its children at the end of this tick; it gets no further calls.</summary>
    public void Remove(GameObject? target)
    {
        if (target == null || target.IsRemoved)
        {
            return;
        }

        Lifecycle.MarkRemoved(target);
        if (!InTick)
        {
            Lifecycle.CommitRemovals();
        }
    }

    /// <summary>Removes an object after <paramref name="delaySeconds"/> of game time.</summary>
    public void Remove(GameObject? target, float delaySeconds)
    {
        if (target == null || target.IsRemoved)
        {
            return;
        }

        if (!(delaySeconds > 0f))
        {
            Remove(target);
            return;
        }

        _timedRemovals.Add(new TimedRemoval(target, Time.Now + delaySeconds));
    }

    /// <summary>Keeps the object's whole hierarchy alive across scene changes.</summary>
    public void KeepAlive(GameObject target)
    {
        var root = target.Transform.Root.GameObject;
        if (root.Scene == Scenes.KeepAliveScene || root.IsRemoved)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        Scenes.KeepAliveScene.AddRoot(root);
        root.MoveToScene(Scenes.KeepAliveScene);
    }

    /// <summary>One active object that carries <paramref name="tag"/>, or null.</summary>
    public GameObject? FindWithTag(string tag) => Objects.FindActive(tag);

    /// <summary>Appends every active object carrying <paramref name="tag"/> to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results) => Objects.FindAllActive(tag, results);

    /// <summary>The first active root-level or nested object with this name in the live scenes, or null.</summary>
    public GameObject? FindByName(string name) =>
        FindByName(Scenes.ActiveScene.Roots, name) ?? FindByName(Scenes.KeepAliveScene.Roots, name);

    /// <summary>
    /// Ends the application normally: unloads the scenes (their objects get removal calls), saves pending
    /// writes and releases the subsystems.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // Quitting ends the scene like any scene change would: removal calls run first (a run pays out
        // there), then the saved game is made durable.
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Write($"Quitting failed: {ex.Message}");
        }

        try
        {
            Scenes.UnloadAll();
        }
        catch (Exception ex)
        {
            Log.Write($"Unloading at exit failed: {ex.Message}");
        }

        Preferences.Save();
        DisposePresentation();
        DisposePhysics();
    }

    internal void WithCreationTarget(Scene scene, Action build)
    {
        var previous = _creationTarget;
        _creationTarget = scene;
        try
        {
            build();
        }
        finally
        {
            _creationTarget = previous;
        }
    }

    /// <summary>Calls one lifecycle method, logging (or rethrowing, in tests) what it throws.</summary>
    internal void Call(Behaviour b, Action<Behaviour> call, string moment)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            ReportException(b, moment, ex);
        }
    }

    internal void ReportException(Behaviour? b, string moment, Exception ex)
    {
        ExceptionCount++;
        string owner = b == null ? "engine" : $"{b.GetType().Name} on '{(b.IsAttached ? b.GameObject.Name : "?")}'";
        Log.Write($"Exception in {owner} ({moment}): {ex}");
        if (_throwOnComponentException)
        {
            throw new ComponentException($"{owner} threw in {moment}: {ex.Message}", ex);
        }
    }

    internal void OnSceneWentLive(Scene scene) => SceneWentLive?.Invoke(scene);

    internal void OnSceneUnloaded(Scene scene) => SceneUnloaded?.Invoke(scene);

    private static GameObject? FindByName(IReadOnlyList<GameObject> roots, string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindByName(roots[i], name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (go.IsRemoved || !go.ActiveInHierarchy)
        {
            return null;
        }

        if (go.Name == name)
        {
            return go;
        }

        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i].GameObject, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Raised once when the application ends normally (the window closes, a stop signal, a quit), before the
    /// scenes unload: a run still in progress settles its accounts here so that the exit pays it out.
    /// </summary>
    public event Action? Quitting;

    /// <summary>Raised after a scene went live and its objects were created (engine subsystems).</summary>
    internal event Action<Scene>? SceneWentLive;

    /// <summary>Raised after a scene's objects were removed (engine subsystems).</summary>
    internal event Action<Scene>? SceneUnloaded;

    // Subsystems plug in through these partial methods, each implemented in its own Engine.*.cs file.
    // Physics (Engine.Physics.cs): world, vehicles, navigation.
    partial void InitPhysics();

    partial void StepPhysics(float dt);

    partial void DisposePhysics();

    // Presentation (Engine.Presentation.cs): input, rendering model, visibility, interface, sound.
    partial void InitPresentation();

    partial void BeginFrameInput(float frameSeconds);

    partial void AfterLateFrame();

    partial void DisposePresentation();
}
