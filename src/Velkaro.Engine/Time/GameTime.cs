namespace Velkaro.Engine;

/// <summary>
/// The engine's clock. Game time runs at <see cref="TimeScale"/> (0 pauses it); real time does not.
/// Physics advances in fixed steps of <see cref="FixedDeltaTime"/> game seconds; inside a physics step
/// <see cref="DeltaTime"/> reads as the step length.
/// </summary>
public sealed class GameTime
{
    /// <summary>Slack when comparing clock readings, so frame times summed from floats still reach a due time.</summary>
    internal const double Epsilon = 1e-6;

    private float _timeScale = 1f;
    private float _frameDelta;

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The most game time one tick may advance; longer real frames are cut so the simulation cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game-time multiplier, 0 or more; carries over scene changes until set again.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Game seconds of this frame, or the step length inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Real seconds of this frame (capped like game time, before scaling).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the engine started.</summary>
    public double Now { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealNow { get; private set; }

    /// <summary>Game seconds at the start of the current physics step.</summary>
    public double FixedNow { get; private set; }

    public long FrameCount { get; private set; }

    public long FixedStepCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>How far the clock is between the last physics step and the next, 0..1 (for drawing moving bodies smoothly).</summary>
    public float FixedInterpolation => FixedDeltaTime <= 0f ? 0f : (float)(Accumulator / FixedDeltaTime);

    internal double Accumulator { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        RealNow += realDelta;
        float capped = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = capped;
        _frameDelta = MathF.Min(capped * _timeScale, MaximumDeltaTime);
        Now += _frameDelta;
        Accumulator += _frameDelta;
        FrameCount++;
    }

    /// <summary>Takes one fixed step out of the accumulator when enough game time has gathered.</summary>
    internal bool TryTakeFixedStep()
    {
        // A little slack so that 0.02 accumulated from float frames is not lost to rounding.
        if (Accumulator + 1e-7 < FixedDeltaTime)
        {
            return false;
        }

        Accumulator -= FixedDeltaTime;
        if (Accumulator < 0)
        {
            Accumulator = 0;
        }

        FixedStepCount++;
        FixedNow += FixedDeltaTime;
        return true;
    }
}
