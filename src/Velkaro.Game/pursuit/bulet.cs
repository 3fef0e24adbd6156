namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>A projectile: plays one of its launch sounds when it comes into being, and stops dead on untagged scenery.</summary>
public sealed class bulet : Behaviour
{
    /// <summary>Play a launch sound at start.</summary>
    public bool detailed_sound = true;

    public AudioClip[]? bullet_start_sound;
    public AudioSource? ad_s;
    public int rnd;
    public RigidBody? rb;

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        if (!detailed_sound)
        {
            return;
        }

        ad_s = GetComponent<AudioSource>();
        if (ad_s == null || bullet_start_sound == null || bullet_start_sound.Length == 0)
        {
            return;
        }

        ad_s.Volume = 0.25f;
        rnd = Engine.Random.Range(0, bullet_start_sound.Length);
        ad_s.Clip = bullet_start_sound[rnd];
        ad_s.Play();
    }

    protected override void OnCollision(Collision collision)
    {
        if (collision.GameObject.CompareTag(WorldNames.Tags.Untagged) && rb != null)
        {
            rb.Velocity = Vector3.Zero;
        }
    }
}
