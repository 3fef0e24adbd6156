namespace Velkaro.Game.Pursuit;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

/// <summary>
/// A walker on a navigation agent: whenever the player's car is within 25 m it walks to the car (if the car was
/// slower than 15 km/h when the walker started), and it disappears when it touches the car near the end of its way.
/// </summary>
public sealed class get_the_car : Behaviour
{
    /// <summary>The car must be nearer than this for the walker to head for it, metres.</summary>
    public const float TriggerDistance = 25f;

    /// <summary>The car's speed at the walker's start must be below this, km/h.</summary>
    public const float SlowSpeed = 15f;

    /// <summary>A touch counts once the walker has less than this left to walk, metres.</summary>
    public const float TouchRemaining = 5f;

    public NavAgent? agent;
    public GameObject? player;
    public float dst;
    public float pl_spd;

    protected override void OnStart()
    {
        agent = GetComponent<NavAgent>();
        player = FindWithTag(WorldNames.Tags.Player);
        var turbo = player?.GetComponent<Turbo_manager>();
        pl_spd = turbo != null ? turbo.car_speed : 0f;
    }

    protected override void OnLateFrame()
    {
        if (player == null)
        {
            return;
        }

        var target = player.Transform.Position;
        dst = System.Numerics.Vector3.Distance(Transform.Position, target);
        if (dst < TriggerDistance && pl_spd < SlowSpeed && agent != null && agent.Enabled)
        {
            agent.SetDestination(target);
        }
    }

    protected override void OnCollision(Collision collision) => Touched(collision.GameObject);

    /// <summary>The walker's own capsule is a trigger volume (a car passes a walker): its touch counts the same.</summary>
    protected override void OnVolumeEnter(Collider other) => Touched(other.GameObject);

    private void Touched(GameObject other)
    {
        if (other.CompareTag(WorldNames.Tags.Player) && agent != null && agent.RemainingDistance < TouchRemaining)
        {
            Remove(GameObject);
        }
    }
}
