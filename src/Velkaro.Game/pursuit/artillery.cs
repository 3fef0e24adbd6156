namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A turret: while the player is within range it turns horizontally to face the car (its −z toward it) and fires
/// a shell every <see cref="fire_cadence"/> seconds. With <see cref="pooling"/> one shell is spawned at the first
/// shot and reused for the run; otherwise each shot spawns one, lobbed a little, removed after 3 s.
/// </summary>
public sealed class artillery : Behaviour
{
    public RigidBody? clone;
    public RigidBody? cl;
    public GameObject? player;

    /// <summary>The shell; its root carries a rigid body.</summary>
    public Template? bullet;

    /// <summary>True: keep the authored <see cref="fire_cadence"/>.</summary>
    public bool custom_cadence;

    /// <summary>Seconds between shots (drawn from 3 to 6 at start unless custom).</summary>
    public float fire_cadence;

    public bool first;

    /// <summary>With <see cref="pooling"/>: the projectile built with the map, switched on at the first shot (spawned when missing).</summary>
    public GameObject? pooled_shot;
    public bool pooling;
    public int j;
    public Vector3 alpha;

    /// <summary>Fires only when the player is nearer than this, metres.</summary>
    public int max_fire_dist;

    /// <summary>Turn-rate factor per second.</summary>
    public int turrent_rot_speed;

    public bool fire_yes;

    /// <summary>Horizontal offset from the player to the turret.</summary>
    public Vector3 direction;

    public TrailRenderer? tr;

    /// <summary>The turret fires only while this is true.</summary>
    public bool allowing_fire;

    // The cooldown between shots, kept as a deadline so a shot builds nothing.
    private GameDeadline _cooldown;

    protected override void OnStart()
    {
        player = FindWithTag(WorldNames.Tags.Player);
        j = 0;
        fire_yes = true;
        if (!custom_cadence)
        {
            fire_cadence = Engine.Random.Range(3f, 6f);
        }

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

        float d = Vector3.Distance(Transform.Position, player.Transform.Position);
        if (!(d < max_fire_dist) || !allowing_fire)
        {
            return;
        }

        direction = Transform.Position - player.Transform.Position;
        direction.Y = 0f;
        if (direction.LengthSquared() > 1e-8f)
        {
            var target = MathX.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
            Transform.Rotation = MathX.Slerp(Transform.Rotation, target, Time.DeltaTime * turrent_rot_speed);
        }

        if (fire_yes)
        {
            if (pooling)
            {
                PooledShot();
            }
            else
            {
                SpawnedShot();
            }

            fire_yes = false;
            _cooldown.Start(Time, fire_cadence);
        }
    }

    /// <summary>Cooldown over (checked where a routine would resume): the pooled shell goes back to the muzzle with a clean trail.</summary>
    protected override void OnLateFrame()
    {
        if (!_cooldown.Take(Time))
        {
            return;
        }

        if (clone != null)
        {
            clone.Transform.Position = Transform.Position;
            tr?.Clear();
        }

        fire_yes = true;
    }

    private void SpawnedShot()
    {
        if (bullet == null)
        {
            return;
        }

        j = Engine.Random.Range(0, 5);
        alpha = new Vector3(0f, MuzzleShots.Lob(j), 0f);
        var shot = Spawn(bullet, Transform.Position, MuzzleShots.Rotation);
        cl = shot.GetComponent<RigidBody>();
        if (cl != null)
        {
            cl.Velocity = Transform.TransformDirection(new Vector3(0f, 0f, -70f) + alpha);
        }

        Remove(shot, 3f);
    }

    private void PooledShot()
    {
        j = Engine.Random.Range(0, 5);
        if (!first)
        {
            if (bullet == null)
            {
                return;
            }

            var shot = MuzzleShots.TakePooled(ref pooled_shot, Transform.Position) ?? Spawn(bullet, Transform.Position, MuzzleShots.Rotation);
            clone = shot.GetComponent<RigidBody>();
            tr = shot.GetComponent<TrailRenderer>();
            first = true;
        }

        if (clone != null)
        {
            clone.Velocity = Transform.TransformDirection(new Vector3(0f, 0f, -70f));
        }
    }
}
