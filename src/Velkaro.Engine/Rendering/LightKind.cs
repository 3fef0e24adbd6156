/*
 * Decides whether `RenderWorld.Sun` may pick a light: Directional qualifies, Point is skipped.
 */
namespace Velkaro.Engine;

public enum LightKind
{
    Directional,
    Point,
}
