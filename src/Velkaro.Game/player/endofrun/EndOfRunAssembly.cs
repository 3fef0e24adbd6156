/*
 * Creates the objects that end a run and connects them by reference. The map overload turns a map
 * into an EndOfRunSetup, calls the other overload and stores the result on the map. That overload
 * builds the interface first, because the components take its labels and images, then the
 * statistics, ads, end screen, clock and revive objects. The order follows the references: the
 * clock and the revive need the end screen's object, and the one circular link, between ads and
 * revive, is closed afterwards. Button handlers and the cars' damage managers are connected last.
 */
namespace Velkaro.Game.Player;

using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Economy;
using Velkaro.Game.Scenes;
using Velkaro.Game.Services;

/// <summary>
/// Puts the end of a run into a map scene while it is authored: the run statistics and clock, the ads manager,
/// the revive countdown and the end-of-run screen with their interface, and points every player car's damage
/// manager at the two screens. The revive object and the end-of-run screen object start inactive.
/// </summary>
public static class EndOfRunAssembly
{
    /// <summary>
    /// Assembles from a map's objects, with the run interface and the wanted level when the run has them (the
    /// clock finds the wanted level in its scene otherwise). A map assembled already keeps its parts.
    /// </summary>
    public static EndOfRunParts Build(Engine engine, MapData map, GameObject? inGameCanvas, GameObject? chaseStars)
    {
        ArgumentNullException.ThrowIfNull(map);
        // A second call returns the first result, even if it passes another canvas or wanted
        // level.
        if (map.EndOfRun != null)
        {
            return map.EndOfRun;
        }

        var objects = map.Objects;
        // Values not named here, such as the sounds, the escape and bank van scripts and the
        // revive time, keep the defaults of EndOfRunSetup.
        var parts = Build(engine, new EndOfRunSetup
        {
            PlayerCars = objects.PlayerCars,
            InGameCanvas = inGameCanvas,
            PoliceGroup = objects.PoliceGroup,
            ChaseStars = chaseStars,
            RevivePosition = map.Layout.PlayerStart.Position,
            AirMissiles = objects.HeavyMissileGroup,
        });
        map.EndOfRun = parts;
        return parts;
    }

    /// <summary>
    /// Builds a fresh set on every call; only the map overload guards against doing it twice.
    /// </summary>
    public static EndOfRunParts Build(Engine engine, EndOfRunSetup setup)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(setup);
        // The scope stays open until the method returns, so creation and wiring both happen inside
        // it.
        using var scope = engine.BeginAuthoring();
        var ui = EndOfRunScreens.Build(engine, setup.InGameCanvas);

        var statsObject = engine.CreateObject("run_stats");
        statsObject.AddComponent(new AudioSource { Clip = SoundBank.Get(SoundNames.CashRegister), PlayOnActivate = false });
        var stats = statsObject.AddComponent(new STATS
        {
            global_money_text = ui.Balance,
            escape_script = setup.Escape,
            bankcars_script = setup.BankVans,
            mission_award_section = ui.MissionRow,
            bank_car_money_txt = ui.VanMoney,
            total_bank_cars_destroyed = ui.VanCount,
            bonus_money_text = ui.BonusMoney,
            total_bonus = ui.BonusCount,
            casulties_money_text = ui.PoliceMoney,
            total_casualties = ui.PoliceCount,
            drift_money_text = ui.DriftMoney,
            total_drift_counter_text = ui.DriftPoints,
            time_money_text = ui.TimeMoney,
            mission_money_text = ui.MissionMoney,
            total_money_won_on_session_text = ui.Total,
            best_money_in_session_text = ui.Best,
        });

        // The run chart beside the statistics, fed once a second by its sampler.
        var sampler = statsObject.AddComponent(new RunChartSampler { chase_stars_obj = setup.ChaseStars });
        // Finds the card by the name that EndOfRunScreens.BuildEnd gives it. Renaming the card
        // there breaks this lookup.
        var chart = RunChartBuilder.Build(ui.EndCanvas.Transform.Find("stats_panel")!.GameObject, sampler);

        var adsObject = engine.CreateObject("ads_manager");
        var ads = adsObject.AddComponent(new ads_manager
        {
            stat = stats,
            ads_btn = ui.BonusButton,
            airmissles = setup.AirMissiles,
        });

        var endObject = engine.CreateObject("end_game_manager");
        var audios = new GameObject?[3];
        // Copies at most three sounds. With two in the setup, the third slot stays null; a fourth
        // would be ignored.
        for (int i = 0; i < audios.Length && i < setup.Audios.Count; i++)
        {
            audios[i] = setup.Audios[i];
        }

        var end = endObject.AddComponent(new end_game_manager
        {
            busted_wrecked_text = ui.Title,
            end_canvas1 = ui.EndCanvas,
            in_game_canvas = setup.InGameCanvas,
            stats_script = stats,
            ads_manager = ads,
            achivement_script = setup.Achievements,
            police_object = setup.PoliceGroup,
            audios = audios,
            cars_images = EndOfRunArt.Cars(),
            maps_images = EndOfRunArt.Maps(),
            suggestion_target = ui.SuggestionPicture,
            item_price = ui.SuggestionPrice,
            item_name = ui.SuggestionName,
            unlock_title = ui.SuggestionTitle,
            suggestion_panel = ui.SuggestionPanel,
        });
        // Switched off once its component is filled in. The clock, the revive and the cars receive
        // this object, not the component, so they can refer to it while it is inactive.
        endObject.SetActive(false);

        // Sits on the statistics object but is added only now, because it needs the end screen's
        // object.
        var clock = statsObject.AddComponent(new time_manger
        {
            time_text = ui.Clock,
            end_game_time_text = ui.EndTime,
            chase_stars_obj = setup.ChaseStars,
            end_game_manager = endObject,
        });

        var reviveObject = engine.CreateObject("regen_manager");
        reviveObject.Transform.Position = setup.RevivePosition;
        var revive = reviveObject.AddComponent(new regen_manager
        {
            timer = setup.ReviveSeconds,
            timer_img = ui.TimerRing,
            time_left_counter_txt = ui.SecondsLeft,
            fail_status = ui.FailStatus,
            regen_canvas = ui.ReviveCanvas,
            in_game_canvas = setup.InGameCanvas,
            end_game_manger = endObject,
            ads_manager = ads,
        });
        reviveObject.SetActive(false);
        // The ads manager had to exist before the revive component could refer to it, so its own
        // reference back is set here.
        ads.regen = revive;

        // EndOfRunScreens makes the buttons without handlers, so this is where they get their
        // actions. The two words passed to check_maps_cars tell the shared method which button was
        // pressed.
        ui.ReviveButton.Clicked += revive.ShowRewardedAd;
        ui.UnlockButton.Clicked += end.unlock_item_btn;
        ui.CarsButton.Clicked += () => end.check_maps_cars("car");
        ui.MapsButton.Clicked += () => end.check_maps_cars("map");
        ui.RetryButton.Clicked += () => RunExit.Retry(engine);
        // The interface holds this button as a game object, hence the lookup; ActionButton put the
        // component on it.
        ui.BonusButton.GetComponent<Button>()!.Clicked += ads.ShowRewardedAd;

        for (int i = 0; i < setup.PlayerCars.Count; i++)
        {
            var bwm = setup.PlayerCars[i].GetComponent<busted_wrecked_manager>();
            // Cars without a damage manager are passed over and get no link to either screen.
            if (bwm != null)
            {
                bwm.regen_manager = reviveObject;
                bwm.game_end_manager = endObject;
            }
        }

        return new EndOfRunParts { Stats = stats, Clock = clock, Revive = revive, EndScreen = end, Ads = ads, Ui = ui, Chart = chart };
    }
}
