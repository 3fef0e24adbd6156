/*
 * Starts, resumes and stops the routines of behaviours. Start runs a body at once up to its first
 * wait and keeps it only if it is still waiting; Run then advances those that are due, its flag
 * choosing between physics-step waits and all other kinds. A waiting routine sits in the runner's
 * list, which Run walks, and in its owner's, which StopAll uses.
 */
namespace Velkaro.Engine;

using System.Collections;

/// <summary>Resumes every due routine once per tick, after the frame calls.</summary>
internal sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();

    public RoutineRunner(Engine engine)
    {
        _engine = engine;
    }

    public int Count => _routines.Count;

    public Routine? Start(Behaviour owner, IEnumerator body)
    {
        var go = owner.GameObject;
        if (!go.ActiveInHierarchy || go.IsRemoved || owner.IsRemoved)
        {
            _engine.Log.Write($"Routine not started: '{go.Name}' is inactive.");
            return null;
        }

        // Listed with the owner before the first step, so a StopAll made by the body itself
        // reaches this routine.
        var routine = new Routine(owner, body);
        (owner.Routines ??= new List<Routine>(2)).Add(routine);
        if (Step(routine))
        {
            _routines.Add(routine);
        }
        else
        {
            owner.Routines.Remove(routine);
        }

        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        var list = owner.Routines;
        if (list == null || list.Count == 0)
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            list[i].Stop();
        }

        list.Clear();
    }

    /// <summary>Resumes routines that are due. Routines started during this pass wait for the next one.</summary>
    public void Run(bool physicsStepOnly = false)
    {
        int count = _routines.Count;
        var time = _engine.Time;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
            {
                continue;
            }

            if (physicsStepOnly != (r.Kind == Routine.WaitKind.PhysicsStep))
            {
                continue;
            }

            if (r.IsDue(time) && !Step(r))
            {
                r.Owner.Routines?.Remove(r);
            }
        }

        // Stopped routines leave only after the loop, which keeps its indexes valid while bodies
        // start or stop routines.
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private bool Step(Routine r)
    {
        try
        {
            return r.Advance(_engine.Time);
        }
        catch (Exception ex)
        {
            _engine.ReportException(r.Owner, "routine", ex);
            return false;
        }
    }
}
