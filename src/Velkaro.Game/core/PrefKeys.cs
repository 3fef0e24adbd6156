namespace Velkaro.Game.Core;

using System.Globalization;

/// <summary>
/// Every key of the saved game. Each key always holds one type; the comment names it. The writers and
/// readers live with the components that own them; this is only the vocabulary.
/// </summary>
public static class PrefKeys
{
    // Economy
    /// <summary>float: the player's balance.</summary>
    public const string all_player_money = "all_player_money";

    /// <summary>float: the best money total of a single run.</summary>
    public const string top_money_in_session = "top_money_in_session";

    /// <summary>float: price of the next car to suggest; 100000000 when none is left.</summary>
    public const string next_car_price = "next_car_price";

    /// <summary>int: index of the next car to suggest.</summary>
    public const string next_car_index = "next_car_index";

    /// <summary>float: price of the next map to suggest; 100000000 when none is left.</summary>
    public const string next_map_price = "next_map_price";

    /// <summary>int: index of the next map to suggest.</summary>
    public const string next_map_index = "next_map_index";

    /// <summary>int: an extra amount added to every daily prize.</summary>
    public const string MY_REWARD_KEY = "MY_REWARD_KEY";

    // Ownership and selection
    /// <summary>int: index of the car to drive.</summary>
    public const string selected_car = "selected_car";

    /// <summary>string: the scene "loading" opens next: a map, or "main_menu".</summary>
    public const string selected_map = "selected_map";

    /// <summary>string: name of the map bought last.</summary>
    public const string last_bought_map = "last_bought_map";

    /// <summary>int: 1 opens the selection on the map tab, 0 on the car tab.</summary>
    public const string selection = "selection";

    // Mode and progress
    /// <summary>string: "endless" or "mission".</summary>
    public const string mode = "mode";

    /// <summary>int: how many times a mode was chosen.</summary>
    public const string play_times = "play_times";

    /// <summary>int: missions completed.</summary>
    public const string missions_succeded = "missions_succeded";

    /// <summary>int: mission tier, 1 or more.</summary>
    public const string escape_times_trigger = "escape_times_trigger";

    /// <summary>int: 4 or 5, the wanted level of the last run that reached four stars or more.</summary>
    public const string achieved_stars = "achieved_stars";

    /// <summary>int: police cars destroyed over all runs.</summary>
    public const string total_police_car_destroyed = "total_police_car_destroyed";

    /// <summary>string: read by the bank-van reward and the mode manager; nothing in the game writes it.</summary>
    public const string game_mode = "game_mode";

    // First run and device state
    /// <summary>int: 1 once the first-run defaults of the shops were written.</summary>
    public const string first_time = "first_time";

    /// <summary>int: 0 until the game was opened once; then 5.</summary>
    public const string open_times = "open_times";

    /// <summary>int: 1 while sound is on.</summary>
    public const string audio = "audio";

    /// <summary>int: 1 once the player rated the game.</summary>
    public const string have_raited = "have_raited";

    /// <summary>int: 1 once the daily reward clock was started.</summary>
    public const string first_time_i_open = "first_time_i_open";

    /// <summary>int: day of the year of the first opening of the daily reward screen.</summary>
    public const string first_detected_now_hour = "first_detected_now_hour";

    /// <summary>int family: 1 when the car with this list index is owned ("3_purchased").</summary>
    public static string car_purchased(int carIndex) => carIndex.ToString(CultureInfo.InvariantCulture) + "_purchased";

    /// <summary>int family: 1 when the map with this list index is owned ("0_map_purchased").</summary>
    public static string map_purchased(int mapIndex) => mapIndex.ToString(CultureInfo.InvariantCulture) + "_map_purchased";

    /// <summary>int family: 1 once the achievement with this index (0 to 11) is done ("11achievement_done").</summary>
    public static string achievement_done(int index) => index.ToString(CultureInfo.InvariantCulture) + "achievement_done";

    /// <summary>int family: 1 once the daily reward button with this object name was claimed ("Day2btn").</summary>
    public static string reward_claimed(string buttonName) => buttonName + "btn";
}
