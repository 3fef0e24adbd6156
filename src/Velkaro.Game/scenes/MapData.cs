namespace Velkaro.Game.Scenes;

using Velkaro.Engine;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenery;
using Velkaro.Game.Scenes.City;
using Velkaro.Game.Traffic;

/// <summary>
/// Carries a map's generated layout and the objects built from it, so that the game's components can find
/// the road graph, routes, spawn points and groups they are authored with. One per map scene, on the object
/// named "map_data". When the scene goes live it sets the theme's ambient light and fog and the map's
/// walkable area for navigation.
/// </summary>
public sealed class MapData : Behaviour
{
    public CityLayout Layout { get; set; } = null!;

    public CityTheme Theme { get; set; } = null!;

    /// <summary>The objects built from the layout.</summary>
    public MapObjects Objects { get; set; } = new();

    /// <summary>The run built into this map (interface, car holder, cameras), or null for a bare map.</summary>
    public RunHud? Run { get; set; }

    /// <summary>The pursuit side built into this map, or null.</summary>
    public PursuitRun? Pursuit { get; set; }

    /// <summary>The end of the run built into this map (statistics, revive and end-of-run screens), or null.</summary>
    public EndOfRunParts? EndOfRun { get; set; }

    /// <summary>The run's traffic and moving city (cars, lights, trains, barriers, props), or null.</summary>
    public TrafficRun? Traffic { get; set; }

    /// <summary>The map's moving scenery (water, beacons, turning signs and turbines).</summary>
    public SceneryParts? Scenery { get; set; }

    /// <summary>The navigation police, roadblock cars, runners and walkers built into this map, or null.</summary>
    public NavPoliceRun? NavPolice { get; set; }

    /// <summary>The bank vans, pickups and mission side built into this map, or null.</summary>
    public Velkaro.Game.Modes.MissionRun? Mission { get; set; }

    /// <summary>The map's walkable area; handed to the engine's navigation when the scene goes live.</summary>
    public NavigationArea? Navigation { get; set; }

    protected override void OnCreate()
    {
        if (Theme == null)
        {
            return;
        }

        if (Navigation != null)
        {
            Engine.Navigation.Area = Navigation;
        }

        var s = Engine.Rendering.Settings;
        s.AmbientColor = Theme.AmbientColor;
        s.FogEnabled = true;
        s.FogColor = Theme.FogColor;
        s.FogStart = 320f;
        s.FogEnd = 1500f;
    }

    protected override void OnRemove()
    {
        if (Navigation != null && Engine.Navigation.Area == Navigation)
        {
            Engine.Navigation.Area = null;
        }
    }
}
