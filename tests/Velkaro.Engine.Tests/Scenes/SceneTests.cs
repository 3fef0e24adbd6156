/*
 * Covers how scenes replace one another: direct loads, loads asked for inside a tick, background
 * loads, failed loads and shutdown. Tests register a builder under a name and index, load it, run
 * frames, then inspect the active scene, the objects found by name and a shared journal. Recorder
 * components write entries such as "bar:Frame" to that journal, so it shows which calls an object
 * got. A failed load must leave the active scene as it was.
 */
namespace Velkaro.Engine.Tests.Scenes;

public class SceneTests
{
    [Fact]
    public void SceneChange_RemovesTheOldScene_AndKeepsKeptAliveObjects()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        engine.Scenes.Register("menu", 1, e =>
        {
            e.CreateObject("menu_object").AddComponent(new Recorder { Journal = journal, Label = "m" });
            var music = e.CreateObject("music");
            music.AddComponent(new Recorder { Journal = journal, Label = "music" });
            e.KeepAlive(music);
        });
        engine.Scenes.Register("PARIS", 8, e => e.CreateObject("map_object").AddComponent(new Recorder { Journal = journal, Label = "p" }));
        int? loadedIndex = null;
        // The handler is in place before the first load, so the menu's index 1 can arrive too; the
        // later PARIS load overwrites it with 8.
        engine.Scenes.SceneLoaded += s => loadedIndex = s.BuildIndex;

        engine.Scenes.Load("menu");
        engine.Frames(2);
        // Drops the entries from the menu's own start, so what follows comes from the scene
        // change.
        journal.Clear();

        Assert.True(engine.Scenes.Load("PARIS"));
        engine.Frames(1);

        Assert.Contains("m:Deactivate", journal);
        Assert.Contains("m:Remove", journal);
        Assert.DoesNotContain("music:Remove", journal);
        Assert.Contains("music:Frame", journal);
        Assert.Equal("PARIS", engine.Scenes.ActiveScene.Name);
        Assert.Equal(8, loadedIndex);
        Assert.Null(engine.FindByName("menu_object"));
        Assert.NotNull(engine.FindByName("music"));
    }

    [Fact]
    public void LoadRequestedDuringATick_HappensAtTheEndOfThatTick()
    {
        using var engine = TestEngine.Create();
        // The loader asks for "b" from inside its own OnFrame. One frame is enough for the switch
        // to show, and "b" holds no loader, so no further load follows.
        engine.Scenes.Register("a", 0, e => e.CreateObject("loader").AddComponent<LoadOnFrame>());
        engine.Scenes.Register("b", 1, e => e.CreateObject("b_object"));
        engine.Scenes.Load("a");
        engine.Frames(1);
        Assert.Equal("b", engine.Scenes.ActiveScene.Name);
        Assert.NotNull(engine.FindByName("b_object"));
    }

    [Theory]
    [InlineData("nowhere")]
    [InlineData("")]
    public void LoadingAnUnknownScene_ReportsFailure_AndStaysPut(string name)
    {
        using var engine = TestEngine.Create();
        var lines = new List<string>();
        engine.Log.LineWritten += lines.Add;
        engine.Scenes.Register("main_menu", 1, e => e.CreateObject("menu"));
        engine.Scenes.Load("main_menu");

        Assert.False(engine.Scenes.Load(name));
        // A background load of an unknown name is already done and failed when it is returned; no
        // frame has to run for the caller to learn of it.
        var op = engine.Scenes.LoadInBackground(name);
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Equal("main_menu", engine.Scenes.ActiveScene.Name);
        Assert.NotEmpty(lines);
    }

    [Fact]
    public void BackgroundLoad_AdvancesOverSeveralFrames_WhileTheCurrentSceneRuns()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        engine.Scenes.Register("loading", 3, e => e.CreateObject("bar").AddComponent(new Recorder { Journal = journal, Label = "bar" }));
        engine.Scenes.Register("PARIS", 8, BuildInSteps);
        engine.Scenes.Load("loading");

        var op = engine.Scenes.LoadInBackground("PARIS");
        var progress = new List<float>();
        // The limit of 10 turns a load that never finishes into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 10 && !op.IsDone; i++)
        {
            engine.Frames(1);
            progress.Add(op.Progress);
            if (!op.IsDone)
            {
                Assert.Equal("loading", engine.Scenes.ActiveScene.Name);
                // The builder creates block0 in its first step, yet the lookup must not find it
                // until the load is done: a half-built scene stays hidden.
                Assert.Null(engine.FindByName("block0"));
            }
        }

        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.True(progress.Count >= 4);
        // Comparing the list with its sorted self shows that progress never went backwards.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal("PARIS", engine.Scenes.ActiveScene.Name);
        Assert.NotNull(engine.FindByName("block3"));
        Assert.Contains("bar:Remove", journal);
        Assert.True(journal.Count(j => j == "bar:Frame") >= 3);
    }

    [Fact]
    public void BuilderThatThrows_LeavesTheCurrentSceneInPlace()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("ok", 0, e => e.CreateObject("ok_object"));
        // The exception must not reach the caller: Load returns false and the objects of the "ok"
        // scene are still there.
        engine.Scenes.Register("broken", 9, _ => throw new InvalidOperationException("missing asset"));
        engine.Scenes.Load("ok");
        Assert.False(engine.Scenes.Load("broken"));
        Assert.Equal("ok", engine.Scenes.ActiveScene.Name);
        Assert.NotNull(engine.FindByName("ok_object"));
    }

    [Fact]
    public void SceneObjects_GetNoCallsUntilTheSceneIsLive()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        engine.Scenes.Register("m", 8, e =>
        {
            // Adding the component must not call it straight away, or its first entry would come
            // before "built" in the journal.
            e.CreateObject("x").AddComponent(new Recorder { Journal = journal });
            journal.Add("built");
        });
        engine.Scenes.Load("m");
        Assert.Equal("built", journal[0]);
    }

    [Fact]
    public void NormalExit_RunsRemovalCalls_ThenSavesWhatTheyWrote()
    {
        var journal = new List<string>();
        // No using here, because Dispose is the step under test and the preferences are read after
        // it.
        var engine = TestEngine.Create();
        engine.Scenes.Register("PARIS", 8, e => e.CreateObject("stats").AddComponent<PayOutAtRemoval>());
        engine.Scenes.Load("PARIS");
        var music = engine.CreateObject("music");
        music.AddComponent(new Recorder { Journal = journal });
        // Kept-alive objects outlast scene changes but not the engine, so this one must also get
        // its removal call. It has no label set, and its entry appears as "r:Remove".
        engine.KeepAlive(music);
        engine.Frames(2);

        engine.Dispose();

        Assert.Equal(500f, engine.Preferences.GetFloat("all_player_money"));
        // PayOutAtRemoval writes during Dispose, so a clean flag here means the save ran after the
        // removal calls; saving first would lose the 500.
        Assert.False(engine.Preferences.HasUnsavedChanges);
        Assert.Contains("r:Remove", journal);
    }

    /// <summary>
    /// Runs lazily: the engine pulls one step at a time, and each step creates a block and then
    /// yields the share done, 0.25, 0.5, 0.75 and 1. That is why the test expects at least four
    /// progress samples.
    /// </summary>
    private static IEnumerable<float> BuildInSteps(Engine engine)
    {
        for (int i = 0; i < 4; i++)
        {
            engine.CreateObject("block" + i);
            yield return (i + 1) / 4f;
        }
    }

    private sealed class PayOutAtRemoval : Behaviour
    {
        /// <summary>
        /// Adds to the stored amount instead of setting it, so a second removal call would give
        /// 1000 and fail the test.
        /// </summary>
        protected internal override void OnRemove() =>
            Engine.Preferences.SetFloat("all_player_money", Engine.Preferences.GetFloat("all_player_money") + 500f);
    }

    private sealed class LoadOnFrame : Behaviour
    {
        protected internal override void OnFrame() => Engine.Scenes.Load("b");
    }
}
