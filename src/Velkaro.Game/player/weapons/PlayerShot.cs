namespace Velkaro.Game.Player;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// Marks a projectile fired by the player's own weapons. Its tag is the one targets react to ("Bullet" or
/// "Player_Bullet"), so the player's car and tyres look for this mark to ignore their own shots.
/// A round covers metres in one physics step and would pass through a car between two steps without a contact,
/// so each step it looks along its path and, when something solid lies within the step, slows to end the step
/// just touching it: the contact, and with it the target's own hit rule, then follows as for a slow body.
/// Past <see cref="reach"/> metres of flight (when set) it is put away until it is fired again.
/// </summary>
public sealed class PlayerShot : Behaviour
{
    private const int PathHits = 4;

    /// <summary>Metres a round flies before it is put away; 0 lets it fly on until it is fired again.</summary>
    public float reach;

    private readonly RaycastHit[] _hits = new RaycastHit[PathHits];
    private RigidBody? _body;
    private float _flown;

    /// <summary>True when <paramref name="go"/> is one of the player's own projectiles.</summary>
    public static bool Is(GameObject go) => go.GetComponent<PlayerShot>() != null;

    /// <summary>A new flight begins: called by the gun each time it fires this round.</summary>
    public void Fired() => _flown = 0f;

    protected override void OnPhysicsStep()
    {
        _body ??= GetComponent<RigidBody>();
        if (_body == null || _body.IsKinematic)
        {
            return;
        }

        var velocity = _body.Velocity;
        float speed = velocity.Length();
        float step = speed * Time.DeltaTime;
        if (step <= 0f)
        {
            return;
        }

        _flown += step;
        if (reach > 0f && _flown > reach)
        {
            GameObject.SetActive(false);
            return;
        }

        var sphere = GetComponent<SphereCollider>();
        float radius = sphere != null ? sphere.Radius * Transform.LossyScale.X : 0f;
        if (step <= radius)
        {
            return;
        }

        var direction = velocity / speed;
        int n = Engine.Physics.RaycastAll(Transform.Position, direction, _hits, step + radius, WorldNames.Layers.DefaultMask, QueryTriggers.Ignore);
        for (int k = 0; k < n; k++)
        {
            var go = _hits[k].GameObject;
            var owner = _hits[k].RigidBody?.GameObject;
            if (go == GameObject || Is(go) || go.CompareTag(WorldNames.Tags.Player) || (owner != null && owner.CompareTag(WorldNames.Tags.Player)))
            {
                continue;
            }

            // End the step half a radius into the surface.
            float travel = _hits[k].Distance - (radius * 0.5f);
            if (travel < step)
            {
                _body.Velocity = direction * (MathF.Max(0f, travel) / Time.DeltaTime);
            }

            break;
        }

        Array.Clear(_hits, 0, n);
    }
}
