namespace Velkaro.Engine;

using System.Diagnostics;

/// <summary>
/// Where the ticks' time and managed allocations go, phase by phase and by behaviour type, in wall-clock
/// stopwatch ticks and bytes. Off unless a tool switches it on (<c>engine.Profile.Enabled</c>); it only watches
/// and never changes what a tick does. It allocates only when it meets a behaviour type for the first time.
/// Phases nest where noted: query time is also inside the behaviour (or phase) that asked.
/// </summary>
public sealed class FrameProfile
{
    private readonly long[] _phases = new long[(int)ProfilePhase.Count];
    private readonly long[] _phaseCounts = new long[(int)ProfilePhase.Count];
    private readonly long[] _phaseBytes = new long[(int)ProfilePhase.Count];
    private readonly long[] _bytesAtBegin = new long[16];
    private int _depth;
    private long[] _callBytes = new long[64 * 3];
    private readonly Dictionary<Type, int> _slots = new();
    private readonly List<Type> _types = new();
    private long[] _calls = new long[64 * 3];

    /// <summary>Measure from now on; switching it off keeps what was gathered.</summary>
    public bool Enabled { get; set; }

    /// <summary>Ticks measured since the last <see cref="Reset"/>.</summary>
    public long Frames { get; internal set; }

    /// <summary>Behaviour types met so far, in the order met; their slot is the index here.</summary>
    public IReadOnlyList<Type> Types => _types;

    /// <summary>Milliseconds spent in <paramref name="phase"/> since the last reset.</summary>
    public double Milliseconds(ProfilePhase phase) => ToMilliseconds(_phases[(int)phase]);

    /// <summary>How many times <paramref name="phase"/> ran (for queries: how many were asked).</summary>
    public long Count(ProfilePhase phase) => _phaseCounts[(int)phase];

    /// <summary>Managed bytes allocated in <paramref name="phase"/> since the last reset.</summary>
    public long Bytes(ProfilePhase phase) => _phaseBytes[(int)phase];

    /// <summary>Managed bytes the behaviours of type slot <paramref name="slot"/> allocated in calls of <paramref name="kind"/>.</summary>
    public long Bytes(int slot, ProfileCall kind) => _callBytes[slot * 3 + (int)kind];

    /// <summary>Milliseconds the behaviours of type slot <paramref name="slot"/> spent in calls of <paramref name="kind"/>.</summary>
    public double Milliseconds(int slot, ProfileCall kind) => ToMilliseconds(_calls[slot * 3 + (int)kind]);

    public void Reset()
    {
        Array.Clear(_phases);
        Array.Clear(_phaseCounts);
        Array.Clear(_calls);
        Array.Clear(_phaseBytes);
        Array.Clear(_callBytes);
        Frames = 0;
    }

    internal static double ToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>A tick begins: nothing measured is still open.</summary>
    internal void BeginTick() => _depth = 0;

    /// <summary>A timestamp when measuring, else 0 (cheap enough to call everywhere). Every begin is ended once.</summary>
    internal long Begin()
    {
        if (!Enabled)
        {
            return 0;
        }

        if (_depth < _bytesAtBegin.Length)
        {
            _bytesAtBegin[_depth] = GC.GetAllocatedBytesForCurrentThread();
        }

        _depth++;
        return Stopwatch.GetTimestamp();
    }

    internal void End(ProfilePhase phase, long started)
    {
        if (started != 0)
        {
            _phases[(int)phase] += Stopwatch.GetTimestamp() - started;
            _phaseCounts[(int)phase]++;
            _phaseBytes[(int)phase] += AllocatedSinceBegin();
        }
    }

    private long AllocatedSinceBegin()
    {
        if (_depth <= 0)
        {
            return 0;
        }

        _depth--;
        return _depth < _bytesAtBegin.Length ? GC.GetAllocatedBytesForCurrentThread() - _bytesAtBegin[_depth] : 0;
    }

    internal void EndCall(Behaviour b, ProfileCall kind, long started)
    {
        if (started == 0)
        {
            return;
        }

        long elapsed = Stopwatch.GetTimestamp() - started;
        int slot = b.ProfileSlot;
        if (slot < 0)
        {
            slot = SlotFor(b.GetType());
            b.ProfileSlot = slot;
        }

        _calls[slot * 3 + (int)kind] += elapsed;
        _callBytes[slot * 3 + (int)kind] += AllocatedSinceBegin();
    }

    private int SlotFor(Type type)
    {
        if (_slots.TryGetValue(type, out int slot))
        {
            return slot;
        }

        slot = _types.Count;
        _types.Add(type);
        _slots[type] = slot;
        if (_calls.Length < (slot + 1) * 3)
        {
            Array.Resize(ref _calls, _calls.Length * 2);
            Array.Resize(ref _callBytes, _calls.Length);
        }

        return slot;
    }
}

/// <summary>The parts of a tick that <see cref="FrameProfile"/> times.</summary>
public enum ProfilePhase
{
    /// <summary>Every behaviour's fixed-step call.</summary>
    StepCalls,

    /// <summary>Bringing moved colliders, rebuilt shapes and teleports into the simulation before a step.</summary>
    StepSync,
    Vehicles,
    Wheels,
    Joints,

    /// <summary>Forces, drag and kinematic sweeps set up before the simulation.</summary>
    PrepareBodies,

    /// <summary>The physics library's own step (contacts, solver, broadphase).</summary>
    Simulation,

    /// <summary>Dynamic bodies written back to their transforms.</summary>
    FinishBodies,
    Contacts,
    Volumes,

    /// <summary>Contact, volume and joint events delivered to behaviours.</summary>
    Events,

    /// <summary>Rays and overlaps asked by behaviours (nested in whoever asked).</summary>
    Queries,

    /// <summary>The part of <see cref="Queries"/> spent bringing moved bodies into the world first.</summary>
    QuerySync,
    Starts,
    FrameCalls,
    RoutinesAndDelayedCalls,
    LateFrameCalls,
    Visibility,

    /// <summary>Camera shakes and sound.</summary>
    Presentation,

    /// <summary>Timed removals, removals, scene change and list upkeep.</summary>
    Upkeep,

    /// <summary>The whole tick.</summary>
    Tick,
    Count,
}

/// <summary>The per-behaviour calls that <see cref="FrameProfile"/> times by type.</summary>
public enum ProfileCall
{
    Step,
    Frame,
    LateFrame,
}
