namespace Velkaro.Game.Tests.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Pursuit;

/// <summary>Builders for pursuit tests: a player stand-in, pursuit cars under spawn points, the wanted level.</summary>
internal static class PursuitRig
{
    /// <summary>A kinematic box tagged "Player" (root and collider on one object).</summary>
    public static GameObject Player(this TestWorld w, Vector3 position)
    {
        var p = w.Create("player", position, WorldNames.Tags.Player);
        p.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        p.AddComponent(new BoxCollider { Center = new Vector3(0, 0.75f, 0), Size = new Vector3(1.8f, 1.5f, 4f) });
        return p;
    }

    /// <summary>
    /// A pursuit car, authored inactive unless <paramref name="active"/>: rigid body, box collider, vehicle
    /// controller and <see cref="MOVER"/> on one object, explosion child 0, optional reward label template.
    /// </summary>
    public static MOVER PursuitCar(this TestWorld w, Vector3 position, string tag = WorldNames.Tags.Police, Transform? parent = null,
        bool active = true, bool withController = true, Template? reward = null, float heading = 0f)
    {
        var car = w.Engine.CreateObject(tag == WorldNames.Tags.tank ? "tank" : "police", parent);
        car.Tag = tag;
        car.Transform.SetPositionAndRotation(position, MathX.FromEuler(0, heading, 0));
        car.AddComponent(new RigidBody { Mass = 1500f });
        car.AddComponent(new BoxCollider { Center = new Vector3(0, 0.75f, 0), Size = new Vector3(1.8f, 1.4f, 4.2f) });
        if (withController)
        {
            car.AddComponent(new VehicleController { MaxForwardSpeed = 40f });
        }

        var explosion = w.Engine.CreateObject("explosion", car.Transform);
        var mover = car.AddComponent(new MOVER { health = 100f, rot_speed = 2f, explosion_particles = explosion, reward_3d_effect = reward });
        car.SetActive(active);
        return mover;
    }

    /// <summary>A floating label template: a root with a 3D text as child 0.</summary>
    public static Template RewardLabel() => new("reward_label", e =>
    {
        var root = e.CreateObject("reward_label");
        var text = e.CreateObject("text", root.Transform);
        text.AddComponent(new TextMesh());
        return root;
    });

    /// <summary>The wanted level on its own object.</summary>
    public static chase_stars Stars(this TestWorld w, int penalty = 0)
    {
        var go = w.Create("stars");
        return go.AddComponent(new chase_stars { penality = penalty });
    }

    /// <summary>Destroys <paramref name="car"/> (health to 0) and lets the explosion run out.</summary>
    public static void Destroy(this TestWorld w, MOVER car)
    {
        car.current_health = 0f;
        w.GameSeconds(1f);
    }
}
