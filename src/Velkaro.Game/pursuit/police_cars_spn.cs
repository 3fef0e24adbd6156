namespace Velkaro.Game.Pursuit;

using System.Collections;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A spawn point: every <see cref="wait_time"/> seconds, while its group's <see cref="police_check"/> allows it and
/// the player is farther than <see cref="min_dist"/> and nearer than <see cref="max_dist"/>, it activates its next
/// car: police below three stars, armoured cars from three stars on. Activating a car already in play changes
/// nothing, so a spawn point whose cars are all out idles.
/// </summary>
public sealed class police_cars_spn : Behaviour
{
    /// <summary>The run's wanted level.</summary>
    public chase_stars? stars_script;

    /// <summary>Police cars, authored inactive.</summary>
    public GameObject[]? police_cars;

    /// <summary>Armoured cars, authored inactive.</summary>
    public GameObject[]? miltary_cars;

    /// <summary>Metres: the player must be farther than this (so cars start out of sight).</summary>
    public int min_dist = 60;

    /// <summary>Metres: and nearer than this.</summary>
    public int max_dist = 180;

    /// <summary>Seconds of game time between two tries; 3 from start.</summary>
    public int wait_time;

    /// <summary>Whole metres to the player at the last try.</summary>
    public int distance;

    /// <summary>Index of the next car.</summary>
    public short i;

    public Transform? player;

    private police_check? _check;
    private WaitForGameSeconds? _wait;

    protected override void OnStart()
    {
        wait_time = 3;
        _wait = new WaitForGameSeconds(wait_time);
        player = FindWithTag(WorldNames.Tags.Player)?.Transform;
        _check = Transform.Parent?.GameObject.GetComponent<police_check>();
        StartRoutine(calculation());
    }

    /// <summary>One try every <see cref="wait_time"/> seconds while enabled.</summary>
    public IEnumerator calculation()
    {
        while (Enabled)
        {
            if (_check != null && _check.can_activate && player != null)
            {
                distance = (int)Vector3.Distance(player.Position, Transform.Position);
                if (distance > min_dist && distance < max_dist)
                {
                    ActivateNext();
                }
            }

            _wait!.Seconds = wait_time;
            yield return _wait;
        }
    }

    private void ActivateNext()
    {
        int stars = stars_script != null ? stars_script.stars_number : 1;
        if (stars < 3)
        {
            if (police_cars == null || police_cars.Length == 0)
            {
                return;
            }

            police_cars[i % police_cars.Length]?.SetActive(true);
            i = (short)((i + 1) % police_cars.Length);
        }
        else
        {
            if (miltary_cars == null || miltary_cars.Length == 0)
            {
                return;
            }

            i = (short)((i + 1) % miltary_cars.Length);
            miltary_cars[i]?.SetActive(true);
        }
    }
}
