namespace Velkaro.Game.Scenes.City;

/// <summary>A straight two-way road between two nodes, <see cref="Width"/> metres wide, with <see cref="LanesPerDirection"/> lanes each way.</summary>
public sealed record RoadEdge(int A, int B, float Width, int LanesPerDirection, RoadKind Kind)
{
    /// <summary>Distance from the centre line to the middle of the outermost lane.</summary>
    public float OuterLaneOffset => Width * (2 * LanesPerDirection - 1) / (4f * LanesPerDirection);
}
