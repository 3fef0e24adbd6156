namespace Velkaro.Engine;

/// <summary>How far a found path gets.</summary>
public enum NavPathStatus
{
    /// <summary>The path reaches the destination (or the nearest walkable point to it).</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the closest reachable point.</summary>
    Partial,

    /// <summary>No path: no walkable area, or the start is not on it.</summary>
    Invalid,
}
