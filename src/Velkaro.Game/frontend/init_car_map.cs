namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// Writes the first-run bookkeeping of the shops (the next car and map to suggest) and makes sure the map
/// to load names a real map, not a menu scene. Acts once per scene start; after its first run it only
/// touches <c>selected_map</c>.
/// </summary>
public sealed class init_car_map : Behaviour
{
    /// <summary>The map played when nothing was ever chosen or bought.</summary>
    public const string FallbackMap = WorldNames.SceneNames.PARIS;

    /// <summary>The next car and map to suggest before the shops have written their own: the second of each.</summary>
    public const float FirstNextCarPrice = 9150f;
    public const float FirstNextMapPrice = 8150f;
    public const int FirstNextIndex = 1;

    protected override void OnStart()
    {
        var prefs = Engine.Preferences;
        if (prefs.GetInt(PrefKeys.first_time) == 0)
        {
            prefs.SetFloat(PrefKeys.next_car_price, FirstNextCarPrice);
            prefs.SetInt(PrefKeys.next_car_index, FirstNextIndex);
            prefs.SetFloat(PrefKeys.next_map_price, FirstNextMapPrice);
            prefs.SetInt(PrefKeys.next_map_index, FirstNextIndex);
            prefs.SetInt(PrefKeys.first_time, 1);
        }

        string map = prefs.GetString(PrefKeys.selected_map);
        if (map.Length == 0 || map == WorldNames.SceneNames.ALL_SELECT || map == WorldNames.SceneNames.main_menu)
        {
            string last = prefs.GetString(PrefKeys.last_bought_map);
            prefs.SetString(PrefKeys.selected_map, last.Length > 0 ? last : FallbackMap);
        }
    }
}
