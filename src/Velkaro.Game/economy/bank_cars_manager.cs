namespace Velkaro.Game.Economy;

using System.Collections;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Modes;
using Velkaro.Game.Player;

/// <summary>
/// Sends the map's bank vans out one at a time, far from the player, and counts each capture (a van destroyed
/// and its money bag picked up). The van out is the target indicator's target until its bag is picked up; the
/// next van follows five seconds after each pickup.
/// </summary>
public sealed class bank_cars_manager : Behaviour, IBankVanTally
{
    /// <summary>A van closer than this to the player is not sent out.</summary>
    public const int MinSendDistance = 80;

    /// <summary>Seconds between two draws of the search.</summary>
    public const float SearchInterval = 2f;

    /// <summary>Game seconds from a pickup to the search for the next van.</summary>
    public const float NextVanDelay = 5f;

    /// <summary>Draws of the search before the van farthest from the player is sent.</summary>
    public const int MaxSearchDraws = 5;

    // Authored.
    public Subtitles_manager? subtitles;
    public List<GameObject> bank_cars = new();
    public levels_gameplay? lg;

    // Run state.
    public int x;
    public GameObject? player;
    public bool done;
    public int dist;
    public bool is_first;
    public bool stop_spawn;

    /// <summary>Vans captured in this run.</summary>
    public int destoryed_cars { get; set; }

    private readonly WaitForGameSeconds _nextVanWait = new(NextVanDelay);
    private readonly WaitForGameSeconds _searchWait = new(SearchInterval);

    /// <summary>The van out right now (driving, or dead with its bag waiting), or null.</summary>
    public GameObject? CurrentVan { get; private set; }

    protected override void OnStart()
    {
        player = PlayerCar.Find(Engine);
        destoryed_cars = 0;
        is_first = true;
        stop_spawn = false;
        StartRoutine(new_car());
    }

    /// <summary>Counts a capture (except the first time), then sends out the next van after five seconds.</summary>
    public IEnumerator new_car()
    {
        if (stop_spawn)
        {
            for (int i = 0; i < bank_cars.Count; i++)
            {
                Remove(bank_cars[i]);
            }
        }

        if (!is_first)
        {
            destoryed_cars++;
        }

        if (lg != null)
        {
            lg.target = null;
        }

        CurrentVan = null;
        yield return _nextVanWait;
        if (bank_cars.Count == 0)
        {
            Engine.Log.Write("bank_cars_manager: the map has no bank vans; none is sent out");
            yield break;
        }

        done = false;
        int misses = 0;
        while (!done)
        {
            player ??= PlayerCar.Find(Engine);
            x = Engine.Random.Range(0, bank_cars.Count);
            var from = player != null ? player.Transform.Position : Vector3.Zero;
            dist = CandidateDraw.Truncated(from, bank_cars[x].Transform.Position);
            if (!stop_spawn && dist <= MinSendDistance && ++misses >= MaxSearchDraws)
            {
                x = CandidateDraw.Farthest(bank_cars.Count, i => bank_cars[i].Transform.Position, from);
                Engine.Log.Write("bank_cars_manager: no bank van stands more than 80 m from the player; sending the farthest");
                dist = int.MaxValue;
            }

            if (dist > MinSendDistance && !stop_spawn)
            {
                Send(bank_cars[x]);
                break;
            }

            yield return _searchWait;
        }
    }

    private void Send(GameObject van)
    {
        if (lg != null)
        {
            lg.target = van.Transform;
        }

        CurrentVan = van;
        van.SetActive(true);
        van.GetComponent<Bank_Car>()?.pos_randomizer();
        is_first = false;
        done = true;
        subtitles?.new_sub(string.Empty, "bank_car");
    }
}
