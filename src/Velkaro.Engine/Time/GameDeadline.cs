namespace Velkaro.Engine;

/// <summary>
/// A wait kept as a value instead of a routine: due on the same tick a routine yielding
/// <see cref="WaitForGameSeconds"/> would resume (a later frame, the game time reached). Behaviours that start
/// the same short wait over and over (a gun's cooldown) keep one of these and build nothing.
/// </summary>
public struct GameDeadline
{
    private double _at;
    private long _afterFrame;

    /// <summary>True from <see cref="Start"/> until the deadline is taken or cleared.</summary>
    public bool IsSet { get; private set; }

    public void Start(GameTime time, float seconds)
    {
        ArgumentNullException.ThrowIfNull(time);
        _at = time.Now + seconds;
        _afterFrame = time.FrameCount;
        IsSet = true;
    }

    public void Clear() => IsSet = false;

    /// <summary>True once, on the first check at or after the deadline; the deadline is then cleared.</summary>
    public bool Take(GameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        if (!IsSet || time.FrameCount <= _afterFrame || time.Now + GameTime.Epsilon < _at)
        {
            return false;
        }

        IsSet = false;
        return true;
    }
}

/// <summary>
/// Waits of one length started over and over, each coming due like a routine's <see cref="WaitForGameSeconds"/>:
/// what a behaviour that starts a short routine per event (a missile's rest after each hit) keeps instead, in the
/// order they were started. Room for a few is made up front; more grows it once.
/// </summary>
public sealed class GameDeadlines
{
    private GameDeadline[] _items;
    private int _first;
    private int _count;

    public GameDeadlines(int capacity = 4)
    {
        _items = new GameDeadline[Math.Max(capacity, 1)];
    }

    public int Count => _count;

    public void Start(GameTime time, float seconds)
    {
        if (_count == _items.Length)
        {
            var grown = new GameDeadline[_items.Length * 2];
            for (int i = 0; i < _count; i++)
            {
                grown[i] = _items[(_first + i) % _items.Length];
            }

            _items = grown;
            _first = 0;
        }

        _items[(_first + _count) % _items.Length].Start(time, seconds);
        _count++;
    }

    /// <summary>True once for each wait that has come due, oldest first (waits of one length come due in order).</summary>
    public bool TakeDue(GameTime time)
    {
        if (_count == 0 || !_items[_first].Take(time))
        {
            return false;
        }

        _first = (_first + 1) % _items.Length;
        _count--;
        return true;
    }

    public void Clear()
    {
        for (int i = 0; i < _items.Length; i++)
        {
            _items[i].Clear();
        }

        _first = 0;
        _count = 0;
    }
}
