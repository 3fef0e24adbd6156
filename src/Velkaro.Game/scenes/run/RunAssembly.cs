namespace Velkaro.Game.Scenes.Run;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;

/// <summary>
/// Puts a chase run together on a freshly built map, while it is still being authored: the main camera with
/// its image effects and the high chase camera, the run interface with its mini-map, the car holder that picks
/// the stored car, the run components and desktop views on every car, and the touch steering. The map's own
/// preview camera is switched off.
/// </summary>
public static class RunAssembly
{
    /// <summary>The key under which the run is added to every map build.</summary>
    public const string DecoratorKey = "run";

    /// <summary>Field of view the chase camera starts with (the nitro keeps it within 60 to 70).</summary>
    public const float ChaseFieldOfView = 60f;

    /// <summary>Height of the mini-map camera over the car, metres.</summary>
    public const float MiniMapHeight = 160f;

    /// <summary>Background colours the chase camera's edge effect picks one of per run.</summary>
    private static readonly Color[] EdgeBackgrounds =
    {
        Color.FromBytes(255, 244, 214), Color.FromBytes(214, 236, 255), Color.FromBytes(255, 222, 222),
        Color.FromBytes(226, 255, 226), Color.FromBytes(240, 230, 255),
    };

    private static Material SeeThrough => ContentCache.Get("run/see_through", () => new Material("see_through", Color.White.WithAlpha(0.28f)) { Transparent = true });

    /// <summary>A see-through building comes back plain, in its own vertex colours.</summary>
    private static Material Restored => GameMaterials.Painted;

    /// <summary>The map build step that adds the run (see <see cref="Build"/>).</summary>
    public static void Decorate(Engine engine, MapData data) => Build(engine, data);

    /// <summary>Builds the run into the map being authored and returns its interface; a map that has its run already keeps it.</summary>
    public static RunHud Build(Engine engine, MapData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data.Run ??= BuildRun(engine, data);
    }

    private static RunHud BuildRun(Engine engine, MapData data)
    {
        var objects = data.Objects;
        var sky = data.Theme?.SkyColor ?? new Color(0.55f, 0.72f, 0.9f);

        // The preview camera is tagged "MainCamera" too; the run has its own.
        objects.MainCamera?.SetActive(false);
        objects.MainCamera = ChaseCamera(engine, sky);

        var run = PlayerHudBuilder.Build(engine);
        var holder = objects.PlayersHolder;
        if (holder == null)
        {
            engine.Log.Write("RunAssembly: the map has no car holder; the run has no car");
        }
        else
        {
            for (int i = 0; i < objects.PlayerCars.Count; i++)
            {
                var car = objects.PlayerCars[i];
                PlayerCarAssembly.Attach(car, i, run.Hud);
                AddViews(engine, car, sky);
            }

            WeaponAssembly.Build(engine, objects.PlayerCars);
            holder.AddComponent<players_holder>();
        }

        var input = engine.CreateObject("mobile_input_manager");
        input.AddComponent(new mobile_input_manager { tb = run.Hud.nitro_button });

        var chosen = ChosenCar(engine, objects);
        run.MiniMap.Camera = MiniMapCamera(engine, chosen, data.Theme?.AsphaltColor ?? Color.Gray);
        var pursuit = PursuitAssembly.Build(engine, data, withThreats: true);
        FloatingLabels.Build(engine, PlayerHudBuilder.DamageLabel, PursuitAssembly.RewardLabel);
        var companions = run.Root.AddComponent(new ShownWith());
        companions.Companions.Add(pursuit.Hud.Root);
        if (run.MiniMap.Camera != null)
        {
            companions.Companions.Add(run.MiniMap.Camera.GameObject);
        }

        var endOfRun = EndOfRunAssembly.Build(engine, data, run.Root, pursuit.Stars.GameObject);
        Velkaro.Game.Modes.MissionAssembly.Build(engine, data, run, pursuit);
        data.Run = run;
        Velkaro.Game.Frontend.RunFrontendAssembly.Build(engine, data);
        Velkaro.Game.Frontend.ScorePanelsAssembly.Build(engine, endOfRun);
        return run;
    }

    private static GameObject ChaseCamera(Engine engine, Color sky)
    {
        var go = engine.CreateObject("Main Camera");
        go.Tag = WorldNames.Tags.MainCamera;
        go.AddComponent(new Camera { FieldOfView = ChaseFieldOfView, NearClip = 0.5f, FarClip = 1800f, ClearColor = sky, Depth = 0f });
        go.AddComponent(new BlurEffect { Iterations = 1, Spread = 1f }).Enabled = false;
        go.AddComponent(new VignetteEffect { Intensity = 0.22f });
        go.AddComponent(new CameraShake { Amount = 1.2f }).Enabled = false;
        var edges = go.AddComponent(new EdgeDetectionEffect { EdgesOnly = 0f });
        go.AddComponent(new CameraController
        {
            transparent_mat = SeeThrough,
            standard_mat = Restored,
            egd = edges,
            colors = EdgeBackgrounds,
        });
        go.AddComponent(new CameraHeight());
        go.AddComponent(new SightKeeper());
        return go;
    }

    /// <summary>The back, right and left views of one car, for the number keys; off until a key is held.</summary>
    private static void AddViews(Engine engine, GameObject car, Color sky)
    {
        var back = View(engine, car, "back_cam", new Vector3(0f, 3.4f, -9.5f), new Vector3(12f, 0f, 0f), 1f, sky);
        var right = View(engine, car, "right_cam", new Vector3(8f, 2.6f, 0.5f), new Vector3(10f, -90f, 0f), 2f, sky);
        var left = View(engine, car, "left_cam", new Vector3(-8f, 2.6f, 0.5f), new Vector3(10f, 90f, 0f), 3f, sky);
        car.AddComponent(new player_cams { back_cam = back, right_cam = right, left_cam = left });
    }

    private static GameObject View(Engine engine, GameObject car, string name, Vector3 at, Vector3 euler, float depth, Color sky)
    {
        var go = engine.CreateObject(name, car.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = MathX.FromEuler(euler);
        go.AddComponent(new Camera { FieldOfView = 62f, NearClip = 0.3f, FarClip = 1200f, ClearColor = sky, Depth = depth });
        return go;
    }

    /// <summary>The car the holder will activate: the stored choice, car 0 when that is not one of the cars.</summary>
    private static GameObject? ChosenCar(Engine engine, MapObjects objects)
    {
        int count = objects.PlayerCars.Count;
        if (count == 0)
        {
            return null;
        }

        int index = engine.Preferences.GetInt(PrefKeys.selected_car);
        return objects.PlayerCars[(uint)index < (uint)count ? index : 0];
    }

    /// <summary>A north-up camera high over the car, drawn into the interface's mini-map frame.</summary>
    private static Camera MiniMapCamera(Engine engine, GameObject? car, Color ground)
    {
        var go = engine.CreateObject("mini_map_camera");
        var over = car?.Transform.Position ?? Vector3.Zero;
        go.Transform.Position = over + new Vector3(0f, MiniMapHeight, 0f);
        go.Transform.Rotation = MathX.FromEuler(90f, 0f, 0f);
        var cam = go.AddComponent(new Camera
        {
            FieldOfView = 42f,
            NearClip = 5f,
            FarClip = MiniMapHeight + 60f,
            ClearColor = ground,
            Depth = 10f,
            ViewportRect = new Rect(0.8f, 0.66f, 0.17f, 0.3f),
            // Trees, lamps and wheels are a pixel or hidden up here; the streets and the cars are what the map is for.
            CullingMask = ~((1 << WorldNames.Layers.Scenery) | (1 << WorldNames.Layers.Detail)),
            // The city does not move: the map draws it from one picture taken from above.
            StaticFromSnapshot = true,
        });
        go.AddComponent(new mini_map { update_view_rate = 0.5f, min_view = 42f, max_view = 75f });
        if (car != null)
        {
            go.AddComponent(new cameramovement { player = car });
        }

        return cam;
    }
}
