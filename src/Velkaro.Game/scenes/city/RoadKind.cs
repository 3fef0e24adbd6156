/*
 * Classifies each RoadEdge; the graph's searches treat the kinds alike.
 */
namespace Velkaro.Game.Scenes.City;

public enum RoadKind
{
    Street,
    Boulevard,
    Ring,
    Spur,
}
