using Velkaro.Engine;

namespace Velkaro.Game.Player;

/// <summary>Keeps a wanted heading and turns the car's body to it every physics step, holding it upright.</summary>
public sealed class player_rot : Behaviour
{
    /// <summary>The wanted heading, degrees.</summary>
    public float y;

    /// <summary>Steering request: turn right 2 degrees per physics step.</summary>
    public bool go_right;

    /// <summary>Steering request: turn left 2 degrees per physics step.</summary>
    public bool go_left;
}
