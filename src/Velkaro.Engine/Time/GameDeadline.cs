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
