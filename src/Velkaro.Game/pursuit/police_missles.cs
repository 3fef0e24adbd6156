namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A homing missile that never runs out: it turns toward the player and flies along its nose; any contact blows
/// it up (its first child, the explosion, shows for 1 s at rest), and then it is launched again from 300 m above
/// the player, straight above or 130 to 229 m toward world −x.
/// </summary>
public sealed class police_missles : Behaviour
{
    public RigidBody? rb;
    public GameObject? player;

    /// <summary>Turn-rate factor per second.</summary>
    public float rot_speed;

    /// <summary>Velocity gain: 26 m/s at a 0.02 s physics step.</summary>
    public int speed = 1300;

    public GameObject? explosion;

    /// <summary>From a contact until the missile is launched again.</summary>
    public bool is_exploding;

    public TrailRenderer? tr;

    private const float RestSeconds = 1f;

    // Each hit's rest, kept as deadlines so a hit builds nothing; every hit relaunches the missile once its rest is over.
    private readonly GameDeadlines _rests = new();
    private AudioSource? _launch;

    protected override void OnActivate()
    {
        player = FindWithTag(WorldNames.Tags.Player);
        rb = GetComponent<RigidBody>();
        tr = GetComponent<TrailRenderer>();
        explosion = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        _launch = GetComponent<AudioSource>();
        is_exploding = false;
    }

    protected override void OnPhysicsStep()
    {
        if (is_exploding || player == null || rb == null)
        {
            return;
        }

        Vector3 to = player.Transform.Position - Transform.Position;
        if (to.LengthSquared() > 1e-8f)
        {
            var target = MathX.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            Transform.Rotation = MathX.Slerp(Transform.Rotation, target, rot_speed * Time.DeltaTime);
        }

        rb.Velocity = Transform.Forward * speed * Time.DeltaTime;
    }

    protected override void OnCollision(Collision collision) => regen();

    protected override void OnDeactivate() => _rests.Clear();

    protected override void OnLateFrame()
    {
        while (_rests.TakeDue(Time))
        {
            relaunch();
        }
    }

    /// <summary>Blows up and rests 1 s; then <see cref="relaunch"/>.</summary>
    public void regen()
    {
        is_exploding = true;
        explosion?.SetActive(true);
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
        }

        _rests.Start(Time, RestSeconds);
    }

    /// <summary>Launched again from high above the player.</summary>
    public void relaunch()
    {
        tr?.Clear();
        if (player != null)
        {
            int s = Engine.Random.Range(-1, 1);
            int r = Engine.Random.Range(130, 230);
            Transform.Position = player.Transform.Position + new Vector3(0f, 300f, 0f) + Vector3.UnitX * s * r;
        }

        explosion?.SetActive(false);
        is_exploding = false;
        _launch?.Play();
    }
}
