/*
 * Sorts city blocks by what they hold, one kind per CityBlock.
 */
namespace Velkaro.Game.Scenes.City;

public enum BlockKind
{
    Buildings,
    Park,
    Plaza,
    Landmark,
}
