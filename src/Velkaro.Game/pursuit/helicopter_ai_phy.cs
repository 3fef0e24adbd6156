namespace Velkaro.Game.Pursuit;

using System.Collections;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The police helicopter flown as a rigid body: while more than 25 m from the player (measured every 2 s) its
/// velocity is the horizontal offset to the player times <see cref="speed"/> times the step, so it closes in fast
/// from afar and eases near; every step it turns to face the player. It keeps its height.
/// </summary>
public sealed class helicopter_ai_phy : Behaviour
{
    /// <summary>Gain of the velocity law.</summary>
    public int speed;

    /// <summary>Turn-rate factor per second.</summary>
    public float rotation_speed;

    /// <summary>The last measured distance to the player, metres (at most 2 s old).</summary>
    public float dist;

    /// <summary>Horizontal offset from the helicopter to the player (y is 0), not normalised.</summary>
    public Vector3 direction;

    public GameObject? player;
    public RigidBody? rb;

    private readonly WaitForGameSeconds _wait = new(2f);

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        player = FindWithTag(WorldNames.Tags.Player);
        StartRoutine(calculator());
    }

    protected override void OnPhysicsStep()
    {
        if (dist > 25f && rb != null)
        {
            rb.Velocity = direction * speed * Time.DeltaTime;
        }

        rotation();
    }

    /// <summary>Measures the distance to the player every 2 s of game time while the component is on.</summary>
    public IEnumerator calculator()
    {
        while (Enabled)
        {
            if (player != null)
            {
                dist = Vector3.Distance(Transform.Position, player.Transform.Position);
            }

            yield return _wait;
        }
    }

    /// <summary>
    /// Turns toward the player by the turn rate. Straight above the player the horizontal offset is zero and
    /// there is no heading to turn to, so the helicopter keeps its rotation.
    /// </summary>
    private void rotation()
    {
        if (player == null)
        {
            return;
        }

        direction = player.Transform.Position - Transform.Position;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-8f)
        {
            return;
        }

        var target = MathX.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, target, rotation_speed * Time.DeltaTime);
    }
}
