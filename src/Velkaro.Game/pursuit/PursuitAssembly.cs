namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Economy;
using Velkaro.Game.Player;
using Velkaro.Game.Scenes;

/// <summary>
/// Puts the pursuit side of a run together on a freshly built map, while it is still being authored: a pursuit
/// component on every parked police and armoured car, a spawn point component on every spawn point with the
/// map's distances, the pursuit limit on their group, the wanted level with its star icons and threat groups,
/// the early-mission rules, and the money ledger with its read-out.
/// </summary>
public static class PursuitAssembly
{
    /// <summary>Police cars: full health, and how briskly the body turns to the player.</summary>
    public const float PoliceHealth = 100f;

    public const float PoliceTurnRate = 2.5f;

    /// <summary>Armoured cars take twice the punishment and turn more slowly.</summary>
    public const float TankHealth = 200f;

    public const float TankTurnRate = 1.6f;

    /// <summary>Seconds of game time between two counts of the active pursuit cars.</summary>
    public const int CountDelay = 2;

    /// <summary>
    /// The floating "+50 $" label of a destroyed car: it rises and fades like the damage label; child 0 is the text.
    /// </summary>
    public static Template RewardLabel { get; } = new("reward_3d_effect", BuildRewardLabel);

    /// <summary>
    /// Builds the pursuit side into the map being authored; a map that has it already keeps it.
    /// <paramref name="withThreats"/> hands the map's threat groups (helicopter, jets, air strike, mines,
    /// paratroopers, alarm, heavy missiles) to the wanted level; without it the stages only paint stars and the
    /// groups stay off.
    /// </summary>
    public static PursuitRun Build(Engine engine, MapData data, bool withThreats = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(data);
        return data.Pursuit ??= BuildRun(engine, data, withThreats);
    }

    private static PursuitRun BuildRun(Engine engine, MapData data, bool withThreats)
    {
        var objects = data.Objects;
        var hud = PursuitHudBuilder.Build(engine);

        var starsObject = engine.CreateObject("stars_manager");
        var stars = starsObject.AddComponent(new chase_stars { ui_stars = hud.Stars, cl_chase = PursuitHudBuilder.StarOn });
        if (withThreats)
        {
            stars.helicopter = objects.Helicopter;
            stars.jet_group = objects.JetGroup;
            stars.airstrike = objects.AirStrike;
            stars.mines_group = objects.MinesGroup;
            stars.para_group = objects.ParaGroup;
            stars.alarm = objects.Alarm;
            stars.skud_missle_group = objects.HeavyMissileGroup;
            ThreatAssembly.Build(engine, data, stars);
            WreckingBallAssembly.Build(engine, data, stars);
        }

        starsObject.AddComponent(new Difficulity_control
        {
            helicopter = objects.Helicopter,
            mines_group = objects.MinesGroup,
            paratroopers = objects.ParaGroup,
            air_missles = objects.HeavyMissileGroup,
        });

        var ledger = engine.CreateObject("money").AddComponent(new money { money_canvas = hud.Panel, stars_manager = starsObject });

        var cars = new List<MOVER>();
        var sirens = SoundBank.Get(SoundNames.SirenWail, SoundNames.SirenYelp, SoundNames.SirenHiLo);
        var group = objects.PoliceGroup;
        if (group == null)
        {
            engine.Log.Write("PursuitAssembly: the map has no police spawn group; the chase has no pursuit cars");
        }
        else
        {
            group.AddComponent(new police_check { count_delay = CountDelay, stars_obj = starsObject });
            var sites = data.Layout?.PoliceSpawns;
            for (int s = 0; s < objects.PoliceSpawnPoints.Count; s++)
            {
                var police = CarsAt(objects.PoliceCars, s);
                var military = CarsAt(objects.MilitaryCars, s);
                var spawn = new police_cars_spn { stars_script = stars, police_cars = police, miltary_cars = military };
                if (sites != null && s < sites.Count)
                {
                    spawn.min_dist = sites[s].MinDistance;
                    spawn.max_dist = sites[s].MaxDistance;
                }

                objects.PoliceSpawnPoints[s].AddComponent(spawn);
                AddMovers(police, PoliceHealth, PoliceTurnRate, sirens, cars);
                AddMovers(military, TankHealth, TankTurnRate, sirens, cars);
            }
        }

        return new PursuitRun(hud, stars, ledger, cars);
    }

    private static GameObject[] CarsAt(List<List<GameObject>> rows, int s) =>
        s < rows.Count ? rows[s].ToArray() : Array.Empty<GameObject>();

    private static void AddMovers(GameObject[] rows, float health, float turnRate, AudioClip[] sirens, List<MOVER> all)
    {
        foreach (var car in rows)
        {
            if (car.GetComponent<MOVER>() is { } existing)
            {
                all.Add(existing);
                continue;
            }

            all.Add(car.AddComponent(new MOVER
            {
                health = health,
                rot_speed = turnRate,
                explosion_particles = ChildNamed(car, "explosion"),
                sirens = car.GetComponent<AudioSource>() != null ? sirens : null,
                reward_3d_effect = RewardLabel,
            }));
        }
    }

    private static GameObject? ChildNamed(GameObject go, string name)
    {
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    private static GameObject BuildRewardLabel(Engine engine)
    {
        var root = engine.CreateObject("reward_3d_effect");
        root.AddComponent(new DamageLabelRise());
        var text = engine.CreateObject("text", root.Transform);
        text.Transform.LocalPosition = new Vector3(0f, 3.5f, 0f);
        text.AddComponent(new TextMesh { Text = "+0 $", CharacterSize = 4.5f, Color = PursuitHudBuilder.MoneyColor, AlwaysOnTop = true });
        return root;
    }
}
