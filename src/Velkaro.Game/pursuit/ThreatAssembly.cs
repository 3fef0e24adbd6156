namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes;

/// <summary>
/// Arms the hostile forces of a map being authored: the helicopter (flown by the physics kind on PARIS and ROME,
/// by the navigation kind on INDIA and EGYPT) with its rotors and searchlight, the mine field, the turrets and
/// mounted guns with one reused projectile each, the roadblock points, the heavy homing missiles, the air strike
/// with its marker and blast, and the jets with their entry points. The groups stay inactive until the wanted
/// level switches them on.
/// </summary>
public static class ThreatAssembly
{
    /// <summary>The helicopter's flying height over the streets, metres.</summary>
    public const float HelicopterHeight = 38f;

    /// <summary>Physics kind: velocity gain and turn rate.</summary>
    public const int HelicopterGain = 14;

    public const float HelicopterTurnRate = 1.5f;

    /// <summary>Navigation kind: how far behind the car (toward −x and −z) it aims, and its speed.</summary>
    public const float HelicopterOffset = 12f;

    public const float HelicopterAgentSpeed = 34f;

    public const int TurretRange = 90;

    public const int TurretTurnRate = 3;

    public const int GunRange = 70;

    public const float MissileTurnRate = 0.6f;

    public const float JetSpeed = 95f;

    /// <summary>Scorch marks fade out of the city after this many seconds, so a long chase does not pile them up.</summary>
    public const float ScorchSeconds = 90f;

    /// <summary>A mine's or missile's scorch mark: the ground sprite, removed after <see cref="ScorchSeconds"/>.</summary>
    public static Template Scorch { get; } = new("scorch_mark_timed", e =>
    {
        var mark = Prefabs.ScorchMark.Build(e);
        mark.AddComponent(new SelfDestruct { selfdestruct_in = ScorchSeconds });
        return mark;
    });

    /// <summary>The air strike's scorch mark; the strike scales it up six times.</summary>
    public static Template StrikeScorch { get; } = new("strike_scorch_mark", e =>
    {
        var mark = Prefabs.ScorchMark.Build(e);
        var sprite = mark.GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.Size = new Vector2(1.7f, 1.7f);
        }

        mark.AddComponent(new SelfDestruct { selfdestruct_in = ScorchSeconds });
        return mark;
    });

    /// <summary>A turret shell tagged "Bullet", with a cannon report when it comes into being.</summary>
    public static Template Shell { get; } = new("turret_shell", e => Projectile(e, "turret_shell", SoundNames.Cannon, 1.8f));

    /// <summary>A mounted gun's bullet; the gun tags it "Bullet" itself.</summary>
    public static Template GunBullet { get; } = new("gun_bullet", e => Projectile(e, "gun_bullet", SoundNames.Gunshot1, 1f));

    /// <summary>Arms every threat the map's objects hold; <paramref name="stars"/> is the run's wanted level.</summary>
    public static void Build(Engine engine, MapData data, chase_stars stars)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(stars);
        var o = data.Objects;
        Helicopter(o.Helicopter, UsesPhysicsHelicopter(data.Theme?.Name));
        Mines(o.MinesGroup);
        Weapons(o, stars.GameObject);
        Missiles(o.HeavyMissileGroup);
        AirStrike(o.AirStrike);
        Jets(o);
        Paratroopers(o.ParaGroup);
        ScorchMarks.Build(engine, Scorch, StrikeScorch);
        NavPoliceAssembly.Build(engine, data);
    }

    /// <summary>What a knocked-out paratrooper leaves on the street: its folded parachute and rifle, for 7 s.</summary>
    public static Template ParaProps { get; } = new("para_props", e =>
    {
        var root = e.CreateObject("para_props");
        Parts.Sound(root, WeaponSoundNames.Knockout, loop: false, playOnActivate: true, volume: 0.8f);
        var chute = e.CreateObject("parachute", root.Transform);
        chute.Transform.LocalScale = new Vector3(0.5f, 0.12f, 0.5f);
        chute.AddComponent(new MeshRenderer { Mesh = PropMeshes.Parachute, Materials = new[] { GameMaterials.Cloth } });
        var rifle = e.CreateObject("rifle", root.Transform);
        rifle.Transform.LocalPosition = new Vector3(0.6f, 0.05f, 0.3f);
        rifle.Transform.LocalRotation = MathX.FromEuler(0f, 35f, 90f);
        rifle.AddComponent(new MeshRenderer { Mesh = PropMeshes.Rifle, Materials = new[] { GameMaterials.Painted } });
        return root;
    });

    private static void Paratroopers(GameObject? group)
    {
        if (group == null || group.GetComponent<PARA_manager>() != null)
        {
            return;
        }

        var t = group.Transform;
        var members = new List<Transform>();
        var voices = SoundBank.Get(SoundNames.Radio(1), SoundNames.Radio(3), SoundNames.Radio(4));
        for (int i = 0; i < t.ChildCount; i++)
        {
            var para = t.GetChild(i).GameObject;
            if (!para.CompareTag(WorldNames.Tags.walking_police) || para.GetComponent<Paratrooper>() != null)
            {
                continue;
            }

            // Each paratrooper's props are built with the map and shown again at every knock-out (one every 15 s at most, each shown 7 s).
            var props = para.Engine.Spawn(ParaProps, Paratrooper.Parking, Quaternion.Identity);
            props.AddComponent(new ParkAfter { seconds = Paratrooper.PropsSeconds });
            props.SetActive(false);
            para.AddComponent(new Paratrooper { para_props = ParaProps, props = props, voices = voices });
            members.Add(para.Transform);
        }

        group.AddComponent(new PARA_manager { paratroopers = members.ToArray() });
    }

    /// <summary>PARIS and ROME fly the physics helicopter, every other map the navigation one.</summary>
    public static bool UsesPhysicsHelicopter(string? map) =>
        map is WorldNames.SceneNames.PARIS or WorldNames.SceneNames.ROME;

    private static void Helicopter(GameObject? heli, bool physics)
    {
        if (heli == null || heli.GetComponent<helicopter_anim>() != null || heli.GetComponentInChildren<helicopter_anim>(true) != null)
        {
            return;
        }

        var p = heli.Transform.Position;
        heli.Transform.Position = new Vector3(p.X, HelicopterHeight, p.Z);
        var body = heli.GetComponent<RigidBody>();
        if (physics)
        {
            if (body != null)
            {
                body.IsKinematic = false;
                body.UseGravity = false;
                body.Constraints = RigidBodyConstraints.FreezeRotation;
            }

            heli.AddComponent(new helicopter_ai_phy { speed = HelicopterGain, rotation_speed = HelicopterTurnRate });
        }
        else
        {
            heli.AddComponent(new NavAgent { Speed = HelicopterAgentSpeed, Acceleration = 14f, AngularSpeed = 160f, BaseOffset = HelicopterHeight, Radius = 3f, AutoBraking = true, StoppingDistance = 4f });
            heli.AddComponent(new helicopter_ai { stopping_dist = HelicopterOffset });
        }

        var t = heli.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            switch (child.Name)
            {
                case "main_rotor":
                    child.AddComponent(new helicopter_anim { speed = 1440, upspin = true });
                    break;
                case "tail_rotor":
                    child.AddComponent(new helicopter_anim { speed = 2160, upspin = false });
                    break;
                case "searchlight":
                    var cone = heli.Engine.CreateObject("searchlight_cone", child.Transform);
                    cone.AddComponent(new MeshRenderer { Mesh = AircraftMeshes.SearchlightCone, Materials = new[] { GameMaterials.Glow } });
                    child.AddComponent(new SearchlightAim());
                    break;
            }
        }
    }

    private static void Mines(GameObject? group)
    {
        if (group == null || group.GetComponent<mines_activator>() != null)
        {
            return;
        }

        group.AddComponent(new mines_activator());
        var t = group.Transform;
        ReserveScorchRoom(t.Parent);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var mine = t.GetChild(i).GameObject;
            if (!mine.CompareTag(WorldNames.Tags.mines))
            {
                continue;
            }

            mine.AddComponent(new mines { ground_texture = Scorch, ground_texture_rotation = Prefabs.ScorchMark.DefaultRotation });
            var lamp = mine.Engine.CreateObject("blink", mine.Transform);
            lamp.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
            lamp.AddComponent(new MeshRenderer { Mesh = PropMeshes.MineWarning, Materials = new[] { GameMaterials.Glow } });
            mine.AddComponent(new Blinker { lamp = lamp });
        }
    }

    /// <summary>Blasts leave their marks under this object: room for every parked mark of both kinds, so showing them grows nothing.</summary>
    private static void ReserveScorchRoom(Transform? marksParent) => marksParent?.ReserveChildren(2 * ScorchMarks.Reserved);

    private static void Weapons(MapObjects o, GameObject stars)
    {
        foreach (var turret in o.Turrets)
        {
            var head = turret.Transform.ChildCount > 0 ? turret.Transform.GetChild(0).GameObject : null;
            if (head != null && head.GetComponent<artillery>() == null)
            {
                head.AddComponent(new artillery { bullet = Shell, pooling = true, pooled_shot = ParkedShot(head, Shell), max_fire_dist = TurretRange, turrent_rot_speed = TurretTurnRate });
            }
        }

        foreach (var mount in o.Guns)
        {
            var barrel = mount.Transform.ChildCount > 0 ? mount.Transform.GetChild(0).GameObject : null;
            if (barrel != null && barrel.GetComponent<gun>() == null)
            {
                barrel.AddComponent(new gun { bullet = GunBullet, pooling = true, pooled_shot = ParkedShot(barrel, GunBullet), max_fire_dist = GunRange });
            }
        }

        foreach (var point in o.RoadblockPoints)
        {
            if (point.GetComponent<barrage_point>() == null)
            {
                point.AddComponent(new barrage_point { chase_stars = stars });
            }
        }
    }

    /// <summary>A pooled weapon's one projectile, built with the map (its body and shapes too) and off until the first shot switches it on.</summary>
    private static GameObject ParkedShot(GameObject weapon, Template template)
    {
        var shot = weapon.Engine.Spawn(template, weapon.Transform.Position, Quaternion.Identity);
        shot.SetActive(false);
        weapon.Engine.Physics.Prepare(shot);
        return shot;
    }

    private static void Missiles(GameObject? group)
    {
        if (group == null)
        {
            return;
        }

        var t = group.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var missile = t.GetChild(i).GameObject;
            if (missile.GetComponent<RigidBody>() == null || missile.GetComponent<police_missles>() != null)
            {
                continue;
            }

            missile.AddComponent(new police_missles { rot_speed = MissileTurnRate });
            WithExplosionSound(missile.Transform.ChildCount > 0 ? missile.Transform.GetChild(0).GameObject : null, SoundNames.Explosion0, SoundNames.Explosion1);
        }
    }

    private static void AirStrike(GameObject? strike)
    {
        if (strike == null || strike.GetComponent<Air_STRIKE>() != null)
        {
            return;
        }

        ReserveScorchRoom(ScorchMark.Grandparent(strike.Transform));
        strike.AddComponent(new Air_STRIKE
        {
            ground_texture = StrikeScorch,
            ground_texture_rotation = Prefabs.ScorchMark.DefaultRotation,
            explosion_sound = SoundBank.Get(SoundNames.ExplosionBig),
            voice_warning = SoundBank.Get(HostileSoundNames.AirStrikeAlert),
        });

        var scope = strike.Transform.ChildCount > 0 ? strike.Transform.GetChild(0) : null;
        var blast = scope != null && scope.ChildCount > 0 ? scope.GetChild(0).GameObject : null;
        if (blast != null)
        {
            blast.AddComponent(new expolder());

            // What the fireball itself touches is destroyed; the blast object is scaled, so this is about 5 m.
            float scale = MathF.Max(0.01f, blast.Transform.LocalScale.X);
            blast.AddComponent(new SphereCollider { Radius = 5f / scale });
        }
    }

    private static void Jets(MapObjects o)
    {
        var entries = new Transform[o.JetEntries.Count];
        for (int i = 0; i < entries.Length; i++)
        {
            entries[i] = o.JetEntries[i].Transform;
        }

        foreach (var jet in o.Jets)
        {
            if (jet.GetComponent<jetfighter>() == null)
            {
                jet.AddComponent(new jetfighter { speed = JetSpeed, sources_pos = entries });
            }
        }
    }

    private static void WithExplosionSound(GameObject? effect, params string[] clips)
    {
        if (effect == null || effect.GetComponent<ExplosionScript>() != null)
        {
            return;
        }

        var source = effect.AddComponent(new AudioSource { PlayOnActivate = false, Volume = 0.25f });
        effect.AddComponent(new ExplosionScript { explosionSounds = SoundBank.Get(clips), audioSource = source });
    }

    private static GameObject Projectile(Engine e, string name, string launchSound, float scale)
    {
        var shot = Prefabs.Bullet.Build(e);
        shot.Name = name;
        shot.Tag = WorldNames.Tags.Bullet;
        shot.Transform.LocalScale = new Vector3(scale);

        // A swept body reports no contact begin, and the car, the helicopter and the walls react to that touch.
        var body = shot.GetComponent<RigidBody>();
        if (body != null)
        {
            body.ContinuousCollision = false;
        }

        var sphere = shot.GetComponent<SphereCollider>();
        if (sphere != null)
        {
            sphere.Radius = MathF.Max(sphere.Radius, 0.45f / scale);
        }
        shot.AddComponent(new bulet { bullet_start_sound = new[] { SoundBank.Get(launchSound) } });
        return shot;
    }
}
