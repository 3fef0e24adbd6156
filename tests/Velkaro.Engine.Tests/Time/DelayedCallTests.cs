/*
 * Pins down calls scheduled by method name on a behaviour: when they fire, how they repeat and
 * what ends them. Tests advance an engine by fixed 0.02 s frames and read a counter that the named
 * method raises. The engine rethrows component exceptions, so a delayed call that throws fails its
 * test. One test measures allocation instead, and needs its warm-up call made before the measured
 * one.
 */
namespace Velkaro.Engine.Tests.Time;

public class DelayedCallTests
{
    [Fact]
    public void Invoke_CallsOnceAfterTheDelay_AndAskingAgainAddsAnotherCall()
    {
        using var engine = TestEngine.Create();
        var c = engine.CreateObject("c").AddComponent<Counter>();
        c.Invoke(nameof(Counter.regen), 1f);
        c.Invoke(nameof(Counter.regen), 1f);
        // 49 frames make 0.98 s, just short of the delay; the fiftieth reaches 1 s and both
        // pending calls run.
        engine.Frames(49);
        Assert.Equal(0, c.Calls);
        engine.Frames(1);
        Assert.Equal(2, c.Calls);
        // Two more seconds add nothing, so each request fires once.
        engine.Frames(100);
        Assert.Equal(2, c.Calls);
    }

    [Fact]
    public void InvokeRepeating_Twice_RunsTwoSeries_ThatNothingCancels()
    {
        using var engine = TestEngine.Create();
        var go = engine.CreateObject("c");
        var c = go.AddComponent<Counter>();
        c.InvokeRepeating(nameof(Counter.regen), 1f, 15f);
        c.InvokeRepeating(nameof(Counter.regen), 1f, 15f);

        // Neither disabling the behaviour nor deactivating its object cancels the calls.
        c.Enabled = false;
        go.SetActive(false);
        // 1551 frames make 31.02 s. Each series fires at 1, 16 and 31 s, so two series give six
        // calls; the extra frame keeps rounding at 31 s from hiding the last pair.
        engine.Frames(50 * 31 + 1);
        Assert.Equal(6, c.Calls);
    }

    [Fact]
    public void DelayedCalls_DieWithTheirBehaviour()
    {
        using var engine = TestEngine.Create();
        var go = engine.CreateObject("c");
        var c = go.AddComponent<Counter>();
        c.InvokeRepeating(nameof(Counter.regen), 0.1f, 0.1f);
        engine.Frames(10);
        // The count is read just before removal and compared later, so the test does not depend on
        // how many repeats fit in the first 0.2 s.
        int before = c.Calls;
        engine.Remove(go);
        engine.Frames(50);
        Assert.Equal(before, c.Calls);
    }

    [Fact]
    public void UnknownMethodName_IsLoggedAndIgnored()
    {
        using var engine = TestEngine.Create();
        var lines = new List<string>();
        engine.Log.LineWritten += lines.Add;
        var c = engine.CreateObject("c").AddComponent<Counter>();
        c.Invoke("no_such_method", 0.1f);
        engine.Frames(10);
        // The lines are searched after 0.2 s of frames, so the name may be logged either when the
        // call is requested or when it comes due.
        Assert.Contains(lines, l => l.Contains("no_such_method"));
    }

    [Fact]
    public void DelayedCalls_UseGameTime()
    {
        using var engine = TestEngine.Create();
        var c = engine.CreateObject("c").AddComponent<Counter>();
        engine.Time.TimeScale = 0f;
        c.Invoke(nameof(Counter.regen), 0.1f);
        // At scale zero these 100 frames add no game time, so the 0.1 s delay does not shrink. At
        // 1.2 a frame adds 0.024 s, and five of them give 0.12 s, enough to fire.
        engine.Frames(100);
        Assert.Equal(0, c.Calls);
        engine.Time.TimeScale = 1.2f;
        engine.Frames(5);
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void AMethodMarkedAsCalledByName_IsReadyWhenItsTypeIsMet_SoTheFirstCallBuildsNothing()
    {
        using var engine = TestEngine.Create();
        var first = engine.CreateObject("first").AddComponent<Bulb>();
        var lamp = engine.CreateObject("lamp").AddComponent<Lamp>();
        engine.Frames(2);

        // Any call by name pays once for what the runtime builds on its first lookups; the lamp's own call does not.
        first.Invoke("off", 0.1f);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // Nothing but the lamp's request may stand between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        lamp.Invoke("off", 0.1f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        engine.Frames(10);
        // Zero bytes would also result if the request were dropped, so this proves that the call
        // really ran.
        Assert.False(lamp.On);
    }

    // A type of its own: the calls made ready are kept for the process.
    private sealed class Lamp : Behaviour
    {
        public bool On { get; private set; } = true;

        [CalledByName]
        private void off() => On = false;
    }

    /// <summary>
    /// Has its own method to call, so the warm-up leaves the lamp's first call by name still unmade
    /// when it is measured.
    /// </summary>
    private sealed class Bulb : Behaviour
    {
        [CalledByName]
        private void off() => Enabled = false;
    }

    private sealed class Counter : Behaviour
    {
        public int Calls { get; private set; }

        // Named as the game names its delayed calls; private methods resolve too.
        public void regen() => Calls++;
    }
}
