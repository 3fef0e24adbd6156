namespace Velkaro.Game.Scenes;

using Velkaro.Engine;

/// <summary>
/// The objects a map scene is built with, grouped the way the game's components are authored with them.
/// Lists follow the order of the matching lists of the layout. Groups that the wanted level switches on
/// (helicopter, jets, mines, paratroopers, heavy missiles, air strike, alarm) are built inactive.
/// </summary>
public sealed class MapObjects
{
    public GameObject City { get; set; } = null!;

    public GameObject Sun { get; set; } = null!;

    /// <summary>The main camera, tagged "MainCamera".</summary>
    public GameObject MainCamera { get; set; } = null!;

    /// <summary>"players_holder": its children are the player cars in shop order, all inactive.</summary>
    public GameObject PlayersHolder { get; set; } = null!;

    public List<GameObject> PlayerCars { get; } = new();

    /// <summary>"police_spawns": the group whose children are the spawn points; each spawn point's children are its cars.</summary>
    public GameObject PoliceGroup { get; set; } = null!;

    public List<GameObject> PoliceSpawnPoints { get; } = new();

    /// <summary>Per spawn point, its police cars (tag "Police"), inactive.</summary>
    public List<List<GameObject>> PoliceCars { get; } = new();

    /// <summary>Per spawn point, its armoured cars (tag "tank"), inactive.</summary>
    public List<List<GameObject>> MilitaryCars { get; } = new();

    public GameObject BankGroup { get; set; } = null!;

    /// <summary>One bank van per route (tag "BankCar"), inactive.</summary>
    public List<GameObject> BankVans { get; } = new();

    /// <summary>Each van's money bag, a separate object (it must outlive the van's deactivation), inactive.</summary>
    public List<GameObject> BankVanBags { get; } = new();

    /// <summary>Per route, its waypoint objects in driving order.</summary>
    public List<List<GameObject>> BankVanRoutes { get; } = new();

    public GameObject TrafficGroup { get; set; } = null!;

    /// <summary>Per traffic loop, its waypoint objects in driving order.</summary>
    public List<List<GameObject>> TrafficLoops { get; } = new();

    /// <summary>Waypoint traffic cars: a rigid body and a front trigger volume ("stop_trigger", child 0); the body is spawned at start.</summary>
    public List<GameObject> TrafficCars { get; } = new();

    /// <summary>For each traffic car, the index of its loop and of its first waypoint.</summary>
    public List<(int Loop, int Start)> TrafficCarRoutes { get; } = new();

    /// <summary>Traffic-light posts; each has the lamps "red", "orange" and "green" as children 0, 1 and 2.</summary>
    public List<GameObject> TrafficLightPosts { get; } = new();

    public List<int> TrafficLightPhases { get; } = new();

    /// <summary>Stop volumes (tag "stop", trigger boxes) on the lanes before the lights.</summary>
    public List<GameObject> StopVolumes { get; } = new();

    public List<int> StopVolumePhases { get; } = new();

    /// <summary>The two trains: kinematic bodies on layer 14 with a trigger volume tagged "train".</summary>
    public List<GameObject> Trains { get; } = new();

    /// <summary>Level-crossing alarms: an audio source each, and the flashing lights as child 0 (inactive).</summary>
    public List<GameObject> CrossingAlarms { get; } = new();

    /// <summary>Moving barriers: crossing booms and rising bollards, with a kinematic body and a box collider.</summary>
    public List<GameObject> Barriers { get; } = new();

    /// <summary>Prop groups: a trigger volume on the group, props with kinematic bodies as children.</summary>
    public List<GameObject> PropGroups { get; } = new();

    /// <summary>"bonus_box": the bonus box's manager object, its pack as child 0.</summary>
    public GameObject BonusBox { get; set; } = null!;

    public List<GameObject> MoneyPacks { get; } = new();

    public List<GameObject> EscapeLocations { get; } = new();

    /// <summary>"escape_tools": the escape point with its marker and helicopter, inactive.</summary>
    public GameObject EscapeTools { get; set; } = null!;

    public List<GameObject> Turrets { get; } = new();

    public List<GameObject> Guns { get; } = new();

    /// <summary>Roadblock points; each one's first child is its roadblock, inactive.</summary>
    public List<GameObject> RoadblockPoints { get; } = new();

    public GameObject Helicopter { get; set; } = null!;

    public GameObject JetGroup { get; set; } = null!;

    public List<GameObject> Jets { get; } = new();

    public List<GameObject> JetEntries { get; } = new();

    /// <summary>"mines_group": the mines as its direct children.</summary>
    public GameObject MinesGroup { get; set; } = null!;

    /// <summary>"para_group": the paratroopers as its direct children.</summary>
    public GameObject ParaGroup { get; set; } = null!;

    public GameObject HeavyMissileGroup { get; set; } = null!;

    /// <summary>"airstrike": child 0 the aiming marker, whose child 0 is the explosion.</summary>
    public GameObject AirStrike { get; set; } = null!;

    public GameObject Alarm { get; set; } = null!;

    /// <summary>The wrecking ball, inactive, waiting 15 m behind the player's start.</summary>
    public GameObject WreckingBall { get; set; } = null!;
}
