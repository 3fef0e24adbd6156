/*
 * Selects which landmark mesh CityModel builds for a theme's city.
 */
namespace Velkaro.Game.Scenes.City;

public enum LandmarkKind
{
    LatticeTower,
    DomedPalace,
    ArenaRing,
    Pyramids,
}
