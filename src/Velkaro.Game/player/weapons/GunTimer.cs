namespace Velkaro.Game.Player;

using Velkaro.Engine;

/// <summary>
/// A gun's wait of some game seconds (or real seconds), held as a due time instead of a timed routine so that
/// firing allocates nothing. Like a routine's wait it ends at the first frame after it began once the time is up.
/// </summary>
public sealed class GunTimer
{
    private readonly bool _realTime;

    private const double Slack = 1e-6;
    private double _due;
    private long _frame;

    /// <param name="realTime">Count real seconds, unaffected by the time scale.</param>
    public GunTimer(bool realTime = false) => _realTime = realTime;

    public bool Running { get; private set; }

    public void Start(GameTime time, float seconds)
    {
        _due = Clock(time) + seconds;
        _frame = time.FrameCount + 1;
        Running = true;
    }

    public void Cancel() => Running = false;

    /// <summary>True once, at the frame the wait ends.</summary>
    public bool Elapsed(GameTime time)
    {
        if (!Running || time.FrameCount < _frame || Clock(time) + Slack < _due)
        {
            return false;
        }

        Running = false;
        return true;
    }

    private double Clock(GameTime time) => _realTime ? time.RealNow : time.Now;
}
