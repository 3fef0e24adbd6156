namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

using Tags = Velkaro.Game.Core.WorldNames.Tags;

public static partial class Prefabs
{
    /// <summary>Top speeds (m/s) of the player cars, in shop order.</summary>
    private static readonly float[] s_playerTopSpeed = { 38f, 46f, 50f, 40f, 45f, 42f, 56f, 40f };

    private static readonly float[] s_playerMass = { 1100f, 1500f, 1300f, 1900f, 1700f, 2100f, 1400f, 3200f };

    /// <summary>
    /// Player car <c>variant</c> (0..7, shop order), named after the car. Tag "Player" on the root and on every
    /// collider object. Children: 0 "body" (its children "col_body" and "col_cabin" carry the box colliders, two
    /// levels below the root), 1 "model" (body mesh and the four wheels), 2 "box" (where the capture check goes),
    /// 3 "explosion" (inactive), 4 "nitro" (two exhaust flames, inactive), 5 "skid" (tyre smoke, inactive).
    /// The root carries the rigid body, the vehicle controller and the engine sound.
    /// </summary>
    public static readonly Prefab PlayerCar = new("player_car", BuildPlayerCar, 8);

    /// <summary>
    /// A pursuit police car, tag "Police". Its colliders are on the root, which also carries the rigid body,
    /// vehicle controller and siren source, so the pursuit component sits beside them. Children: 0 "explosion"
    /// (inactive), 1 "model", 2 "lights" (the light bar), 3 "smoke" (inactive).
    /// </summary>
    public static readonly Prefab PoliceCar = new("police_car", (e, _) => BuildPursuit(e, CarModels.Police, Tags.Police, "police_car", 1600f, 46f, true));

    /// <summary>An armoured pursuit car, tag "tank"; laid out like <see cref="PoliceCar"/>.</summary>
    public static readonly Prefab ArmouredCar = new("armoured_car", (e, _) => BuildPursuit(e, CarModels.Armoured, Tags.tank, "armoured_car", 4200f, 36f, true));

    /// <summary>
    /// The bank van, tag "BankCar" on the root with its rigid body, controller and colliders. Children: 0 "explosion"
    /// (inactive), 1 "model", 2 "blast_target" (a trigger volume tagged "Bank_Car", for blast queries). Its money bag
    /// is a separate object (<see cref="MoneyBag"/>): it must stay when the van is switched off.
    /// </summary>
    public static readonly Prefab BankVan = new("bank_van", BuildBankVan);

    /// <summary>
    /// The thirteen civilian car bodies (variants 0..12), each tagged "traffic_car", its mesh on the root and its
    /// box colliders on direct children ("col_body", "col_top"), with no rigid body of their own.
    /// </summary>
    public static readonly Prefab TrafficBody = new("traffic_body", BuildTrafficBody, 13);

    /// <summary>
    /// A waypoint traffic car's carrier, tag "traffic_car": a rigid body with a resting box collider, and as child 0
    /// "stop_trigger" a trigger volume ahead of the car. Its body is spawned from <see cref="TrafficBody"/> at start.
    /// </summary>
    public static readonly Prefab TrafficCarrier = new("traffic_car", BuildTrafficCarrier);

    private static GameObject BuildPlayerCar(Engine e, int variant)
    {
        var shape = CarModels.PlayerCars[variant];
        var root = Parts.Node(e, shape.Name, null, tag: Tags.Player);
        root.AddComponent(new RigidBody { Mass = s_playerMass[variant], Drag = 0.05f, AngularDrag = 0.5f });

        var body = Parts.Node(e, "body", root.Transform, tag: Tags.Player);
        var (bc, bs) = shape.BodyBox;
        var (cc, cs) = shape.CabinBox;
        Parts.BoxPart(e, "col_body", body.Transform, bc, bs, Tags.Player);
        Parts.BoxPart(e, "col_cabin", body.Transform, cc, cs, Tags.Player);

        var model = Parts.Model(e, "model", root.Transform, VehicleMeshes.Body(shape, false), GameMaterials.PaintedWithLamps);
        var wheels = AddWheels(e, model.Transform, shape);
        Parts.Node(e, "box", root.Transform, tag: Tags.Player);
        Parts.Explosion(e, "explosion", root.Transform, 1f, new Vector3(0f, 1f, 0f));

        var nitro = Parts.Node(e, "nitro", root.Transform);
        foreach (float x in new[] { -0.35f, 0.35f })
        {
            var flame = Parts.Node(e, "flame", nitro.Transform, new Vector3(x, shape.Clearance + 0.15f, -shape.Length * 0.5f - 0.1f));
            flame.Transform.LocalRotation = MathX.FromEuler(0f, 180f, 0f);
            ParticlePresets.Nitro.AddTo(flame);
        }

        nitro.SetActive(false);
        var skid = Parts.Node(e, "skid", root.Transform);
        for (int i = 2; i < 4; i++)
        {
            var w = shape.WheelCentre(i);
            var puff = Parts.Node(e, "smoke", skid.Transform, new Vector3(w.X, 0.1f, w.Z));
            puff.Transform.LocalRotation = MathX.FromEuler(-60f, 180f, 0f);
            ParticlePresets.Skid.AddTo(puff);
        }

        skid.SetActive(false);
        AddController(root, shape, s_playerTopSpeed[variant], wheels);
        Parts.Sound(root, SoundNames.Engine(variant), loop: true, playOnActivate: true, volume: 0.5f);
        return root;
    }

    private static Transform[] AddWheels(Engine e, Transform parent, CarShape shape)
    {
        var mesh = VehicleMeshes.Wheel(shape.WheelRadius, shape.WheelWidth);
        string[] names = { "wheel_fl", "wheel_fr", "wheel_rl", "wheel_rr" };
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            wheels[i] = Parts.Model(e, names[i], parent, mesh, new[] { GameMaterials.Painted }, shape.WheelCentre(i), layer: WorldNames.Layers.Detail).Transform;
        }

        return wheels;
    }

    private static void AddController(GameObject root, CarShape shape, float topSpeed, Transform[] wheels)
    {
        var vc = root.AddComponent(new VehicleController { MaxForwardSpeed = topSpeed, WheelRadius = shape.WheelRadius, RideHeight = shape.Clearance });
        var up = new Vector3(0f, 0.1f, 0f);
        vc.SetWheelPositions(shape.WheelCentre(0) + up, shape.WheelCentre(1) + up, shape.WheelCentre(2) + up, shape.WheelCentre(3) + up);
        root.AddComponent(new WheelFollower { Wheels = wheels });
    }

    private static GameObject BuildPursuit(Engine e, CarShape shape, string tag, string name, float mass, float topSpeed, bool lightBar)
    {
        var root = Parts.Node(e, name, null, tag: tag);
        root.AddComponent(new RigidBody { Mass = mass, Drag = 0.05f, AngularDrag = 0.5f });
        var (bc, bs) = shape.BodyBox;
        var (cc, cs) = shape.CabinBox;
        root.AddComponent(new BoxCollider { Center = bc, Size = bs });
        root.AddComponent(new BoxCollider { Center = cc, Size = cs });
        Parts.Explosion(e, "explosion", root.Transform, 1.2f, new Vector3(0f, 1f, 0f));
        var model = Parts.Model(e, "model", root.Transform, VehicleMeshes.Body(shape, false), GameMaterials.PaintedWithLamps);
        var wheels = AddWheels(e, model.Transform, shape);
        var lights = Parts.Node(e, "lights", root.Transform, new Vector3(0f, shape.RoofHeight, shape.CabinOffset));
        if (lightBar)
        {
            lights.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.LightBar, Materials = GameMaterials.PaintedWithLamps });
            var red = Parts.Node(e, "red", lights.Transform, new Vector3(-0.3f, 0.4f, 0f));
            red.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.1f, 0.05f), Intensity = 1.5f, Range = 9f });
            var blue = Parts.Node(e, "blue", lights.Transform, new Vector3(0.3f, 0.4f, 0f));
            blue.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(0.1f, 0.3f, 1f), Intensity = 1.5f, Range = 9f });
        }

        var smoke = Parts.Node(e, "smoke", root.Transform, new Vector3(0f, shape.Clearance + shape.BodyHeight, shape.Length * 0.35f));
        smoke.Transform.LocalRotation = MathX.FromEuler(-90f, 0f, 0f);
        ParticlePresets.Smoke.AddTo(smoke);
        smoke.SetActive(false);
        AddController(root, shape, topSpeed, wheels);
        Parts.Sound(root, tag == Tags.tank ? SoundNames.SirenHiLo : SoundNames.SirenWail, loop: true, playOnActivate: false, volume: 0.45f);
        return root;
    }

    private static GameObject BuildBankVan(Engine e, int variant)
    {
        var shape = CarModels.BankVan;
        var root = Parts.Node(e, "bank_van", null, tag: Tags.BankCar);
        root.AddComponent(new RigidBody { Mass = 3000f, Drag = 0.05f, AngularDrag = 0.5f });
        var (bc, bs) = shape.BodyBox;
        root.AddComponent(new BoxCollider { Center = bc, Size = bs });
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, shape.Clearance + shape.BodyHeight + 0.7f, -0.3f), Size = new Vector3(shape.Width, 1.4f, shape.Length - 0.8f) });
        Parts.Explosion(e, "explosion", root.Transform, 1.4f, new Vector3(0f, 1.2f, 0f));
        var model = Parts.Model(e, "model", root.Transform, VehicleMeshes.Body(shape, false), GameMaterials.PaintedWithLamps);
        var wheels = AddWheels(e, model.Transform, shape);

        // A blue band and a gold vault badge on each flank make the van easy to pick out from above.
        var band = new MeshBuilder { Color = Color.FromHex(0x1D4E89) };
        band.Box(new Vector3(0f, shape.Clearance + shape.BodyHeight + 0.6f, -0.6f), new Vector3(shape.Width + 0.06f, 0.35f, 3.4f), BoxFaces.Left | BoxFaces.Right | BoxFaces.Top);
        band.Color = Color.FromHex(0xE0B43A);
        band.Box(new Vector3(0f, shape.Clearance + shape.BodyHeight + 1.15f, -0.6f), new Vector3(1.1f, 0.05f, 1.1f), BoxFaces.Top);
        Parts.Model(e, "livery", model.Transform, ContentCache.Get("car/bankvan_livery", () => band.ToMesh("bank_livery")), new[] { GameMaterials.Painted });

        Parts.BoxPart(e, "blast_target", root.Transform, bc, bs + new Vector3(0.2f, 0.2f, 0.2f), Tags.Bank_Car, trigger: true);
        AddController(root, shape, 28f, wheels);
        return root;
    }

    private static GameObject BuildTrafficBody(Engine e, int variant)
    {
        var shape = CarModels.Traffic[variant];
        var root = Parts.Node(e, "traffic_" + shape.Name, null, tag: Tags.traffic_car);
        root.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.Body(shape, true), Materials = GameMaterials.PaintedWithLamps });
        var (bc, bs) = shape.BodyBox;
        Parts.BoxPart(e, "col_body", root.Transform, bc, bs, Tags.traffic_car);
        bool tall = (shape.Extras & (CarExtras.CargoBox | CarExtras.Tank | CarExtras.BusWindows)) != 0;
        var (cc, cs) = shape.CabinBox;
        var top = tall ? (new Vector3(0f, shape.Clearance + shape.BodyHeight + 0.7f, -0.3f), new Vector3(shape.Width, 1.4f, shape.Length - 1f)) : (cc, cs);
        Parts.BoxPart(e, "col_top", root.Transform, top.Item1, top.Item2, Tags.traffic_car);
        return root;
    }

    private static GameObject BuildTrafficCarrier(Engine e, int variant)
    {
        var root = Parts.Node(e, "traffic_car", null, tag: Tags.traffic_car);

        // A resting box so the carrier stands on the road before its body's colliders are moved onto it.
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.6f, 0f), Size = new Vector3(1.7f, 1.2f, 3.8f) });
        root.AddComponent(new RigidBody { Mass = 1200f, Drag = 0.1f, AngularDrag = 2f, Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ });
        Parts.BoxPart(e, "stop_trigger", root.Transform, new Vector3(0f, 1.2f, 4.2f), new Vector3(2.2f, 2f, 4.5f), WorldNames.Tags.Untagged, trigger: true);
        return root;
    }
}
