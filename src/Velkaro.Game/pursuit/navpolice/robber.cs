namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A runner: at start it turns to look straight at the player's car, then runs along its own forward axis and never
/// turns again. It disappears within 2 m of the car, so it reaches the car only if the car stays on its line.
/// </summary>
public sealed class robber : Behaviour
{
    /// <summary>How near the car the runner disappears, metres.</summary>
    public const float ReachDistance = 2f;

    public Transform? player;

    /// <summary>Running speed, m/s.</summary>
    public int speed = 6;

    public float distance;

    protected override void OnStart()
    {
        player = FindWithTag(WorldNames.Tags.Player)?.Transform;
        if (player != null && player.Position != Transform.Position)
        {
            Transform.LookAt(player.Position);
        }
    }

    protected override void OnLateFrame()
    {
        var t = Transform;
        t.Position += t.Forward * (speed * Time.DeltaTime);
        if (player == null)
        {
            return;
        }

        distance = Vector3.Distance(t.Position, player.Position);
        if (distance < ReachDistance)
        {
            Remove(GameObject);
        }
    }
}
