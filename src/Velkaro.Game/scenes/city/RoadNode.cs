namespace Velkaro.Game.Scenes.City;

using System.Numerics;

/// <summary>A junction (or a road end) of the road graph, at ground level.</summary>
public sealed record RoadNode(int Id, Vector3 Position)
{
    /// <summary>Grid column and row of the junction; −1 for nodes off the grid (spur ends).</summary>
    public int Column { get; init; } = -1;

    public int Row { get; init; } = -1;
}
