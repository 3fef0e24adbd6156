namespace Velkaro.Game.Scenery;

using Velkaro.Engine;

/// <summary>An authoring marker: a wire sphere of radius 2 in <see cref="gismo_color"/> in an editing view. It does nothing in the game.</summary>
public sealed class gismo : Behaviour
{
    /// <summary>Radius of the marker sphere, metres.</summary>
    public const float Radius = 2f;

    public Color gismo_color = Color.Yellow;
}
