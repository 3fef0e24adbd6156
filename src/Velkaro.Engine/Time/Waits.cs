namespace Velkaro.Engine;

/// <summary>
/// Yield this from a routine to wait some game seconds (paused while the time scale is 0). Instances may
/// be cached and yielded again: the wait starts when it is yielded.
/// </summary>
public sealed class WaitForGameSeconds
{
    public WaitForGameSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; set; }
}

/// <summary>Yield this from a routine to wait real seconds, whatever the time scale.</summary>
public sealed class WaitForRealSeconds
{
    public WaitForRealSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; set; }
}

/// <summary>Yield this from a routine to resume once per frame until the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}

/// <summary>Yield this from a routine to resume after the next physics step.</summary>
public sealed class WaitForPhysicsStep
{
    public static readonly WaitForPhysicsStep Instance = new();

    private WaitForPhysicsStep()
    {
    }
}
