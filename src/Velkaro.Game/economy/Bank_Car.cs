namespace Velkaro.Game.Economy;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

/// <summary>
/// A bank van: drives its loop of waypoints at full throttle, turning its body toward the next point, takes
/// damage by the tag of what it hits, and when its health (the fill of its health bar) runs out explodes and
/// drops its money bag. A second later it parks itself again, healed, ready to be sent out once more.
/// </summary>
public sealed class Bank_Car : Behaviour
{
    /// <summary>Waypoints closer than this to the player are not where a van is put on its route.</summary>
    public const int MinStartDistance = 200;

    /// <summary>Within this of its waypoint the van heads for the next one.</summary>
    public const float ReachDistance = 10f;

    // Authored.
    public GameObject? bank_car_money;
    public Image? health_img;
    public float damage_value;
    public List<GameObject> points = new();
    public float rot_speed;
    public GameObject? explosion;

    // Run state.
    public GameObject? player;
    public int destPoint;
    public VehicleController? vc;
    public RigidBody? rb;
    public float dist_from_point;
    public bool forward;
    public bool dying;
    public int init_speed;
    public float div10;
    public int player_dist;
    public float pl_dist;

    private const float StopSeconds = 2f;

    // When each corner's drag ends, kept as deadlines so a waypoint builds nothing.
    private readonly GameDeadlines _stopEnds = new();

    // Where waypoint i stands, made with the van so that putting it on its route builds nothing.
    private readonly Func<int, Vector3> _waypointAt;
    private readonly Func<int, bool> _farEnough;

    public Bank_Car()
    {
        _waypointAt = i => points[i].Transform.Position;
        _farEnough = static d => d > MinStartDistance;
    }

    /// <summary>The van's health, held as the fill of its health bar (0 to 1).</summary>
    public float Health
    {
        get => health_img?.FillAmount ?? _health;
        set
        {
            _health = Math.Clamp(value, 0f, 1f);
            if (health_img != null)
            {
                health_img.FillAmount = value;
            }
        }
    }

    private float _health = 1f;

    protected override void OnActivate()
    {
        player ??= PlayerCar.Find(Engine);
    }

    protected override void OnStart()
    {
        forward = true;
        rb = GetComponent<RigidBody>();
        vc = GetComponent<VehicleController>();
        dying = false;
        init_speed = vc != null ? (int)vc.MaxForwardSpeed : 0;
        div10 = damage_value / 10f;
        pos_randomizer();
    }

    protected override void OnFrame()
    {
        if (Health <= 0f && !dying)
        {
            die();
        }

        if (points.Count == 0)
        {
            return;
        }

        var target = points[destPoint % points.Count].Transform.Position;
        var to = target - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f)
        {
            var wanted = MathX.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            Transform.Rotation = MathX.Slerp(Transform.Rotation, wanted, MathX.Clamp01(rot_speed * Time.DeltaTime));
        }

        if (vc != null)
        {
            vc.Brake = 0f;
            vc.Throttle = forward ? 1f : -1f;
        }

        dist_from_point = Vector3.Distance(Transform.Position, target);
        if (dist_from_point < ReachDistance)
        {
            destPoint = (destPoint + 1) % points.Count;
            stopper();
        }
    }

    protected override void OnCollision(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag(WorldNames.Tags.ground) && vc != null && vc.Speed <= 2)
        {
            forward = false;
            Invoke(nameof(changer), 3f);
        }

        hit(other.Tag);
    }

    /// <summary>The damage of one contact with an object carrying <paramref name="tag"/>; a player's ram also makes the van 2 m/s faster.</summary>
    public void hit(string tag)
    {
        switch (tag)
        {
            case WorldNames.Tags.Player:
                Health -= damage_value;
                if (vc != null)
                {
                    vc.MaxForwardSpeed += 2f;
                }

                break;
            case WorldNames.Tags.Missle:
                Health -= 2f * damage_value;
                break;
            case WorldNames.Tags.Player_Bullet:
                Health -= 0.5f * damage_value;
                break;
            case WorldNames.Tags.Police:
                Health -= div10;
                break;
            case WorldNames.Tags.skud_missle:
            case WorldNames.Tags.wrecking_ball:
                Health -= 2f;
                break;
            case WorldNames.Tags.mines:
                if (pl_dist < 130f)
                {
                    Health -= 2f;
                }

                break;
        }
    }

    /// <summary>
    /// Puts the van on its route: a random waypoint more than 200 m from the player becomes the one it drives
    /// to, and the van stands on the waypoint before it. When no waypoint is that far, the farthest one is used.
    /// </summary>
    public void pos_randomizer()
    {
        if (points.Count == 0)
        {
            Engine.Log.Write("Bank_Car: " + Name + " has no route; it stays where it stands");
            return;
        }

        var from = player != null ? player.Transform.Position : Transform.Position;
        int index = CandidateDraw.Pick(Engine.Random, points.Count, _waypointAt, from, _farEnough, out bool fellBack);
        if (fellBack)
        {
            Engine.Log.Write("Bank_Car: no waypoint of " + Name + " lies more than 200 m from the player; starting at the farthest");
        }

        player_dist = CandidateDraw.Truncated(points[index].Transform.Position, from);
        destPoint = index;
        int before = index == 0 ? points.Count - 1 : index - 1;
        Transform.Position = points[before].Transform.Position;
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Starts the van's death: the explosion, the bag dropped where it is, and the reset a second later.</summary>
    public void die()
    {
        dying = true;
        explosion?.SetActive(true);
        if (player != null)
        {
            pl_dist = Vector3.Distance(Transform.Position, player.Transform.Position);
        }

        if (bank_car_money != null)
        {
            bank_car_money.Transform.Position = Transform.Position + new Vector3(0f, 2f, 0f);
            bank_car_money.SetActive(true);
        }

        Invoke(nameof(regen), 1f);
    }

    /// <summary>Parks the van again, healed and at its first speed.</summary>
    [CalledByName]
    public void regen()
    {
        GameObject.SetActive(false);
        explosion?.SetActive(false);
        if (vc != null)
        {
            vc.MaxForwardSpeed = init_speed;
        }

        Health = 1f;
        dying = false;
    }

    /// <summary>Ends the 3 s of reversing after a bump.</summary>
    [CalledByName]
    public void changer()
    {
        forward = true;
    }

    /// <summary>A little drag for 2 s after each waypoint, so the van takes its corners.</summary>
    public void stopper()
    {
        if (rb != null)
        {
            rb.Drag = 0.2f;
        }

        _stopEnds.Start(Time, StopSeconds);
    }

    protected override void OnLateFrame()
    {
        while (_stopEnds.TakeDue(Time))
        {
            if (rb != null)
            {
                rb.Drag = 0f;
            }
        }
    }

    protected override void OnDeactivate() => _stopEnds.Clear();
}
