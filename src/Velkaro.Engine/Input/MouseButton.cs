/*
 * Indexes InputState's three-slot mouse set, which ignores values of 3 or more.
 */
namespace Velkaro.Engine;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
