namespace Velkaro.Game.Pursuit;

using System.Collections;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A roadblock point: while the wanted level is two stars or less, its roadblock (the first child) appears when
/// the player is between 100 and 200 m away, out of sight but on the way, and goes again beyond 200 m.
/// </summary>
public sealed class barrage_point : Behaviour
{
    /// <summary>The object with the wanted level.</summary>
    public GameObject? chase_stars;

    public GameObject? player;

    /// <summary>The last measured distance to the player, metres.</summary>
    public float distance;

    private readonly WaitForGameSeconds _wait = new(2f);
    private chase_stars? _stars;

    protected override void OnStart()
    {
        player = FindWithTag(WorldNames.Tags.Player);
        _stars = chase_stars?.GetComponent<chase_stars>();
        StartRoutine(counter());
    }

    /// <summary>Every 2 s of game time while switched on: shows or hides the roadblock by the distance.</summary>
    public IEnumerator counter()
    {
        yield return _wait;
        while (Enabled)
        {
            if (player != null && Transform.ChildCount > 0)
            {
                distance = Vector3.Distance(player.Transform.Position, Transform.Position);
                int stars = _stars?.stars_number ?? 1;
                var block = Transform.GetChild(0).GameObject;
                if (distance > 100f && distance < 200f && stars <= 2)
                {
                    block.SetActive(true);
                }

                if (distance > 200f && stars <= 2)
                {
                    block.SetActive(false);
                }
            }

            yield return _wait;
        }
    }
}
