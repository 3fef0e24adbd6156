namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The police helicopter steered by a navigation agent toward a point diagonally behind the player (toward world
/// −x and −z by <see cref="stopping_dist"/>). A hit by a "Bullet" switches the agent off and lets it fall.
/// </summary>
public sealed class helicopter_ai : Behaviour
{
    public GameObject? player;

    /// <summary>The destination last given to the agent.</summary>
    public Vector3 x_z_player_pos;

    public NavAgent? agent;

    /// <summary>How far the destination lies from the player along world x and along world z, metres.</summary>
    public float stopping_dist;

    public RigidBody? rb;

    protected override void OnStart()
    {
        player = FindWithTag(WorldNames.Tags.Player);
        agent = GetComponent<NavAgent>();
        rb = GetComponent<RigidBody>();
    }

    protected override void OnFrame()
    {
        if (player == null)
        {
            return;
        }

        Vector3 p = player.Transform.Position;
        x_z_player_pos = new Vector3(p.X - stopping_dist, 0f, p.Z - stopping_dist);
        if (agent != null && agent.Enabled)
        {
            agent.SetDestination(x_z_player_pos);
        }
    }

    protected override void OnCollision(Collision collision)
    {
        if (!collision.GameObject.CompareTag(WorldNames.Tags.Bullet))
        {
            return;
        }

        Engine.Log.Write("aaaaaa");
        if (agent != null)
        {
            agent.Enabled = false;
        }

        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.UseGravity = true;
        }
    }
}
