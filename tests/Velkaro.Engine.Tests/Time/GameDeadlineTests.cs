/*
 * Holds single and queued deadlines to the same timing as a routine waiting for game seconds. The
 * probe starts all of them in one frame callback, polls the deadlines in the late callback and
 * notes the frame count at which each finishes. A second test drives the queue directly from
 * outside the engine's callbacks.
 */
namespace Velkaro.Engine.Tests.Time;

using System.Collections;

public class GameDeadlineTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(1.01f)]
    public void ADeadline_ComesDueOnTheTickARoutinesWaitResumes(float seconds)
    {
        using var engine = TestEngine.Create();
        var probe = engine.CreateObject("probe").AddComponent(new Probe { Seconds = seconds });
        // 120 frames make 2.4 s. The longest wait, 1.01 s begun on the third frame, needs about 51
        // frames more, so it ends well inside the run.
        engine.Frames(120);

        // Without this, a routine and a deadline that both never finished would compare as 0 and 0
        // and pass.
        Assert.True(probe.RoutineFrame > 0);
        Assert.Equal(probe.RoutineFrame, probe.DeadlineFrame);
        Assert.Equal(probe.RoutineFrame, probe.QueueFrames[0]);
        // The second wait has the same length but was queued one frame later, so it comes due one
        // frame later.
        Assert.Equal(probe.RoutineFrame + 1, probe.QueueFrames[1]);
    }

    [Fact]
    public void Deadlines_BeyondTheirRoomGrowOnce_AndComeDueInOrder()
    {
        using var engine = TestEngine.Create();
        // Five waits go into room for two, so the queue has to grow while holding pending entries.
        var queue = new GameDeadlines(2);
        for (int i = 0; i < 5; i++)
        {
            queue.Start(engine.Time, 0.1f);
        }

        // No frame has run since the waits began, so none is due yet; ten frames then give 0.2 s
        // against a 0.1 s wait.
        Assert.False(queue.TakeDue(engine.Time));
        engine.Frames(10);
        int due = 0;
        // Each successful call takes one entry, so the loop drains the queue and stops at the
        // first refusal.
        while (queue.TakeDue(engine.Time))
        {
            due++;
        }

        Assert.Equal(5, due);
        Assert.Equal(0, queue.Count);
    }

    private sealed class Probe : Behaviour
    {
        private readonly GameDeadlines _queue = new();
        private GameDeadline _deadline;
        private int _frames;

        public float Seconds { get; init; }

        public long RoutineFrame { get; private set; }

        public long DeadlineFrame { get; private set; }

        public List<long> QueueFrames { get; } = new();

        protected internal override void OnFrame()
        {
            // Started on the same frame: one routine, one deadline, and two queued waits a frame apart.
            if (++_frames == 3)
            {
                StartRoutine(Wait());
                _deadline.Start(Time, Seconds);
                _queue.Start(Time, Seconds);
            }
            else if (_frames == 4)
            {
                _queue.Start(Time, Seconds);
            }
        }

        /// <summary>
        /// Polls on each late frame, so a deadline that comes due too early is recorded with the
        /// wrong frame and fails the comparison.
        /// </summary>
        protected internal override void OnLateFrame()
        {
            if (_deadline.Take(Time))
            {
                DeadlineFrame = Time.FrameCount;
            }

            while (_queue.TakeDue(Time))
            {
                QueueFrames.Add(Time.FrameCount);
            }
        }

        private IEnumerator Wait()
        {
            yield return new WaitForGameSeconds(Seconds);
            RoutineFrame = Time.FrameCount;
        }
    }
}
