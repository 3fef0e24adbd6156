/*
 * Builds the selection scene: three rows of models far apart along z, one camera that carries a
 * shop component for each row, and the interface from SelectionUi. Build makes the rows first,
 * then the interface, then the shops that need both, then the manager that takes the shops,
 * panels, tab images and row lights. Only after that can the shops get their reference to the
 * manager and the buttons their handlers. The shops and the lights start switched off and are
 * handed to the manager. List order matters throughout, since cars, sounds, stats and maps are
 * matched by index.
 */
namespace Velkaro.Game.Scenes.Menus;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;
using Velkaro.Game.Scenes.City;

/// <summary>
/// "ALL_SELECT" (and "car_shop_mobile", the same scene): the eight cars on turntables in a showroom row, the four
/// maps as small models of their cities on stands with a fifth announced one, and the two mode objects; one
/// camera glides between them as the tabs and rows change. The panels show the shops' names, prices, bars
/// and the balance; the warning panel tells the player when the money is short.
/// </summary>
public static class SelectionScene
{
    /// <summary>Prices, difficulty bars and the announced map of the map row, in shop order.</summary>
    public static readonly IReadOnlyList<(string Name, float Price, float Difficulty, bool ComingSoon)> MapRow = new[]
    {
        (WorldNames.SceneNames.PARIS, 0f, 0.3f, false),
        (WorldNames.SceneNames.INDIA, 8150f, 0.5f, false),
        (WorldNames.SceneNames.ROME, 16500f, 0.7f, false),
        (WorldNames.SceneNames.EGYPT, 26000f, 0.9f, false),
        ("HARBOUR", 40000f, 1f, true),
    };

    /// <summary>
    /// Cars stand along x from 0, so car 3 is at x = 27. The stand and the car both use this value
    /// and must stay together.
    /// </summary>
    public const float CarSpacing = 9f;
    /// <summary>
    /// Maps are much wider than cars: their stands measure 17, so 70 leaves 53 clear between
    /// neighbours. The fifth map stands at x = 280.
    /// </summary>
    public const float MapSpacing = 70f;
    /// <summary>
    /// The rows share the x axis and are kept apart by z: cars at 0, maps at 320, modes at 640. The
    /// floor box is sized by hand to reach under all three, so moving a row further out means
    /// checking Floor too.
    /// </summary>
    public const float MapRowZ = 320f;
    public const float ModeRowZ = 640f;
    public const float ModeSpacing = 30f;
    /// <summary>
    /// The offset from the camera to the chosen car. It is the exact negative of the camera's start
    /// position, because car 0 stands at x = 0 and z = 0; change one and the other has to follow.
    /// </summary>
    public static readonly Vector3 CarField = new(-4.6f, -2.3f, 9.2f);

    private static readonly Color Showroom = new(0.1f, 0.11f, 0.14f);

    /// <summary>
    /// Wires the whole scene. The order is forced by the references: rows and interface, then
    /// shops, then manager, then the links back and the click handlers.
    /// </summary>
    public static void Build(Engine engine)
    {
        engine.CreateObject("init_car_map").AddComponent<init_car_map>();
        MenuScenes.Sun(engine, new Vector3(48f, 30f, 0f), 1.05f);
        Floor(engine);

        // The far clip of 1600 is below the default of 2400 but still reaches past the mode row at
        // z = 640 and the end of the floor at z = 1020.
        var cam = MenuScenes.Camera(engine, new Color(0.16f, 0.19f, 0.25f), 50f, 1600f);
        cam.Transform.Position = new Vector3(4.6f, 2.3f, -9.2f);
        // The argument is a direction and not a point: added to the camera position it gives (0,
        // 0, 6), a spot on the floor a little behind the first car.
        cam.Transform.Rotation = MathX.LookRotation(new Vector3(-4.6f, -2.3f, 15.2f));
        // No clip is set here. The source sits on the same object as the car shop, which receives
        // the engine sounds in its exhausts list.
        cam.AddComponent(new AudioSource { Loop = true, PlayOnActivate = false, Volume = 0.27f });

        var cars = CarRow(engine, out var carLights);
        var maps = MapRowObjects(engine, out var mapLights);
        var modes = ModeRow(engine, out var modeLights);

        var ui = SelectionUi.Build(engine);
        var purchase = SoundBank.Get(SoundNames.Purchase);
        var exhausts = new List<AudioClip>();
        // One engine sound for each car, at the same index as the car. The count comes from the
        // row, so a car added to CarModels also asks for SoundNames.Engine of its index.
        for (int i = 0; i < cars.Count; i++)
        {
            exhausts.Add(SoundBank.Get(SoundNames.Engine(i)));
        }

        // All three shops are components of the camera object. Each gets its row of objects and
        // the labels and images of its own panel, while the car and map shops share the warning
        // panel and the purchase sound.
        var carShop = cam.AddComponent(new shop_buttons_manager
        {
            cars = cars,
            exhausts = exhausts,
            field = CarField,
            car_name = ui.CarName,
            car_price = ui.CarPrice,
            total_money = ui.CarBalance,
            button_text = ui.CarButtonText,
            purchase_btn = ui.CarButtonImage,
            purchased_btn_color = MenuUi.Owned,
            normal_btn_color = MenuUi.Gold,
            green = MenuUi.Green,
            armor_img = ui.Armour,
            speed_img = ui.Speed,
            warning_ui = ui.Warning,
            purchase_sound = purchase,
        });
        // This shop and the two below are added disabled, since they share one camera and would
        // otherwise all be running from the start. The manager receives all three.
        carShop.Enabled = false;
        var mapShop = cam.AddComponent(new map_shop_cam
        {
            maps = maps,
            cam_fwd = 22,
            cam_up = 13,
            name_text = ui.MapName,
            Price_text = ui.MapPrice,
            total_money = ui.MapBalance,
            button_text = ui.MapButtonText,
            buy_btn = ui.MapButton.GameObject,
            purchase_btn = ui.MapButtonImage,
            purchased_btn_color = MenuUi.Owned,
            normal_btn_color = MenuUi.Gold,
            difficulty_img = ui.Difficulty,
            warning_ui = ui.Warning,
            purchase_sound = purchase,
            rating_manager_obj = ServicePanels.BuildRatingPrompt(engine).Prompt,
        });
        mapShop.Enabled = false;
        var modeShop = cam.AddComponent(new mode_shop_manager
        {
            modes = modes,
            cam_fwd = 11,
            cam_up = 4,
            survival_mode_ui = ui.SurvivalPanel,
            mission_mode_ui = ui.MissionPanel,
            bestscore_text = ui.BestScore,
            mission_text = ui.MissionNumber,
        });
        modeShop.Enabled = false;

        // Holds three parallel sets, for car, map and mode: shop, tab image, lights and panel. A
        // new tab would need an entry in each of them.
        var manager = engine.CreateObject("main_menu_manager").AddComponent(new main_menu_manager
        {
            car_selection_script = carShop,
            map_selection_script = mapShop,
            mode_selection_script = modeShop,
            car_image = ui.CarTab.GetComponent<Image>(),
            map_image = ui.MapTab.GetComponent<Image>(),
            mode_image = ui.ModeTab.GetComponent<Image>(),
            button_selected = MenuUi.Gold,
            button_unselected = MenuUi.Quiet,
            car_selection_utulities = carLights,
            map_selection_utulities = mapLights,
            mode_selection_utulities = modeLights,
            car_ui = ui.CarPanel,
            map_ui = ui.MapPanel,
            mode_ui = ui.ModePanel,
            warning_ui = ui.Warning,
        });
        // The manager takes the shops when it is created, so the shops can get the manager only
        // afterwards. The mode shop is given no such link.
        carShop.menu_manager = manager;
        mapShop.menu_manager = manager;

        // The handlers are attached once everything they call exists. The arrows pass "left" or
        // "right" as plain text, so the words must match what Ui_change compares with.
        ui.CarButton.Clicked += carShop.shop_buttons;
        ui.CarLeft.Clicked += () => carShop.Ui_change("left");
        ui.CarRight.Clicked += () => carShop.Ui_change("right");
        ui.MapButton.Clicked += mapShop.shop_buttons;
        ui.MapLeft.Clicked += () => mapShop.Ui_change("left");
        ui.MapRight.Clicked += () => mapShop.Ui_change("right");
        ui.PlayButton.Clicked += modeShop.shop_buttons;
        ui.ModeLeft.Clicked += () => modeShop.Ui_change("left");
        ui.ModeRight.Clicked += () => modeShop.Ui_change("right");
        ui.CarTab.Clicked += manager.car_selection;
        ui.MapTab.Clicked += manager.map_selection;
        ui.ModeTab.Clicked += manager.mode_selection;
        ui.WarningOk.Clicked += manager.btn_desactivator;
        // The one back button serves every tab and calls the car shop, even while that component
        // is disabled.
        ui.Back.Clicked += carShop.back;
        MenuScenes.AddMusic(engine);
    }

    private static void Floor(Engine engine)
    {
        var mb = new MeshBuilder(64) { Color = Showroom };
        // Centre and size: half a unit thick and centred at -0.25, the top lies at y = 0, where
        // the stands rest. Along x it runs from -300 to 600, along z from -380 to 1020.
        mb.Box(new Vector3(150f, -0.25f, 320f), new Vector3(900f, 0.5f, 1400f));
        var go = engine.CreateObject("floor");
        go.AddComponent(new MeshRenderer { Mesh = mb.ToMesh("selection_floor"), Material = GameMaterials.Painted, IsStatic = true });
    }

    /// <summary>
    /// Makes a stand, a car and a light for each player car and returns the cars in shop order,
    /// with the light holder through the out parameter.
    /// </summary>
    private static List<GameObject> CarRow(Engine engine, out GameObject lights)
    {
        var row = engine.CreateObject("cars");
        var cars = new List<GameObject>();
        // The mesh is built inside the callback and fetched by its key, and all stands share it. A
        // different shape needs a different key.
        var plinth = ContentCache.Get("menu/plinth", () =>
        {
            var mb = new MeshBuilder(128) { Color = MenuUi.Gold };
            // The gold disc is slightly wider than the grey one, 3.7 against 3.6, so it shows as a
            // rim around it.
            mb.Cylinder(new Vector3(0f, 0.2f, 0f), 3.7f, 0.05f, 32);
            mb.Color = new Color(0.2f, 0.21f, 0.25f);
            mb.Cylinder(new Vector3(0f, 0f, 0f), 3.6f, 0.3f, 32);
            return mb.ToMesh("plinth");
        });
        for (int i = 0; i < CarModels.PlayerCars.Count; i++)
        {
            // Shape and stats come from two lists read at the same index, so PlayerCarStats needs
            // an entry for each car, in the same order.
            var shape = CarModels.PlayerCars[i];
            var stats = CarModels.PlayerCarStats[i];
            // The stand is made outside the "cars" row on purpose of the index: as a child of the
            // row it would shift the sibling index of the cars.
            var stand = engine.CreateObject("stand_" + i);
            stand.Transform.Position = new Vector3(i * CarSpacing, 0f, 0f);
            stand.AddComponent(new MeshRenderer { Mesh = plinth, Material = GameMaterials.Painted, IsStatic = true });

            // The car object's sibling index is its shop index; its name is the car's name.
            var car = engine.CreateObject(shape.Name, row.Transform);
            car.Transform.Position = new Vector3(i * CarSpacing, 0.32f, 0f);
            car.Transform.Rotation = MathX.FromEuler(0f, 215f, 0f);
            car.AddComponent(new MeshRenderer { Mesh = VehicleMeshes.Body(shape, true), Materials = GameMaterials.PaintedWithLamps });
            // The first car is owned from the start, and the others begin as not purchased with
            // their price from the stats.
            car.AddComponent(new car_class { is_purchased = i == 0, price = stats.Price, armor = stats.Armor, speed = stats.Speed });
            cars.Add(car);
        }

        lights = RowLights(engine, "car_selection_utulities", cars, new Vector3(0f, 7f, -3f), 26f);
        return cars;
    }

    /// <summary>
    /// Makes the map row from MapRow: a stand, a named map object with a model on it, and a light.
    /// The stands stay outside the row object, as with the cars.
    /// </summary>
    private static List<GameObject> MapRowObjects(Engine engine, out GameObject lights)
    {
        var row = engine.CreateObject("maps");
        var maps = new List<GameObject>();
        var stand = ContentCache.Get("menu/map_stand", () =>
        {
            var mb = new MeshBuilder(64) { Color = new Color(0.2f, 0.21f, 0.25f) };
            mb.Box(new Vector3(0f, 0.9f, 0f), new Vector3(17f, 1.8f, 17f));
            mb.Color = MenuUi.Gold;
            // The trim is 17.3 wide against 17 for the block, so it stands out by 0.15 on each
            // side just below the top at 1.8.
            mb.Box(new Vector3(0f, 1.6f, 0f), new Vector3(17.3f, 0.12f, 17.3f));
            return mb.ToMesh("map_stand");
        });
        for (int i = 0; i < MapRow.Count; i++)
        {
            var (name, price, difficulty, soon) = MapRow[i];
            var at = new Vector3(i * MapSpacing, 0f, MapRowZ);
            var standObject = engine.CreateObject("stand_" + name);
            standObject.Transform.Position = at;
            standObject.AddComponent(new MeshRenderer { Mesh = stand, Material = GameMaterials.Painted, IsStatic = true });

            var map = engine.CreateObject(name, row.Transform);
            // The block ends at 1.8, so 1.9 lifts the model clear of its top face.
            map.Transform.Position = at + new Vector3(0f, 1.9f, 0f);
            var theme = CityThemes.ByName(name);
            // Two cases end under the cloth: a map marked as coming soon, and a name without a
            // theme. The null check also keeps LayoutFor from being called without a theme.
            if (theme != null && !soon)
            {
                var layout = GameScenes.LayoutFor(theme);
                // Dividing by the half-size brings every city to the same footprint: a half-size
                // of 380 gives a scale of 0.02. The result is 15.2 wide, which fits the stand of
                // 17.
                CityModel.Build(engine, map.Transform, theme, 7.6f / layout.HalfSize);
            }
            else
            {
                Veiled(engine, map.Transform);
            }

            map.AddComponent(new map_class { price = price, difficulty = difficulty, coming_soon = soon, is_purchased = i == 0 });
            maps.Add(map);
        }

        lights = RowLights(engine, "map_selection_utulities", maps, new Vector3(0f, 30f, -12f), 60f);
        return maps;
    }

    /// <summary>The announced map: a block under a cloth with a question mark over it.</summary>
    private static void Veiled(Engine engine, Transform parent)
    {
        var mesh = ContentCache.Get("menu/veiled", () =>
        {
            var mb = new MeshBuilder(64) { Color = new Color(0.55f, 0.12f, 0.16f) };
            mb.Frustum(Vector3.Zero, new Vector2(15f, 15f), new Vector2(11f, 11f), 3.5f);
            mb.Color = MenuUi.Gold;
            mb.Box(new Vector3(0f, 3.6f, 0f), new Vector3(11.2f, 0.2f, 11.2f));
            return mb.ToMesh("veiled");
        });
        var go = engine.CreateObject("veil", parent);
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = GameMaterials.Painted });
        var mark = engine.CreateObject("mark", parent);
        // Local to the map object, which is itself 1.9 above the floor, so the mark hangs at a
        // height of 8.9.
        mark.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        mark.AddComponent(new TextMesh { Text = "?", CharacterSize = 6f, Color = MenuUi.Gold });
    }

    /// <summary>
    /// Makes the two mode displays, each an empty parent at floor level with models placed around
    /// it. Survival is found by the name constant of mode_shop_manager, so use that constant and
    /// not a copy of its text.
    /// </summary>
    private static List<GameObject> ModeRow(Engine engine, out GameObject lights)
    {
        var row = engine.CreateObject("modes");
        var survival = engine.CreateObject(mode_shop_manager.SurvivalName, row.Transform);
        survival.Transform.Position = new Vector3(0f, 0f, ModeRowZ);
        Model(engine, survival.Transform, VehicleMeshes.Body(CarModels.Police, true), new Vector3(-2.4f, 0f, 1.2f), 160f);
        Model(engine, survival.Transform, VehicleMeshes.Body(CarModels.PlayerCars[0], true), new Vector3(2.2f, 0f, -1.4f), 200f);
        // The light bar is a separate model: it repeats the police car's x, z and heading and uses
        // the roof height as y. Move or turn the car and this line must change with it.
        Model(engine, survival.Transform, VehicleMeshes.LightBar, new Vector3(-2.4f, CarModels.Police.RoofHeight, 1.2f), 160f);

        var mission = engine.CreateObject("mission", row.Transform);
        mission.Transform.Position = new Vector3(ModeSpacing, 0f, ModeRowZ);
        Model(engine, mission.Transform, VehicleMeshes.Body(CarModels.BankVan, true), new Vector3(-1.5f, 0f, 1f), 200f);
        for (int k = 0; k < 3; k++)
        {
            // Three bags in a zigzag: k = 0, 1, 2 gives x of 2.6, 3.5 and 4.4, z of -1.6, -0.8 and
            // -1.6, and headings of 0, 40 and 80 degrees.
            Model(engine, mission.Transform, PropMeshes.MoneyBag, new Vector3(2.6f + k * 0.9f, 0f, -1.6f + (k % 2) * 0.8f), k * 40f);
        }

        var modes = new List<GameObject> { survival, mission };
        lights = RowLights(engine, "mode_selection_utulities", modes, new Vector3(0f, 8f, -4f), 24f);
        return modes;
    }

    /// <summary>
    /// Position and heading are relative to the parent, so a whole display moves with its parent
    /// object.
    /// </summary>
    private static void Model(Engine engine, Transform parent, Mesh mesh, Vector3 at, float heading)
    {
        var go = engine.CreateObject("model", parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = MathX.FromEuler(0f, heading, 0f);
        go.AddComponent(new MeshRenderer { Mesh = mesh, Materials = GameMaterials.PaintedWithLamps });
    }

    /// <summary>A warm light over each item of a row, on while its tab is open.</summary>
    private static GameObject RowLights(Engine engine, string name, List<GameObject> items, Vector3 offset, float range)
    {
        var holder = engine.CreateObject(name);
        for (int i = 0; i < items.Count; i++)
        {
            var go = engine.CreateObject("light_" + i, holder.Transform);
            // Reads the item's world position once, so the items must be in place before this is
            // called. The lights hang on their own holder and do not follow an item that moves
            // later.
            go.Transform.Position = items[i].Transform.Position + offset;
            go.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.92f, 0.78f), Intensity = 1.4f, Range = range });
        }

        // Switching the holder covers all lights of the row at once, and it starts off.
        holder.SetActive(false);
        return holder;
    }
}
