/*
 * Turns a finished CityLayout into scene objects and records them in the map's MapObjects. Steps
 * drives the work: it calls the private builders one after another, and each makes its own root
 * object, places prefabs under it and appends to lists in layout order. Several of those lists run
 * in parallel, so one index finds a van, its bag and its route, or a traffic light post and its
 * phase. The lists are only ever added to, so Steps should run once per MapData. NavigationFor
 * reads the layout alone and can be called by itself.
 */
namespace Velkaro.Game.Scenes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes.City;

/// <summary>
/// Places a map's moving and game objects from its layout: the player cars, pursuit cars under their spawn
/// points, bank vans with their routes and bags, waypoint traffic, traffic lights and stop volumes, trains and
/// the level crossing, barriers, prop groups, pickups, escape points, weapons and the star-by-star threat groups.
/// Everything that waits for the game to switch it on is built inactive. Fills <see cref="MapData.Objects"/>.
/// </summary>
public static class MapPopulator
{
    /// <summary>At most this many waypoint traffic cars on a map.</summary>
    public const int MaxTrafficCars = 64;

    /// <summary>Builds them part by part into the scene being built, yielding progress (0..1).</summary>
    public static IEnumerable<float> Steps(Engine engine, MapData data)
    {
        // As an iterator, nothing here runs until the caller enumerates it, and each part is built
        // only when the next value is asked for. Layout must be set before the first step.
        var layout = data.Layout;
        var o = data.Objects;
        PlayerCars(engine, layout, o);
        yield return 0.15f;
        PoliceCars(engine, layout, o);
        yield return 0.3f;
        BankVans(engine, layout, o);
        yield return 0.45f;
        Traffic(engine, layout, o);
        yield return 0.6f;
        World(engine, layout, o);
        yield return 0.7f;
        Pickups(engine, layout, o);
        Weapons(engine, layout, o);
        yield return 0.8f;
        Threats(engine, layout, o);
        // Set in the last step, so a caller that stops enumerating early leaves Navigation unset.
        // MapData hands the area to the engine in OnCreate, so the steps have to be finished by
        // then.
        data.Navigation = NavigationFor(layout);
        yield return 1f;
    }

    /// <summary>
    /// Builds one car per prefab variant, so the index in PlayerCars is the variant number. The
    /// cars get no pose of their own here; the holder, posed at the player's start beforehand,
    /// carries them there.
    /// </summary>
    private static void PlayerCars(Engine e, CityLayout layout, MapObjects o)
    {
        var holder = e.CreateObject("players_holder");
        holder.Transform.SetPositionAndRotation(layout.PlayerStart.Position, layout.PlayerStart.Rotation);
        for (int i = 0; i < Prefabs.PlayerCar.Variants; i++)
        {
            var car = Prefabs.PlayerCar.Build(e, i, holder.Transform);
            car.SetActive(false);
            o.PlayerCars.Add(car);
        }

        o.PlayersHolder = holder;
    }

    /// <summary>
    /// Builds one spawn point per layout site with its cars as children, police first and armoured
    /// cars after them. PoliceSpawnPoints, PoliceCars and MilitaryCars each gain one entry per
    /// site, even when a row is empty, so the same index fits all three.
    /// </summary>
    private static void PoliceCars(Engine e, CityLayout layout, MapObjects o)
    {
        var root = e.CreateObject("police");
        var group = e.CreateObject("police_spawns", root.Transform);
        o.PoliceGroup = group;
        for (int s = 0; s < layout.PoliceSpawns.Count; s++)
        {
            var site = layout.PoliceSpawns[s];
            var point = e.CreateObject("spawn_" + s, group.Transform);
            // The point is posed before its cars exist; moving a parent afterwards would drag its
            // children away from the poses Place gives them.
            point.Transform.SetPositionAndRotation(site.Point.Position, site.Point.Rotation);
            var police = new List<GameObject>();
            var military = new List<GameObject>();
            foreach (var pose in site.PoliceRow)
            {
                police.Add(Place(Prefabs.PoliceCar.Build(e, 0, point.Transform), pose, active: false));
            }

            foreach (var pose in site.MilitaryRow)
            {
                military.Add(Place(Prefabs.ArmouredCar.Build(e, 0, point.Transform), pose, active: false));
            }

            o.PoliceSpawnPoints.Add(point);
            o.PoliceCars.Add(police);
            o.MilitaryCars.Add(military);
        }
    }

    /// <summary>
    /// Adds one waypoint list, one van and one bag per route, which keeps the three lists aligned
    /// by route index. Vans and bags hang under separate holders, so switching a van off leaves its
    /// bag alone.
    /// </summary>
    private static void BankVans(Engine e, CityLayout layout, MapObjects o)
    {
        var root = e.CreateObject("bank");
        o.BankGroup = root;
        var vans = e.CreateObject("bank_vans", root.Transform);
        var bags = e.CreateObject("bank_bags", root.Transform);
        var routes = e.CreateObject("bank_routes", root.Transform);
        foreach (var route in layout.BankVanRoutes)
        {
            o.BankVanRoutes.Add(Waypoints(e, route, routes.Transform));
            var p = route.Points;
            var van = Prefabs.BankVan.Build(e, 0, vans.Transform);
            // The van stands on the first waypoint facing the second, so a route needs at least
            // two points; a shorter one fails here on the index.
            Place(van, new Pose(p[0], Heading(p[1] - p[0])), active: false);
            o.BankVans.Add(van);
            var bag = Prefabs.MoneyBag.Build(e, 0, bags.Transform);
            // The bag waits 2 m above the route's first point. Its active state is not set here
            // and stays as the prefab builds it.
            bag.Transform.Position = p[0] + new Vector3(0f, 2f, 0f);
            o.BankVanBags.Add(bag);
        }
    }

    /// <summary>
    /// Shares out the traffic cars among the loops by length, then places the lights and stop
    /// volumes. The total length has to be summed first because each loop's share is a fraction of
    /// it.
    /// </summary>
    private static void Traffic(Engine e, CityLayout layout, MapObjects o)
    {
        var root = e.CreateObject("traffic");
        o.TrafficGroup = root;
        var loops = e.CreateObject("traffic_loops", root.Transform);
        var cars = e.CreateObject("traffic_cars", root.Transform);
        float total = 0f;
        foreach (var loop in layout.TrafficLoops)
        {
            total += loop.Length;
        }

        for (int l = 0; l < layout.TrafficLoops.Count; l++)
        {
            var loop = layout.TrafficLoops[l];
            o.TrafficLoops.Add(Waypoints(e, loop, loops.Transform));
            // A loop of 1000 m out of 4000 m gets 64 * 1000 / 4000 = 16 cars. Max gives even a
            // very short loop one car.
            int count = Math.Max(1, (int)MathF.Round(MaxTrafficCars * loop.Length / total));
            var p = loop.Points;
            // Rounding up and the minimum of one can push the sum of the shares past
            // MaxTrafficCars, so the running total is checked as well. Once the limit is reached,
            // later loops still get their waypoints but no cars.
            for (int k = 0; k < count && o.TrafficCars.Count < MaxTrafficCars; k++)
            {
                // Multiplying before the integer division spreads the cars along the loop: with 40
                // points and 16 cars, the first indices are 0, 2, 5 and 7. The result stays below
                // p.Count because k is below count.
                int start = ClearOfStart(p, k * p.Count / count, layout.PlayerStart.Position);
                int next = (start + 1) % p.Count;
                var car = Prefabs.TrafficCarrier.Build(e, 0, cars.Transform);
                car.Name = $"traffic_car_{o.TrafficCars.Count}";
                Place(car, new Pose(p[start], Heading(p[next] - p[start])), active: true);
                o.TrafficCars.Add(car);
                // Stores the waypoint ahead, not the one the car is standing on, so it sets off in
                // the direction it faces. The modulo above wraps the last point round to the
                // first.
                o.TrafficCarRoutes.Add((l, next));
            }
        }

        var lights = e.CreateObject("traffic_lights", root.Transform);
        foreach (var site in layout.TrafficLights)
        {
            for (int i = 0; i < site.Posts.Count; i++)
            {
                o.TrafficLightPosts.Add(Place(Prefabs.TrafficLight.Build(e, 0, lights.Transform), site.Posts[i], active: true));
                // Phases are kept in a list beside the posts, so both must be added together.
                // PostPhases needs an entry for each post of the site.
                o.TrafficLightPhases.Add(site.PostPhases[i]);
            }

            foreach (var v in site.StopVolumes)
            {
                var volume = Place(Prefabs.StopVolume.Build(e, 0, lights.Transform), v.Place, active: true);
                // Stop volumes share one prefab and differ in size, so the collider is resized
                // here; the prefab must carry a BoxCollider.
                volume.GetComponent<BoxCollider>()!.Size = v.Size;
                o.StopVolumes.Add(volume);
                o.StopVolumePhases.Add(v.Phase);
            }
        }
    }

    /// <summary>
    /// Builds trains, crossing alarms, barriers with their posts, and prop groups. The train's
    /// index is also its prefab variant, so each start in the layout selects a different one.
    /// </summary>
    private static void World(Engine e, CityLayout layout, MapObjects o)
    {
        var root = e.CreateObject("world");
        var rail = layout.Railway;
        for (int i = 0; i < rail.TrainStarts.Count; i++)
        {
            o.Trains.Add(Place(Prefabs.Train.Build(e, i, root.Transform), rail.TrainStarts[i], active: true));
        }

        foreach (var crossing in rail.Crossings)
        {
            foreach (var pose in crossing.Alarms)
            {
                o.CrossingAlarms.Add(Place(Prefabs.CrossingAlarm.Build(e, 0, root.Transform), pose, active: true));
            }
        }

        // The posts of all crossing booms are gathered in one mesh and drawn by a single renderer,
        // which is why the renderer is added only after the loop.
        var posts = new MeshBuilder { Color = Color.FromHex(0xE8E8E8) };
        var postHolder = e.CreateObject("barrier_posts", root.Transform);
        postHolder.Layer = WorldNames.Layers.Scenery;
        foreach (var spot in layout.Barriers)
        {
            var prefab = spot.Kind == BarrierKind.CrossingBoom ? Prefabs.CrossingBoom : Prefabs.Bollards;
            var p = spot.Place.Position;
            // X and Z come from the layout spot, but the height is UpY, so a barrier starts at its
            // raised height.
            var barrier = Place(prefab.Build(e, 0, root.Transform), new Pose(new Vector3(p.X, spot.UpY, p.Z), spot.Place.Heading), active: true);
            o.Barriers.Add(barrier);
            if (spot.Kind == BarrierKind.CrossingBoom)
            {
                var right = Vector3.Transform(Vector3.UnitX, spot.Place.Rotation);
                foreach (float side in new[] { -1f, 1f })
                {
                    // Each post stands half a metre beyond the end of the boom: for a width of 12
                    // m, 6.5 m to either side of the centre. These are map coordinates used as
                    // local ones, which holds only while the post holder and its root stay
                    // unmoved.
                    var at = new Vector3(p.X, 0f, p.Z) + right * side * (spot.Width * 0.5f + 0.5f);
                    posts.Cylinder(at, 0.18f, 5f, 6);
                    postHolder.AddComponent(new BoxCollider { Center = at + new Vector3(0f, 2.5f, 0f), Size = new Vector3(0.4f, 5f, 0.4f) });
                }
            }
        }

        postHolder.AddComponent(new MeshRenderer { Mesh = posts.ToMesh("barrier_posts"), Materials = new[] { GameMaterials.Painted }, IsStatic = true });

        var props = e.CreateObject("prop_groups", root.Transform);
        for (int g = 0; g < layout.PropGroups.Count; g++)
        {
            var spot = layout.PropGroups[g];
            var group = e.CreateObject("prop_group_" + g, props.Transform);
            group.Layer = WorldNames.Layers.Scenery;
            group.Transform.SetPositionAndRotation(spot.Place.Position, spot.Place.Rotation);
            // The centre is lifted by half the height so that the volume rests on the group's
            // origin: a height of 3 m spans 0 to 3 rather than -1.5 to 1.5.
            group.AddComponent(new BoxCollider { Center = new Vector3(0f, spot.VolumeSize.Y * 0.5f, 0f), Size = spot.VolumeSize, IsTrigger = true });
            group.AddComponent(new AudioSource { Clip = SoundBank.Get(SoundNames.Crash1), PlayOnActivate = false, Volume = 0.6f });
            foreach (var (kind, local) in spot.Items)
            {
                var prop = Prefabs.Prop.Build(e, (int)kind, group.Transform);
                // Item poses are relative to the group, so they are set as local values instead of
                // through Place, and they turn with the group.
                prop.Transform.LocalPosition = local.Position;
                prop.Transform.LocalRotation = local.Rotation;
            }

            o.PropGroups.Add(group);
        }
    }

    /// <summary>
    /// Places the bonus box, money packs, escape points and wrecking ball. The box and the escape
    /// tools start at the first listed position; with an empty list they stay where the prefab puts
    /// them.
    /// </summary>
    private static void Pickups(Engine e, CityLayout layout, MapObjects o)
    {
        var root = e.CreateObject("pickups");
        var box = Prefabs.BonusBox.Build(e, 0, root.Transform);
        if (layout.BonusBoxPositions.Count > 0)
        {
            // Only the pack, child 0, is moved; the manager object itself stays put.
            box.Transform.GetChild(0).Position = layout.BonusBoxPositions[0];
        }

        o.BonusBox = box;
        var packs = e.CreateObject("money_packs", root.Transform);
        foreach (var p in layout.MoneyPackSpots)
        {
            var pack = Prefabs.MoneyPack.Build(e, 0, packs.Transform);
            pack.Transform.Position = p;
            o.MoneyPacks.Add(pack);
        }

        var escapes = e.CreateObject("escape_locations", root.Transform);
        for (int i = 0; i < layout.EscapePositions.Count; i++)
        {
            var spot = e.CreateObject("escape_" + i, escapes.Transform);
            spot.Transform.Position = layout.EscapePositions[i];
            o.EscapeLocations.Add(spot);
        }

        var tools = Prefabs.EscapePoint.Build(e, 0, root.Transform);
        if (layout.EscapePositions.Count > 0)
        {
            tools.Transform.Position = layout.EscapePositions[0];
        }

        o.EscapeTools = tools;
        var ball = Prefabs.WreckingBall.Build(e, 0, root.Transform);
        // Subtracting the forward vector goes behind the player: from a start at (100, 0, 50)
        // facing +Z, the ball waits at (100, 1.5, 35).
        ball.Transform.Position = layout.PlayerStart.Position - layout.PlayerStart.Forward * 15f + new Vector3(0f, 1.5f, 0f);
        ball.SetActive(false);
        o.WreckingBall = ball;
    }

    /// <summary>
    /// Unlike the groups in Threats, these are placed active.
    /// </summary>
    private static void Weapons(Engine e, CityLayout layout, MapObjects o)
    {
        var root = e.CreateObject("weapons");
        foreach (var pose in layout.TurretPlaces)
        {
            o.Turrets.Add(Place(Prefabs.Turret.Build(e, 0, root.Transform), pose, active: true));
        }

        foreach (var pose in layout.GunPlaces)
        {
            o.Guns.Add(Place(Prefabs.MountedGun.Build(e, 0, root.Transform), pose, active: true));
        }

        foreach (var pose in layout.RoadblockPlaces)
        {
            o.RoadblockPoints.Add(Place(Prefabs.RoadblockPoint.Build(e, 0, root.Transform), pose, active: true));
        }
    }

    /// <summary>
    /// Builds each threat so that one SetActive call on its recorded object brings it in. Members
    /// of the jet and missile groups are active themselves, and only the group is switched off,
    /// after it has been filled.
    /// </summary>
    private static void Threats(Engine e, CityLayout layout, MapObjects o)
    {
        var t = layout.Threats;
        var hostiles = e.CreateObject("hostiles");
        var threats = e.CreateObject("threats", hostiles.Transform);

        o.Helicopter = Place(Prefabs.Helicopter.Build(e, 0, threats.Transform), t.Helicopter, active: false);

        var jets = e.CreateObject("jet_group", threats.Transform);
        var entries = e.CreateObject("jet_entries", jets.Transform);
        foreach (var pose in t.JetEntries)
        {
            var entry = e.CreateObject("entry_" + o.JetEntries.Count, entries.Transform);
            entry.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            o.JetEntries.Add(entry);
        }

        for (int i = 0; i < 2 && i < t.JetEntries.Count; i++)
        {
            // Builds at most two jets, and no more than there are entries. The step of three keeps
            // them apart: with eight entries they start at 0 and 3, and the modulo keeps the index
            // in range for short lists.
            o.Jets.Add(Place(Prefabs.Jet.Build(e, 0, jets.Transform), t.JetEntries[i * 3 % t.JetEntries.Count], active: true));
        }

        jets.SetActive(false);
        o.JetGroup = jets;

        var mines = e.CreateObject("mines_group", threats.Transform);
        // The group moves to the field's centre before the mines are added, as moving it later
        // would shift them off their own positions.
        mines.Transform.Position = t.MinesFieldCenter;
        foreach (var p in t.Mines)
        {
            var mine = Prefabs.Mine.Build(e, 0, mines.Transform);
            mine.Transform.Position = p;
        }

        mines.SetActive(false);
        o.MinesGroup = mines;

        var paras = e.CreateObject("para_group", threats.Transform);
        foreach (var p in t.Paratroopers)
        {
            var para = Prefabs.Paratrooper.Build(e, 0, paras.Transform);
            para.Transform.Position = p;
        }

        paras.SetActive(false);
        o.ParaGroup = paras;

        var heavy = e.CreateObject("skud_missle_group", threats.Transform);
        foreach (var pose in t.HeavyMissiles)
        {
            Place(Prefabs.HeavyMissile.Build(e, 0, heavy.Transform), pose, active: true);
        }

        heavy.SetActive(false);
        o.HeavyMissileGroup = heavy;

        var strike = Prefabs.AirStrike.Build(e, 0, threats.Transform);
        strike.Transform.Position = t.AirStrike;
        strike.SetActive(false);
        o.AirStrike = strike;

        var alarm = e.CreateObject("alarm", threats.Transform);
        // The sound loops and plays on activation, so switching the alarm object on is enough to
        // start it.
        alarm.AddComponent(new AudioSource { Clip = SoundBank.Get(SoundNames.CityAlarm), Loop = true, PlayOnActivate = true, Volume = 0.5f });
        alarm.SetActive(false);
        o.Alarm = alarm;
    }

    /// <summary>Everything inside the border is walkable except buildings and landmarks, in 2 m cells.</summary>
    public static NavigationArea NavigationFor(CityLayout layout)
    {
        const float Cell = 2f;
        float hs = layout.HalfSize;
        // Rounding up makes the grid cover the whole map: a half size of 250.5 m gives 501 / 2 =
        // 250.5, so 251 cells a side, reaching 1 m past the far border.
        int n = (int)MathF.Ceiling(hs * 2f / Cell);
        var area = NavigationArea.CreateGrid(new Vector3(-hs, 0f, -hs), n, n, Cell, walkable: true);
        foreach (var b in layout.Buildings)
        {
            var f = b.Footprint;
            area.MarkRectangle(new Vector3(f.MinX, 0f, f.MinZ), new Vector3(f.MaxX, 0f, f.MaxZ), walkable: false);
        }

        foreach (var block in layout.Blocks)
        {
            if (block.Kind == BlockKind.Landmark)
            {
                // The inset leaves the pavement and a further 6 m around a landmark walkable; only
                // the middle of the block is closed.
                var r = block.Area.Inset(CityGenerator.Sidewalk + 6f);
                area.MarkRectangle(new Vector3(r.MinX, 0f, r.MinZ), new Vector3(r.MaxX, 0f, r.MaxZ), walkable: false);
            }
        }

        return area;
    }

    /// <summary>
    /// Creates the waypoints under a holder named after the loop and returns them in the order of
    /// loop.Points, so an index into the points also fits the returned list.
    /// </summary>
    private static List<GameObject> Waypoints(Engine e, WaypointLoop loop, Transform parent)
    {
        var holder = e.CreateObject(loop.Name, parent);
        var list = new List<GameObject>(loop.Points.Count);
        for (int i = 0; i < loop.Points.Count; i++)
        {
            var wp = e.CreateObject("wp_" + i, holder.Transform);
            wp.Transform.Position = loop.Points[i];
            list.Add(wp);
        }

        return list;
    }

    /// <summary>
    /// Sets pose and active state, then returns the same object so that a build can be placed and
    /// added to a list in one expression.
    /// </summary>
    private static GameObject Place(GameObject go, Pose pose, bool active)
    {
        go.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        go.SetActive(active);
        return go;
    }

    /// <summary>The first loop point from <paramref name="index"/> on that is clear of the player's start, so no car is parked on the player.</summary>
    private static int ClearOfStart(IReadOnlyList<Vector3> points, int index, Vector3 start)
    {
        // Searches forward and wraps at the end, trying each point once: from index 38 of 40 it
        // tests 38, 39, 0, 1 and so on. A point exactly 30 m away does not count as clear.
        for (int k = 0; k < points.Count; k++)
        {
            int i = (index + k) % points.Count;
            if (Vector3.Distance(points[i], start) > 30f)
            {
                return i;
            }
        }

        // With no point far enough away, the car keeps its original place, so the caller still
        // gets a usable index.
        return index;
    }

    /// <summary>
    /// Degrees measured from +Z towards +X, as a Pose heading expects: (0, 0, 1) gives 0 and (1, 0,
    /// 0) gives 90. Height differences are ignored, and a zero vector gives 0.
    /// </summary>
    private static float Heading(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
}
