namespace Velkaro.Game.Traffic;

using System.Collections;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Pursuit;

/// <summary>
/// A traffic car driven by the vehicle physics round its loop: full throttle, turning toward the next
/// waypoint, a one-frame brake tap at each. Anything but the ground touching it leaves it braked until the
/// player is more than 250 m away; then it is put back at its start. Above two stars of wanted level it stops
/// steering for good, keeping the inputs it had last.
/// </summary>
public sealed class car_traffic_phy : Behaviour
{
    /// <summary>Game seconds between two passes of <see cref="calculator"/>.</summary>
    public const float CheckInterval = 2f;

    public Transform? player;

    public float distance;

    public int rnd;

    /// <summary>The car has hit something and stands braked.</summary>
    public bool touched;

    public int destPoint;

    public Transform[]? points;

    /// <summary>The possible bodies, inactive children, each with a mesh renderer on its own object.</summary>
    public GameObject[]? car_list;

    public Vector3 start_pos;

    public VehicleController? vc;

    public RigidBody? rb;

    /// <summary>Turning rate factor, per second.</summary>
    public float rot_speed = 2f;

    public chase_stars? cs;

    private MeshRenderer? _renderer;
    private WaitForGameSeconds? _wait;

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        vc = GetComponent<VehicleController>();
        if (car_list != null && car_list.Length > 0)
        {
            rnd = Engine.Random.Range(0, car_list.Length);
            var body = car_list[rnd];
            if (body != null)
            {
                body.SetActive(true);
                _renderer = body.GetComponent<MeshRenderer>();
            }
        }

        player = FindWithTag(WorldNames.Tags.Player)?.Transform;
        start_pos = Transform.Position;
        StartRoutine(calculator());
    }

    protected override void OnFrame()
    {
        if (cs != null && cs.stars_number > 2)
        {
            Enabled = false;
            return;
        }

        if (vc == null)
        {
            return;
        }

        if (touched)
        {
            vc.Brake = 1f;
            vc.Throttle = 0f;
            return;
        }

        if (points == null || points.Length == 0)
        {
            return;
        }

        if ((uint)destPoint >= (uint)points.Length)
        {
            destPoint = 0;
        }

        var target = points[destPoint];
        if (target == null)
        {
            return;
        }

        TrafficSteering.TurnToward(Transform, target.Position, rot_speed * Time.DeltaTime);
        vc.Brake = 0f;
        vc.Throttle = 1f;
        if (Vector3.Distance(Transform.Position, target.Position) < 5f)
        {
            destPoint = (destPoint + 1) % points.Length;
            vc.Brake = 1f;
            vc.Throttle = 0f;
        }
    }

    protected override void OnCollision(Collision collision)
    {
        if (!collision.GameObject.CompareTag(WorldNames.Tags.ground))
        {
            touched = true;
        }
    }

    /// <summary>Pushes the car back and up; for authored bindings.</summary>
    public void push_me()
    {
        rb?.AddForce((-Transform.Forward + Vector3.UnitY) * 10000f);
    }

    /// <summary>One pass at once and then every 2 s: the body shows within 150 m, and a standing car far from the player goes back to its start.</summary>
    public IEnumerator calculator()
    {
        _wait ??= new WaitForGameSeconds(CheckInterval);
        while (Enabled)
        {
            if (player != null)
            {
                distance = Vector3.Distance(Transform.Position, player.Position);
                if (_renderer != null)
                {
                    _renderer.Enabled = distance <= 150f;
                }

                if (touched && distance > 250f)
                {
                    Transform.Position = start_pos;
                    destPoint = 0;
                    touched = false;
                }
            }

            yield return _wait;
        }
    }
}
