using Velkaro.Engine;

namespace Velkaro.Game.Pursuit;

/// <summary>The wanted level: one to five stars, climbing with the penalty score.</summary>
public sealed class chase_stars : Behaviour
{
    /// <summary>The penalty score; destroyed police cars and lingering raise it, nothing lowers it.</summary>
    public int penality;

    /// <summary>Current wanted level, 1 to 5.</summary>
    public int stars_number = 1;
}
