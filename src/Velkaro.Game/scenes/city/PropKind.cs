/*
 * Tags each item of a PropGroupSpot with the prop to place.
 */
namespace Velkaro.Game.Scenes.City;

public enum PropKind
{
    Cone,
    Barrier,
    Crate,
    Barrel,
    Bench,
    Stall,
    Bin,
    Lamp,
}
