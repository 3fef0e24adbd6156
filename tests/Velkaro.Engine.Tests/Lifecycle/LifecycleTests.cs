/*
 * Pins down when the engine calls a behaviour's lifecycle methods as objects are built, switched,
 * spawned and removed. Most tests attach a Recorder, which appends "label:call" entries to a
 * shared journal list, then advance the engine and compare the journal with an expected order. The
 * journal is often cleared between steps so that an assertion sees just the calls caused by the
 * last action. The nested behaviours spawn, remove or throw from inside OnFrame, where timing
 * matters most.
 */
namespace Velkaro.Engine.Tests.Lifecycle;

public class LifecycleTests
{
    [Fact]
    public void SceneLoad_CreatesAndActivatesAuthoredObjects_ThenStartsBeforeFirstFrame()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        engine.Scenes.Register("level", 8, e =>
        {
            var parent = e.CreateObject("parent");
            parent.AddComponent(new Recorder { Journal = journal, Label = "p" });
            var child = e.CreateObject("child", parent.Transform);
            child.AddComponent(new Recorder { Journal = journal, Label = "c" });
            // Logged at the end of the builder, yet expected first: components added while a scene
            // is being built wait for the builder to return before Create and Activate run, parent
            // before child.
            journal.Add("built");
        });

        Assert.True(engine.Scenes.Load("level"));
        Assert.Equal(new[] { "built", "p:Create", "p:Activate", "c:Create", "c:Activate" }, journal);

        journal.Clear();
        engine.Frames(1);
        // Calls go phase by phase and not object by object: both Starts come before the first
        // Frame, and both Frames before the first Late.
        Assert.Equal(new[] { "p:Start", "c:Start", "p:Frame", "c:Frame", "p:Late", "c:Late" }, journal);
    }

    [Fact]
    public void InactiveObject_IsCreatedOnlyWhenFirstActivated_AndOnlyOnce()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var go = engine.CreateObject("dormant");
        // Switched off before the component is added, so attaching it must not trigger Create.
        go.SetActive(false);
        go.AddComponent(new Recorder { Journal = journal });
        engine.Frames(3);
        Assert.Empty(journal);

        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        // The second activation adds Activate but no second Create. Start is absent because no
        // frame runs after the object is switched on.
        Assert.Equal(new[] { "r:Create", "r:Activate", "r:Deactivate", "r:Activate" }, journal);
    }

    [Fact]
    public void DisabledBehaviour_IsCreatedButNotActivatedOrStarted_UntilEnabled()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var go = engine.CreateObject("x");
        // Enabled is set in the initializer, before the component is attached, so there is no
        // moment at which it could be activated. Create still runs, because that depends on the
        // object being active.
        var r = go.AddComponent(new Recorder { Journal = journal, Enabled = false });
        engine.Frames(2);
        Assert.Equal(new[] { "r:Create" }, journal);

        r.Enabled = true;
        engine.Frames(1);
        Assert.Equal(new[] { "r:Create", "r:Activate", "r:Start", "r:Frame", "r:Late" }, journal);

        journal.Clear();
        r.Enabled = false;
        r.Enabled = true;
        engine.Frames(1);
        // Start does not come back after re-enabling: it ran once in the earlier frame and is not
        // repeated.
        Assert.Equal(new[] { "r:Deactivate", "r:Activate", "r:Frame", "r:Late" }, journal);
    }

    [Fact]
    public void ParentDeactivation_DeactivatesChildren_AndReactivationActivatesThemAgain()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var parent = engine.CreateObject("parent");
        var child = engine.CreateObject("child", parent.Transform);
        child.AddComponent(new Recorder { Journal = journal });
        // Drops the Create and Activate entries written when the component was attached, leaving
        // those caused by the parent.
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched by its parent, which is what lets it come back when
        // the parent does.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "r:Deactivate", "r:Activate" }, journal);
    }

    [Fact]
    public void SpawnDuringFrame_IsCreatedAtOnce_ButStartsAndRunsOnTheNextTick()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var template = new Template("thing", e =>
        {
            var root = e.CreateObject("thing");
            root.AddComponent(new Recorder { Journal = journal, Label = "s" });
            return root;
        });
        var spawner = engine.CreateObject("spawner").AddComponent(new SpawnOnce { Template = template, Journal = journal });

        engine.Frames(1);
        // "spawned" is written just before the Spawn call, so finding Create and Activate next to
        // it shows that they ran within the same tick.
        Assert.Equal(new[] { "spawned", "s:Create", "s:Activate" }, journal.Where(j => !j.StartsWith("spawner")).Take(3));
        Assert.DoesNotContain("s:Frame", journal);
        Assert.DoesNotContain("s:Start", journal);
        // The late pass of the spawning tick comes after the spawn, yet it must skip the new
        // object as well.
        Assert.DoesNotContain("s:Late", journal);

        journal.Clear();
        engine.Frames(1);
        Assert.Equal(new[] { "s:Start", "s:Frame", "s:Late" }, journal);
        Assert.NotNull(spawner.Spawned);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), spawner.Spawned!.Transform.Position);
    }

    [Fact]
    public void RemovalDuringFrame_StopsFurtherCalls_AndRemovesAtEndOfTick()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var victim = engine.CreateObject("victim");
        var child = engine.CreateObject("child", victim.Transform);
        victim.AddComponent(new Recorder { Journal = journal, Label = "v" });
        child.AddComponent(new Recorder { Journal = journal, Label = "c" });
        // The remover acts in the second tick, so the first one runs normally and its entries can
        // be cleared.
        engine.CreateObject("killer").AddComponent(new RemoveOnFrame { Target = victim, Journal = journal });
        engine.Frames(1);
        journal.Clear();

        engine.Frames(1);
        Assert.DoesNotContain("v:Late", journal);
        Assert.DoesNotContain("c:Late", journal);
        // Frame entries are filtered out, as the victims may already have had their Frame call in
        // this tick. Each object finishes Deactivate and Remove before the next begins, and the
        // child goes with its parent.
        Assert.Equal(new[] { "v:Deactivate", "v:Remove", "c:Deactivate", "c:Remove" }, journal.Where(j => j.Contains("Deactivate") || j.Contains("Remove")));
        Assert.True(child.IsRemoved);
        Assert.Null(engine.FindByName("victim"));
        Assert.DoesNotContain(victim, engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void RemoveAfterDelay_WaitsForGameTime()
    {
        using var engine = TestEngine.Create();
        var go = engine.CreateObject("label");
        engine.Remove(go, 3f);
        // With frames of 0.02 s, 149 of them make 2.98 s, just short of the delay, and two more
        // reach 3.02 s. Stopping one frame either side of 150 keeps float rounding from deciding
        // the result.
        engine.Frames(149);
        Assert.False(go.IsRemoved);
        engine.Frames(2);
        Assert.True(go.IsRemoved);
    }

    [Fact]
    public void RemovedComponent_GetsRemoveCall_WhileItsObjectLivesOn()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var go = engine.CreateObject("x");
        var r = go.AddComponent(new Recorder { Journal = journal });
        engine.Frames(1);
        journal.Clear();

        go.RemoveComponent(r);
        // The frame is needed before checking, since this test expects the removal to be complete
        // after the next tick.
        engine.Frames(1);
        Assert.Equal(new[] { "r:Deactivate", "r:Remove" }, journal);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.False(go.IsRemoved);
    }

    [Fact]
    public void ComponentThatThrows_IsLogged_AndTheOthersStillRun_WhenNotRethrowing()
    {
        // Built directly and not through TestEngine.Create, because this test needs an engine that
        // logs exceptions instead of rethrowing them.
        using var engine = new Engine(new EngineOptions { InMemoryPreferences = true });
        var journal = new List<string>();
        engine.CreateObject("bad").AddComponent<Thrower>();
        engine.CreateObject("good").AddComponent(new Recorder { Journal = journal });
        engine.Frames(2);
        // Two frames give two exceptions, so a behaviour that throws is called again on the next
        // frame and not switched off.
        Assert.Equal(2, engine.ExceptionCount);
        Assert.Equal(2, journal.Count(j => j == "r:Frame"));
    }

    [Fact]
    public void FindWithTag_ReturnsOnlyActiveLiveObjects()
    {
        using var engine = TestEngine.Create();
        var a = engine.CreateObject("a");
        a.Tag = "Player";
        a.SetActive(false);
        Assert.Null(engine.FindWithTag("Player"));

        var b = engine.CreateObject("b");
        b.Tag = "Player";
        Assert.Same(b, engine.FindWithTag("Player"));
        // Tags are compared with case: "player" does not match "Player".
        Assert.Null(engine.FindWithTag("player"));

        b.Tag = "Untagged";
        a.SetActive(true);
        Assert.Same(a, engine.FindWithTag("Player"));
        engine.Remove(a);
        // No frame runs after Remove, so the lookup must hide the object as soon as removal is
        // requested.
        Assert.Null(engine.FindWithTag("Player"));
    }

    [Fact]
    public void GetComponent_SearchesChildrenAndParents()
    {
        using var engine = TestEngine.Create();
        var root = engine.CreateObject("root");
        var mid = engine.CreateObject("mid", root.Transform);
        var leaf = engine.CreateObject("leaf", mid.Transform);
        var r = leaf.AddComponent<Recorder>();
        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Same(r, leaf.GetComponentInParent<Recorder>());
        Assert.Null(root.GetComponent<Recorder>());

        mid.SetActive(false);
        // The leaf's own flag is still on, but an inactive parent in between is enough to hide it
        // from the default search.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    private sealed class SpawnOnce : Behaviour
    {
        public Template Template { get; set; } = null!;

        public List<string> Journal { get; set; } = null!;

        public GameObject? Spawned { get; private set; }

        protected internal override void OnFrame()
        {
            // Spawned doubles as the "already done" flag. Without this check a new copy would
            // appear on each frame and spoil the journal.
            if (Spawned == null)
            {
                Journal.Add("spawned");
                Spawned = Spawn(Template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
            }
        }
    }

    private sealed class RemoveOnFrame : Behaviour
    {
        public GameObject Target { get; set; } = null!;

        public List<string> Journal { get; set; } = null!;

        protected internal override void OnFrame()
        {
            if (Time.FrameCount == 2)
            {
                // Called in the middle of the frame pass, so the target's late call is still ahead
                // and has to be suppressed.
                Remove(Target);
            }
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
