/*
 * Registers and builds the demonstration scene: Register hands Build to the engine's scene
 * registry, and Build creates everything through the engine it receives. CityBuilder has to finish
 * first, because the camera target, hero car, fire and crates are placed from its cars, sizes and
 * yard. Behaviours attached here, such as OrbitCamera, FaceCamera and FlarePulse, then carry on
 * the motion frame by frame. BuildHud comes last and gives a ShowcaseHud the widgets it has to
 * update.
 */
namespace Velkaro.Host.Showcase;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// The built-in demonstration scene ("showcase"): a lit city with moving cars, smoke and fire, a car with a
/// trail, a 3D sign, a lens flare, hills, and a HUD with a panel, a label, a filling bar, a radial gauge,
/// a button, a scroll bar and a drop-down.
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "showcase";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, 100, Build);

    public static void Build(Engine engine)
    {
        // Eight blocks make Extent 416, so the centre below is (208, 0, 208). LowCentre matters
        // for more than the view: without it a building would stand in the yard where the crates
        // fall.
        var city = new CityBuilder(engine, seed: 4) { BlocksPerSide = 8, Cars = 60, SmokeColumns = 4, LowCentre = true };
        city.Build();
        var centre = new Vector3(city.Extent * 0.5f, 0f, city.Extent * 0.5f);

        var cam = engine.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.5f, FarClip = 1500f, ClearColor = new Color(0.5f, 0.68f, 0.9f) });
        // High above the streets, as the chase camera will be.
        cam.AddComponent(new OrbitCamera { Centre = centre + new Vector3(-6f, 0f, -6f), Radius = 80f, Height = 72f, Rate = 2.5f, Angle = 225f });
        cam.AddComponent(new VignetteEffect { Intensity = 0.45f });

        // The hero car crosses the middle of the view, on the right-hand lane of the central road.
        var hero = city.CarObjects[0];
        // Centre line of the central road on either axis: 4 * 52 - 6 = 202. The orbit camera looks
        // at the same crossing, since 208 - 6 is also 202.
        float road = city.BlocksPerSide / 2 * CityBuilder.Pitch - CityBuilder.RoadWidth * 0.5f;
        // Replaces the random placement from BuildCars. At 90 degrees the car drives to +x, for
        // which z = road - 3 is the right-hand lane; it starts 34 m short of the crossing and, at
        // 18 m/s, reaches it in about 1.9 s.
        hero.Transform.SetPositionAndRotation(new Vector3(centre.X - 40f, 0.05f, road - 3f), MathX.FromEuler(0f, 90f, 0f));
        hero.GetComponent<ShowcaseDriver>()!.Speed = 18f;
        // ShowcaseDriver clears this component when the car wraps; otherwise the trail would be
        // drawn across the city from one end of the road to the other.
        hero.AddComponent(new TrailRenderer { Lifetime = 1.6f, StartWidth = 2.4f, EndWidth = 0.3f, StartColor = new Color(0.35f, 0.95f, 1f, 1f), EndColor = new Color(0.3f, 0.5f, 1f, 0f) });
        // A child of the car, so it moves along with it. Its local z of -2.3 is just behind the
        // body, whose rear is at -2.15, and the half turn aims the emitter backwards.
        var exhaust = engine.CreateObject("Exhaust", hero.Transform);
        exhaust.Transform.LocalPosition = new Vector3(0f, 0.5f, -2.3f);
        exhaust.Transform.LocalRotation = MathX.FromEuler(0f, 180f, 0f);
        exhaust.AddComponent(new ParticleSystem
        {
            EmissionRate = 30f, Lifetime = 0.6f, StartSpeedMin = 2f, StartSpeedMax = 3f, StartSize = 0.6f, EndSize = 1.6f,
            StartColor = new Color(0.4f, 0.85f, 1f, 0.9f), EndColor = new Color(0.2f, 0.3f, 1f, 0f), Additive = true,
        });

        var fire = engine.CreateObject("Fire");
        fire.Transform.SetPositionAndRotation(new Vector3(road + 4f, 0.2f, road + 4f), MathX.LookRotation(Vector3.UnitY));
        fire.AddComponent(new ParticleSystem
        {
            EmissionRate = 60f, Lifetime = 1.1f, StartSpeedMin = 3f, StartSpeedMax = 6f, StartSize = 2.2f, EndSize = 0.6f, ConeAngle = 20f,
            StartColor = new Color(1f, 0.75f, 0.25f, 1f), EndColor = new Color(1f, 0.2f, 0.05f, 0f), Additive = true,
        });
        fire.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.55f, 0.2f), Intensity = 2.5f, Range = 40f });

        var sign = engine.CreateObject("Sign");
        sign.Transform.Position = new Vector3(road + 26f, 26f, road + 26f);
        sign.AddComponent(new TextMesh { Text = "VELKARO", CharacterSize = 14f, Color = new Color(1f, 0.82f, 0.2f) });
        sign.AddComponent(new FaceCamera());

        var beacon = engine.CreateObject("Beacon");
        beacon.Transform.Position = centre + new Vector3(-60f, 75f, 40f);
        beacon.AddComponent(new LensFlare { Brightness = 20f, Color = new Color(1f, 0.4f, 0.3f) });
        beacon.AddComponent(new FlarePulse());

        var chain = engine.CreateObject("Cable");
        var line = chain.AddComponent(new LineRenderer { StartWidth = 0.5f, EndWidth = 0.5f, StartColor = new Color(0.1f, 0.1f, 0.1f), EndColor = new Color(0.3f, 0.3f, 0.3f) });
        line.PositionCount = 8;
        // Dividing by 7, not 8, puts the last point at t = 1, the end of the cable. Both ends hang
        // at 34 m and the sine lowers the span between them by up to 8 m; point 3, at t = 0.43, is
        // at about 26.2 m.
        for (int i = 0; i < 8; i++)
        {
            float t = i / 7f;
            line.SetPosition(i, centre + new Vector3(-150f + 90f * t, 34f - 8f * MathF.Sin(t * MathF.PI), 70f));
        }

        BuildCrates(engine, city.Yard);
        BuildHud(engine);
    }

    /// <summary>A few physics crates tumbling onto the pavement; they are drawn between physics steps.</summary>
    private static void BuildCrates(Engine engine, Vector3 spot)
    {
        var floor = engine.CreateObject("Crate Floor");
        floor.Transform.Position = spot;
        // The collider's top is level with the spot, at y = 0. It is needed because the city's
        // ground, pavement and roads are given only renderers, which would not stop the crates.
        floor.AddComponent(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = new Vector3(30f, 1f, 30f) });
        var mesh = MeshFactory.Box("crate", new Vector3(2f, 2f, 2f), 0.5f);
        var wood = new Material("crate", new Color(0.72f, 0.5f, 0.26f));
        for (int i = 0; i < 6; i++)
        {
            var crate = engine.CreateObject($"Crate {i}");
            // Integer division makes two rows of three. Each crate starts 3 m above the one
            // before, so they land one after another: crate 4 begins at offset (0, 18, 2.5).
            crate.Transform.SetPositionAndRotation(spot + new Vector3((i % 3 - 1) * 2.5f, 6f + i * 3f, (i / 3) * 2.5f), MathX.FromEuler(i * 17f, i * 31f, i * 11f));
            crate.AddComponent(new MeshRenderer { Mesh = mesh, Material = wood });
            // Box meshes have their base at the origin, so the collider is raised 1 m to enclose
            // the 2 m cube.
            crate.AddComponent(new BoxCollider { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(2f, 2f, 2f) });
            crate.AddComponent(new RigidBody { Mass = 20f });
        }
    }

    /// <summary>
    /// Positions are offsets from an anchor, in the canvas's 1280 by 720 reference space. Corner
    /// widgets use the same value for anchor and pivot, so the offset is the gap from that corner,
    /// with negative values pointing left or down.
    /// </summary>
    private static void BuildHud(Engine engine)
    {
        var canvasObject = engine.CreateObject("HUD");
        canvasObject.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f) });
        var root = canvasObject.Transform;

        var panel = Ui(engine, root, "Panel", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(360f, 150f), pivot: new Vector2(0f, 1f));
        panel.AddComponent(new Image { Color = new Color(0.05f, 0.07f, 0.12f, 0.72f), CornerRadius = 14f });
        var title = Ui(engine, panel.Transform, "Title", new Vector2(0f, 1f), new Vector2(18f, -14f), new Vector2(320f, 34f), pivot: new Vector2(0f, 1f));
        title.AddComponent(new Label { Text = "VELKARO  SHOWCASE", FontSize = 26f, Alignment = TextAlignment.MiddleLeft, Color = new Color(1f, 0.84f, 0.25f) });
        var money = Ui(engine, panel.Transform, "Money", new Vector2(0f, 1f), new Vector2(18f, -52f), new Vector2(320f, 30f), pivot: new Vector2(0f, 1f));
        var moneyLabel = money.AddComponent(new Label { Text = "00000000 $", FontSize = 24f, Alignment = TextAlignment.MiddleLeft });

        var barBack = Ui(engine, panel.Transform, "Nitro Back", new Vector2(0f, 1f), new Vector2(18f, -96f), new Vector2(250f, 22f), pivot: new Vector2(0f, 1f));
        barBack.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.6f), CornerRadius = 6f });
        var barFill = Ui(engine, barBack.Transform, "Nitro Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        barFill.GetComponent<RectTransform>()!.Stretch(3f, 3f, 3f, 3f);
        var fill = barFill.AddComponent(new Image { Color = new Color(0.2f, 0.8f, 1f), FillMethod = ImageFillMethod.Horizontal, FillAmount = 0.5f });
        var nitroText = Ui(engine, panel.Transform, "Nitro Label", new Vector2(0f, 1f), new Vector2(276f, -96f), new Vector2(70f, 22f), pivot: new Vector2(0f, 1f));
        nitroText.AddComponent(new Label { Text = "NITRO", FontSize = 18f, Alignment = TextAlignment.MiddleLeft, Color = new Color(0.7f, 0.9f, 1f) });

        var gauge = Ui(engine, root, "Armour", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(96f, 96f), pivot: new Vector2(1f, 1f));
        gauge.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.55f), CornerRadius = 48f });
        var gaugeFill = Ui(engine, gauge.Transform, "Armour Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        gaugeFill.GetComponent<RectTransform>()!.Stretch(8f, 8f, 8f, 8f);
        var radial = gaugeFill.AddComponent(new Image { Sprite = Disc(), Color = new Color(0.35f, 1f, 0.45f), FillMethod = ImageFillMethod.Radial360, FillAmount = 0.75f });
        var gaugeText = Ui(engine, gauge.Transform, "Armour Text", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        gaugeText.GetComponent<RectTransform>()!.Stretch();
        var armourLabel = gaugeText.AddComponent(new Label { Text = "75%", FontSize = 24f });

        var button = Ui(engine, root, "Boost Button", new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(200f, 70f), pivot: new Vector2(1f, 0f));
        button.AddComponent(new Image { Color = new Color(0.95f, 0.35f, 0.15f), CornerRadius = 16f });
        var boost = button.AddComponent(new Button());
        var buttonText = Ui(engine, button.Transform, "Boost Text", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        buttonText.GetComponent<RectTransform>()!.Stretch();
        buttonText.AddComponent(new Label { Text = "BOOST", FontSize = 30f });

        var scroll = Ui(engine, root, "Volume", new Vector2(0f, 0f), new Vector2(40f, 56f), new Vector2(260f, 18f), pivot: Vector2.Zero);
        // ShowcaseHud copies this value to the listener volume every frame, so the scene starts at
        // 0.65 whatever was set before.
        var bar = scroll.AddComponent(new ScrollBar { Value = 0.65f, Size = 0.18f });
        var volumeText = Ui(engine, root, "Volume Label", new Vector2(0f, 0f), new Vector2(40f, 80f), new Vector2(260f, 26f), pivot: Vector2.Zero);
        volumeText.AddComponent(new Label { Text = "SOUND", FontSize = 20f, Alignment = TextAlignment.MiddleLeft });

        var quality = Ui(engine, root, "Quality", new Vector2(0f, 0f), new Vector2(330f, 48f), new Vector2(200f, 38f), pivot: Vector2.Zero);
        var dd = quality.AddComponent(new DropDown());
        dd.Options.AddRange(engine.App.QualityLevelNames);
        dd.Value = engine.App.QualityLevel;

        // Comes last, once the six widgets exist; the starting texts and fill amounts above show
        // only until its first frame replaces them.
        canvasObject.AddComponent(new ShowcaseHud { Fill = fill, Radial = radial, Money = moneyLabel, Armour = armourLabel, Boost = boost, Volume = bar });
    }

    /// <summary>A white ring with soft edges, for the round gauge.</summary>
    private static Texture Disc()
    {
        var t = new Texture(128, 128, "ring");
        for (int y = 0; y < 128; y++)
        {
            for (int x = 0; x < 128; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(64f)) / 64f;
                // The first factor fades out the rim, the second cuts the hole, and clamping keeps
                // both within 0 to 1. A slope of 40 makes each edge 0.025 wide, or 1.6 pixels: d =
                // 0.8 gives 1, d = 0.63 gives 0.4, and the corners, where d exceeds 1, give 0.
                float a = MathX.Clamp01((1f - d) * 40f) * MathX.Clamp01((d - 0.62f) * 40f);
                t[x, y] = Color.White.WithAlpha(a);
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Without a pivot the rectangle is centred on its position; children that fill their parent
    /// pass zeros and are then laid out by Stretch.
    /// </summary>
    private static GameObject Ui(Engine engine, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = engine.CreateObject(name, parent);
        var rt = go.AddComponent(new RectTransform { Pivot = pivot ?? new Vector2(0.5f, 0.5f) });
        rt.Place(anchor, position, size);
        return go;
    }
}
