using Velkaro.Engine;

namespace Velkaro.Game.Scenes;

using Engine = Velkaro.Engine.Engine;

/// <summary>Places a map's moving and game objects from its layout: cars, traffic, lights, trains, pickups, weapons and threats.</summary>
public static partial class MapPopulator
{
    /// <summary>Builds them part by part into the scene being built, yielding progress (0..1).</summary>
    public static IEnumerable<float> Steps(Engine engine, MapData data)
    {
        yield return 1f;
    }
}
