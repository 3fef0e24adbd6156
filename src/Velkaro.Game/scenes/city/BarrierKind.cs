namespace Velkaro.Game.Scenes.City;

public enum BarrierKind
{
    /// <summary>A boom across a level crossing: low blocks the road, high lets cars pass beneath.</summary>
    CrossingBoom,

    /// <summary>A row of bollards rising out of the road: high blocks it, sunk lets cars over.</summary>
    Bollards,
}
