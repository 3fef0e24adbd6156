namespace Velkaro.Engine;

/// <summary>How an added force is interpreted.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next physics step; heavier bodies change speed less.</summary>
    Force,

    /// <summary>Metres per second squared over the next physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton-seconds, applied at once.</summary>
    Impulse,

    /// <summary>Metres per second, applied at once, whatever the mass.</summary>
    VelocityChange,
}
