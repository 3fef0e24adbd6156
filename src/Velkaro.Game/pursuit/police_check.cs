namespace Velkaro.Game.Pursuit;

using System.Collections;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// Caps the pursuit cars its child spawn points may feed into the chase. Every <see cref="count_delay"/> seconds
/// it counts the active cars and compares them with a limit that grows with the stars, the strength of the chosen
/// car and the missions completed. The comparison allows a count equal to the limit, so one more car may come.
/// </summary>
public sealed class police_check : Behaviour
{
    /// <summary>Seconds of game time between two counts.</summary>
    public int count_delay = 2;

    /// <summary>Read by the child spawn points: they may activate cars.</summary>
    public bool can_activate = true;

    /// <summary>Active pursuit cars at the last count.</summary>
    public int number;

    public int limit;

    /// <summary>The object that carries <see cref="chase_stars"/>.</summary>
    public GameObject? stars_obj;

    public int stars_number;
    public int succeded_missions;
    public int player_car_index;
    public int difficulity_factor;

    /// <summary>A pursuit car (the first child's first child), read only for the active count.</summary>
    public MOVER? police;

    private chase_stars? _stars;
    private WaitForGameSeconds? _countWait;

    protected override void OnActivate()
    {
        police = FirstCarUnder(GameObject);
        _stars = stars_obj?.GetComponent<chase_stars>();
        _countWait ??= new WaitForGameSeconds(count_delay);
        _countWait.Seconds = count_delay;

        // The first count runs at once, before the missions and the car are read: its limit is 0.
        StartRoutine(counter());

        var prefs = Engine.Preferences;
        succeded_missions = prefs.GetInt(PrefKeys.missions_succeded);
        player_car_index = prefs.GetInt(PrefKeys.selected_car);
        difficulity_factor = FactorFor(player_car_index);
    }

    /// <summary>Stronger cars draw more police: 3 below car index 4, 4 for 4 to 6, 5 above 6.</summary>
    public static int FactorFor(int carIndex) => carIndex < 4 ? 3 : carIndex <= 6 ? 4 : 5;

    /// <summary>
    /// The pursuit car limit for <paramref name="stars"/>, the car factor and the missions completed: stars × factor,
    /// one more with three missions below four stars, and one more from four missions on.
    /// </summary>
    public static int LimitFor(int stars, int factor, int missions)
    {
        int l = stars * factor;
        if (missions > 3 || (missions == 3 && stars < 4))
        {
            l++;
        }

        return l;
    }

    /// <summary>Counts the active cars and renews the limit every <see cref="count_delay"/> seconds while enabled.</summary>
    public IEnumerator counter()
    {
        while (Enabled)
        {
            if (police != null)
            {
                number = police.get();
            }

            if (_stars != null)
            {
                stars_number = _stars.stars_number;
            }

            limit = LimitFor(stars_number, difficulity_factor, succeded_missions);
            can_activate = number <= limit;
            yield return _countWait;
        }
    }

    private static MOVER? FirstCarUnder(GameObject go)
    {
        var t = go.Transform;
        if (t.ChildCount == 0)
        {
            return null;
        }

        var spawn = t.GetChild(0);
        return spawn.ChildCount == 0 ? null : spawn.GetChild(0).GameObject.GetComponent<MOVER>();
    }
}
