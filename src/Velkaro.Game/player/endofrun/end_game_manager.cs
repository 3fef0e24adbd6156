namespace Velkaro.Game.Player;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Frontend;
using Velkaro.Game.Services;

/// <summary>
/// The end-of-run screen: freezes the car, counts up the statistics, titles the run and suggests the next map
/// or car the balance after this run can buy (a map first), with a button that opens the selection on it.
/// Opened by the revive countdown, or directly when a mission is won; shown at most once per run.
/// </summary>
public sealed class end_game_manager : Behaviour
{
    public const string UnlockMapTitle = "UNLOCK NEW MAP ";
    public const string UnlockCarTitle = "UNLOCK NEW CAR ";

    // Authored references.
    public Label? busted_wrecked_text;
    public GameObject? end_canvas1;
    public GameObject? in_game_canvas;
    public STATS? stats_script;
    public ads_manager? ads_manager;
    public IRunAchievements? achivement_script;

    /// <summary>The map's police forces, switched off at the end.</summary>
    public GameObject? police_object;

    /// <summary>In-run sounds switched off at the end, in order; a missing entry ends the switching.</summary>
    public GameObject?[] audios = new GameObject?[3];

    /// <summary>One picture per car and per map, in list order; each picture's name is the item's display name.</summary>
    public Texture?[] cars_images = Array.Empty<Texture?>();
    public Texture?[] maps_images = Array.Empty<Texture?>();

    public Image? suggestion_target;
    public Label? item_price;
    public Label? item_name;
    public Label? unlock_title;

    /// <summary>The suggestion panel, hidden when nothing is affordable (optional).</summary>
    public GameObject? suggestion_panel;

    // Run state.
    public bool map_alert_isactive;
    public bool car_alert_isactive;
    public bool suggesting_map;

    protected override void OnActivate()
    {
        var car = PlayerCar.Find(Engine);
        var bwm = car?.GetComponent<busted_wrecked_manager>();
        Freeze(car);
        in_game_canvas?.SetActive(false);
        stats_script?.calcul_stat();
        if (ads_manager != null)
        {
            ads_manager.check_rewarded_ads();
            ads_manager.session_finished = true;
        }

        police_object?.SetActive(false);
        SetTitle(bwm);
        end_canvas1?.SetActive(true);
        suggest_item_canvas();
        for (int i = 0; i < audios.Length; i++)
        {
            if (audios[i] == null)
            {
                break;
            }

            audios[i]!.SetActive(false);
        }
    }

    /// <summary>
    /// Suggests the next map, else the next car, that costs strictly less than the balance after the run. A run
    /// started straight into a map (the menus skipped) finds no next item written yet: it is read as the shops'
    /// first one (the second map and car), and nothing is ever offered for nothing (the first map and car are owned).
    /// </summary>
    public void suggest_item_canvas()
    {
        var prefs = Engine.Preferences;
        float after = stats_script?.money_after_new_money ?? prefs.GetFloat(PrefKeys.all_player_money);
        bool written = prefs.GetInt(PrefKeys.first_time) != 0;
        float mapPrice = written ? prefs.GetFloat(PrefKeys.next_map_price) : init_car_map.FirstNextMapPrice;
        float carPrice = written ? prefs.GetFloat(PrefKeys.next_car_price) : init_car_map.FirstNextCarPrice;
        int mapIndex = written ? prefs.GetInt(PrefKeys.next_map_index) : init_car_map.FirstNextIndex;
        int carIndex = written ? prefs.GetInt(PrefKeys.next_car_index) : init_car_map.FirstNextIndex;
        map_alert_isactive = mapPrice > 0f && mapPrice < after;
        car_alert_isactive = carPrice > 0f && carPrice < after;
        if (map_alert_isactive)
        {
            Suggest(maps_images, mapIndex, mapPrice, UnlockMapTitle);
            suggesting_map = true;
        }
        else if (car_alert_isactive)
        {
            Suggest(cars_images, carIndex, carPrice, UnlockCarTitle);
            suggesting_map = false;
        }

        suggestion_panel?.SetActive(map_alert_isactive || car_alert_isactive);
    }

    /// <summary>The suggestion's button: the selection opens on maps when a map is suggested, else on cars.</summary>
    public void unlock_item_btn()
    {
        Engine.Preferences.SetInt(PrefKeys.selection, suggesting_map ? 1 : 0);
        RunExit.OpenSelection(Engine);
    }

    /// <summary>Opens the selection on maps for "map", on cars for anything else.</summary>
    public void check_maps_cars(string ch)
    {
        Engine.Preferences.SetInt(PrefKeys.selection, ch == "map" ? 1 : 0);
        RunExit.OpenSelection(Engine);
    }

    /// <summary>Works out the achievements and shows the end-of-run panel.</summary>
    public void last_canvas_loader()
    {
        achivement_script?.Calcul_achievements();
        end_canvas1?.SetActive(true);
    }

    private static void Freeze(GameObject? car)
    {
        if (car == null)
        {
            return;
        }

        var nitro = car.GetComponent<NitroBooster>();
        if (nitro != null)
        {
            nitro.Enabled = false;
        }

        var turbo = car.GetComponent<Turbo_manager>();
        if (turbo != null)
        {
            turbo.stop_nitro();
            turbo.Enabled = false;
        }

        var controller = car.GetComponent<VehicleController>();
        if (controller != null)
        {
            controller.Enabled = false;
        }

        var rot = car.GetComponent<player_rot>();
        if (rot != null)
        {
            rot.Enabled = false;
        }

        var body = car.GetComponent<RigidBody>();
        if (body != null)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
    }

    private void SetTitle(busted_wrecked_manager? bwm)
    {
        if (busted_wrecked_text == null)
        {
            return;
        }

        bool busted = bwm is { is_busted: true };
        bool wrecked = bwm is { is_wrecked: true };
        if (busted || wrecked)
        {
            // A failed mission reads like a lost chase: the capture or the wreck is what the player saw happen.
            busted_wrecked_text.Text = busted ? "BUSTED" : "WRECKED";
        }
        else if (Engine.Preferences.GetString(PrefKeys.mode) != "endless")
        {
            int number = Engine.Preferences.GetInt(PrefKeys.missions_succeded) + 1;
            busted_wrecked_text.Text = "Mission " + number.ToString(CultureInfo.InvariantCulture) + " Completed";
        }
    }

    private void Suggest(Texture?[] pictures, int index, float price, string title)
    {
        Texture? picture = null;
        if ((uint)index < (uint)pictures.Length)
        {
            picture = pictures[index];
        }
        else
        {
            Engine.Log.Write("End of run: no picture for suggested item " + index.ToString(CultureInfo.InvariantCulture) + ".");
        }

        if (suggestion_target != null && picture != null)
        {
            suggestion_target.Sprite = picture;
        }

        if (item_price != null)
        {
            item_price.Text = STATS.Plain(price) + " $";
        }

        if (item_name != null && picture != null)
        {
            item_name.Text = picture.Name;
        }

        if (unlock_title != null)
        {
            unlock_title.Text = title;
        }
    }
}
