namespace Velkaro.Game.Pursuit;

/// <summary>
/// The end times of overlapping fixed-length waits, oldest first, without allocating: a pursuit car restarts
/// its reverse wait at every physics step of a contact, and each wait that runs out flips its flag back.
/// </summary>
internal sealed class PendingEnds
{
    private readonly double[] _ends;
    private int _head;
    private int _count;

    public PendingEnds(int capacity = 128)
    {
        _ends = new double[Math.Max(1, capacity)];
    }

    public int Count => _count;

    /// <summary>Adds a wait ending at <paramref name="end"/>. When full, the oldest wait is forgotten; a later one covers it.</summary>
    public void Add(double end)
    {
        if (_count == _ends.Length)
        {
            _head = (_head + 1) % _ends.Length;
            _count--;
        }

        _ends[(_head + _count) % _ends.Length] = end;
        _count++;
    }

    /// <summary>Drops every wait that has ended by <paramref name="now"/>; true when at least one did.</summary>
    public bool Expire(double now, double epsilon)
    {
        bool any = false;
        while (_count > 0 && now + epsilon >= _ends[_head])
        {
            _head = (_head + 1) % _ends.Length;
            _count--;
            any = true;
        }

        return any;
    }

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }
}
