namespace Velkaro.Game.Pursuit;

using System.Collections;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A mine field: its mines (the direct children) stay hidden until the player is more than 80 m away, measured
/// over world x and height only, and then all appear at once, so the field is laid out of the driver's sight.
/// </summary>
public sealed class mines_activator : Behaviour
{
    public GameObject? player;

    /// <summary>True while the mines are still hidden.</summary>
    public bool not_active;

    private readonly WaitForGameSeconds _wait = new(2f);

    protected override void OnCreate() => SetChildren(false);

    protected override void OnStart()
    {
        player = FindWithTag(WorldNames.Tags.Player);
        not_active = true;
        StartRoutine(activator());
    }

    /// <summary>Every 2 s: once the player is far enough (x and height; z does not count), the mines show.</summary>
    public IEnumerator activator()
    {
        while (true)
        {
            yield return _wait;
            if (player == null)
            {
                continue;
            }

            Vector3 a = Transform.Position;
            Vector3 p = player.Transform.Position;
            int d = (int)new Vector2(a.X - p.X, a.Y - p.Y).Length();
            if (d > 80)
            {
                SetChildren(true);
                not_active = false;
                yield break;
            }
        }
    }

    private void SetChildren(bool on)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).GameObject.SetActive(on);
        }
    }
}
