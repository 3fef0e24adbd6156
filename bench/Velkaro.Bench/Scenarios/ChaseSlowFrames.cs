/*
 * Explains slow frames by comparing their costs with those of ordinary frames. Around each tick,
 * Before stores the profile's running sums and After stores the differences as that frame's row.
 * EndRun ranks the rows by tick time and adds the slowest and middle ones to sums that last over
 * all runs, after which the buffers are reused. Print divides each sum by the number of frames in
 * its group. EndRun therefore has to follow a complete set of frames and come before the next
 * run's first After.
 */
namespace Velkaro.Bench.Scenarios;

using System.Globalization;
using Velkaro.Engine;

/// <summary>
/// What the chase bench's slowest frames carry (<c>VELKARO_CHASE_SLOW_FRAMES=1</c>): every measured frame's
/// tick time, phase costs and per-type call costs are kept in buffers sized before the measured minute, and the
/// slowest 1 % of frames are printed against the middle of the distribution (frames between the 45th and
/// 55th percentile), phase by phase and for the types that differ most. Sums over all runs.
/// </summary>
internal sealed class ChaseSlowFrames
{
    /// <summary>
    /// Types in slot 256 and above are left out of the per-type figures. Raising this grows the
    /// largest buffer in step: 3,600 frames x 256 slots x 3 kinds is 2,764,800 doubles, about 22
    /// MB.
    /// </summary>
    private const int MaxSlots = 256;
    private const int TopTypes = 15;
    private const int Phases = (int)ProfilePhase.Count;
    /// <summary>
    /// The kinds are cast to ProfileCall from 0, 1 and 2, and EndRun names them as step, frame and
    /// late frame in that order, so the enum's order has to match.
    /// </summary>
    private const int Kinds = 3;

    private readonly int _frames;
    private readonly double[] _tick;
    private readonly double[] _phase;
    private readonly double[] _steps;
    private readonly double[] _queries;
    private readonly string? _dump = Environment.GetEnvironmentVariable("VELKARO_CHASE_FRAME_DUMP");
    private int _run;
    private long _queriesBefore;
    /// <summary>
    /// Flat table indexed as frame, then slot, then kind. Frame 2, slot 3, kind 1 is at 2 x 768 + 3
    /// x 3 + 1 = 1546.
    /// </summary>
    private readonly double[] _types;
    private readonly double[] _phaseBefore = new double[Phases];
    private readonly double[] _typeBefore = new double[MaxSlots * Kinds];
    private readonly double[] _slowPhases = new double[Phases];
    private readonly double[] _midPhases = new double[Phases];
    private readonly Dictionary<string, (double Slow, double Mid)> _slowTypes = new();
    private int _slowFrames;
    private int _midFrames;
    private double _slowSteps;
    private double _slowQueries;
    /// <summary>
    /// How many of the slow frames had a direct neighbour in time among their run's slowest 5 %.
    /// </summary>
    private int _slowInBursts;
    private double _midQueries;
    private double _midSteps;
    private double _slowTick;
    private double _midTick;

    public ChaseSlowFrames(int frames)
    {
        _frames = frames;
        _tick = new double[frames];
        _phase = new double[frames * Phases];
        _steps = new double[frames];
        _queries = new double[frames];
        _types = new double[frames * MaxSlots * Kinds];
    }

    /// <summary>Just before a frame's tick: remember where the profile's sums stand.</summary>
    public void Before(FrameProfile profile)
    {
        for (int i = 0; i < Phases; i++)
        {
            _phaseBefore[i] = profile.Milliseconds((ProfilePhase)i);
        }

        _queriesBefore = profile.Count(ProfilePhase.Queries);

        int slots = Math.Min(profile.Types.Count, MaxSlots);
        for (int s = 0; s < slots; s++)
        {
            for (int k = 0; k < Kinds; k++)
            {
                _typeBefore[s * Kinds + k] = profile.Milliseconds(s, (ProfileCall)k);
            }
        }

        // A type that first appears during the coming tick then has a baseline of 0, so its whole
        // cost counts for that frame. Without this, a value left from an earlier run's engine
        // would be subtracted from it.
        for (int s = slots * Kinds; s < _typeBefore.Length; s++)
        {
            _typeBefore[s] = 0;
        }
    }

    /// <summary>Just after frame <paramref name="f"/>'s tick took <paramref name="ms"/>.</summary>
    public void After(FrameProfile profile, int f, double ms, long stepCallsBefore)
    {
        _tick[f] = ms;
        for (int i = 0; i < Phases; i++)
        {
            _phase[f * Phases + i] = profile.Milliseconds((ProfilePhase)i) - _phaseBefore[i];
        }

        // The step count before the tick comes from the caller, while the query count was stored
        // by Before; both become this frame's own numbers here.
        _steps[f] = profile.Count(ProfilePhase.StepCalls) - stepCallsBefore;
        _queries[f] = profile.Count(ProfilePhase.Queries) - _queriesBefore;
        int slots = Math.Min(profile.Types.Count, MaxSlots);
        int row = f * MaxSlots * Kinds;
        for (int s = 0; s < slots; s++)
        {
            for (int k = 0; k < Kinds; k++)
            {
                _types[row + s * Kinds + k] = profile.Milliseconds(s, (ProfileCall)k) - _typeBefore[s * Kinds + k];
            }
        }

        // The row may still hold the previous run's values, and EndRun reads as many slots as
        // exist at the end of the run, which can be more than existed at this frame.
        Array.Clear(_types, row + slots * Kinds, (MaxSlots - slots) * Kinds);
    }

    /// <summary>A run's measured minute is over: fold its slowest and middle frames into the sums.</summary>
    public void EndRun(FrameProfile profile, string prefix)
    {
        // VELKARO_CHASE_FRAME_DUMP=path also writes each frame (tick ms, steps, queries, phase ms) to path.<mode><run>.csv,
        // so two runs of the same seed can be compared frame by frame.
        if (!string.IsNullOrEmpty(_dump))
        {
            // The run number is raised only after writing, so dump files count from 0, and the
            // prefix keeps the modes apart.
            using var w = new StreamWriter($"{_dump}.{prefix}{_run}.csv");
            for (int f = 0; f < _frames; f++)
            {
                w.Write(string.Create(CultureInfo.InvariantCulture, $"{f},{_tick[f]:0.0000},{_steps[f]},{_queries[f]}"));
                for (int i = 0; i < Phases; i++)
                {
                    w.Write(string.Create(CultureInfo.InvariantCulture, $",{_phase[f * Phases + i]:0.0000}"));
                }

                w.WriteLine();
            }
        }

        _run++;
        var order = new int[_frames];
        for (int i = 0; i < _frames; i++)
        {
            order[i] = i;
        }

        // Sorts frame indices, not the times themselves, so order[r] is the frame with rank r and
        // its row can still be found. Rank 0 is the fastest frame.
        Array.Sort(order, (a, b) => _tick[a].CompareTo(_tick[b]));
        // With 3,600 frames the slow group is the 36 ranks from 3,564 up; the minimum of 1 keeps
        // it from being empty in a run of under 100 frames.
        int slowFrom = _frames - Math.Max(1, _frames / 100);

        // A slow frame next to another slow one points at the machine (a burst of preemption), not at the frame's work.
        var rankOf = new int[_frames];
        for (int r = 0; r < _frames; r++)
        {
            // The inverse of order: it gives a frame's rank from its index, which the neighbour
            // test needs because neighbours are adjacent in time, not in rank.
            rankOf[order[r]] = r;
        }

        // Neighbours are held to the wider 5 % limit: with 3,600 frames, rank 3,420 and up.
        int slowish = _frames - Math.Max(1, _frames / 20);
        for (int r = slowFrom; r < _frames; r++)
        {
            int f = order[r];
            bool neighbour = (f > 0 && rankOf[f - 1] >= slowish) || (f + 1 < _frames && rankOf[f + 1] >= slowish);
            _slowInBursts += neighbour ? 1 : 0;
        }

        // With 3,600 frames this is ranks 1,620 to 1,979, so 360 middle frames stand against 36
        // slow ones. The two groups differ in size, which is why each has its own frame counter.
        int midFrom = _frames * 45 / 100;
        int midTo = _frames * 55 / 100;
        for (int r = 0; r < _frames; r++)
        {
            bool slow = r >= slowFrom;
            bool mid = r >= midFrom && r < midTo;
            if (!slow && !mid)
            {
                continue;
            }

            int f = order[r];
            double[] phases = slow ? _slowPhases : _midPhases;
            for (int i = 0; i < Phases; i++)
            {
                phases[i] += _phase[f * Phases + i];
            }

            if (slow)
            {
                _slowQueries += _queries[f];
                _slowFrames++;
                _slowSteps += _steps[f];
                _slowTick += _tick[f];
            }
            else
            {
                _midQueries += _queries[f];
                _midFrames++;
                _midSteps += _steps[f];
                _midTick += _tick[f];
            }

            int slots = Math.Min(profile.Types.Count, MaxSlots);
            for (int s = 0; s < slots; s++)
            {
                for (int k = 0; k < Kinds; k++)
                {
                    double ms = _types[f * MaxSlots * Kinds + s * Kinds + k];
                    // A call without cost in this frame adds nothing to its group, so it needs no
                    // dictionary entry.
                    if (ms <= 0)
                    {
                        continue;
                    }

                    string key = profile.Types[s].Name + (k == 0 ? ".OnPhysicsStep" : k == 1 ? ".OnFrame" : ".OnLateFrame");
                    var sum = _slowTypes.GetValueOrDefault(key);
                    // The tuple is replaced as a whole, so the other group's sum is carried over
                    // unchanged.
                    _slowTypes[key] = slow ? (sum.Slow + ms, sum.Mid) : (sum.Slow, sum.Mid + ms);
                }
            }
        }
    }

    public void Print(string prefix)
    {
        // Both counts are divisors below, so nothing is printed unless each group has at least one
        // frame.
        if (_slowFrames == 0 || _midFrames == 0)
        {
            return;
        }

        Line(prefix + "frames (timed tick)", _slowTick / _slowFrames, _midTick / _midFrames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"SLOW chase {prefix}physics_steps_per_frame slowest_1% {_slowSteps / _slowFrames:0.00} median {_midSteps / _midFrames:0.00}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"SLOW chase {prefix}slowest_1%_next_to_a_slowest_5%_frame {100.0 * _slowInBursts / _slowFrames:0} %"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"SLOW chase {prefix}queries_per_frame slowest_1% {_slowQueries / _slowFrames:0.0} median {_midQueries / _midFrames:0.0}"));
        for (int i = 0; i < Phases; i++)
        {
            Line(prefix + "phase " + (ProfilePhase)i, _slowPhases[i] / _slowFrames, _midPhases[i] / _midFrames);
        }

        var ranked = new List<KeyValuePair<string, (double Slow, double Mid)>>(_slowTypes);
        // Ranks by extra time per frame, not by raw sums. For example, 72 ms over 36 slow frames
        // is 2 ms and 360 ms over 360 middle frames is 1 ms, so the extra is 1 ms although the
        // middle sum is larger.
        ranked.Sort((a, b) => (b.Value.Slow / _slowFrames - b.Value.Mid / _midFrames).CompareTo(a.Value.Slow / _slowFrames - a.Value.Mid / _midFrames));
        for (int i = 0; i < Math.Min(TopTypes, ranked.Count); i++)
        {
            Line(prefix + "calls " + ranked[i].Key, ranked[i].Value.Slow / _slowFrames, ranked[i].Value.Mid / _midFrames);
        }
    }

    /// <summary>
    /// Takes milliseconds per frame and prints microseconds. The figure labelled median is the mean
    /// of the middle group.
    /// </summary>
    private static void Line(string what, double slowMs, double midMs) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"SLOW chase {what} slowest_1% {slowMs * 1000.0:0.0} us median {midMs * 1000.0:0.0} us extra {(slowMs - midMs) * 1000.0:0.0} us"));
}
