namespace Velkaro.Game.Tests.Player;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

/// <summary>A player car as the run builds it (content recipe plus the run components), its interface and the main camera.</summary>
internal sealed class PlayerRig
{
    public required TestWorld World { get; init; }

    public required GameObject Car { get; init; }

    public required PlayerHud Hud { get; init; }

    public required Camera Camera { get; init; }

    public busted_wrecked_manager Damage => Car.GetComponent<busted_wrecked_manager>()!;

    public Turbo_manager Turbo => Car.GetComponent<Turbo_manager>()!;

    public player_rot Rot => Car.GetComponent<player_rot>()!;

    public VehicleController Controller => Car.GetComponent<VehicleController>()!;

    public RigidBody Body => Car.GetComponent<RigidBody>()!;

    public busted_col Capture => Damage.box!.GetComponent<busted_col>()!;

    public AudioSource CrashSource => Damage.crash_audiosrc!;

    public float Bar => Hud.armor_img!.FillAmount;

    /// <summary>
    /// Builds car <paramref name="index"/> at <paramref name="position"/> facing +z, stores it as the chosen car,
    /// and runs one frame so everything has started.
    /// </summary>
    public static PlayerRig Build(TestWorld world, int index = 0, Vector3 position = default, float heading = 0f, bool start = true)
    {
        var engine = world.Engine;
        engine.Preferences.SetInt(PrefKeys.selected_car, index);
        GameObject car;
        PlayerHud hud;
        Camera camera;
        using (engine.BeginAuthoring())
        {
            var cam = world.Create("Main Camera", new Vector3(0f, 85f, -40f), WorldNames.Tags.MainCamera);
            camera = cam.AddComponent(new Camera { FieldOfView = 60f });
            cam.AddComponent(new BlurEffect()).Enabled = false;
            cam.AddComponent(new VignetteEffect { Intensity = 0.2f });
            cam.AddComponent(new CameraShake()).Enabled = false;

            var ui = world.Create("hud");
            hud = new PlayerHud
            {
                armor_img = Child(world, ui, "armor").AddComponent(new Image()),
                nitro_fill_img = Child(world, ui, "nitro_fill").AddComponent(new Image { FillAmount = 0.5f }),
                speed_text = Child(world, ui, "speed").AddComponent(new Label()),
                car_drift_text = Child(world, ui, "drift").AddComponent(new Label { Color = new Color(1f, 1f, 0f, 1f) }),
                damage_img = Child(world, ui, "flash").AddComponent(new Image { Color = Color.Clear }),
            };
            var nitro = Child(world, ui, "nitro_btn");
            nitro.AddComponent(new Image());
            nitro.AddComponent(new Button());
            hud.nitro_button = nitro.AddComponent(new turbo_button());

            car = Prefabs.PlayerCar.Build(engine, index);
            car.Transform.SetPositionAndRotation(position + new Vector3(0f, 0.05f, 0f), MathX.FromEuler(0f, heading, 0f));
            PlayerCarAssembly.Attach(car, index, hud);
        }

        var rig = new PlayerRig { World = world, Car = car, Hud = hud, Camera = camera, Index = index };
        if (start)
        {
            world.Frames(1);
        }

        return rig;
    }

    /// <summary>Texts of the damage labels spawned so far (when <see cref="CaptureLabels"/> was called).</summary>
    public List<string> Labels { get; } = new();

    private readonly List<GameObject> _labelObjects = new();

    /// <summary>Puts in a damage-label template whose spawned copies are remembered, and distinct clips per sound kind.</summary>
    public PlayerRig CaptureLabels()
    {
        Damage.damage_3d_effect = new Template("label", e =>
        {
            var root = e.CreateObject("label");
            e.CreateObject("text", root.Transform).AddComponent(new TextMesh());
            _labelObjects.Add(root);
            return root;
        });
        Damage.crash_sounds = new[] { Crash };
        Damage.BankVan_impact_sounds = new[] { Impact };
        Damage.bullet_impact_sounds = new[] { BulletHit };
        Damage.explosion_sound = Explosion;
        return this;
    }

    public static readonly AudioClip Crash = new("crash", new float[44100]);
    public static readonly AudioClip Impact = new("impact", new float[44100]);
    public static readonly AudioClip BulletHit = new("bullet", new float[44100]);
    public static readonly AudioClip Explosion = new("explosion", new float[44100]);
    public static readonly AudioClip Busy = new("busy", new float[441000]);

    /// <summary>Reads the texts of the labels spawned since the last call into <see cref="Labels"/>.</summary>
    public List<string> TakeLabels()
    {
        Labels.Clear();
        foreach (var go in _labelObjects)
        {
            Labels.Add(go.Transform.GetChild(0).GameObject.GetComponent<TextMesh>()!.Text);
        }

        _labelObjects.Clear();
        return Labels;
    }

    /// <summary>Holds the car still: no throttle.</summary>
    public PlayerRig Parked()
    {
        Controller.Throttle = 0f;
        Body.Velocity = Vector3.Zero;
        return this;
    }

    /// <summary>
    /// Brings a kinematic box tagged <paramref name="tag"/> against the car's front bumper for one frame, with the
    /// car's speed reading <paramref name="speedKmh"/> when the contact begins, then takes it away again.
    /// </summary>
    public void Hit(string tag, int speedKmh = 0, bool ownShot = false)
    {
        var shape = Velkaro.Game.Content.CarModels.PlayerCars[Index];
        var t = Car.Transform;
        var at = t.TransformPoint(new Vector3(0f, shape.Clearance + (shape.BodyHeight * 0.5f), (shape.Length * 0.5f) + 0.3f));
        var go = World.Create(tag + "_hit", at, tag);
        go.Transform.Rotation = t.Rotation;
        go.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.3f, 0.8f) });
        go.AddComponent(new RigidBody { IsKinematic = true });
        if (ownShot)
        {
            go.AddComponent(new PlayerShot());
        }

        Turbo.car_speed = speedKmh;
        World.Frames(1);
        World.Engine.Remove(go);
        World.Frames(1);
    }

    public int Index { get; init; }

    /// <summary>A body tagged <paramref name="tag"/> with a box collider at <paramref name="position"/>.</summary>
    public GameObject AddBody(string tag, Vector3 position, float mass = 1500f, bool kinematic = false)
    {
        var go = World.Create(tag + "_body", position, tag);
        go.AddComponent(new BoxCollider { Size = new Vector3(2f, 1.4f, 4f), Center = new Vector3(0f, 0.7f, 0f) });
        go.AddComponent(new RigidBody { Mass = mass, IsKinematic = kinematic });
        return go;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxFrames"/> pass; returns the frames run.</summary>
    public int FramesUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return i;
            }

            World.Frames(1);
        }

        return maxFrames;
    }

    private static GameObject Child(TestWorld world, GameObject parent, string name) => world.Create(name, default, null, parent.Transform);
}
