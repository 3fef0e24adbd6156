namespace Velkaro.Game.Autopilot;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Modes;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Scenes;

/// <summary>
/// Plays missions headless with the autopilot: the stored mode is "mission", each map is loaded as a mission
/// run with the autopilot and its mission goals, played until the escape is won (or a time limit), and then left,
/// which pays the run. Checks the stored mission count, tier and balance against the award rule after each run.
/// Not one of the game's components.
/// </summary>
public sealed class MissionSession
{
    /// <summary>Real seconds of one frame (a 60 Hz display).</summary>
    public const float FrameSeconds = 1f / 60f;

    public const string ExitScene = "missions_exit";

    private readonly Engine _engine;

    /// <summary>Registers the maps with the autopilot on; the engine's game must not be set up yet.</summary>
    public MissionSession(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        GameScenes.RegisterMaps(engine);
        AutoplaySetup.Enable(engine);
        if (!engine.Scenes.IsRegistered(ExitScene))
        {
            engine.Scenes.Register(ExitScene, 38, static e => e.CreateObject(ExitScene));
        }
    }

    /// <summary>Game seconds after which a mission still going counts as lost.</summary>
    public double MaxMissionSeconds { get; set; } = 900;

    /// <summary>Game seconds without 5 m of progress after which a wedged car counts the mission as lost.</summary>
    public double StallSeconds { get; set; } = 120;

    /// <summary>Real seconds the end-of-run screen stays before the map is left.</summary>
    public float EndScreenSeconds { get; set; } = 2.5f;

    /// <summary>Called every <see cref="TraceSeconds"/> of a mission with a line on where it stands (for tracing a benchmark).</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Game seconds between two trace lines.</summary>
    public double TraceSeconds { get; set; } = 10;

    /// <summary>Plays one mission on <paramref name="map"/> and reports it.</summary>
    public MissionResult Play(string map)
    {
        var prefs = _engine.Preferences;
        prefs.SetString(PrefKeys.mode, "mission");
        int wonBefore = prefs.GetInt(PrefKeys.missions_succeded);
        float balanceBefore = prefs.GetFloat(PrefKeys.all_player_money);
        _engine.Scenes.Load(map);
        var data = _engine.FindByName("map_data")?.GetComponent<MapData>();
        var mission = data?.Mission;
        var parts = data?.EndOfRun;
        if (mission == null || parts == null)
        {
            return new MissionResult(map, wonBefore + 1, "no mission", 0, 0, false, false, 0);
        }

        // A player in a mission uses both revives the run offers.
        var revives = _engine.FindByName("end_of_run_autoplay")?.GetComponent<EndOfRunAutoplay>();
        if (revives != null)
        {
            revives.RevivesToWatch = 2;
        }

        double start = _engine.Time.Now;
        double wonAt = -1;
        float endShown = -1f;
        string objectives = string.Empty;
        var stallAt = PlayerCar.Find(_engine)?.Transform.Position ?? default;
        double stallSince = start;
        bool stalled = false;
        bool endedBefore = false;
        int killsBefore = money.total_destroyed_police_cars;
        while (_engine.Time.Now - start < MaxMissionSeconds)
        {
            _engine.Tick(FrameSeconds);
            var damage = PlayerCar.Find(_engine)?.GetComponent<busted_wrecked_manager>();
            bool endedNow = damage?.ended ?? false;
            if (endedNow && !endedBefore && Trace != null)
            {
                Trace(string.Create(CultureInfo.InvariantCulture, $"  ENDED t={_engine.Time.Now - start:0} {(damage!.is_busted ? "busted" : damage.is_wrecked ? "wrecked" : "won")} stars={data!.Pursuit?.Stars.stars_number}") + Status(mission));
            }

            if (endedNow && !endedBefore && Trace != null && (damage!.is_busted || damage.is_wrecked))
            {
                var near = new List<Collider>();
                _engine.Physics.OverlapSphere(damage.Transform.Position, 12f, near);
                foreach (var c in near)
                {
                    Trace("    near: " + c.GameObject.Name + " tag=" + c.GameObject.Tag + " parent=" + c.GameObject.Transform.Parent?.GameObject.Name + " at " + c.GameObject.Transform.Position);
                }
            }

            endedBefore = endedNow;
            if (Trace != null && money.total_destroyed_police_cars != killsBefore)
            {
                killsBefore = money.total_destroyed_police_cars;
                Trace("  POLICE " + killsBefore + Status(mission));
            }

            var carAt = PlayerCar.Find(_engine)?.Transform.Position ?? stallAt;
            if (System.Numerics.Vector3.Distance(carAt, stallAt) > 5f || parts.EndScreen.GameObject.ActiveInHierarchy)
            {
                stallAt = carAt;
                stallSince = _engine.Time.Now;
            }
            else if (_engine.Time.Now - stallSince > StallSeconds)
            {
                stalled = true;
                break;
            }

            if (mission.Objectives is { IsRemoved: false } o && o.mission1_txt != null)
            {
                objectives = o.mission1_txt.Text + (o.z != 0 && o.mission2_txt != null ? "; " + o.mission2_txt.Text : string.Empty);
            }

            if (Trace != null && (int)((_engine.Time.Now - start) / TraceSeconds) != (int)((_engine.Time.Now - FrameSeconds * _engine.Time.TimeScale - start) / TraceSeconds))
            {
                Trace(Status(mission));
            }

            if (wonAt < 0 && mission.Escape.all_done)
            {
                wonAt = _engine.Time.Now;
            }

            if (parts.EndScreen.GameObject.ActiveInHierarchy)
            {
                endShown = endShown < 0f ? 0f : endShown + FrameSeconds;
                if (endShown >= EndScreenSeconds)
                {
                    break;
                }
            }
        }

        bool won = mission.Escape.all_done;
        int tier = prefs.GetInt(PrefKeys.escape_times_trigger);
        float paid = parts.Stats.all_money_won_on_game;
        float award = won ? tier * (float)STATS.MissionPay : 0f;
        bool awardCounted = !won || paid >= award;
        _engine.Scenes.Load(ExitScene);

        int wonAfter = prefs.GetInt(PrefKeys.missions_succeded);
        int tierAfter = prefs.GetInt(PrefKeys.escape_times_trigger);
        int expectedTier = won && wonAfter % 5 == 0 ? tier + 1 : tier;
        bool stored = wonAfter == wonBefore + (won ? 1 : 0)
            && tierAfter == expectedTier
            && MathF.Abs(prefs.GetFloat(PrefKeys.all_player_money) - (balanceBefore + paid)) < 0.5f
            && awardCounted;
        double seconds = won ? wonAt - start : _engine.Time.Now - start;
        return new MissionResult(map, wonBefore + 1, objectives + (stalled ? "; car wedged" : string.Empty), seconds, paid, won, stored, mission.BankVans.destoryed_cars);
    }

    private float NearestMover(System.Numerics.Vector3 at)
    {
        float best = float.PositiveInfinity;
        var pilot = _engine.FindByName("autopilot")?.GetComponent<Autopilot>();
        if (pilot != null)
        {
            foreach (var p in pilot.Pursuers)
            {
                if (p is MOVER && p.GameObject.ActiveInHierarchy)
                {
                    best = MathF.Min(best, System.Numerics.Vector3.Distance(p.Transform.Position, at));
                }
            }
        }

        return best;
    }

    private string Status(MissionRun mission)
    {
        var car = PlayerCar.Find(_engine);
        var at = car?.Transform.Position ?? default;
        var escape = mission.Escape;
        string goal = _engine.FindByName("mission_goals")?.GetComponent<MissionGoals>()?.Aim ?? "?";
        var van = mission.BankVans.CurrentVan;
        var bank = van?.GetComponent<Bank_Car>();
        string vanText = van == null || bank == null ? "none" : string.Create(CultureInfo.InvariantCulture, $"({van.Transform.Position.X:0},{van.Transform.Position.Y:0},{van.Transform.Position.Z:0}) hp={bank.Health:0.00} to={bank.destPoint} fwd={bank.forward}");
        var pilot = _engine.FindByName("autopilot")?.GetComponent<Autopilot>();
        float nearest = float.PositiveInfinity;
        if (pilot != null)
        {
            foreach (var p in pilot.Pursuers)
            {
                if (p.GameObject.ActiveInHierarchy)
                {
                    nearest = MathF.Min(nearest, System.Numerics.Vector3.Distance(p.Transform.Position, at));
                }
            }
        }

        float speed = car?.GetComponent<VehicleController>()?.ForwardSpeed ?? 0f;
        var box = mission.BonusBox.child;
        string boxText = box != null && box.ActiveInHierarchy ? string.Create(CultureInfo.InvariantCulture, $"({box.Transform.Position.X:0},{box.Transform.Position.Y:0},{box.Transform.Position.Z:0})") : "off";
        return string.Create(CultureInfo.InvariantCulture,
            $"  t={_engine.Time.Now:0.0} car=({at.X:0},{at.Z:0}) v={speed:0.0} cop={nearest:0} unst={pilot?.Unsticks} rev={pilot?.Reversing} gun={(car?.GetComponent<player_auto_gun>() is { Enabled: true } gun ? "on:" + (gun.near_tr?.GameObject.Name ?? "-") + "/" + gun.Shots : "off")} mover={NearestMover(at):0} pursuit={MOVER.in_game_police_num} box={boxText} aim={goal} van={vanText} vans={mission.BankVans.destoryed_cars} police={money.total_destroyed_police_cars} packs={money.bonus_times} escape={(escape.GameObject.ActiveSelf ? $"({escape.Transform.Position.X:0},{escape.Transform.Position.Z:0}) d={escape.dist}" : "closed")} ended={car?.GetComponent<busted_wrecked_manager>()?.ended}");
    }
}

/// <summary>One autopiloted mission: its number, the objectives as the panel last showed them, the game seconds to the win, what the run paid, and whether the store agreed with the award rule.</summary>
public sealed record MissionResult(string Map, int Number, string Objectives, double Seconds, float Paid, bool Won, bool StoredRight, int Vans)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Map} mission {Number}: {(Won ? "won" : "lost")} in {Seconds:0.0} s, vans {Vans}, objectives [{Objectives}], paid {Paid:0} $, store {(StoredRight ? "ok" : "WRONG")}");
}
