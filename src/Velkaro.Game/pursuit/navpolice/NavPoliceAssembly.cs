namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;

/// <summary>
/// The police and people that move by navigation or by plain translation, on a map being authored: navigation
/// police cars at far road junctions off the road ahead of the start, following the player from the start; the two parked cars of
/// every roadblock made roadblock cars (obstacles for every other agent); runners on the pavements ahead of the
/// player's start; and walkers spread over the city's pavements, waiting for the car to come near.
/// </summary>
public static class NavPoliceAssembly
{
    /// <summary>
    /// Navigation police cars per map. Three, not four: four cars that cannot be shoved, converging from the
    /// start, boxed a first-time driver in within some twenty seconds of their arrival.
    /// </summary>
    public const int PatrolCars = 3;

    /// <summary>Health of a navigation police car: eleven rams by the player, or eleven bullets, wreck it.</summary>
    public const float PatrolHealth = 50f;

    /// <summary>
    /// Nearest a patrol car starts to the player's start, metres: far enough that the patrols join the chase some
    /// half a minute in, after the first pursuit cars, instead of boxing the car in during its first seconds.
    /// </summary>
    public const float PatrolStartDistance = 300f;

    /// <summary>Least distance between two patrols' starts, metres, while the map has room for it.</summary>
    public const float PatrolSpacing = 200f;

    /// <summary>How far short of its point beside the player a patrol car stops, metres along its path.</summary>
    public const float PatrolStoppingDistance = 4f;

    public const int Runners = 6;

    public const int RunnerSpeed = 6;

    public const int Walkers = 24;

    public const float WalkerSpeed = 3.2f;

    /// <summary>The name of the object that holds the map's navigation police, runners and walkers.</summary>
    public const string RootName = "street_units";

    /// <summary>A wrecked car's dark paint (body and lamps), shared by every wreck so they still draw together.</summary>
    public static Material[] WreckMaterials => ContentCache.Get("mat/wreck", () => new[]
    {
        new Material("wreck", new Color(0.2f, 0.19f, 0.18f)),
        new Material("wreck_lamps", new Color(0.12f, 0.12f, 0.12f)),
    });

    /// <summary>Spawned three times over a wreck: fire and smoke bursting from it, with a blast.</summary>
    public static Template WreckExplosion => Prefabs.Explosion.Template;

    /// <summary>Spawned three times over a damaged car.</summary>
    public static Template DamageSmoke => Prefabs.Smoke.Template;

    /// <summary>Authors every unit into the map being built; a map that has them already keeps them.</summary>
    public static NavPoliceRun Build(Engine engine, MapData data)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(data);
        return data.NavPolice ??= BuildRun(engine, data);
    }

    private static NavPoliceRun BuildRun(Engine engine, MapData data)
    {
        var run = new NavPoliceRun();
        var root = engine.CreateObject(RootName);
        RoadblockCars(data.Objects, run);
        var layout = data.Layout;
        if (layout == null)
        {
            return run;
        }

        Patrols(engine, layout, root.Transform, run);
        People(engine, layout, root.Transform, run);
        return run;
    }

    /// <summary>Adds the roadblock car's parts to one of a roadblock's parked cars.</summary>
    public static police MakeRoadblockCar(GameObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (car.GetComponent<police>() is { } existing)
        {
            return existing;
        }

        car.AddComponent(new NavAgent { Radius = 1.6f });
        return car.AddComponent(new police
        {
            is_barage = true,
            health = PatrolHealth,
            lights = Child(car, "lights"),
            explosion_particle = WreckExplosion,
            smoke_particle = DamageSmoke,
            wreck_materials = WreckMaterials,
        });
    }

    private static void RoadblockCars(MapObjects o, NavPoliceRun run)
    {
        foreach (var point in o.RoadblockPoints)
        {
            if (point.Transform.ChildCount == 0)
            {
                continue;
            }

            var block = point.Transform.GetChild(0);
            for (int i = 0; i < block.ChildCount; i++)
            {
                var car = block.GetChild(i).GameObject;
                if (car.CompareTag(WorldNames.Tags.Police))
                {
                    run.RoadblockCars.Add(MakeRoadblockCar(car));
                }
            }
        }
    }

    private static void Patrols(Engine engine, CityLayout layout, Transform root, NavPoliceRun run)
    {
        var holder = engine.CreateObject("nav_police", root);
        var sites = PatrolStarts(layout);
        for (int n = 0; n < PatrolCars && sites.Count > 0; n++)
        {
            var site = sites[n % sites.Count];
            var car = Prefabs.NavPoliceCar.Build(engine, 0, holder.Transform);
            car.Name = "nav_police_" + n;
            car.Transform.SetPositionAndRotation(site.Position, site.Rotation);

            // Police come first: civilian traffic gives way to them, not the other way round. They stop a car's
            // length short of their point, so a car that cannot be shoved boxes the player in rather than pinning it.
            car.AddComponent(new NavAgent { Radius = 1.6f, StoppingDistance = PatrolStoppingDistance, AvoidancePriority = 5 });
            run.Patrols.Add(car.AddComponent(new police
            {
                health = PatrolHealth,
                lights = Child(car, "lights"),
                explosion_particle = WreckExplosion,
                smoke_particle = DamageSmoke,
                wreck_materials = WreckMaterials,
            }));
        }
    }

    /// <summary>
    /// Where the patrols start: road junctions at least <see cref="PatrolStartDistance"/> from the player's start,
    /// never on the road ahead of it, behind and beside the start first (the car drives away from them, so they
    /// join the chase late instead of meeting it head-on), and at least <see cref="PatrolSpacing"/> apart so they
    /// come from different sides. A map without such junctions uses its pursuit spawn points.
    /// </summary>
    internal static List<Pose> PatrolStarts(CityLayout layout)
    {
        var start = layout.PlayerStart;
        var candidates = new List<(float Score, int Id, Vector3 Position)>();
        foreach (var node in layout.Roads.Nodes)
        {
            var rel = node.Position - start.Position;
            rel.Y = 0f;
            float distance = rel.Length();
            if (node.Column < 0 || node.Row < 0 || distance < PatrolStartDistance || CityGenerator.InTheWayOfTheStart(start, node.Position))
            {
                continue;
            }

            candidates.Add((distance - Vector3.Dot(rel, start.Forward), node.Id, node.Position));
        }

        candidates.Sort((a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Id.CompareTo(b.Id));
        var chosen = new List<Vector3>(PatrolCars);
        for (float spacing = PatrolSpacing; chosen.Count < PatrolCars && spacing >= 0f; spacing -= 50f)
        {
            foreach (var c in candidates)
            {
                if (chosen.Count < PatrolCars && !chosen.Contains(c.Position) && !Near(chosen, c.Position, spacing))
                {
                    chosen.Add(c.Position);
                }
            }
        }

        var poses = new List<Pose>(chosen.Count);
        foreach (var p in chosen)
        {
            var towards = start.Position - p;
            poses.Add(new Pose(p, MathF.Atan2(towards.X, towards.Z) * MathX.Rad2Deg));
        }

        if (poses.Count == 0)
        {
            foreach (var site in layout.PoliceSpawns)
            {
                poses.Add(site.Point);
            }
        }

        return poses;
    }

    private static bool Near(List<Vector3> points, Vector3 p, float distance)
    {
        foreach (var q in points)
        {
            if (Vector3.Distance(q, p) < distance)
            {
                return true;
            }
        }

        return false;
    }

    private static void People(Engine engine, CityLayout layout, Transform root, NavPoliceRun run)
    {
        var runners = engine.CreateObject("runners", root);
        var start = layout.PlayerStart;
        var side = Vector3.Cross(Vector3.UnitY, start.Forward);
        // On both pavements from 35 m ahead of the start on, so they cross the road toward the waiting car.
        for (float ahead = 35f; ahead < 160f && run.Runners.Count < Runners; ahead += 10f)
        {
            for (int k = 0; k < 2 && run.Runners.Count < Runners; k++)
            {
                float sign = k == 0 ? 1f : -1f;
                var along = start.Position + start.Forward * ahead;
                if (!Pavement(layout, along, side * sign, out var spot))
                {
                    continue;
                }

                var runner = Prefabs.Runner.Build(engine, 0, runners.Transform);
                runner.Name = "runner_" + run.Runners.Count;
                runner.Transform.Position = spot;
                run.Runners.Add(runner.AddComponent(new robber { speed = RunnerSpeed }));
            }
        }

        var walkers = engine.CreateObject("walkers", root);
        foreach (var spot in WalkerSpots(layout))
        {
            var walker = Prefabs.Walker.Build(engine, 0, walkers.Transform);
            walker.Name = "walker_" + run.Walkers.Count;
            walker.Transform.Position = spot;
            walker.AddComponent(new NavAgent { Speed = WalkerSpeed, Acceleration = 6f, AngularSpeed = 240f, Radius = 0.4f, StoppingDistance = 0.2f, AvoidancePriority = 70 });
            run.Walkers.Add(walker.AddComponent(new get_the_car()));
        }
    }

    /// <summary>
    /// The middle of the pavement met first going from <paramref name="from"/> along <paramref name="dir"/> (flat),
    /// within 20 m; false when no block lies that way.
    /// </summary>
    private static bool Pavement(CityLayout layout, Vector3 from, Vector3 dir, out Vector3 spot)
    {
        for (float d = 0f; d < 20f; d += 0.5f)
        {
            var p = from + dir * d;
            foreach (var block in layout.Blocks)
            {
                if (block.Kind != BlockKind.Landmark && block.Area.Contains(p.X, p.Z))
                {
                    spot = new Vector3(p.X, 0f, p.Z) + dir * (CityGenerator.Sidewalk * 0.5f);
                    return true;
                }
            }
        }

        spot = from;
        return false;
    }

    /// <summary>Spots on the pavements of blocks spread over the map: the middle of one kerb side per chosen block.</summary>
    private static List<Vector3> WalkerSpots(CityLayout layout)
    {
        var spots = new List<Vector3>();
        var blocks = layout.Blocks;
        int usable = 0;
        foreach (var b in blocks)
        {
            usable += b.Kind == BlockKind.Landmark ? 0 : 1;
        }

        if (usable == 0)
        {
            return spots;
        }

        int stride = Math.Max(1, usable / Walkers);
        int seen = 0;
        foreach (var b in blocks)
        {
            if (b.Kind == BlockKind.Landmark || seen++ % stride != 0 || spots.Count >= Walkers)
            {
                continue;
            }

            var a = b.Area;
            float inset = CityGenerator.Sidewalk * 0.5f;
            var c = a.Center;
            spots.Add((spots.Count % 4) switch
            {
                0 => new Vector3(c.X, 0f, a.MinZ + inset),
                1 => new Vector3(a.MaxX - inset, 0f, c.Y),
                2 => new Vector3(c.X, 0f, a.MaxZ - inset),
                _ => new Vector3(a.MinX + inset, 0f, c.Y),
            });
        }

        return spots;
    }

    private static GameObject? Child(GameObject go, string name)
    {
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.Name == name)
            {
                return t.GetChild(i).GameObject;
            }
        }

        return null;
    }
}
