namespace Velkaro.Game.Traffic;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.City;

/// <summary>
/// Brings a freshly built map's streets to life for a run, while it is still being authored: the waypoint cars
/// with their bodies and front triggers, cars on navigation agents (two of them racing), position-jump cars,
/// physics cars and street racers, traffic lights and their stop volumes out of step by approach, trains with the
/// level crossing's alarms and booms timed to them, rising bollards and the loose prop groups.
/// </summary>
public static class TrafficAssembly
{
    /// <summary>The key under which the traffic is added to every map build, after the run.</summary>
    public const string DecoratorKey = "traffic";

    /// <summary>Seconds of a green (or red) phase plus the orange after it; orange lasts <see cref="OrangeSeconds"/>.</summary>
    public const int LightSeconds = 14;

    public const int OrangeSeconds = 2;

    /// <summary>Metres within which a waypoint car's body is drawn.</summary>
    public const float DrawDistance = 230f;

    public const int AgentCars = 4;

    public const int RacingAgentCars = 2;

    public const int JumpCars = 3;

    public const int PhysicsCars = 3;

    public const int Racers = 2;

    /// <summary>Bollards: seconds sunk, then as long risen; short, so a closed street opens again soon.</summary>
    public const float BollardSeconds = 6f;

    /// <summary>The map build step that adds the traffic (see <see cref="Build"/>).</summary>
    public static void Decorate(Engine engine, MapData data) => Build(engine, data);

    /// <summary>Builds the traffic into the map being authored; a map that has it already keeps it.</summary>
    public static TrafficRun Build(Engine engine, MapData data)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(data);
        return data.Traffic ??= BuildRun(engine, data);
    }

    private static TrafficRun BuildRun(Engine engine, MapData data)
    {
        var run = new TrafficRun();
        var o = data.Objects;
        var bodies = Prefabs.TrafficBodiesFor(data.Theme?.Name ?? string.Empty);
        WaypointCars(o, bodies, run);
        Lights(o, run);
        if (data.Layout != null)
        {
            var holder = engine.CreateObject("traffic_kinds", o.TrafficGroup?.Transform);
            MovingCars(engine, data, holder.Transform, bodies, run);
            Railway(data.Layout, o, run);
            Barriers(data.Layout, o, run);
        }

        Props(o, run);
        return run;
    }

    private static void WaypointCars(MapObjects o, Template[] bodies, TrafficRun run)
    {
        for (int i = 0; i < o.TrafficCars.Count; i++)
        {
            var car = o.TrafficCars[i];
            var (loop, start) = o.TrafficCarRoutes[i];
            var trigger = car.Transform.ChildCount > 0 ? car.Transform.GetChild(0).GameObject : null;
            trigger?.AddComponent(new stop_car_traffic());
            run.WaypointCars.Add(car.AddComponent(new TRAFFIC_lerp
            {
                draw_dst = DrawDistance,
                rotation_speed = 3f,
                distance = 6f,
                stop_trigger_collider = trigger,
                traffic_cars_templates = bodies,
                wayPoints = o.TrafficLoops[loop].ToArray(),
                currentPoint = start,
            }));
        }
    }

    /// <summary>
    /// The two approaches of a junction take turns: phase 0 shows green first, phase 1 red first (its lamps wired
    /// the other way round), both orange together in between. The stop volumes follow: phase 1's stand in the
    /// road from the start, phase 0's wait out the first green lifted.
    /// </summary>
    private static void Lights(MapObjects o, TrafficRun run)
    {
        for (int i = 0; i < o.TrafficLightPosts.Count; i++)
        {
            var post = o.TrafficLightPosts[i].Transform;
            if (post.ChildCount < 3)
            {
                continue;
            }

            var red = post.GetChild(0).GameObject;
            var orange = post.GetChild(1).GameObject;
            var green = post.GetChild(2).GameObject;
            bool redFirst = i < o.TrafficLightPhases.Count && o.TrafficLightPhases[i] == 1;
            run.Lights.Add(post.GameObject.AddComponent(new light_traffic
            {
                time = LightSeconds,
                orange_life = OrangeSeconds,
                red_light = redFirst ? green : red,
                orange_light = orange,
                green_light = redFirst ? red : green,
            }));
        }

        for (int i = 0; i < o.StopVolumes.Count; i++)
        {
            var volume = o.StopVolumes[i];
            var stop = volume.AddComponent(new traffic_stop_light { time_desired = LightSeconds });
            run.StopLights.Add(stop);
            bool greenFirst = i < o.StopVolumePhases.Count && o.StopVolumePhases[i] == 0;
            if (greenFirst)
            {
                stop.Enabled = false;
                volume.AddComponent(new TrafficPhaseStart { Target = stop, Delay = LightSeconds, Lift = traffic_stop_light.LiftHeight });
            }
        }
    }

    private static void MovingCars(Engine engine, MapData data, Transform holder, Template[] bodies, TrafficRun run)
    {
        var layout = data.Layout;
        var loops = data.Objects.TrafficLoops;
        if (loops.Count == 0)
        {
            return;
        }

        // The ring carries the racers; the inner loops the everyday kinds, spread over them.
        int ring = IndexOf(layout.TrafficLoops, "traffic_ring");
        int ringBack = IndexOf(layout.TrafficLoops, "traffic_ring_back");
        var inner = new List<int>();
        for (int l = 0; l < loops.Count; l++)
        {
            if (l != ring && l != ringBack)
            {
                inner.Add(l);
            }
        }

        if (inner.Count == 0)
        {
            inner.Add(0);
        }

        int slot = 0;
        for (int k = 0; k < AgentCars; k++)
        {
            var points = Points(loops[inner[slot++ % inner.Count]]);
            run.AgentCars.Add(AgentCar(engine, holder, points, k * points.Length / AgentCars + 1, bodies, racing: false));
        }

        var racingLoop = Points(loops[ringBack >= 0 ? ringBack : ring >= 0 ? ring : 0]);
        for (int k = 0; k < RacingAgentCars; k++)
        {
            run.AgentCars.Add(AgentCar(engine, holder, racingLoop, k * racingLoop.Length / RacingAgentCars + 2, bodies, racing: true));
        }

        for (int k = 0; k < JumpCars; k++)
        {
            var points = Points(loops[inner[slot++ % inner.Count]]);
            int at = (k * 7 + 3) % points.Length;
            var car = Carrier(engine, Prefabs.AgentTrafficCar, holder, points, at, "jump_traffic_car_" + k);

            // A jump car stands in the lane between its jumps: a plain body, so a car that rams it shoves it aside.
            car.GetComponent<RigidBody>()!.IsKinematic = false;
            run.JumpCars.Add(car.AddComponent(new car_traffic_lerp { speed = 0.5f, traffic_cars_templates = bodies, points = points, destPoint = (at + 1) % points.Length }));
        }

        var stars = data.Pursuit?.Stars;
        for (int k = 0; k < PhysicsCars; k++)
        {
            var points = Points(loops[inner[slot++ % inner.Count]]);
            int at = (k * 5 + 2) % points.Length;
            var car = Carrier(engine, Prefabs.PhysicsTrafficCar, holder, points, at, "physics_traffic_car_" + k);
            var list = new List<GameObject>();
            for (int c = 0; c < car.Transform.ChildCount; c++)
            {
                list.Add(car.Transform.GetChild(c).GameObject);
            }

            run.PhysicsCars.Add(car.AddComponent(new car_traffic_phy { points = points, car_list = list.ToArray(), destPoint = (at + 1) % points.Length, rot_speed = 2.5f, cs = stars }));
        }

        var raceLoop = Points(loops[ring >= 0 ? ring : 0]);
        for (int k = 0; k < Racers; k++)
        {
            int at = (k * raceLoop.Length / Racers + 3) % raceLoop.Length;
            var car = Carrier(engine, Prefabs.RacingCar, holder, raceLoop, at, "racing_car_" + k);
            run.Racers.Add(car.AddComponent(new car_racing_phy { points = raceLoop, destPoint = (at + 1) % raceLoop.Length, rot_speed = 2.5f }));
        }
    }

    private static car_traffic AgentCar(Engine engine, Transform holder, Transform[] points, int at, Template[] bodies, bool racing)
    {
        at %= points.Length;
        var car = Carrier(engine, Prefabs.AgentTrafficCar, holder, points, at, (racing ? "racing_agent_car_" : "agent_traffic_car_") + holder.ChildCount);
        car.AddComponent(new NavAgent { Speed = 7f, Acceleration = 6f, AngularSpeed = 120f, Radius = 1.2f, StoppingDistance = 1f });
        return car.AddComponent(new car_traffic
        {
            is_racing = racing,
            traffic_cars_templates = bodies,
            points = points,
            destPoint = (at + 1) % points.Length,

            // Our agents stand on the road itself, so the body sits on the carrier's origin.
            pos_stabilizer = Vector3.Zero,
        });
    }

    private static GameObject Carrier(Engine engine, Prefab prefab, Transform holder, Transform[] points, int at, string name)
    {
        var car = prefab.Build(engine, 0, holder);
        car.Name = name;
        var here = points[at].Position;
        var next = points[(at + 1) % points.Length].Position;
        var d = next - here;
        car.Transform.SetPositionAndRotation(here, MathX.FromEuler(0f, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0f));
        return car;
    }

    private static void Railway(CityLayout layout, MapObjects o, TrafficRun run)
    {
        var rail = layout.Railway;
        foreach (var train in o.Trains)
        {
            run.Trains.Add(train.AddComponent(new train_traffic { speed = rail.Speed, restart_time = rail.RestartSeconds }));
        }

        var first = o.Trains.Count > 0 ? o.Trains[0].Transform : null;
        var second = o.Trains.Count > 1 ? o.Trains[1].Transform : first;
        foreach (var alarm in o.CrossingAlarms)
        {
            run.Alarms.Add(alarm.AddComponent(new train_alarm { train_1 = first, train_2 = second, alarm_start_dist = (short)rail.AlarmDistance }));
        }
    }

    /// <summary>
    /// Crossing booms run half the trains' interval down and half up, started late so that the down half is centred
    /// on the trains' passing of the crossing; bollards sink and rise in short turns.
    /// </summary>
    private static void Barriers(CityLayout layout, MapObjects o, TrafficRun run)
    {
        var rail = layout.Railway;
        float half = rail.RestartSeconds * 0.5f;
        for (int i = 0; i < o.Barriers.Count && i < layout.Barriers.Count; i++)
        {
            var spot = layout.Barriers[i];
            var barrier = o.Barriers[i];
            bool boom = spot.Kind == BarrierKind.CrossingBoom;
            var component = barrier.AddComponent(new street_barriers_u_d
            {
                y_up = spot.UpY,
                y_down = spot.DownY,
                speed = boom ? 1.6f : 2.5f,
                timer = boom ? half : BollardSeconds,
            });
            run.Barriers.Add(component);
            if (boom)
            {
                float delay = MathF.Max(0f, PassingTime(rail, spot.Place.Position) - half * 0.5f);
                component.Enabled = false;
                barrier.AddComponent(new TrafficPhaseStart { Target = component, Delay = delay });
            }
        }
    }

    /// <summary>Mean seconds from a train's start to its nose reaching <paramref name="at"/>.</summary>
    public static float PassingTime(Railway rail, Vector3 at)
    {
        if (rail.TrainStarts.Count == 0 || rail.Speed <= 0)
        {
            return 0f;
        }

        float sum = 0f;
        foreach (var start in rail.TrainStarts)
        {
            sum += MathF.Abs(Vector3.Dot(at - start.Position, start.Forward)) / rail.Speed;
        }

        return sum / rail.TrainStarts.Count;
    }

    private static void Props(MapObjects o, TrafficRun run)
    {
        var bodies = new List<RigidBody>();
        foreach (var group in o.PropGroups)
        {
            bodies.Clear();
            for (int c = 0; c < group.Transform.ChildCount; c++)
            {
                var rb = group.Transform.GetChild(c).GameObject.GetComponent<RigidBody>();
                if (rb != null)
                {
                    bodies.Add(rb);
                }
            }

            run.PropGroups.Add(group.AddComponent(new props_kinematic { childs = bodies.ToArray(), audio = group.GetComponent<AudioSource>() }));
        }
    }

    private static Transform[] Points(List<GameObject> loop)
    {
        var points = new Transform[loop.Count];
        for (int i = 0; i < loop.Count; i++)
        {
            points[i] = loop[i].Transform;
        }

        return points;
    }

    private static int IndexOf(IReadOnlyList<WaypointLoop> loops, string name)
    {
        for (int i = 0; i < loops.Count; i++)
        {
            if (loops[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }
}
