namespace Velkaro.Game.Tests.Traffic;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Traffic;

/// <summary>Builders for traffic tests: waypoints, waypoint cars on the game's own carrier and bodies, obstacles.</summary>
internal static class TrafficRig
{
    /// <summary>Waypoint objects at the given positions, in order.</summary>
    public static GameObject[] Waypoints(this TestWorld w, params Vector3[] at)
    {
        var list = new GameObject[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            list[i] = w.Create("wp_" + i, at[i]);
        }

        return list;
    }

    public static Transform[] Points(this GameObject[] waypoints)
    {
        var t = new Transform[waypoints.Length];
        for (int i = 0; i < t.Length; i++)
        {
            t[i] = waypoints[i].Transform;
        }

        return t;
    }

    /// <summary>A waypoint car at <paramref name="position"/> facing +z, on the game's carrier, with <paramref name="bodies"/> of the thirteen bodies.</summary>
    public static TRAFFIC_lerp WaypointCar(this TestWorld w, Vector3 position, GameObject[] waypoints, int bodies = 13, float drawDistance = 200f, int currentPoint = 0)
    {
        var car = Prefabs.TrafficCarrier.Build(w.Engine);
        car.Transform.Position = position;
        var trigger = car.Transform.GetChild(0).GameObject;
        trigger.AddComponent(new stop_car_traffic());
        var templates = new Template[bodies];
        for (int i = 0; i < bodies; i++)
        {
            templates[i] = Prefabs.TrafficBody.TemplateFor(i % Prefabs.TrafficBody.Variants);
        }

        return car.AddComponent(new TRAFFIC_lerp
        {
            draw_dst = drawDistance,
            rotation_speed = 3f,
            distance = 4f,
            stop_trigger_collider = trigger,
            traffic_cars_templates = templates,
            wayPoints = waypoints,
            currentPoint = currentPoint,
        });
    }

    /// <summary>A kinematic box with <paramref name="tag"/> (a stand-in for the player, a car or a stop volume).</summary>
    public static GameObject Obstacle(this TestWorld w, Vector3 position, string tag, bool trigger = false)
    {
        var go = w.Create("obstacle_" + tag, position, tag);
        go.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        go.AddComponent(new BoxCollider { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(2f, 2f, 2f), IsTrigger = trigger });
        return go;
    }

    public static Template[] Bodies(int count)
    {
        var templates = new Template[count];
        for (int i = 0; i < count; i++)
        {
            templates[i] = Prefabs.TrafficBody.TemplateFor(i % Prefabs.TrafficBody.Variants);
        }

        return templates;
    }

    public static float FlatSpeed(this RigidBody rb) => new Vector2(rb.Velocity.X, rb.Velocity.Z).Length();

    public const string Player = WorldNames.Tags.Player;
}
