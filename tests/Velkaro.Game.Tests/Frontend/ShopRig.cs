/*
 * Builds a small selection scene in code so that tests can drive the shop components directly. The
 * constructor creates a TestWorld, lets the caller write preferences, lays out cars, maps and
 * modes, puts the three tab components on one camera object and hands them to one
 * main_menu_manager. Tests then store a balance, set a shop's index and call its methods.
 * Disposing the rig disposes the world under it.
 */
namespace Velkaro.Game.Tests.Frontend;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;

/// <summary>A selection scene in miniature: a row of cars, a row of maps, two modes, one camera with the three tabs, and the tab switch.</summary>
public sealed class ShopRig : IDisposable
{
    public ShopRig(float[] carPrices, (string Name, float Price, bool Soon)[]? mapRow = null, Action<Engine>? before = null)
    {
        World = new TestWorld(ground: false);
        var e = World.Engine;
        // Preferences must be written before any component exists, because the tabs take their
        // opening state from them: a stored next_car_index of 2 makes the car tab open at index 2.
        before?.Invoke(e);
        var carRow = World.Create("cars");
        // Only item 0 of each priced row starts owned. Cars stand at z 0, maps at z 300 and modes
        // at z 600, so the rows stay apart.
        for (int i = 0; i < carPrices.Length; i++)
        {
            var car = World.Create("car" + i, new Vector3(i * 9f, 0f, 0f), parent: carRow.Transform);
            car.AddComponent(new car_class { is_purchased = i == 0, price = carPrices[i], armor = 0.25f * i, speed = 0.5f });
            Cars.Add(car);
        }

        // Map tests count on these prices and positions: index 2 costs 16500, index 3 costs 26000,
        // and index 4 is the one marked as coming soon.
        mapRow ??= new[] { ("PARIS", 0f, false), ("INDIA", 8150f, false), ("ROME", 16500f, false), ("EGYPT", 26000f, false), ("HARBOUR", 40000f, true) };
        var maps = World.Create("maps");
        for (int i = 0; i < mapRow.Length; i++)
        {
            var map = World.Create(mapRow[i].Name, new Vector3(i * 70f, 0f, 300f), parent: maps.Transform);
            map.AddComponent(new map_class { price = mapRow[i].Price, coming_soon = mapRow[i].Soon, is_purchased = i == 0, difficulty = 0.5f });
            Maps.Add(map);
        }

        Modes.Add(World.Create("survival", new Vector3(0f, 0f, 600f)));
        Modes.Add(World.Create("mission", new Vector3(30f, 0f, 600f)));

        Warning = World.Create("warning_ui");
        Warning.SetActive(false);
        Rating = World.Create("rating");
        Rating.SetActive(false);
        BuyButton = World.Create("buy_btn");
        var cam = World.Create("cam");
        cam.AddComponent(new AudioSource { PlayOnActivate = false });
        CarShop = cam.AddComponent(new shop_buttons_manager
        {
            cars = Cars, field = new Vector3(-4f, -2f, 9f), car_name = new Label(), car_price = new Label(), total_money = new Label(),
            button_text = new Label(), warning_ui = Warning,
        });
        // The tabs start disabled and the manager enables the one that is stored as open.
        CarShop.Enabled = false;
        MapShop = cam.AddComponent(new map_shop_cam
        {
            maps = Maps, cam_fwd = 20, cam_up = 12, name_text = new Label(), Price_text = new Label(), total_money = new Label(),
            button_text = new Label(), buy_btn = BuyButton, warning_ui = Warning, rating_manager_obj = Rating,
        });
        MapShop.Enabled = false;
        ModeShop = cam.AddComponent(new mode_shop_manager
        {
            modes = Modes, cam_fwd = 10, cam_up = 4, survival_mode_ui = World.Create("survival_ui"), mission_mode_ui = World.Create("mission_ui"),
            bestscore_text = new Label(), mission_text = new Label(),
        });
        ModeShop.Enabled = false;
        Manager = World.Create("manager").AddComponent(new main_menu_manager
        {
            car_selection_script = CarShop, map_selection_script = MapShop, mode_selection_script = ModeShop, warning_ui = Warning,
        });
        // Manager and shops refer to each other, so this half of the link can only be set once the
        // manager exists.
        CarShop.menu_manager = Manager;
        MapShop.menu_manager = Manager;
        World.Frames(1);
    }

    public TestWorld World { get; }

    public Engine Engine => World.Engine;

    public List<GameObject> Cars { get; } = new();

    public List<GameObject> Maps { get; } = new();

    public List<GameObject> Modes { get; } = new();

    public GameObject Warning { get; }

    public GameObject Rating { get; }

    public GameObject BuyButton { get; }

    public shop_buttons_manager CarShop { get; }

    public map_shop_cam MapShop { get; }

    public mode_shop_manager ModeShop { get; }

    public main_menu_manager Manager { get; }

    /// <summary>
    /// Replaces the stored balance, it does not add to it. Opening the map tab on a save without
    /// first_time changes the balance too, so the order of the two calls matters.
    /// </summary>
    public void Money(float amount) => Engine.Preferences.SetFloat(PrefKeys.all_player_money, amount);

    public void Dispose() => World.Dispose();
}
