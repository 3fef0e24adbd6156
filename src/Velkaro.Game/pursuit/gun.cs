namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A mounted gun: while the player is within range it looks straight at the car, in three dimensions, and fires
/// a bullet tagged "Bullet" every 0.3 to 1 s, lobbed a little. With <see cref="pooling"/> one bullet is spawned at
/// the first shot and reused for the run; otherwise each shot spawns one, removed after 3 s.
/// </summary>
public sealed class gun : Behaviour
{
    /// <summary>The gun fires only while this is true.</summary>
    public bool allowing_fire;

    public RigidBody? clone;
    public GameObject? player;

    /// <summary>The bullet; its root carries a rigid body.</summary>
    public Template? bullet;

    /// <summary>Seconds between shots, drawn from 0.3 to 1 at start.</summary>
    public float fire_cadence;

    public bool first;

    /// <summary>With <see cref="pooling"/>: the projectile built with the map, switched on at the first shot (spawned when missing).</summary>
    public GameObject? pooled_shot;
    public bool pooling;
    public int j;
    public Vector3 alpha;

    /// <summary>Fires only when the player is nearer than this, metres.</summary>
    public int max_fire_dist;

    public bool fire_yes;

    // The cooldown between shots, kept as a deadline so a shot builds nothing.
    private GameDeadline _cooldown;

    protected override void OnStart()
    {
        player = FindWithTag(WorldNames.Tags.Player);
        j = 0;
        fire_yes = true;
        fire_cadence = Engine.Random.Range(0.3f, 1f);
        allowing_fire = true;
    }

    protected override void OnActivate()
    {
        fire_yes = true;
        _cooldown.Clear();
    }

    protected override void OnFrame()
    {
        if (player == null)
        {
            return;
        }

        Vector3 p = player.Transform.Position;
        float d = Vector3.Distance(Transform.Position, p);
        if (!(d < max_fire_dist) || !allowing_fire)
        {
            return;
        }

        // World forward as the up hint: the gun may point steeply down at a car right below it.
        Transform.LookAt(p, Vector3.UnitZ);
        if (fire_yes)
        {
            Shot();
            fire_yes = false;
            _cooldown.Start(Time, fire_cadence);
        }
    }

    /// <summary>Cooldown over (checked where a routine would resume): the pooled bullet goes back to the muzzle.</summary>
    protected override void OnLateFrame()
    {
        if (!_cooldown.Take(Time))
        {
            return;
        }

        if (clone != null)
        {
            clone.Transform.Position = Transform.Position;
        }

        fire_yes = true;
    }

    private void Shot()
    {
        j = Engine.Random.Range(0, 5);
        alpha = new Vector3(0f, MuzzleShots.Lob(j), 0f);
        if (!pooling)
        {
            var shot = NewBullet();
            if (shot != null)
            {
                var body = shot.GetComponent<RigidBody>();
                if (body != null)
                {
                    body.Velocity = Transform.TransformDirection(new Vector3(0f, 0f, 70f) + alpha);
                }

                Remove(shot, 3f);
            }

            return;
        }

        if (!first)
        {
            clone = (MuzzleShots.TakePooled(ref pooled_shot, Transform.Position) ?? NewBullet())?.GetComponent<RigidBody>();
            first = clone != null;
        }

        if (clone != null)
        {
            clone.Velocity = Transform.TransformDirection(new Vector3(0f, 0f, 100f) + alpha);
        }
    }

    private GameObject? NewBullet()
    {
        if (bullet == null)
        {
            return null;
        }

        var shot = Spawn(bullet, Transform.Position, MuzzleShots.Rotation);
        shot.Tag = WorldNames.Tags.Bullet;
        return shot;
    }
}
