/*
 * Accumulates engine profile figures over several chase runs and prints them as per-frame
 * averages. The bench calls Add once at the end of each run, while that run's engine is alive, and
 * Print once after the last run. Both printing passes share the total frame count as divisor and
 * the Tick phase's time as the 100 % mark.
 */
namespace Velkaro.Bench.Scenarios;

using System.Globalization;
using Velkaro.Engine;

/// <summary>
/// The chase bench's time per tick phase and per behaviour type, summed over its runs and printed as
/// microseconds per frame and share of the tick (<c>VELKARO_CHASE_BREAKDOWN=1</c>). Queries and their sync
/// are nested inside the behaviours and phases that asked for them.
/// </summary>
internal sealed class ChaseBreakdown
{
    private const int TopTypes = 25;

    /// <summary>
    /// The three arrays are indexed by the numeric value of ProfilePhase, with its Count member
    /// giving their length, so the real phases must be numbered from 0 without gaps.
    /// </summary>
    private readonly double[] _phases = new double[(int)ProfilePhase.Count];
    private readonly long[] _counts = new long[(int)ProfilePhase.Count];
    private readonly long[] _bytes = new long[(int)ProfilePhase.Count];
    /// <summary>
    /// Keyed by type name plus method rather than by slot, so sums from different engines meet
    /// under one key whatever slot a type had in each. Types that share a short name share an
    /// entry.
    /// </summary>
    private readonly Dictionary<string, (double Ms, long Bytes)> _types = new();
    private long _frames;

    public void Add(FrameProfile profile)
    {
        _frames += profile.Frames;
        for (int i = 0; i < _phases.Length; i++)
        {
            _phases[i] += profile.Milliseconds((ProfilePhase)i);
            _counts[i] += profile.Count((ProfilePhase)i);
            _bytes[i] += profile.Bytes((ProfilePhase)i);
        }

        for (int slot = 0; slot < profile.Types.Count; slot++)
        {
            string name = profile.Types[slot].Name;
            Add(name + ".OnPhysicsStep", profile, slot, ProfileCall.Step);
            Add(name + ".OnFrame", profile, slot, ProfileCall.Frame);
            Add(name + ".OnLateFrame", profile, slot, ProfileCall.LateFrame);
        }
    }

    public void Print(string prefix)
    {
        // Without frames there is nothing to average, and the divisions in Line would have a zero
        // divisor.
        if (_frames == 0)
        {
            return;
        }

        double tick = _phases[(int)ProfilePhase.Tick];
        for (int i = 0; i < _phases.Length; i++)
        {
            var phase = (ProfilePhase)i;
            string extra = phase is ProfilePhase.Queries or ProfilePhase.QuerySync
                ? string.Create(CultureInfo.InvariantCulture, $" ({(double)_counts[i] / _frames:0.0} per frame)")
                : string.Empty;
            Line(prefix + "phase " + phase, _phases[i], _bytes[i], tick, extra);
        }

        // Sorted by descending time. The list serves both loops below, so the allocation lines
        // also come in order of time, not of bytes, and a costly call that allocates is printed in
        // both.
        var ranked = new List<KeyValuePair<string, (double Ms, long Bytes)>>(_types);
        ranked.Sort((a, b) => b.Value.Ms.CompareTo(a.Value.Ms));
        for (int i = 0; i < Math.Min(TopTypes, ranked.Count); i++)
        {
            Line(prefix + "calls " + ranked[i].Key, ranked[i].Value.Ms, ranked[i].Value.Bytes, tick, string.Empty);
        }

        // Whatever allocates in a call, however cheap the call.
        foreach (var kv in ranked)
        {
            if (kv.Value.Bytes > 0)
            {
                Line(prefix + "allocates " + kv.Key, kv.Value.Ms, kv.Value.Bytes, tick, string.Empty);
            }
        }
    }

    private void Add(string key, FrameProfile profile, int slot, ProfileCall kind)
    {
        double ms = profile.Milliseconds(slot, kind);
        long bytes = profile.Bytes(slot, kind);
        // Calls that cost nothing get no entry, which keeps methods a type does not use out of the
        // ranking. A new key starts from the default (0, 0).
        if (ms > 0 || bytes > 0)
        {
            var sum = _types.GetValueOrDefault(key);
            _types[key] = (sum.Ms + ms, sum.Bytes + bytes);
        }
    }

    /// <summary>
    /// Sums are milliseconds over all runs: 9,000 ms over 18,000 frames prints as 500.0 us/frame,
    /// and against a tick sum of 36,000 ms as 25.0 %.
    /// </summary>
    private void Line(string what, double ms, long bytes, double tick, string extra) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"BREAKDOWN chase {what} {ms * 1000.0 / _frames:0.0} us/frame {100.0 * ms / tick:0.0} % {(double)bytes / _frames:0.0} B/frame{extra}"));
}
