namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;

/// <summary>
/// Turns a player car built by the content recipe (<see cref="Prefabs.PlayerCar"/>) into a drivable run car:
/// adds the damage, drift and nitro, steering and sound components with the car's row of
/// <see cref="PlayerCarTuning"/>, sets up its vehicle controller, and adds what the recipe does not carry
/// (sound sources, the front smoke, the wheel volumes that notice tyre hits, a <c>box</c> child when missing).
/// Call it while authoring the scene, on the inactive car under the car holder.
/// </summary>
public static class PlayerCarAssembly
{
    private const string TyresName = "tyres";

    /// <summary>
    /// Attaches the run components to <paramref name="carRoot"/>, car <paramref name="index"/> in shop order
    /// (out of range: car 0's values), wired to the run interface <paramref name="hud"/> when given.
    /// Returns the car's damage manager. Calling it twice on the same car does nothing the second time.
    /// </summary>
    public static busted_wrecked_manager Attach(GameObject carRoot, int index, PlayerHud? hud)
    {
        ArgumentNullException.ThrowIfNull(carRoot);
        var existing = carRoot.GetComponent<busted_wrecked_manager>();
        if (existing != null)
        {
            return existing;
        }

        var engine = carRoot.Engine;
        if ((uint)index >= (uint)PlayerCarTuning.Count)
        {
            engine.Log.Write($"PlayerCarAssembly: no car {index}; using car 0's values");
        }

        var tuning = PlayerCarTuning.For(index);
        var shape = CarModels.PlayerCars[(uint)index < (uint)CarModels.PlayerCars.Count ? index : 0];
        carRoot.Tag = WorldNames.Tags.Player;
        TagColliders(carRoot);

        if (carRoot.GetComponent<RigidBody>() == null)
        {
            carRoot.AddComponent(new RigidBody { Mass = 4000f, AngularDrag = 0.5f });
        }

        var controller = carRoot.GetComponent<VehicleController>() ?? carRoot.AddComponent<VehicleController>();
        Tune(controller, tuning);
        var keyboard = carRoot.GetComponent<KeyboardVehicleInput>();
        if (keyboard != null)
        {
            // The game steers through player_rot; the kit's own input would fight it.
            keyboard.Enabled = false;
        }

        var booster = carRoot.GetComponent<NitroBooster>() ?? carRoot.AddComponent<NitroBooster>();
        booster.Strength = tuning.NitroStrength;
        booster.Enabled = false;

        var crash = carRoot.CreateChild("crash_audio").AddComponent(new AudioSource { PlayOnActivate = false, Volume = 0.8f });
        var explosionSound = Sound(carRoot, "expl_sound", SoundNames.ExplosionBig, loop: false, volume: 1f);
        explosionSound.SetActive(false);
        var nitroStart = Sound(carRoot, "nitro_start_sound", SoundNames.NitroStart, loop: false, volume: 0.8f);
        nitroStart.SetActive(false);
        var nitroLoop = Sound(carRoot, "nitro_loop_sound", SoundNames.NitroLoop, loop: true, volume: 0.6f);
        nitroLoop.SetActive(false);
        var skidAudio = carRoot.CreateChild("skid_audio").AddComponent(new AudioSource
        {
            Clip = SoundBank.Get(SoundNames.TyreSqueal), Loop = true, PlayOnActivate = true, Volume = 0.5f,
        });
        skidAudio.Enabled = false;

        var box = carRoot.Transform.Find("box")?.GameObject ?? carRoot.CreateChild("box");
        box.Tag = WorldNames.Tags.Player;
        box.Transform.LocalPosition = new Vector3(0f, shape.Clearance + shape.BodyHeight * 0.5f, 0f);
        box.AddComponent(new AudioSource { Clip = SoundBank.Get(SoundNames.CaptureAlarm), Loop = true, PlayOnActivate = true, Volume = 0.25f });
        box.AddComponent(new busted_col { damage_img = hud?.damage_img });

        var explosion = carRoot.Transform.Find("explosion")?.GameObject;
        if (explosion != null)
        {
            // The blast plays once; the fire keeps burning while the car stays wrecked.
            var fire = explosion.CreateChild("fire");
            ParticlePresets.Fire.AddTo(fire);
        }

        var frontSmoke = carRoot.CreateChild("front_smoke");
        frontSmoke.Transform.LocalPosition = new Vector3(0f, shape.Clearance + shape.BodyHeight, shape.Length * 0.35f);
        frontSmoke.Transform.LocalRotation = MathX.FromEuler(-90f, 0f, 0f);
        ParticlePresets.Smoke.AddTo(frontSmoke);
        frontSmoke.SetActive(false);

        AddTyres(carRoot, shape);

        var damage = carRoot.AddComponent(new busted_wrecked_manager
        {
            able_toforce = tuning.able_toforce,
            force_apllied_for_others = tuning.force_apllied_for_others,
            police_damage_value = tuning.police_damage_value,
            bullet_damage_value = tuning.bullet_damage_value,
            expl_sound = explosionSound,
            box = box,
            armor_img = hud?.armor_img,
            damage_3d_effect = hud?.damage_3d_effect ?? Prefabs.DamageLabel.Template,
            crash_sounds = SoundBank.Get(SoundNames.Crash0, SoundNames.Crash1, SoundNames.Crash2),
            bullet_impact_sounds = SoundBank.Get(SoundNames.BulletImpact0, SoundNames.BulletImpact1, SoundNames.BulletImpact2),
            BankVan_impact_sounds = new[] { SoundBank.Get(SoundNames.CrashHeavy) },
            explosion_sound = SoundBank.Get(SoundNames.Explosion0),
            crash_audiosrc = crash,
        });

        carRoot.AddComponent(new Turbo_manager
        {
            nitro_fill_img = hud?.nitro_fill_img,
            car_drift_text = hud?.car_drift_text,
            speed_text = hud?.speed_text,
            drift_props = carRoot.Transform.Find("skid")?.GameObject,
            turbo_particle = carRoot.Transform.Find("nitro")?.GameObject,
            nitro_start_sound = nitroStart,
            nitro_loop_sound = nitroLoop,
            explosion_particle = explosion,
            front_smoke_particle = frontSmoke,
            skid_audio = skidAudio,
        });

        carRoot.AddComponent<player_rot>();
        carRoot.AddComponent(new DesktopSteering { tb = hud?.nitro_button, bindings = Core.GameContext.For(engine).Settings.Controls.Bindings });
        carRoot.AddComponent(new engine_sound { engine_AudioSrc = EngineSource(carRoot) });
        return damage;
    }

    /// <summary>Sets the vehicle controller up for the game's steering: the body is turned by player_rot, so the kit's steering stays at rest.</summary>
    private static void Tune(VehicleController controller, PlayerCarTuning tuning)
    {
        controller.MaxForwardSpeed = tuning.MaxForwardSpeed;
        controller.MaxDriveForce = tuning.MaxDriveForce;
        controller.TyreFriction = tuning.TyreFriction;
        controller.CenterOfMassOffset = tuning.CenterOfMassOffset;
        controller.Steering = 0f;

        // The player's car glances off trunks, posts, walls and corners; pursuit cars keep their own way of
        // getting unstuck.
        controller.GlancesOffObstacles = true;
    }

    /// <summary>Every object of the car that carries a solid collider is tagged "Player", so others recognise it.</summary>
    private static void TagColliders(GameObject root)
    {
        var colliders = new List<Collider>();
        root.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            if (!c.IsTrigger)
            {
                c.GameObject.Tag = WorldNames.Tags.Player;
            }
        }
    }

    /// <summary>A trigger volume per wheel, two levels below the root, where <see cref="tire_bumper"/> notices tyre hits.</summary>
    private static void AddTyres(GameObject root, CarShape shape)
    {
        var tyres = root.CreateChild(TyresName);
        for (int i = 0; i < 4; i++)
        {
            var wheel = tyres.CreateChild("tyre_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            wheel.Tag = WorldNames.Tags.Player;
            // Raised a little above the wheel centre so the volume does not sit in the road.
            wheel.Transform.LocalPosition = shape.WheelCentre(i) + new Vector3(0f, shape.WheelRadius * 0.3f, 0f);
            wheel.AddComponent(new SphereCollider { Radius = shape.WheelRadius * 0.9f, IsTrigger = true });
            wheel.AddComponent<tire_bumper>();
        }
    }

    private static AudioSource? EngineSource(GameObject root)
    {
        var sources = new List<AudioSource>();
        root.GetComponents(sources);
        foreach (var s in sources)
        {
            if (s.Loop)
            {
                return s;
            }
        }

        return sources.Count > 0 ? sources[0] : null;
    }

    private static GameObject Sound(GameObject root, string name, string clip, bool loop, float volume)
    {
        var go = root.CreateChild(name);
        go.AddComponent(new AudioSource { Clip = SoundBank.Get(clip), Loop = loop, PlayOnActivate = true, Volume = volume });
        return go;
    }
}
