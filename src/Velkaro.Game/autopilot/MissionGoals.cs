namespace Velkaro.Game.Autopilot;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Modes;
using Velkaro.Game.Player;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;

/// <summary>
/// Teaches the autopilot a mission: before it decides each step, its targets become what the mission wants
/// next, as a player reads the screen: a dropped money bag first, then what the target indicator points at (the
/// bank van to ram, or the escape point), then the money packs while the mission asks for them, else the bonus
/// box and the packs. With the vans in and only police cars still wanted, it fetches the bonus box (its gun) and
/// otherwise laps the nearby blocks with the pursuers close behind, as they are wrecked at its corners.
/// </summary>
[StepOrder(InputOrder.Autopilot - 1)]
public sealed class MissionGoals : Behaviour
{
    public const string DecoratorKey = "mission_goals";

    public Autopilot? Pilot;

    public MissionRun? Mission;

    public MapData? Map;

    /// <summary>At this armour or less the bonus box (a third of its draws mend the armour) comes first.</summary>
    public const float HurtBar = 0.45f;

    /// <summary>How far a badly hurt car goes out of its way for the box.</summary>
    public const float HurtDetourMetres = 220f;

    /// <summary>The box counts as on the way when it is nearer than this share of the way to the target.</summary>
    public const float OnTheWayShare = 0.35f;

    // The laps for the police-car objective: a junction this far away, re-picked on arrival or after a while.
    private const float LapMin = 70f;
    private const float LapMax = 160f;
    private const float LapReached = 20f;
    private const float LapSeconds = 25f;
    private const float RailMetres = 25f;

    /// <summary>While the gun is on with police cars wanted, the car keeps to this speed so they stay in its reach.</summary>
    public const float GunLapSpeed = 18f;

    private readonly List<GameObject> _wanted = new();
    private player_auto_gun? _gun;
    private GameObject? _lap;
    private float _lapAge = LapSeconds;

    /// <summary>What the autopilot is sent to now, for the benchmark's read-out.</summary>
    public string Aim { get; private set; } = "none";

    /// <summary>Adds mission goals for the autopilot to a map being authored, when it has a mission side.</summary>
    public static void Decorate(Engine engine, MapData data)
    {
        if (data.Mission != null)
        {
            // The mission's hunt is tuned to the plain driving from the first step on.
            if (engine.FindByName("autopilot")?.GetComponent<Autopilot>() is { } pilot)
            {
                pilot.ChaseHabits = false;
                pilot.PoliceWalls = true;
            }

            engine.CreateObject("mission_goals").AddComponent(new MissionGoals { Mission = data.Mission, Map = data });
        }
    }

    protected override void OnStart()
    {
        Pilot ??= Engine.FindByName("autopilot")?.GetComponent<Autopilot>();
    }

    protected override void OnPhysicsStep()
    {
        if (Pilot == null || Mission == null || Map == null)
        {
            return;
        }

        // The hunt for vans and police cars is tuned to the plain driving; pairs of police cars are roadblocks.
        Pilot.ChaseHabits = false;
        Pilot.PoliceWalls = true;

        // While the countdown holds the car the autopilot would take it for stuck and back off at GO; it sits
        // still until GO like a player.
        bool held = Mission.Countdown is { IsRemoved: false } countdown && countdown.Holding;
        if (Pilot.Enabled == held)
        {
            Pilot.Enabled = !held;
        }

        _wanted.Clear();
        var o = Map.Objects;
        for (int i = 0; i < o.BankVanBags.Count; i++)
        {
            if (o.BankVanBags[i].ActiveInHierarchy)
            {
                _wanted.Add(o.BankVanBags[i]);
            }
        }

        string aim = "bag";
        var target = Mission.Indicator.target;
        var objectives = Mission.Objectives;
        bool open = objectives != null && !objectives.IsRemoved;
        var box = Mission.BonusBox?.child;
        bool huntingPolice = open && objectives!.bank_cars_destroyed && PoliceCarsWanted(objectives);
        _gun ??= PlayerCar.Find(Engine)?.GetComponent<player_auto_gun>();
        bool gunOn = _gun is { Enabled: true } && !_gun.GameObject.IsRemoved;

        // With the gun on, the box can wait: the gun wrecks the police cars in its reach, so the car stays with them.
        if (_wanted.Count == 0 && box != null && box.ActiveInHierarchy && !(huntingPolice && gunOn) && WantsTheBox(box, target, huntingPolice))
        {
            _wanted.Add(box);
            aim = "box";
        }

        if (_wanted.Count == 0 && target != null && !target.GameObject.IsRemoved && target.GameObject.ActiveInHierarchy)
        {
            _wanted.Add(target.GameObject);
            aim = target.GameObject == o.EscapeTools ? "escape" : "van";
        }

        if (_wanted.Count == 0 && huntingPolice && Lap() is { } lap)
        {
            _wanted.Add(lap);
            aim = "police";
        }

        Pilot.SpeedLimit = aim == "police" && gunOn ? GunLapSpeed : float.PositiveInfinity;

        if (_wanted.Count == 0)
        {
            bool packsWanted = open && !objectives!.police_cars_capture_mission && !objectives.money_packs_got && objectives.money_packs > money.bonus_times;
            AddPacks(o);
            aim = packsWanted ? "packs" : "pickups";
            if (!packsWanted && box != null && box.ActiveInHierarchy)
            {
                _wanted.Add(box);
            }
        }

        Aim = aim;

        // The autopilot rests a target it got stuck at; a mission target must not be rested, and a new list
        // length makes the autopilot start its rests afresh.
        if (_wanted.Count > 0 && Pilot.CurrentTarget == null && aim != "pickups")
        {
            _wanted.Add(_wanted[0]);
        }

        if (!SameAs(Pilot.Targets))
        {
            Pilot.Targets.Clear();
            Pilot.Targets.AddRange(_wanted);
        }
    }

    /// <summary>
    /// The police-car objective is still open: the second objective is that kind (or its row is not yet written
    /// this run, on a mission that asks for police cars) and fewer have been destroyed than it asks.
    /// </summary>
    public static bool PoliceCarsWanted(Escape_manager objectives)
    {
        bool policeKind = objectives.police_cars_capture_mission || (objectives.z != 0 && (objectives.z > 4 || objectives.z % 2 == 1));
        return policeKind && !objectives.police_cars_destroyed && money.total_destroyed_police_cars < objectives.cars;
    }

    /// <summary>
    /// The bonus box is worth a detour before the indicator's target: once the vans are in while police cars are
    /// still to be destroyed (its gun wrecks them), while the car is badly hurt and the box is not far (its armour
    /// mends it), or when it lies well on the way.
    /// </summary>
    private bool WantsTheBox(GameObject box, Transform? target, bool policeWanted)
    {
        var car = PlayerCar.Find(Engine);
        if (car == null)
        {
            return false;
        }

        if (policeWanted)
        {
            return true;
        }

        var at = car.Transform.Position;
        float toBox = RoadRouter.FlatDistance(at, box.Transform.Position);
        var bar = car.GetComponent<busted_wrecked_manager>()?.armor_img;
        if (bar != null && bar.FillAmount <= HurtBar && toBox < HurtDetourMetres)
        {
            return true;
        }

        return target != null && toBox < OnTheWayShare * RoadRouter.FlatDistance(at, target.Position);
    }

    /// <summary>
    /// While only police cars are still wanted the car keeps its pursuers close instead of running from them, as
    /// they are wrecked against the walls at its corners and count only near it: it drives from junction to
    /// junction round the nearby blocks. The junction to make for next, or null on a map without roads.
    /// </summary>
    private GameObject? Lap()
    {
        var car = PlayerCar.Find(Engine);
        var nodes = Map?.Layout?.Roads?.Nodes;
        if (car == null || nodes == null || nodes.Count == 0)
        {
            return null;
        }

        var at = car.Transform.Position;
        _lap ??= Engine.CreateObject("police_lap");
        _lapAge += Time.DeltaTime;
        if (_lapAge < LapSeconds && RoadRouter.FlatDistance(at, _lap.Transform.Position) > LapReached)
        {
            return _lap;
        }

        // A junction in the band, drawn at random among those in reach of the most police spawn points (pursuit cars
        // are sent out from the points 45 to 170 m from the car); with none in the band, the one nearest to it.
        int inBand = 0;
        int best = 0;
        int bestSites = -1;
        float bestScore = float.PositiveInfinity;
        for (int n = 0; n < nodes.Count; n++)
        {
            if (OffTheTown(n))
            {
                continue;
            }

            float d = RoadRouter.FlatDistance(at, nodes[n].Position);
            float score = d < LapMin ? LapMin - d : d > LapMax ? d - LapMax : 0f;
            if (score == 0f)
            {
                int sites = SitesInReach(nodes[n].Position);
                if (sites > bestSites)
                {
                    bestSites = sites;
                    inBand = 0;
                }

                if (sites == bestSites)
                {
                    inBand++;
                }
            }

            if (score < bestScore)
            {
                bestScore = score;
                best = n;
            }
        }

        if (inBand > 0)
        {
            int pick = Engine.Random.Range(0, inBand);
            for (int n = 0; n < nodes.Count; n++)
            {
                float d = RoadRouter.FlatDistance(at, nodes[n].Position);
                if (d >= LapMin && d <= LapMax && !OffTheTown(n) && SitesInReach(nodes[n].Position) == bestSites && pick-- == 0)
                {
                    best = n;
                    break;
                }
            }
        }

        _lap.Transform.Position = nodes[best].Position;
        _lapAge = 0f;
        return _lap;
    }

    /// <summary>
    /// The junction lies out of the town's streets: at the end of the spur over the railway, or by the tracks, where
    /// a car is penned between the railing and the border wall.
    /// </summary>
    private bool OffTheTown(int node)
    {
        var roads = Map!.Layout!.Roads;
        var around = roads.EdgesAt(node);
        for (int k = 0; k < around.Count; k++)
        {
            if (roads.Edges[around[k]].Kind == RoadKind.Spur && around.Count == 1)
            {
                return true;
            }
        }

        var rail = Map.Layout.Railway;
        return rail != null && RoadRouter.DistanceSquaredToSegment(roads.Nodes[node].Position, rail.From, rail.To) < RailMetres * RailMetres;
    }

    /// <summary>How many police spawn points would send cars out to a car at <paramref name="point"/>.</summary>
    private int SitesInReach(System.Numerics.Vector3 point)
    {
        var sites = Map?.Layout?.PoliceSpawns;
        if (sites == null)
        {
            return 0;
        }

        int n = 0;
        for (int i = 0; i < sites.Count; i++)
        {
            float d = RoadRouter.FlatDistance(point, sites[i].Point.Position);
            if (d > sites[i].MinDistance && d < sites[i].MaxDistance)
            {
                n++;
            }
        }

        return n;
    }

    private void AddPacks(MapObjects o)
    {
        for (int i = 0; i < o.MoneyPacks.Count; i++)
        {
            var pack = o.MoneyPacks[i];
            if (!pack.IsRemoved)
            {
                _wanted.Add(pack);
            }
        }
    }

    private bool SameAs(List<GameObject> current)
    {
        if (current.Count != _wanted.Count)
        {
            return false;
        }

        for (int i = 0; i < current.Count; i++)
        {
            if (current[i] != _wanted[i])
            {
                return false;
            }
        }

        return true;
    }
}
