using Velkaro.Engine;
using Velkaro.Game.Scenes.City;

namespace Velkaro.Game.Scenes;

/// <summary>
/// Carries a map's generated layout and the objects built from it, so that the game's components can find
/// the road graph, routes, spawn points and groups they are authored with. One per map scene, on the object
/// named "map_data". When the scene goes live it sets the theme's ambient light and fog.
/// </summary>
public sealed class MapData : Behaviour
{
    public CityLayout Layout { get; set; } = null!;

    public CityTheme Theme { get; set; } = null!;

    /// <summary>The objects built from the layout.</summary>
    public MapObjects Objects { get; set; } = new();

    protected override void OnCreate()
    {
        if (Theme == null)
        {
            return;
        }

        var s = Engine.Rendering.Settings;
        s.AmbientColor = Theme.AmbientColor;
        s.FogEnabled = true;
        s.FogColor = Theme.FogColor;
        s.FogStart = 320f;
        s.FogEnd = 1500f;
    }
}
