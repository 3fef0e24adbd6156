namespace Velkaro.Engine;

/// <summary>Whether a physics query reports trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Trigger volumes are not reported.</summary>
    Ignore,

    /// <summary>Trigger volumes are reported like solid colliders.</summary>
    Collide,
}
