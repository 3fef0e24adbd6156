/*
 * Drives one frame of the engine from clock and input through to removals and scene changes. Tick
 * fixes the order of the phases and hands the per-behaviour calls to RunStepCalls and
 * RunFrameCalls, which walk the lists held by Lifecycle. Those lists may gain entries or holes
 * during a pass, so they are compacted only at the end of the tick. Delayed removals wait in a
 * list of their own until their game time comes.
 */
namespace Velkaro.Engine;

using Velkaro.Engine.Storage;

public sealed partial class Engine
{
    private readonly List<TimedRemoval> _timedRemovals = new(64);

    /// <summary>
    /// Advances the game by one frame of <paramref name="realDeltaSeconds"/> real time, in this order:
    /// input snapshot → as many fixed steps as game time allows (each: <see cref="Behaviour.OnPhysicsStep"/>,
    /// physics, contact and volume events) → <see cref="Behaviour.OnStart"/> for newcomers →
    /// <see cref="Behaviour.OnFrame"/> → due routines and delayed calls → background scene build →
    /// <see cref="Behaviour.OnLateFrame"/> → visibility → removals → a requested scene change.
    /// </summary>
    public void Tick(float realDeltaSeconds)
    {
        // A behaviour that called Tick from its own callback would restart the phases in the
        // middle of a pass, so this throws before any state changes.
        if (InTick)
        {
            throw new InvalidOperationException("Tick is not re-entrant.");
        }

        InTick = true;
        var profile = Profile;
        profile.BeginTick();
        long tickStarted = profile.Begin();
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            BeginFrameInput(realDeltaSeconds);

            while (Time.TryTakeFixedStep())
            {
                // While this is set, the frame time reads as the step length; the finally block
                // restores it even when physics or a routine throws.
                Time.InPhysicsStep = true;
                try
                {
                    long t = profile.Begin();
                    RunStepCalls();
                    profile.End(ProfilePhase.StepCalls, t);
                    StepPhysics(Time.FixedDeltaTime);
                    Routines.Run(physicsStepOnly: true);
                }
                finally
                {
                    Time.InPhysicsStep = false;
                }
            }

            long phase = profile.Begin();
            // Starts come after the fixed steps, so a behaviour started here has its first frame
            // call in this tick but no physics step before the next one.
            Lifecycle.RunStarts();
            profile.End(ProfilePhase.Starts, phase);
            phase = profile.Begin();
            RunFrameCalls(Lifecycle.Frame, late: false);
            profile.End(ProfilePhase.FrameCalls, phase);
            phase = profile.Begin();
            Routines.Run();
            DelayedCalls.Run();
            Scenes.AdvanceBackground();
            profile.End(ProfilePhase.RoutinesAndDelayedCalls, phase);
            phase = profile.Begin();
            RunFrameCalls(Lifecycle.LateFrame, late: true);
            profile.End(ProfilePhase.LateFrameCalls, phase);
            AfterLateFrame();
            phase = profile.Begin();
            // Order matters: due objects are marked first so that the commit takes them in this
            // same tick, the scene change follows, and compaction comes last to close the holes
            // left in the call lists.
            CollectTimedRemovals();
            Lifecycle.CommitRemovals();
            Scenes.ApplyPending();
            Lifecycle.CompactLists();
            profile.End(ProfilePhase.Upkeep, phase);
        }
        finally
        {
            InTick = false;
            if (tickStarted != 0)
            {
                profile.End(ProfilePhase.Tick, tickStarted);
                profile.Frames++;
            }
        }
    }

    /// <summary>Runs <paramref name="frames"/> ticks of <paramref name="realDeltaSeconds"/> each (tests, tools).</summary>
    public void Run(int frames, float realDeltaSeconds)
    {
        for (int i = 0; i < frames; i++)
        {
            Tick(realDeltaSeconds);
        }
    }

    private void RunStepCalls()
    {
        var stages = Lifecycle.Step;
        for (int stage = 0; stage < stages.Count; stage++)
        {
            var list = stages[stage];
            // The count is taken before the pass, so behaviours appended during it wait for a
            // later pass. Those removed meanwhile read as null.
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                var b = list[i];
                if (b == null || !b.Started || b.IsRemoved)
                {
                    continue;
                }

                long started = Profile.Begin();
                try
                {
                    b.OnPhysicsStep();
                }
                catch (Exception ex)
                {
                    // Catching per behaviour lets the rest of the pass go on after one fails,
                    // unless the report itself rethrows.
                    ReportException(b, nameof(Behaviour.OnPhysicsStep), ex);
                }

                Profile.EndCall(b, ProfileCall.Step, started);
            }
        }
    }

    private void RunFrameCalls(BehaviourList list, bool late)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            // A behaviour can be listed before its OnStart has run, or be marked removed while
            // still listed; neither may get a frame call.
            if (b == null || !b.Started || b.IsRemoved)
            {
                continue;
            }

            long started = Profile.Begin();
            try
            {
                if (late)
                {
                    b.OnLateFrame();
                }
                else
                {
                    b.OnFrame();
                }
            }
            catch (Exception ex)
            {
                ReportException(b, late ? nameof(Behaviour.OnLateFrame) : nameof(Behaviour.OnFrame), ex);
            }

            Profile.EndCall(b, late ? ProfileCall.LateFrame : ProfileCall.Frame, started);
        }
    }

    private void CollectTimedRemovals()
    {
        if (_timedRemovals.Count == 0)
        {
            return;
        }

        double now = Time.Now;
        // Walking backwards means RemoveAt shifts only entries already visited. The list is not
        // sorted by due time, so the whole of it is checked.
        for (int i = _timedRemovals.Count - 1; i >= 0; i--)
        {
            var r = _timedRemovals[i];
            // The object was removed by another route before its delay ran out, so only the entry
            // is dropped.
            if (r.Target.IsRemoved)
            {
                _timedRemovals.RemoveAt(i);
            }
            else if (now + GameTime.Epsilon >= r.Due)
            {
                _timedRemovals.RemoveAt(i);
                Lifecycle.MarkRemoved(r.Target);
            }
        }
    }

    /// <summary>
    /// Due is an absolute game time in seconds, compared with Time.Now, not a remaining delay.
    /// </summary>
    private readonly record struct TimedRemoval(GameObject Target, double Due);
}
