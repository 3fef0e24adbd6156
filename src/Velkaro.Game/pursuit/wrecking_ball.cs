namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The heavy ball towed behind the player's car on a spring joint, drawn with a chain line. It stops and flings
/// away what it strikes ahead of itself, harder the faster it swings. The joint becomes breakable 3 s after each
/// activation; once it breaks the chain goes, the ball freezes and 10 s later it is switched off. A mine tears
/// the joint off and leaves the ball rolling loose. A joint that broke or was torn off is switched off, not
/// removed, and armed afresh when the ball is hooked on again. The ball hurts nothing itself: its victims react to
/// its tag.
/// </summary>
public sealed class wrecking_ball : Behaviour
{
    /// <summary>Where a fresh joint sits on the ball, in the ball's own frame.</summary>
    public static readonly Vector3 JointAnchor = new(-0.015f, 0.2f, -0.65f);

    /// <summary>Break force and torque once the joint is breakable.</summary>
    public const float BreakLimit = 700f;

    public LineRenderer? lr;
    public Transform? player;
    public SpringJoint? sj;

    /// <summary>Gain of the push impulse: impulse = direction × push_force × the ball's speed.</summary>
    public float push_force = 40f;

    public RigidBody? rb;

    /// <summary>Metres above the car's origin where a re-attached ball is set down, so it rests on the road.</summary>
    public float rest_height;

    /// <summary>Played at a push (the ball's own source, one shot).</summary>
    public AudioClip? impact_sound;

    /// <summary>The chain's rattle, looped on the ball's source while it is towed and swinging.</summary>
    public AudioSource? chain_source;

    /// <summary>Raised once per push, for the sounds and tests.</summary>
    public int pushes;

    /// <summary>What the last push flung.</summary>
    public GameObject? last_pushed;

    private AudioSource? _ads;
    private float _stepSpeed;

    protected override void OnActivate()
    {
        if (player == null)
        {
            player = FindWithTag(WorldNames.Tags.Player)?.Transform;
            lr = GetComponent<LineRenderer>();
            rb = GetComponent<RigidBody>();
        }
        else
        {
            Transform.Position = player.Position - (player.Forward * 15f) + new Vector3(0f, rest_height, 0f);
            Transform.Rotation = MathX.FromEuler(0f, -41f, 0f);
        }

        if (lr != null)
        {
            lr.Enabled = true;
        }

        // One joint for the ball's life: a broken or torn-off joint is only switched off, and armed again here.
        sj = GetComponent<SpringJoint>();
        if (sj == null)
        {
            sj = GameObject.AddComponent(new SpringJoint { Anchor = JointAnchor, Spring = 100f, MassScale = 100f, KeepWhenBroken = true });
        }
        else if (!sj.Enabled)
        {
            sj.KeepWhenBroken = true;
            sj.Rearm();
        }

        sj.ConnectedBody = player?.GameObject.GetComponent<RigidBody>();
        if (rb != null)
        {
            rb.IsKinematic = false;
        }

        _ads ??= GetComponent<AudioSource>();
        Invoke(nameof(become_breakable), 3f);
    }

    protected override void OnDeactivate() => chain_source?.Stop();

    /// <summary>The ball's speed as a step begins: a contact found in that step has already slowed it.</summary>
    protected override void OnPhysicsStep() => _stepSpeed = rb != null ? rb.Velocity.Length() : 0f;

    /// <summary>From now on the joint breaks above <see cref="BreakLimit"/>.</summary>
    [CalledByName]
    public void become_breakable()
    {
        if (sj != null && !sj.IsRemoved)
        {
            sj.BreakForce = BreakLimit;
            sj.BreakTorque = BreakLimit;
        }
    }

    /// <summary>Switches the ball off, 10 s after its joint broke.</summary>
    [CalledByName]
    public void desac() => GameObject.SetActive(false);

    protected override void OnLateFrame()
    {
        if (lr == null || player == null)
        {
            return;
        }

        lr.SetPosition(0, Transform.Position);
        lr.SetPosition(1, player.Position - (player.Forward * 3f));
        Rattle();
    }

    protected override void OnJointBreak(float breakForce)
    {
        Engine.Log.Write("wrecking ball: the chain broke");
        sj = null;
        if (lr != null)
        {
            lr.Enabled = false;
        }

        if (rb != null)
        {
            rb.IsKinematic = true;
        }

        chain_source?.Stop();
        Invoke(nameof(desac), 10f);
    }

    protected override void OnCollision(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(WorldNames.Tags.mines))
        {
            var joint = GetComponent<SpringJoint>();
            if (joint != null)
            {
                joint.Enabled = false;
            }

            sj = null;
        }

        if (other.CompareTag(WorldNames.Tags.Ground) || other.CompareTag(WorldNames.Tags.BankCar))
        {
            return;
        }

        if (collision.RigidBody != null)
        {
            push(collision.RigidBody);
        }
    }

    /// <summary>
    /// Stops a body ahead of the ball and flings it away and up, in proportion to the ball's speed: the speed it
    /// struck with, so the contact that has just slowed a light ball does not rob the push of its strength.
    /// </summary>
    public void push(RigidBody other)
    {
        var otherPosition = other.Transform.Position;
        if (Transform.InverseTransformPoint(otherPosition).Z <= 0f)
        {
            return;
        }

        other.Velocity = Vector3.Zero;
        var away = otherPosition - Transform.Position;
        var direction = (away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero) + Vector3.UnitY;
        float speed = MathF.Max(rb != null ? rb.Velocity.Length() : 0f, _stepSpeed);
        other.AddForce(direction * push_force * speed, ForceMode.Impulse);
        pushes++;
        last_pushed = other.GameObject;
        if (_ads != null && impact_sound != null && speed > 1f)
        {
            _ads.PlayOneShot(impact_sound, MathF.Min(1f, 0.3f + (speed / 25f)));
        }
    }

    /// <summary>The chain rattles while the towed ball moves; it falls silent when it rests or hangs loose.</summary>
    private void Rattle()
    {
        if (chain_source == null || rb == null)
        {
            return;
        }

        bool towing = sj != null && !rb.IsKinematic;
        float speed = rb.Velocity.Length();
        if (towing && speed > 2f)
        {
            chain_source.Volume = MathF.Min(0.55f, 0.12f + (speed / 60f));
            if (!chain_source.IsPlaying)
            {
                chain_source.Play();
            }
        }
        else if (chain_source.IsPlaying)
        {
            chain_source.Stop();
        }
    }
}
