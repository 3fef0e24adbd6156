namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

using Tags = Velkaro.Game.Core.WorldNames.Tags;

public static partial class Prefabs
{
    /// <summary>
    /// The police helicopter: a kinematic rigid body without gravity and a box collider on the root, the rotor
    /// sound. Children: 0 "model", 1 "main_rotor" (spins about its up axis), 2 "tail_rotor" (spins about its
    /// right axis), 3 "searchlight".
    /// </summary>
    public static readonly Prefab Helicopter = new("helicopter", (e, _) => BuildHelicopter(e, "helicopter", Color.FromHex(0x1B2A4A), Color.White, true));

    /// <summary>The escape helicopter that lifts the car away, in rescue colours; laid out like <see cref="Helicopter"/> but without a body.</summary>
    public static readonly Prefab EscapeHelicopter = new("escape_helicopter", (e, _) => BuildHelicopter(e, "helicopter", Color.FromHex(0xC62828), Color.FromHex(0xF2F2F2), false));

    /// <summary>A jet fighter: a kinematic body without gravity, a box collider and the fly-by sound on the root; child 0 "model", 1 and 2 wingtip trails.</summary>
    public static readonly Prefab Jet = new("jet", BuildJet);

    /// <summary>
    /// A homing missile tagged "Missle": rigid body without gravity, capsule collider and smoke trail on the root;
    /// child 0 "explosion" (inactive), child 1 "model".
    /// </summary>
    public static readonly Prefab Missile = new("missile", (e, _) => BuildMissile(e, "missile", Tags.Missle, 1f, Color.White, Color.FromHex(0xD62828)));

    /// <summary>The heavy five-star missile tagged "skud_missle", laid out like <see cref="Missile"/>.</summary>
    public static readonly Prefab HeavyMissile = new("skud_missile", (e, _) => BuildMissile(e, "skud_missile", Tags.skud_missle, 2.2f, Color.FromHex(0x556B2F), Color.FromHex(0x2B2B2B)));

    /// <summary>
    /// A paratrooper tagged "walking_police": rigid body, capsule collider and audio source on the root;
    /// child 0 "gun", child 1 "parachute", child 2 "model".
    /// </summary>
    public static readonly Prefab Paratrooper = new("paratrooper", BuildParatrooper);

    /// <summary>A mine tagged "mines": a kinematic body, a box collider and its explosion sound on the root; child 0 "explosion" (inactive), child 1 "model".</summary>
    public static readonly Prefab Mine = new("mine", BuildMine);

    /// <summary>The wrecking ball tagged "wrecking_ball": a heavy rigid body, a sphere collider and the chain line on the root; child 0 "model".</summary>
    public static readonly Prefab WreckingBall = new("wrecking_ball", BuildWreckingBall);

    /// <summary>A turret: static base with a collider; child 0 "head" is the part that turns and fires (its −z faces the target).</summary>
    public static readonly Prefab Turret = new("turret", BuildTurret);

    /// <summary>A mounted gun on a tripod; child 0 "gun" turns to look at its target and fires along +z.</summary>
    public static readonly Prefab MountedGun = new("mounted_gun", BuildMountedGun);

    /// <summary>A roadblock point; child 0 "roadblock" (inactive) holds a row of barriers and two parked police cars tagged "Police".</summary>
    public static readonly Prefab RoadblockPoint = new("roadblock_point", BuildRoadblock);

    /// <summary>
    /// The air strike: an audio source on the root; child 0 "scope" (the aiming marker, a red ring lying on the
    /// ground, inactive) whose child 0 is "explosion" (inactive), with fire columns as its direct children.
    /// </summary>
    public static readonly Prefab AirStrike = new("airstrike", BuildAirStrike);

    private static GameObject BuildHelicopter(Engine e, string name, Color paint, Color stripe, bool withBody)
    {
        var root = Parts.Node(e, name, null);
        if (withBody)
        {
            root.AddComponent(new RigidBody { Mass = 2500f, IsKinematic = true, UseGravity = false, AngularDrag = 1f });
            root.AddComponent(new BoxCollider { Center = new Vector3(0f, 1.5f, -1.5f), Size = new Vector3(2.4f, 2.4f, 8f) });
        }

        Parts.Model(e, "model", root.Transform, AircraftMeshes.HelicopterBody(paint, stripe), GameMaterials.PaintedWithLamps);
        Parts.Model(e, "main_rotor", root.Transform, AircraftMeshes.MainRotor, new[] { GameMaterials.Painted }, new Vector3(0f, 2.95f, 0f));
        Parts.Model(e, "tail_rotor", root.Transform, AircraftMeshes.TailRotor, new[] { GameMaterials.Painted }, new Vector3(0.2f, 2.6f, -7.9f));
        var light = Parts.Node(e, "searchlight", root.Transform, new Vector3(0f, 0.2f, 1.2f));
        light.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.95f, 0.8f), Intensity = 2f, Range = 30f });
        Parts.Sound(root, SoundNames.HelicopterLoop, loop: true, playOnActivate: true, volume: 0.5f);
        return root;
    }

    private static GameObject BuildJet(Engine e, int variant)
    {
        var root = Parts.Node(e, "jet", null);
        root.AddComponent(new RigidBody { Mass = 12000f, IsKinematic = true, UseGravity = false });
        root.AddComponent(new BoxCollider { Center = Vector3.Zero, Size = new Vector3(11f, 2f, 14f) });
        Parts.Model(e, "model", root.Transform, AircraftMeshes.Jet, GameMaterials.PaintedWithLamps);
        foreach (float x in new[] { -5.5f, 5.5f })
        {
            var tip = Parts.Node(e, x < 0 ? "trail_left" : "trail_right", root.Transform, new Vector3(x, 0f, -4f));
            tip.AddComponent(new TrailRenderer { Lifetime = 1.6f, StartWidth = 0.5f, EndWidth = 0.05f, StartColor = new Color(1f, 1f, 1f, 0.7f), EndColor = new Color(1f, 1f, 1f, 0f), MinVertexDistance = 2f });
        }

        Parts.Sound(root, SoundNames.JetFlyby, loop: false, playOnActivate: false, volume: 0.9f);
        return root;
    }

    private static GameObject BuildMissile(Engine e, string name, string tag, float scale, Color body, Color tip)
    {
        var root = Parts.Node(e, name, null, tag: tag);
        root.AddComponent(new RigidBody { Mass = 60f * scale, UseGravity = false, Drag = 0f });
        root.AddComponent(new CapsuleCollider { Radius = 0.25f * scale, Height = 2.6f * scale, Direction = 2 });
        root.AddComponent(new TrailRenderer { Lifetime = 1.4f, StartWidth = 0.7f * scale, EndWidth = 2f * scale, MinVertexDistance = 0.8f, StartColor = new Color(0.95f, 0.95f, 0.95f, 0.8f), EndColor = new Color(0.7f, 0.7f, 0.7f, 0f) });
        Parts.Explosion(e, "explosion", root.Transform, 1.3f * scale);
        Parts.Model(e, "model", root.Transform, AircraftMeshes.Missile(scale, body, tip), GameMaterials.PaintedWithLamps);
        Parts.Sound(root, SoundNames.MissileLaunch, loop: false, playOnActivate: false, volume: 0.6f);
        return root;
    }

    private static GameObject BuildParatrooper(Engine e, int variant)
    {
        var root = Parts.Node(e, "paratrooper", null, tag: Tags.walking_police);
        root.AddComponent(new RigidBody { Mass = 90f, Drag = 1.5f, AngularDrag = 5f, Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ });
        root.AddComponent(new CapsuleCollider { Center = new Vector3(0f, 0.95f, 0f), Radius = 0.35f, Height = 1.9f, Direction = 1 });
        Parts.Model(e, "gun", root.Transform, PropMeshes.Rifle, new[] { GameMaterials.Painted }, new Vector3(0.3f, 1.15f, 0.25f));
        var chute = Parts.Model(e, "parachute", root.Transform, PropMeshes.Parachute, new[] { GameMaterials.Cloth }, new Vector3(0f, 0f, 0f));
        chute.Transform.LocalScale = Vector3.One;
        Parts.Sound(chute, WeaponSoundNames.Parachute, loop: false, playOnActivate: true, volume: 0.45f);
        Parts.Model(e, "model", root.Transform, PropMeshes.Paratrooper, new[] { GameMaterials.Painted });
        Parts.Sound(root, SoundNames.Radio(2), loop: false, playOnActivate: false, volume: 0.5f);
        return root;
    }

    private static GameObject BuildMine(Engine e, int variant)
    {
        var root = Parts.Node(e, "mine", null, tag: Tags.mines);
        root.AddComponent(new RigidBody { Mass = 20f, IsKinematic = true, UseGravity = false });
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.12f, 0f), Size = new Vector3(1f, 0.24f, 1f) });
        Parts.Explosion(e, "explosion", root.Transform, 1.6f, new Vector3(0f, 0.3f, 0f));
        Parts.Model(e, "model", root.Transform, PropMeshes.Mine, GameMaterials.PaintedWithLamps);
        Parts.Sound(root, SoundNames.Explosion1, loop: false, playOnActivate: false, volume: 0.9f);
        return root;
    }

    private static GameObject BuildWreckingBall(Engine e, int variant)
    {
        var root = Parts.Node(e, "wrecking_ball", null, tag: Tags.wrecking_ball);
        root.AddComponent(new RigidBody { Mass = 150f, Drag = 0.3f, AngularDrag = 0.3f, IsKinematic = true });
        root.AddComponent(new SphereCollider { Radius = 1.5f });
        var chain = root.AddComponent(new LineRenderer { StartWidth = 0.5f, EndWidth = 0.4f, StartColor = Color.FromHex(0xB8BEC4), EndColor = Color.FromHex(0x8E959C), PositionCount = 2 });
        chain.Enabled = false;
        Parts.Model(e, "model", root.Transform, PropMeshes.WreckingBall, new[] { GameMaterials.Painted });
        return root;
    }

    private static GameObject BuildTurret(Engine e, int variant)
    {
        var root = Parts.Node(e, "turret", null);
        root.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.TurretBase, Materials = new[] { GameMaterials.Painted } });
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.8f, 0f), Size = new Vector3(2.6f, 1.6f, 2.6f) });
        var head = Parts.Model(e, "head", root.Transform, VehicleMeshes.TurretHead, new[] { GameMaterials.Painted }, new Vector3(0f, 1.3f, 0f));
        Parts.Sound(head, SoundNames.Cannon, loop: false, playOnActivate: false, volume: 0.8f);
        return root;
    }

    private static GameObject BuildMountedGun(Engine e, int variant)
    {
        var root = Parts.Node(e, "mounted_gun", null);
        root.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.GunTripod, Materials = new[] { GameMaterials.Painted } });
        var gun = Parts.Model(e, "gun", root.Transform, VehicleMeshes.GunBody, new[] { GameMaterials.Painted }, new Vector3(0f, 1.3f, 0f));
        Parts.Sound(gun, SoundNames.Gunshot1, loop: false, playOnActivate: false, volume: 0.6f);
        return root;
    }

    private static GameObject BuildRoadblock(Engine e, int variant)
    {
        var root = Parts.Node(e, "roadblock_point", null);
        var block = Parts.Node(e, "roadblock", root.Transform);
        for (int k = -2; k <= 2; k++)
        {
            var bar = Parts.Model(e, "barrier", block.Transform, DecorMeshes.RoadBarrier, new[] { GameMaterials.Painted }, new Vector3(k * 2.5f, 0f, 3f));
            bar.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.6f, 0f), Size = new Vector3(2.4f, 1.2f, 0.3f) });
        }

        foreach (var (x, heading) in new[] { (-3.5f, 70f), (3.5f, -70f) })
        {
            var car = Parts.Node(e, "roadblock_car", block.Transform, new Vector3(x, 0f, -1.5f), tag: Tags.Police);
            car.Transform.LocalRotation = MathX.FromEuler(0f, heading, 0f);
            car.AddComponent(new RigidBody { Mass = 1600f, IsKinematic = true });
            var (bc, bs) = CarModels.Police.BodyBox;
            car.AddComponent(new BoxCollider { Center = bc, Size = bs });
            car.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.Body(CarModels.Police, true), Materials = GameMaterials.PaintedWithLamps });
            var lights = Parts.Node(e, "lights", car.Transform, new Vector3(0f, CarModels.Police.RoofHeight, CarModels.Police.CabinOffset));
            lights.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.LightBar, Materials = GameMaterials.PaintedWithLamps });
        }

        block.SetActive(false);
        return root;
    }

    private static GameObject BuildAirStrike(Engine e, int variant)
    {
        var root = Parts.Node(e, "airstrike", null);
        Parts.Sound(root, SoundNames.ExplosionBig, loop: false, playOnActivate: false, volume: 1f);
        var scope = Parts.Node(e, "scope", root.Transform, new Vector3(0f, 3f, 0f));
        scope.AddComponent(new MeshRenderer { Mesh = PropMeshes.GroundRing(7f, new Color(1f, 0.15f, 0.1f, 0.8f)), Materials = new[] { GameMaterials.Glow } });
        var blast = Parts.Explosion(e, "explosion", scope.Transform, 3.5f, new Vector3(0f, -2f, 0f));
        for (int k = 0; k < 4; k++)
        {
            float a = k * 90f * MathX.Deg2Rad;
            var column = Parts.Node(e, "fire_" + k, blast.Transform, new Vector3(MathF.Sin(a) * 2.5f, MathF.Cos(a) * 2.5f, 0f));
            Parts.Scaled(ParticlePresets.Fire, 3f).AddTo(column);
            column.SetActive(false);
        }

        scope.SetActive(false);
        return root;
    }
}
