namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

using Tags = Velkaro.Game.Core.WorldNames.Tags;

public static partial class Prefabs
{
    /// <summary>
    /// A train, 100 m long, nose along +z: a kinematic body without gravity and a solid box on layer 14 on the
    /// root, its rumble; child 0 "volume" is a slightly larger trigger volume tagged "train", child 1 "model".
    /// </summary>
    public static readonly Prefab Train = new("train", BuildTrain, 2);

    /// <summary>A traffic-light post facing +z with its lamps as children 0 "red", 1 "orange", 2 "green" (green on at first).</summary>
    public static readonly Prefab TrafficLight = new("traffic_light", BuildTrafficLight);

    /// <summary>A stop volume tagged "stop": a trigger box on a kinematic body, sized by the layout's spot.</summary>
    public static readonly Prefab StopVolume = new("stop_volume", (e, _) =>
    {
        var root = Parts.Node(e, "stop_volume", null, tag: Tags.stop);
        root.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        root.AddComponent(new BoxCollider { Size = new Vector3(5f, 3f, 4f), IsTrigger = true });
        return root;
    });

    /// <summary>A level-crossing alarm post: its bell sound (switched off) on the root and child 0 "lights", the flashing lamps (inactive).</summary>
    public static readonly Prefab CrossingAlarm = new("crossing_alarm", BuildCrossingAlarm);

    /// <summary>A level-crossing boom 12 m wide, sliding up and down between its posts: kinematic body and box collider on the root.</summary>
    public static readonly Prefab CrossingBoom = new("crossing_boom", (e, _) => Barrier(e, "crossing_boom", DecorMeshes.Boom(12f), new Vector3(0f, 0f, 0f), new Vector3(12f, 0.3f, 0.3f)));

    /// <summary>A row of bollards across a 12 m road, rising out of it: kinematic body and box collider on the root.</summary>
    public static readonly Prefab Bollards = new("bollards", (e, _) => Barrier(e, "bollards", DecorMeshes.Bollards(12f), new Vector3(0f, 0.3f, 0f), new Vector3(12f, 0.6f, 0.4f)));

    private static GameObject BuildTrain(Engine e, int variant)
    {
        var root = Parts.Node(e, "train", null, layer: WorldNames.Layers.Vehicles);
        root.AddComponent(new RigidBody { Mass = 80000f, IsKinematic = true, UseGravity = false });
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, 2.3f, 0f), Size = new Vector3(3.1f, 4.2f, 103f) });
        Parts.BoxPart(e, "volume", root.Transform, new Vector3(0f, 2.3f, 0f), new Vector3(4f, 4.8f, 105f), Tags.train, trigger: true, layer: WorldNames.Layers.Vehicles);
        var livery = variant == 0 ? Color.FromHex(0xC0392B) : Color.FromHex(0x1F6F8B);
        Parts.Model(e, "model", root.Transform, PropMeshes.Train(livery), GameMaterials.PaintedWithLamps, layer: WorldNames.Layers.Vehicles);
        Parts.Sound(root, SoundNames.TrainLoop, loop: true, playOnActivate: true, volume: 0.7f);
        return root;
    }

    private static GameObject BuildTrafficLight(Engine e, int variant)
    {
        var root = Parts.Node(e, "traffic_light", null, layer: WorldNames.Layers.Scenery);
        root.AddComponent(new MeshRenderer { Mesh = DecorMeshes.SignalPost, Materials = new[] { GameMaterials.Painted } });
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, 2.6f, 0f), Size = new Vector3(0.4f, 5.2f, 0.4f) });
        var h = DecorMeshes.SignalHousingCentre + new Vector3(0f, 0f, 0.19f);
        var colors = new[] { ("red", new Color(1f, 0.12f, 0.08f), 0.42f), ("orange", new Color(1f, 0.6f, 0.05f), 0f), ("green", new Color(0.15f, 1f, 0.35f), -0.42f) };
        foreach (var (name, color, dy) in colors)
        {
            var lamp = Parts.Model(e, name, root.Transform, DecorMeshes.SignalLamp(color), GameMaterials.PaintedWithLamps, h + new Vector3(0f, dy, 0f), layer: WorldNames.Layers.Scenery);
            lamp.SetActive(name == "green");
        }

        return root;
    }

    private static GameObject BuildCrossingAlarm(Engine e, int variant)
    {
        var root = Parts.Node(e, "crossing_alarm", null, layer: WorldNames.Layers.Scenery);
        root.AddComponent(new MeshRenderer { Mesh = DecorMeshes.CrossingPost, Materials = new[] { GameMaterials.Painted } });
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, 1.8f, 0f), Size = new Vector3(0.3f, 3.6f, 0.3f) });
        var bell = Parts.Sound(root, SoundNames.CrossingAlarm, loop: true, playOnActivate: true, volume: 0.8f);
        bell.Enabled = false;
        var lights = Parts.Node(e, "lights", root.Transform, layer: WorldNames.Layers.Scenery);
        lights.AddComponent(new MeshRenderer { Mesh = DecorMeshes.CrossingLights, Materials = GameMaterials.PaintedWithLamps });
        var glow = Parts.Node(e, "glow", lights.Transform, new Vector3(0f, 2.6f, 0.6f));
        glow.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.15f, 0.1f), Intensity = 2f, Range = 10f });
        lights.SetActive(false);
        return root;
    }

    private static GameObject Barrier(Engine e, string name, Mesh mesh, Vector3 colliderCentre, Vector3 colliderSize)
    {
        var root = Parts.Node(e, name, null);
        root.AddComponent(new RigidBody { Mass = 500f, IsKinematic = true, UseGravity = false });
        root.AddComponent(new BoxCollider { Center = colliderCentre, Size = colliderSize });
        root.AddComponent(new MeshRenderer { Mesh = mesh, Materials = new[] { GameMaterials.Painted } });
        return root;
    }
}
