namespace Velkaro.Game.Player;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The capture check, on the car's <c>box</c> child: every physics step with police within 10 m and the car
/// slower than 20 km/h adds one to <see cref="i"/> and flashes <see cref="damage_img"/>; faster only pauses
/// the count, and a step with no police near resets it. <see cref="busted_wrecked_manager"/> ends the run
/// once the counter passes 150.
/// </summary>
public sealed class busted_col : Behaviour
{
    private const float Radius = 10f;
    private const int SlowBelow = 20;

    // Room for every collider a crowded junction puts in reach, so a new peak grows nothing mid-chase.
    private readonly List<Collider> _near = new(256);
    private AudioSource? _alarm;
    private Color _initialColour;
    private busted_wrecked_manager? _player;
    private Turbo_manager? _turbo;

    /// <summary>First flash colour.</summary>
    public Color flashColour_red = new(1f, 0f, 0f, 0.1f);

    /// <summary>Second flash colour.</summary>
    public Color flashColour_blue = new(1f, 0f, 0f, 0.1f);

    /// <summary>The full-screen image that flashes while the count runs.</summary>
    public Image? damage_img;

    /// <summary>The capture counter, in physics steps.</summary>
    public float i;

    /// <summary>Police colliders counted in the last step.</summary>
    public int number;

    protected override void OnStart()
    {
        _alarm = GetComponent<AudioSource>();
        if (_alarm != null)
        {
            _alarm.Enabled = false;
            _alarm.Volume = 0.25f;
        }

        if (damage_img != null)
        {
            _initialColour = damage_img.Color;
        }

        var player = FindWithTag(WorldNames.Tags.Player);
        // The car's colliders carry the tag too; the components sit on the car's root above them.
        _player = player?.GetComponentInParent<busted_wrecked_manager>();
        _turbo = player?.GetComponentInParent<Turbo_manager>();
    }

    protected override void OnPhysicsStep()
    {
        if (_player != null && (_player.is_busted || _player.is_wrecked))
        {
            Stop();
            return;
        }

        Engine.Physics.OverlapSphere(Transform.Position, Radius, _near);
        int police = 0;
        for (int k = 0; k < _near.Count; k++)
        {
            if (_near[k].GameObject.CompareTag(WorldNames.Tags.Police))
            {
                police++;
            }
        }

        _near.Clear();
        number = police;
        if (police == 0)
        {
            Stop();
            return;
        }

        if (_turbo != null && _turbo.car_speed >= SlowBelow)
        {
            return;
        }

        if (_alarm != null)
        {
            _alarm.Enabled = true;
        }

        if (damage_img != null)
        {
            damage_img.Color = Color.Lerp(flashColour_red, flashColour_blue, PingPong((float)Time.Now * 2f, 1f));
        }

        i += 1f;
    }

    private void Stop()
    {
        if (_alarm != null)
        {
            _alarm.Enabled = false;
        }

        if (damage_img != null)
        {
            damage_img.Color = _initialColour;
        }

        i = 0f;
    }

    private static float PingPong(float t, float length)
    {
        float period = length * 2f;
        float m = t - MathF.Floor(t / period) * period;
        return length - MathF.Abs(m - length);
    }
}
