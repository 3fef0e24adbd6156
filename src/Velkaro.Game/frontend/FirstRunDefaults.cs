namespace Velkaro.Game.Frontend;

using Velkaro.Engine.Storage;
using Velkaro.Game.Core;

/// <summary>The first-run shop bookkeeping written by the play buttons, and the test for a map name that is really a menu.</summary>
public static class FirstRunDefaults
{
    /// <summary>The play buttons' first-run values: a starting balance of 2700 and 8250 for the next map.</summary>
    public static void WritePlayButton(PreferenceStore prefs)
    {
        prefs.SetFloat(PrefKeys.next_car_price, 9150f);
        prefs.SetInt(PrefKeys.next_car_index, 1);
        prefs.SetFloat(PrefKeys.next_map_price, 8250f);
        prefs.SetInt(PrefKeys.next_map_index, 1);
        prefs.SetFloat(PrefKeys.all_player_money, 2700f);
        prefs.SetInt(PrefKeys.first_time, 1);
    }

    /// <summary>True for an empty name and for the two menu scenes a stored map may hold.</summary>
    public static bool IsMenuOrEmpty(string map) =>
        map.Length == 0 || map == WorldNames.SceneNames.ALL_SELECT || map == WorldNames.SceneNames.main_menu;
}
