namespace Velkaro.Engine;

/// <summary>
/// The build's scene list (name → builder, with a build index) and scene loading. A synchronous load
/// asked for during a tick happens at the end of that tick; outside a tick it happens at once. A background
/// load builds the new scene a step per tick while the current one keeps running.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, string> _byIndex = new();
    private string? _pendingLoad;
    private SceneLoadOperation? _background;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("Untitled", -1, live: true);
        KeepAliveScene = new Scene("KeepAlive", -1, live: true);
    }

    /// <summary>Raised after a scene went live, with that scene (its build index included).</summary>
    public event Action<Scene>? SceneLoaded;

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept alive across scene changes.</summary>
    public Scene KeepAliveScene { get; }

    public IEnumerable<string> RegisteredNames => _byIndex.Values;

    /// <summary>Registers a scene whose builder may yield progress (0..1) between steps.</summary>
    public void Register(string name, int buildIndex, SceneBuilder builder)
    {
        if (_byIndex.TryGetValue(buildIndex, out var other) && other != name)
        {
            throw new ArgumentException($"Build index {buildIndex} is already taken by '{other}'.", nameof(buildIndex));
        }

        if (_byName.TryGetValue(name, out var old))
        {
            _byIndex.Remove(old.BuildIndex);
        }

        _byName[name] = new Entry(buildIndex, builder);
        _byIndex[buildIndex] = name;
    }

    /// <summary>Registers a scene built in one go.</summary>
    public void Register(string name, int buildIndex, Action<Engine> build) =>
        Register(name, buildIndex, e => BuildAtOnce(build, e));

    public bool IsRegistered(string name) => name != null && _byName.ContainsKey(name);

    /// <summary>The build index of a registered scene, or −1.</summary>
    public int BuildIndexOf(string name) => name != null && _byName.TryGetValue(name, out var e) ? e.BuildIndex : -1;

    /// <summary>The name of the scene at a build index, or null.</summary>
    public string? NameAt(int buildIndex) => _byIndex.TryGetValue(buildIndex, out var n) ? n : null;

    /// <summary>
    /// Replaces the current scene with <paramref name="name"/>. Returns false, with a log line, for a name
    /// that is not registered; the current scene then stays.
    /// </summary>
    public bool Load(string name)
    {
        if (!IsRegistered(name))
        {
            _engine.Log.Write($"Scene '{name}' is not in the build; staying in '{ActiveScene.Name}'.");
            return false;
        }

        if (_engine.InTick)
        {
            _pendingLoad = name;
            return true;
        }

        return LoadNow(name);
    }

    public bool Load(int buildIndex)
    {
        var name = NameAt(buildIndex);
        if (name == null)
        {
            _engine.Log.Write($"No scene at build index {buildIndex}; staying in '{ActiveScene.Name}'.");
            return false;
        }

        return Load(name);
    }

    /// <summary>
    /// Starts building <paramref name="name"/> in the background; it replaces the current scene once built.
    /// For an unknown name the operation is done at once, with <see cref="SceneLoadOperation.Error"/> set.
    /// </summary>
    public SceneLoadOperation LoadInBackground(string name)
    {
        var op = new SceneLoadOperation(name ?? string.Empty);
        if (!IsRegistered(name!))
        {
            op.Error = $"Scene '{name}' is not in the build.";
            op.IsDone = true;
            _engine.Log.Write(op.Error);
            return op;
        }

        var entry = _byName[name!];
        op.BuildIndex = entry.BuildIndex;
        op.Staging = new Scene(name!, entry.BuildIndex, live: false);
        op.Steps = entry.Builder(_engine).GetEnumerator();
        CancelBackground();
        _background = op;
        return op;
    }

    /// <summary>Runs one step of the background build (once per tick).</summary>
    internal void AdvanceBackground()
    {
        var op = _background;
        if (op == null || op.BuildFinished)
        {
            return;
        }

        StepBackground(op);
    }

    private void StepBackground(SceneLoadOperation op)
    {
        try
        {
            _engine.WithCreationTarget(op.Staging!, () =>
            {
                if (op.Steps!.MoveNext())
                {
                    op.Progress = Math.Clamp(op.Steps.Current, op.Progress, 0.99f);
                }
                else
                {
                    op.BuildFinished = true;
                    op.Progress = 0.99f;
                }
            });
        }
        catch (Exception ex)
        {
            op.Error = $"Scene '{op.SceneName}' failed to build: {ex.Message}";
            _engine.Log.Write(op.Error);
            DiscardStaging(op.Staging!);
            op.IsDone = true;
            _background = null;
        }
    }

    /// <summary>Applies a scene change asked for during the tick (end of tick).</summary>
    internal void ApplyPending()
    {
        if (_background is { BuildFinished: true } op)
        {
            _background = null;
            GoLive(op.Staging!);
            op.Progress = 1f;
            op.IsDone = true;
        }

        if (_pendingLoad != null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            LoadNow(name);
        }
    }

    /// <summary>Unloads the active scene and the kept-alive objects (application exit).</summary>
    internal void UnloadAll()
    {
        CancelBackground();
        _pendingLoad = null;
        Unload(ActiveScene);
        Unload(KeepAliveScene);
    }

    private bool LoadNow(string name)
    {
        var entry = _byName[name];
        var staging = new Scene(name, entry.BuildIndex, live: false);
        try
        {
            _engine.WithCreationTarget(staging, () =>
            {
                foreach (var _ in entry.Builder(_engine))
                {
                }
            });
        }
        catch (Exception ex)
        {
            _engine.Log.Write($"Scene '{name}' failed to build: {ex.Message}; staying in '{ActiveScene.Name}'.");
            DiscardStaging(staging);
            return false;
        }

        GoLive(staging);
        return true;
    }

    private void GoLive(Scene next)
    {
        Unload(ActiveScene);
        ActiveScene = next;
        next.IsLive = true;
        var roots = next.Roots;

        // Pooled effects (a wreck's explosion, a car's smoke) sit inactive until the chase needs them; sized now,
        // and again after going live for what the scene's behaviours made as they started.
        ReserveParticles(roots);
        for (int i = 0; i < roots.Count; i++)
        {
            _engine.Lifecycle.RefreshTree(roots[i]);
        }

        _engine.Lifecycle.CommitRemovals();
        ReserveParticles(roots);

        _engine.OnSceneWentLive(next);
        SceneLoaded?.Invoke(next);
    }

    private static void ReserveParticles(IReadOnlyList<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            ParticleSystem.ReserveAll(roots[i]);
        }
    }

    private void Unload(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            _engine.Lifecycle.MarkRemoved(roots[i]);
        }

        _engine.Lifecycle.CommitRemovals();
        scene.IsLive = false;
        scene.IsUnloaded = true;
        _engine.OnSceneUnloaded(scene);
    }

    private void DiscardStaging(Scene staging)
    {
        var roots = staging.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            _engine.Lifecycle.MarkRemoved(roots[i]);
        }

        _engine.Lifecycle.CommitRemovals();
        staging.IsUnloaded = true;
    }

    private void CancelBackground()
    {
        if (_background is { } old)
        {
            old.Error = $"Scene '{old.SceneName}' load was replaced by another.";
            old.IsDone = true;
            DiscardStaging(old.Staging!);
            _background = null;
        }
    }

    private static IEnumerable<float> BuildAtOnce(Action<Engine> build, Engine engine)
    {
        build(engine);
        yield return 1f;
    }

    private sealed record Entry(int BuildIndex, SceneBuilder Builder);
}
