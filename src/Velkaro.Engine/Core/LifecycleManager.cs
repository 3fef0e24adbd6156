/*
 * Turns changes in activity, scene liveness, enabling and removal into ordered lifecycle calls.
 * Changes arrive through Refresh and ActiveChanged, which compare what a behaviour should be with
 * its Created and Active flags and run only the missing calls; while suspended, the object is
 * parked and the last Resume refreshes it. Activation also enters the behaviour in the per-tick
 * lists and queues its first start for RunStarts. Removal has two steps: marking sets flags at
 * once, and CommitRemovals later runs the final calls and unlinks the objects.
 */
namespace Velkaro.Engine;

/// <summary>
/// Decides when each behaviour is created, activated, started, deactivated and removed, and keeps the
/// per-tick call lists. Lifecycle calls are held back while a scene or template is being authored, so
/// authored values are in place before any creation call runs.
/// </summary>
internal sealed class LifecycleManager
{
    private readonly Engine _engine;
    /// <summary>
    /// Objects touched while suspended. PendingLifecycle on the object keeps it from being listed
    /// twice.
    /// </summary>
    private readonly List<GameObject> _pending = new();
    private readonly List<Behaviour> _startQueue = new();
    /// <summary>
    /// The batch being started, kept apart from the queue so that a behaviour activated inside an
    /// OnStart waits for the next pass.
    /// </summary>
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<GameObject> _removedObjects = new();
    private readonly List<Behaviour> _removedComponents = new();
    private readonly List<GameObject> _removalBatch = new();
    private readonly List<Behaviour> _componentBatch = new();
    private int _suspendDepth;

    public LifecycleManager(Engine engine)
    {
        _engine = engine;
        // Each list gets its own slot field, since one behaviour can be in both lists at once.
        Frame = new BehaviourList(static b => ref b.FrameSlot);
        LateFrame = new BehaviourList(static b => ref b.LateFrameSlot);
        Step = new StepStages();
    }

    public BehaviourList Frame { get; }

    public BehaviourList LateFrame { get; }

    public StepStages Step { get; }

    public bool Suspended => _suspendDepth > 0;

    public bool HasRemovals => _removedObjects.Count > 0 || _removedComponents.Count > 0;

    public void Suspend() => _suspendDepth++;

    public void Resume()
    {
        // Only the outermost Resume flushes: depth 2 drops to 1 and returns, depth 1 drops to 0
        // and goes on. A Resume without a Suspend does nothing.
        if (_suspendDepth == 0 || --_suspendDepth > 0)
        {
            return;
        }

        // Count is read anew on each pass because a creation call may author more objects. Its
        // nested Resume then walks the list from the start and clears it, which also ends this
        // loop.
        for (int i = 0; i < _pending.Count; i++)
        {
            var go = _pending[i];
            go.PendingLifecycle = false;
            RefreshObject(go);
        }

        _pending.Clear();
    }

    /// <summary>Brings one behaviour's state in line with its object and switch.</summary>
    public void Refresh(Behaviour b)
    {
        var go = b.GameObject;
        // Only the final state counts after a suspension: an object switched off and on again
        // while authoring gets no calls for it.
        if (_suspendDepth > 0)
        {
            Defer(go);
            return;
        }

        bool live = IsLive(go);
        if (live && !b.Created && !b.IsRemoved)
        {
            // Set before the call, so a Refresh from inside OnCreate can't create it twice, and an
            // OnCreate that throws isn't retried.
            b.Created = true;
            _engine.Call(b, static x => x.OnCreate(), "OnCreate");
            // OnCreate may have deactivated or removed its own object, so liveness is read again
            // before activating.
            live = IsLive(go);
        }

        bool shouldRun = live && b.Enabled && b.Created && !b.IsRemoved;
        if (shouldRun && !b.Active)
        {
            // Flag and lists are updated before the callback, so an OnActivate that disables its
            // own behaviour finds it active and takes the deactivation branch.
            b.Active = true;
            Register(b);
            _engine.Call(b, static x => x.OnActivate(), "OnActivate");
        }
        else if (!shouldRun && b.Active)
        {
            b.Active = false;
            Unregister(b);
            _engine.Call(b, static x => x.OnDeactivate(), "OnDeactivate");
        }

        // Disabling just the behaviour leaves its routines running; they stop when the object is
        // inactive or removed.
        if (!go.ActiveInHierarchy || go.IsRemoved)
        {
            _engine.Routines.StopAll(b);
        }
    }

    /// <summary>The object's active-in-hierarchy state or its scene's liveness changed.</summary>
    public void ActiveChanged(GameObject go)
    {
        if (_suspendDepth > 0)
        {
            Defer(go);
            return;
        }

        RefreshObject(go);
    }

    /// <summary>Refreshes an object and all its descendants (a scene going live).</summary>
    public void RefreshTree(GameObject go)
    {
        RefreshObject(go);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshTree(children[i].GameObject);
        }
    }

    public void MarkRemoved(GameObject go)
    {
        if (go.IsRemoved)
        {
            return;
        }

        // The whole subtree is flagged immediately, but only its top is queued, as RetireTree
        // reaches the descendants.
        MarkTree(go);
        _removedObjects.Add(go);
    }

    public void MarkComponentRemoved(Behaviour b)
    {
        if (b.IsRemoved)
        {
            return;
        }

        b.IsRemoved = true;
        _removedComponents.Add(b);
    }

    /// <summary>Runs <see cref="Behaviour.OnStart"/> for every behaviour that became active since the last pass.</summary>
    public void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var b = _startBatch[i];
            // Cleared even when the start is skipped below, so a behaviour deactivated before its
            // start can queue again on its next activation.
            b.QueuedForStart = false;
            if (b.Started || !b.Active || b.IsRemoved)
            {
                continue;
            }

            b.Started = true;
            _engine.Call(b, static x => x.OnStart(), "OnStart");
        }

        _startBatch.Clear();
    }

    /// <summary>Commits every removal asked for since the last pass: deactivation, removal calls, detaching.</summary>
    public void CommitRemovals()
    {
        // Removal calls may remove more objects; loop until nothing is left.
        while (HasRemovals)
        {
            _removalBatch.AddRange(_removedObjects);
            _removedObjects.Clear();
            _componentBatch.AddRange(_removedComponents);
            _removedComponents.Clear();

            for (int i = 0; i < _componentBatch.Count; i++)
            {
                var b = _componentBatch[i];
                // Its object is going too, so RetireTree retires this component along with the
                // rest.
                if (b.GameObject.IsRemoved)
                {
                    continue;
                }

                Retire(b);
                b.GameObject.DetachComponent(b);
            }

            for (int i = 0; i < _removalBatch.Count; i++)
            {
                RetireTree(_removalBatch[i]);
            }

            // Unlinking waits until the batch is retired, so removal calls still see parents and
            // children in place. An object whose parent is also removed stays linked to it and
            // leaves with that subtree.
            for (int i = 0; i < _removalBatch.Count; i++)
            {
                var go = _removalBatch[i];
                if (go.Transform.Parent != null && !go.Transform.Parent.GameObject.IsRemoved)
                {
                    go.Transform.Parent.ChildList.Remove(go.Transform);
                }
                else if (go.Transform.Parent == null)
                {
                    go.Scene.RemoveRoot(go);
                }
            }

            _removalBatch.Clear();
            _componentBatch.Clear();
        }
    }

    public void CompactLists()
    {
        Frame.Compact();
        LateFrame.Compact();
        Step.Compact();
    }

    /// <summary>
    /// Enabled is left out on purpose of this test: a disabled behaviour on a live object still
    /// gets OnCreate, but not OnActivate.
    /// </summary>
    private static bool IsLive(GameObject go) => go.ActiveInHierarchy && !go.IsRemoved && go.Scene.IsLive;

    private void Defer(GameObject go)
    {
        if (!go.PendingLifecycle)
        {
            go.PendingLifecycle = true;
            _pending.Add(go);
        }
    }

    private void RefreshObject(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Refresh(components[i]);
        }
    }

    private void Register(Behaviour b)
    {
        var t = b.Traits;
        if (t.HasFrame)
        {
            Frame.Add(b);
        }

        if (t.HasLateFrame)
        {
            LateFrame.Add(b);
        }

        if (t.HasPhysicsStep)
        {
            Step.Add(b);
        }

        // OnStart runs at most once per behaviour, so reactivating a started one doesn't queue it.
        if (!b.Started && !b.QueuedForStart)
        {
            b.QueuedForStart = true;
            _startQueue.Add(b);
        }
    }

    /// <summary>
    /// Traits aren't checked, so Remove has to accept a behaviour the list doesn't hold. A start
    /// queue entry stays behind and RunStarts skips it while inactive.
    /// </summary>
    private void Unregister(Behaviour b)
    {
        Frame.Remove(b);
        LateFrame.Remove(b);
        Step.Remove(b);
    }

    private void MarkTree(GameObject go)
    {
        go.IsRemoved = true;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].IsRemoved = true;
        }

        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            MarkTree(children[i].GameObject);
        }
    }

    private void RetireTree(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Retire(components[i]);
        }

        _engine.Objects.Remove(go);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            RetireTree(children[i].GameObject);
        }
    }

    private void Retire(Behaviour b)
    {
        // Set first, so a Refresh triggered by the calls below can't create or activate it again.
        b.IsRemoved = true;
        if (b.Active)
        {
            b.Active = false;
            Unregister(b);
            _engine.Call(b, static x => x.OnDeactivate(), "OnDeactivate");
        }

        _engine.Routines.StopAll(b);
        // OnRemove pairs with OnCreate: a behaviour that never went live gets neither.
        if (b.Created)
        {
            _engine.Call(b, static x => x.OnRemove(), "OnRemove");
        }
        else if (b is RigidBody { Parked: not null } prepared)
        {
            // A body made ahead for an object that never came into play leaves the simulation with it.
            _engine.Physics.ForgetParked(prepared);
        }

        _engine.DelayedCalls.Forget(b);
    }
}
