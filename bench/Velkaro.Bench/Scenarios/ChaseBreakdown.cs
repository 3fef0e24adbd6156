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

    private readonly double[] _phases = new double[(int)ProfilePhase.Count];
    private readonly long[] _counts = new long[(int)ProfilePhase.Count];
    private readonly Dictionary<string, double> _types = new();
    private long _frames;

    public void Add(FrameProfile profile)
    {
        _frames += profile.Frames;
        for (int i = 0; i < _phases.Length; i++)
        {
            _phases[i] += profile.Milliseconds((ProfilePhase)i);
            _counts[i] += profile.Count((ProfilePhase)i);
        }

        for (int slot = 0; slot < profile.Types.Count; slot++)
        {
            string name = profile.Types[slot].Name;
            Add(name + ".OnPhysicsStep", profile.Milliseconds(slot, ProfileCall.Step));
            Add(name + ".OnFrame", profile.Milliseconds(slot, ProfileCall.Frame));
            Add(name + ".OnLateFrame", profile.Milliseconds(slot, ProfileCall.LateFrame));
        }
    }

    public void Print(string prefix)
    {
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
            Line(prefix + "phase " + phase, _phases[i], tick, extra);
        }

        var ranked = new List<KeyValuePair<string, double>>(_types);
        ranked.Sort((a, b) => b.Value.CompareTo(a.Value));
        for (int i = 0; i < Math.Min(TopTypes, ranked.Count); i++)
        {
            Line(prefix + "calls " + ranked[i].Key, ranked[i].Value, tick, string.Empty);
        }
    }

    private void Add(string key, double ms)
    {
        if (ms > 0)
        {
            _types[key] = _types.GetValueOrDefault(key) + ms;
        }
    }

    private void Line(string what, double ms, double tick, string extra) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"BREAKDOWN chase {what} {ms * 1000.0 / _frames:0.0} us/frame {100.0 * ms / tick:0.0} %{extra}"));
}
