/*
 * Covers how routines start, wait and end. The waiter's iterators set a flag or raise a counter
 * when they resume, and the tests step the engine and look at those values. Starting a routine
 * runs it at once up to its first yield, so counts include that first run. Two of the tests keep
 * the returned handle to see whether the routine has ended after its object is switched off or
 * removed.
 */
namespace Velkaro.Engine.Tests.Time;

using System.Collections;

public class RoutineTests
{
    [Theory]
    [InlineData(1f, 1f, 50)]
    [InlineData(1.2f, 1f, 42)]
    [InlineData(1.2f, 3f, 125)]
    public void GameSecondsWait_FollowsTheTimeScale(float scale, float seconds, int expectedFrames)
    {
        using var engine = TestEngine.Create();
        engine.Time.TimeScale = scale;
        var host = engine.CreateObject("host").AddComponent<Waiter>();
        host.StartRoutine(host.WaitGame(seconds));
        int frames = RunUntil(engine, () => host.Done, 1000);
        // At scale 1.2 a frame adds 0.024 s: 1 s takes 41.67 frames, rounded up to 42, and 3 s
        // takes exactly 125.
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void GameSecondsWait_NeverEnds_WhileTimeScaleIsZero_ButRealWaitDoes()
    {
        using var engine = TestEngine.Create();
        engine.Time.TimeScale = 0f;
        var game = engine.CreateObject("g").AddComponent<Waiter>();
        var real = engine.CreateObject("r").AddComponent<Waiter>();
        game.StartRoutine(game.WaitGame(0.5f));
        real.StartRoutine(real.WaitReal(0.5f));
        // Two real seconds pass, four times the wait, so the real wait ends while game time has
        // not moved.
        engine.Frames(100);
        Assert.False(game.Done);
        Assert.True(real.Done);
        Assert.Equal(0, engine.Time.Now);
    }

    [Fact]
    public void NullYield_ResumesOncePerFrame_StartingNextFrame()
    {
        using var engine = TestEngine.Create();
        var host = engine.CreateObject("host").AddComponent<Waiter>();
        host.StartRoutine(host.CountFrames());
        // The body has already run to its first yield before any frame, so three frames bring the
        // count to 4.
        Assert.Equal(1, host.Count);
        engine.Frames(3);
        Assert.Equal(4, host.Count);
    }

    [Fact]
    public void DeactivatingTheObject_EndsItsRoutines_ButDisablingTheBehaviourDoesNot()
    {
        using var engine = TestEngine.Create();
        var go = engine.CreateObject("host");
        var host = go.AddComponent<Waiter>();
        var r = host.StartRoutine(host.CountFrames())!;

        host.Enabled = false;
        engine.Frames(2);
        Assert.True(r.IsRunning);
        // One run at the start and two frames give 3: a disabled behaviour keeps its routine
        // going.
        Assert.Equal(3, host.Count);

        // Switching off and straight on again, with no frame between, still ends the routine;
        // reactivating does not resume it, so the count stays at 3.
        go.SetActive(false);
        go.SetActive(true);
        engine.Frames(2);
        Assert.False(r.IsRunning);
        Assert.Equal(3, host.Count);
    }

    [Fact]
    public void RemovingTheObject_EndsItsRoutines()
    {
        using var engine = TestEngine.Create();
        var go = engine.CreateObject("host");
        var host = go.AddComponent<Waiter>();
        var r = host.StartRoutine(host.CountFrames())!;
        engine.Remove(go);
        engine.Frames(2);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void StartingOnAnInactiveObject_DoesNothing()
    {
        using var engine = TestEngine.Create();
        var go = engine.CreateObject("host");
        var host = go.AddComponent<Waiter>();
        go.SetActive(false);
        // The result is null and the iterator is not entered, not even up to its first yield, so
        // callers must allow for a missing handle.
        Assert.Null(host.StartRoutine(host.CountFrames()));
        Assert.Equal(0, host.Count);
    }

    [Fact]
    public void NestedIteratorsAndRoutines_AreAwaited()
    {
        using var engine = TestEngine.Create();
        var host = engine.CreateObject("host").AddComponent<Waiter>();
        var inner = host.StartRoutine(host.WaitGame(0.1f))!;
        host.StartRoutine(host.AwaitRoutine(inner));
        // Four frames make 0.08 s, short of the inner 0.1 s wait. Three more bring 0.14 s, which
        // leaves the outer routine room to resume after the inner one ends.
        engine.Frames(4);
        Assert.False(host.Awaited);
        engine.Frames(3);
        Assert.True(host.Awaited);
    }

    /// <summary>
    /// Returns how many ticks it took, counted from 1 because the condition is first tested after a
    /// tick. Reaching the limit gives -1, which cannot match an expected frame count.
    /// </summary>
    private static int RunUntil(Engine engine, Func<bool> condition, int limit)
    {
        for (int i = 1; i <= limit; i++)
        {
            engine.Tick(TestEngine.Frame);
            if (condition())
            {
                return i;
            }
        }

        return -1;
    }

    private sealed class Waiter : Behaviour
    {
        public bool Done { get; private set; }

        public bool Awaited { get; private set; }

        public int Count { get; private set; }

        public IEnumerator WaitGame(float s)
        {
            yield return new WaitForGameSeconds(s);
            Done = true;
        }

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitForRealSeconds(s);
            Done = true;
        }

        /// <summary>
        /// Has no end of its own, so the count rises until something outside stops the routine.
        /// </summary>
        public IEnumerator CountFrames()
        {
            while (true)
            {
                Count++;
                yield return null;
            }
        }

        /// <summary>
        /// Yielding a routine's handle suspends this one until that routine has finished.
        /// </summary>
        public IEnumerator AwaitRoutine(Routine other)
        {
            yield return other;
            Awaited = true;
        }
    }
}
