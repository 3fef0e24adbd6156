namespace Velkaro.Game.Autopilot;

using System.Numerics;

/// <summary>
/// Gets the autopilot's car going again when it has stopped against something: after a moment at a crawl it backs
/// off, then steers back onto the road for a little while. Backing off again and again at one spot means the way
/// is blocked for the car as it drives it: the reverses there get longer, and at the third the goal is to be given
/// up. Times are game seconds; positions on the ground plane.
/// </summary>
internal sealed class StuckRecovery
{
    /// <summary>Back-offs this close together, in metres and in game seconds, count as at one spot.</summary>
    public const float SameSpotMetres = 20f;

    public const int GiveUpAfterUnsticks = 3;

    private const float SameSpotSeconds = 30f;
    private const float StuckSpeed = 1.5f;
    private const float StuckSeconds = 0.8f;
    private const float ReverseSeconds = 1.1f;
    private const float RecoverSeconds = 1.5f;

    /// <summary>Backing off this long without moving this far means the car is jammed; it then turns for a moment.</summary>
    private const float JamSeconds = 0.5f;
    private const float JamMetres = 0.6f;
    private const float TwistSeconds = 0.4f;

    private float _stuckFor;
    private float _jamFor;
    private float _twistFor;
    private Vector3 _jamFrom;
    private int _nextTwist = 1;
    private float _reverseFor;
    private float _recoverFor;
    private Vector3 _lastUnstickAt;
    private double _lastUnstickTime = double.NegativeInfinity;
    private int _unsticksHere;

    /// <summary>Times the car was found stuck and backed off.</summary>
    public int Unsticks { get; private set; }

    public bool Reversing => _reverseFor > 0f;

    /// <summary>Backed off and now heading back onto the road.</summary>
    public bool Recovering => _recoverFor > 0f;

    /// <summary>While the back-off is held up, the way to turn the car meanwhile: 1 right, −1 left, 0 not.</summary>
    public int Twist { get; private set; }

    /// <summary>
    /// Counts down the back-off; true on the step it ends, when the car starts back onto the road. A car that does
    /// not move while backing off is jammed (pressed between a post and a wall, say), and backing off straight
    /// will not free it: it turns on the spot for a moment, one way and then the other, and backs off again.
    /// </summary>
    public bool Reverse(float dt, Vector3 position)
    {
        if (Twist != 0)
        {
            _twistFor -= dt;
            if (_twistFor <= 0f)
            {
                Twist = 0;
                _jamFor = 0f;
                _jamFrom = position;
            }

            return false;
        }

        _jamFor += dt;
        if (_jamFor >= JamSeconds)
        {
            if (RoadRouter.FlatDistance(position, _jamFrom) < JamMetres)
            {
                Twist = _nextTwist;
                _nextTwist = -_nextTwist;
                _twistFor = TwistSeconds;
                return false;
            }

            _jamFor = 0f;
            _jamFrom = position;
        }

        _reverseFor -= dt;
        if (_reverseFor > 0f)
        {
            return false;
        }

        _recoverFor = RecoverSeconds;
        return true;
    }

    /// <summary>One step of heading back onto the road.</summary>
    public void Recover(float dt) => _recoverFor -= dt;

    /// <summary>True once the car has been at a crawl (either way) long enough to count as stuck.</summary>
    public bool IsStuck(float dt, float speed)
    {
        _stuckFor = MathF.Abs(speed) < StuckSpeed ? _stuckFor + dt : 0f;
        if (_stuckFor < StuckSeconds)
        {
            return false;
        }

        _stuckFor = 0f;
        return true;
    }

    /// <summary>
    /// Starts backing off at <paramref name="position"/>, for longer the more often it has backed off there; true
    /// when that has now happened so often that the goal is to be given up.
    /// </summary>
    public bool BackOff(Vector3 position, double now)
    {
        bool sameSpot = now - _lastUnstickTime < SameSpotSeconds && RoadRouter.FlatDistance(position, _lastUnstickAt) < SameSpotMetres;
        _unsticksHere = sameSpot ? _unsticksHere + 1 : 1;
        _lastUnstickAt = position;
        _lastUnstickTime = now;
        _reverseFor = ReverseSeconds * Math.Min(_unsticksHere, GiveUpAfterUnsticks);
        _jamFrom = position;
        _jamFor = 0f;
        Twist = 0;
        Unsticks++;
        return _unsticksHere >= GiveUpAfterUnsticks;
    }

    /// <summary>The run is over: no back-off under way and no crawl being timed (the spot count stays).</summary>
    public void Stop()
    {
        _stuckFor = 0f;
        _reverseFor = 0f;
        Twist = 0;
    }
}
