namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

using Tags = Velkaro.Game.Core.WorldNames.Tags;

public static partial class Prefabs
{
    /// <summary>The city patrol car the navigation police drive: white with a dark-blue livery, so it stands out from the dark pursuit cars.</summary>
    public static readonly CarShape PatrolShape = CarModels.Police with
    {
        Name = "patrol",
        Paint = Color.FromHex(0xF2F2F2),
        Accent = Color.FromHex(0x1B3A8A),
    };

    /// <summary>
    /// A navigation police car, tag "Police": a kinematic rigid body (the agent moves it), the body and cabin
    /// colliders, the body mesh with its wheels and the looping siren on the root (the root's renderer is what
    /// cameras see). Child 0 "lights" is the light bar with its red and blue lamps.
    /// </summary>
    public static readonly Prefab NavPoliceCar = new("nav_police_car", BuildNavPoliceCar);

    /// <summary>A runner: its mesh on the root, no body and no collider (it only moves straight ahead).</summary>
    public static readonly Prefab Runner = new("runner", (e, _) =>
    {
        var root = Parts.Node(e, "runner", null);
        root.Transform.LocalScale = new Vector3(1.6f);
        root.AddComponent(new MeshRenderer { Mesh = StreetPeopleMeshes.Runner, Materials = new[] { GameMaterials.Painted } });
        return root;
    });

    /// <summary>
    /// A walker: a kinematic body (the agent moves it), its capsule and its mesh on the root. The capsule is a trigger
    /// volume, so a car that meets a walker passes it instead of stopping dead against a person it cannot push.
    /// </summary>
    public static readonly Prefab Walker = new("walker", (e, _) =>
    {
        var root = Parts.Node(e, "walker", null);
        root.Transform.LocalScale = new Vector3(1.6f);
        root.AddComponent(new RigidBody { Mass = 75f, IsKinematic = true, UseGravity = false });
        root.AddComponent(new CapsuleCollider { Center = new Vector3(0f, 0.95f, 0f), Radius = 0.35f, Height = 1.9f, Direction = 1, IsTrigger = true });
        root.AddComponent(new MeshRenderer { Mesh = StreetPeopleMeshes.Walker, Materials = new[] { GameMaterials.Painted } });
        return root;
    });

    private static GameObject BuildNavPoliceCar(Engine e, int variant)
    {
        var shape = PatrolShape;
        var root = Parts.Node(e, "nav_police_car", null, tag: Tags.Police);
        root.AddComponent(new RigidBody { Mass = 1600f, IsKinematic = true, Drag = 0.1f, AngularDrag = 1f });
        var (bc, bs) = shape.BodyBox;
        var (cc, cs) = shape.CabinBox;
        root.AddComponent(new BoxCollider { Center = bc, Size = bs });
        root.AddComponent(new BoxCollider { Center = cc, Size = cs });
        root.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.Body(shape, true), Materials = GameMaterials.PaintedWithLamps });
        var lights = Parts.Node(e, "lights", root.Transform, new Vector3(0f, shape.RoofHeight, shape.CabinOffset));
        lights.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.LightBar, Materials = GameMaterials.PaintedWithLamps });
        var red = Parts.Node(e, "red", lights.Transform, new Vector3(-0.3f, 0.4f, 0f));
        red.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.1f, 0.05f), Intensity = 1.5f, Range = 9f });
        var blue = Parts.Node(e, "blue", lights.Transform, new Vector3(0.3f, 0.4f, 0f));
        blue.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(0.1f, 0.3f, 1f), Intensity = 1.5f, Range = 9f });
        Parts.Sound(root, SoundNames.SirenYelp, loop: true, playOnActivate: true, volume: 0.4f);
        return root;
    }
}
