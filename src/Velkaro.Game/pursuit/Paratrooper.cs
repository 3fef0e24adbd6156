namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Player;

/// <summary>
/// A paratrooper of the four-star group: every 15 s (from 1 s after start) it drops under its parachute near the
/// player's car, unless it is within 120 m of the car or the car goes 80 km/h or more; it turns to face the car,
/// and a car, a missile, a player's projectile, the wrecking ball, rolling stock or a blast knocks it out: it
/// leaves its props for 7 s, credits the ledger's "police_men" and is parked far above the map.
/// </summary>
public sealed class Paratrooper : Behaviour, IBlastTarget
{
    /// <summary>Where a knocked-out paratrooper waits for its next drop.</summary>
    public static readonly Vector3 Parking = new(0f, 500f, 0f);

    /// <summary>How long the props of a knock-out stay on the street, game seconds.</summary>
    public const float PropsSeconds = 7f;

    public Template? para_props;

    /// <summary>The props built with the map and shown again at each knock-out; without them <see cref="para_props"/> is spawned.</summary>
    public GameObject? props;
    public Transform? player;
    public Vector3 direction;
    public Transform? gun;
    public Transform? chkara;
    public bool can_respawn = true;
    public float dist;
    public Turbo_manager? tm;
    public AudioClip[] voices = Array.Empty<AudioClip>();
    public AudioSource? ads;

    private bool _inPlay = true;

    /// <summary>Knock-outs since the start, for the interface and tests.</summary>
    public int KnockOuts { get; private set; }

    protected override void OnStart()
    {
        var car = FindWithTag(WorldNames.Tags.Player);
        player = car?.Transform;
        var t = Transform;
        gun = t.ChildCount > 0 ? t.GetChild(0) : null;
        chkara = t.ChildCount > 1 ? t.GetChild(1) : null;
        tm = car?.GetComponent<Turbo_manager>();
        ads = GetComponent<AudioSource>();
        InvokeRepeating(nameof(spawner), 1f, 15f);
    }

    /// <summary>A drop near the car, when far enough away and the car is not going flat out.</summary>
    [CalledByName]
    public void spawner()
    {
        if (!can_respawn || player == null || (tm != null && tm.car_speed >= 80))
        {
            return;
        }

        var rnd = Engine.Random;
        int a = rnd.Range(-35, 35);
        int h = rnd.Range(70, 100);
        int b = rnd.Range(-35, 35);
        Transform.Position = player.Position + new Vector3(a, h, b);
        Park(false);
        _inPlay = true;

        chkara?.GameObject.SetActive(true);
        if (ads != null && voices.Length > 0)
        {
            ads.Clip = voices[rnd.Range(0, voices.Length)];
            ads.Play();
        }

        Invoke(nameof(desact), rnd.Range(3, 5));
    }

    /// <summary>Folds the parachute.</summary>
    [CalledByName]
    public void desact() => chkara?.GameObject.SetActive(false);

    protected override void OnFrame()
    {
        if (player == null)
        {
            return;
        }

        var p = player.Position;
        var me = Transform.Position;
        dist = Vector3.Distance(me, p);
        can_respawn = dist > 120f;
        direction = new Vector3(p.X - me.X, 0f, p.Z - me.Z);
        if (direction.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = MathX.Slerp(Transform.Rotation, MathX.LookRotation(direction), Time.DeltaTime * 0.7f);
        }
    }

    protected override void OnCollision(Collision collision)
    {
        var other = collision.GameObject;
        if (_inPlay && (KnocksOut(other.Tag) || other.Layer == WorldNames.Layers.Vehicles))
        {
            desac();
        }
    }

    /// <summary>The tags whose touch knocks a paratrooper out.</summary>
    public static bool KnocksOut(string tag) => tag is WorldNames.Tags.Player or WorldNames.Tags.Police
        or WorldNames.Tags.tank or WorldNames.Tags.traffic_car or WorldNames.Tags.Missle
        or WorldNames.Tags.Player_Bullet or WorldNames.Tags.Bank_Car or WorldNames.Tags.skud_missle
        or WorldNames.Tags.wrecking_ball or WorldNames.Tags.BankCar;

    public void Blasted()
    {
        if (_inPlay)
        {
            desac();
        }
    }

    /// <summary>True from a drop (or the start) until the next knock-out; a parked paratrooper earns nothing.</summary>
    public bool InPlay => _inPlay;

    /// <summary>Knock-out: props left behind, "police_men" credited, and parked above the map.</summary>
    public void desac()
    {
        if (props is { IsRemoved: false })
        {
            props.SetActive(false);
            props.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            props.SetActive(true);
        }
        else if (para_props != null)
        {
            Remove(Spawn(para_props, Transform.Position, Transform.Rotation), PropsSeconds);
        }

        money.transactions("police_men");
        KnockOuts++;
        can_respawn = true;
        _inPlay = false;
        Transform.Position = Parking;
        Park(true);
    }

    /// <summary>A parked paratrooper hangs still above the map instead of falling onto it.</summary>
    private void Park(bool parked)
    {
        var body = GetComponent<RigidBody>();
        if (body == null)
        {
            return;
        }

        if (!parked)
        {
            body.IsKinematic = false;
        }

        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        if (parked)
        {
            body.IsKinematic = true;
        }
    }
}
