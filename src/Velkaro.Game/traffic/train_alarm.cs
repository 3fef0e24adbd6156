namespace Velkaro.Game.Traffic;

using System.Collections;
using Velkaro.Engine;

/// <summary>
/// A level-crossing alarm: its bell and flashing light are on while either of the two trains is nearer than
/// <see cref="alarm_start_dist"/>, re-decided every 2 s of real time (so it keeps ringing through a pause).
/// </summary>
public sealed class train_alarm : Behaviour
{
    /// <summary>Real seconds between two checks.</summary>
    public const float CheckInterval = 2f;

    public AudioSource? ad;

    public Transform? train_1;

    public Transform? train_2;

    /// <summary>Metres: a train nearer than this sets the alarm off.</summary>
    public short alarm_start_dist = 160;

    public float dist1;

    public float dist2;

    /// <summary>Child 0: the flashing light.</summary>
    public GameObject? alarm_light;

    private WaitForRealSeconds? _wait;

    protected override void OnStart()
    {
        ad = GetComponent<AudioSource>();
        if (ad != null)
        {
            ad.Enabled = false;
        }

        alarm_light = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        alarm_light?.SetActive(false);
        StartRoutine(dst());
    }

    public IEnumerator dst()
    {
        _wait ??= new WaitForRealSeconds(CheckInterval);
        while (Enabled)
        {
            var at = Transform.Position;
            dist1 = train_1 != null ? System.Numerics.Vector3.Distance(train_1.Position, at) : float.PositiveInfinity;
            dist2 = train_2 != null ? System.Numerics.Vector3.Distance(train_2.Position, at) : float.PositiveInfinity;
            bool near = dist1 < alarm_start_dist || dist2 < alarm_start_dist;
            if (ad != null && ad.Enabled != near)
            {
                ad.Enabled = near;
            }

            if (alarm_light != null && alarm_light.ActiveSelf != near)
            {
                alarm_light.SetActive(near);
            }

            yield return _wait;
        }
    }
}
