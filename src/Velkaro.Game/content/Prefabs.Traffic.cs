namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

using Tags = Velkaro.Game.Core.WorldNames.Tags;

public static partial class Prefabs
{
    /// <summary>Bodies a physics traffic car may carry: cars of one size, so one wheel set fits them all.</summary>
    private static readonly int[] s_physicsBodies = { 0, 2, 7, 1 };

    /// <summary>
    /// A navigation-agent or position-jump traffic car's carrier, tag "traffic_car": a kinematic rigid body (its
    /// mover carries it) and nothing else; its body is spawned from <see cref="TrafficBody"/> at start as child 0,
    /// whose collider children sit two levels below the carrier.
    /// </summary>
    public static readonly Prefab AgentTrafficCar = new("agent_traffic_car", (e, _) =>
    {
        var root = Parts.Node(e, "agent_traffic_car", null, tag: Tags.traffic_car);
        root.AddComponent(new RigidBody { Mass = 1300f, IsKinematic = true, UseGravity = true, Drag = 0.1f, AngularDrag = 1f });
        return root;
    });

    /// <summary>
    /// A physics traffic car, tag "traffic_car": rigid body and vehicle controller on the root, and the candidate
    /// bodies (sedan, taxi, estate, hatchback) as inactive children, each with its mesh on its own object and its
    /// colliders below it.
    /// </summary>
    public static readonly Prefab PhysicsTrafficCar = new("physics_traffic_car", (e, _) => BuildPhysicsTraffic(e, s_physicsBodies, "physics_traffic_car", 30f));

    /// <summary>A street racer on the vehicle physics, tag "traffic_car": a roadster body, active, and a quick controller.</summary>
    public static readonly Prefab RacingCar = new("racing_car", (e, _) => BuildPhysicsTraffic(e, new[] { 10 }, "racing_car", 34f));

    /// <summary>
    /// The thirteen civilian bodies in the order a map draws them from: the same thirteen everywhere, with a few
    /// swapped for what fits the city (more taxis in the big cities, pickups and vans in the desert).
    /// </summary>
    public static Template[] TrafficBodiesFor(string mapName)
    {
        int[] order = mapName switch
        {
            WorldNames.SceneNames.INDIA => new[] { 0, 1, 2, 3, 4, 5, 6, 2, 8, 9, 9, 11, 12 },
            WorldNames.SceneNames.EGYPT => new[] { 0, 1, 2, 3, 4, 5, 6, 7, 6, 9, 3, 11, 12 },
            WorldNames.SceneNames.ROME => new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 1, 12 },
            _ => new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 2 },
        };
        var list = new Template[order.Length];
        for (int i = 0; i < order.Length; i++)
        {
            list[i] = TrafficBody.TemplateFor(order[i]);
        }

        return list;
    }

    private static GameObject BuildPhysicsTraffic(Engine e, int[] bodies, string name, float topSpeed)
    {
        var root = Parts.Node(e, name, null, tag: Tags.traffic_car);
        root.AddComponent(new RigidBody { Mass = 1300f, Drag = 0.05f, AngularDrag = 0.8f });
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = BuildTrafficBody(e, bodies[i]);
            body.Transform.SetParent(root.Transform, keepWorldPose: false);
            body.SetActive(bodies.Length == 1);
        }

        var shape = CarModels.Traffic[bodies[0]];
        var vc = root.AddComponent(new VehicleController { MaxForwardSpeed = topSpeed, WheelRadius = shape.WheelRadius, RideHeight = shape.Clearance, MaxDriveForce = 16000f });
        var up = new Vector3(0f, 0.1f, 0f);
        vc.SetWheelPositions(shape.WheelCentre(0) + up, shape.WheelCentre(1) + up, shape.WheelCentre(2) + up, shape.WheelCentre(3) + up);
        return root;
    }
}
