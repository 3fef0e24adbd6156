namespace Velkaro.Host.Rendering;

/// <summary>
/// Picks the render scale from how long frames take: a step down as soon as frames run long, a careful step
/// back up after a calm spell. A raise that brings slow frames back is undone and the next try waits twice
/// as long, so a machine on the edge settles instead of swinging every few seconds.
/// </summary>
internal sealed class ResolutionGovernor
{
    public const float MinScale = 0.7f;
    public const float MaxScale = 1f;
    public const float Step = 0.05f;

    /// <summary>A frame longer than this is slow when nothing paces the loop (a 60 Hz frame with some margin).</summary>
    public const double TargetMs = 15.0;

    // Slow frames among the last Window that make a step down.
    private const int Window = 30;
    private const int SlowToDrop = 2;

    // Frames after a change before the next one, so the new scale shows in the timings first.
    private const int Settle = 15;

    // Calm frames before a step up; doubles (up to CalmMax) each time a raise turns out too much.
    private const int CalmBase = 120;
    private const int CalmMax = 3840;

    // A drop this soon after a raise counts against the raise.
    private const int Probation = 120;

    // Unpaced, a raise also wants the recent frames well under the target (one step costs ~10 % of the pixels).
    private const double Headroom = 0.85;

    private readonly double _slowMs;
    private readonly bool _paced;
    private readonly double[] _recent = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count;
    private int _next;
    private int _sinceChange;
    private int _calm;
    private int _calmNeeded = CalmBase;
    private bool _raisedLast;

    /// <param name="paceMs">
    /// The interval that vsync or a frame cap holds frames to, or 0 when frames run as fast as they can. A
    /// paced frame is slow only when it clearly misses its interval.
    /// </param>
    public ResolutionGovernor(double paceMs)
    {
        _paced = paceMs > 0;
        _slowMs = Math.Max(TargetMs, paceMs * 1.25);
    }

    public float Scale { get; private set; } = MaxScale;

    /// <summary>Takes the wall time of the frame just shown and adjusts <see cref="Scale"/>.</summary>
    public void Observe(double frameMs)
    {
        bool slow = frameMs > _slowMs;
        _recent[_next] = frameMs;
        _next = (_next + 1) % Window;
        _count = Math.Min(_count + 1, Window);
        _sinceChange++;
        _calm = slow ? 0 : _calm + 1;
        if (_sinceChange < Settle)
        {
            return;
        }

        if (SlowCount() >= SlowToDrop)
        {
            if (_raisedLast && _sinceChange <= Probation)
            {
                _calmNeeded = Math.Min(_calmNeeded * 2, CalmMax);
            }

            Change(-Step);
            return;
        }

        if (_calm >= _calmNeeded && Scale < MaxScale && (_paced || RecentP90() < TargetMs * Headroom))
        {
            Change(+Step);
            _calm = 0;
            return;
        }

        // A raise that has held through its probation has earned a fresh, short wait for the next one.
        if (_raisedLast && _sinceChange > Probation)
        {
            _raisedLast = false;
            _calmNeeded = Math.Max(CalmBase, _calmNeeded / 2);
        }
    }

    private void Change(float by)
    {
        float next = Math.Clamp(MathF.Round((Scale + by) / Step) * Step, MinScale, MaxScale);
        _raisedLast = by > 0 && next > Scale;
        if (next == Scale)
        {
            return;
        }

        Scale = next;
        _sinceChange = 0;
        // The old timings belong to the old scale.
        _count = 0;
        _next = 0;
    }

    private int SlowCount()
    {
        int slow = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_recent[i] > _slowMs)
            {
                slow++;
            }
        }

        return slow;
    }

    private double RecentP90()
    {
        if (_count == 0)
        {
            return double.MaxValue;
        }

        Array.Copy(_recent, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        return _sorted[(int)(_count * 0.9)];
    }
}
