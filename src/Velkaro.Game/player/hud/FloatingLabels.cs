namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// The scene's floating world labels (damage and reward numbers): each is shown for a few game seconds, then
/// parked and shown again for a later hit instead of being built anew. One per scene, on its own object, so a
/// label keeps its life when the car that showed it leaves play.
/// </summary>
public sealed class FloatingLabels : Behaviour
{
    public const string ObjectName = "floating_labels";

    private const double TimeEpsilon = 1e-6;

    private readonly List<Shown> _labels = new();

    /// <summary>The scene's pool, made on first use; <paramref name="cached"/> keeps it for the caller.</summary>
    public static FloatingLabels For(Behaviour owner, ref FloatingLabels? cached)
    {
        if (cached is { IsRemoved: false })
        {
            return cached;
        }

        var found = owner.Engine.FindByName(ObjectName)?.GetComponent<FloatingLabels>();
        cached = found ?? owner.Engine.CreateObject(ObjectName).AddComponent(new FloatingLabels());
        return cached;
    }

    /// <summary>A label of <paramref name="template"/> at the pose for <paramref name="seconds"/> of game time: a parked one when there is one.</summary>
    public GameObject Show(Template template, Vector3 position, Quaternion rotation, float seconds)
    {
        double until = Time.Now + seconds;
        for (int i = 0; i < _labels.Count; i++)
        {
            var s = _labels[i];
            if (s.Template == template && !s.Label.IsRemoved && !s.Label.ActiveSelf)
            {
                s.Label.Transform.SetPositionAndRotation(position, rotation);
                s.Label.SetActive(true);
                _labels[i] = s with { Until = until };
                return s.Label;
            }
        }

        var label = Engine.Spawn(template, position, rotation);
        _labels.Add(new Shown(template, label, until));
        return label;
    }

    protected override void OnLateFrame()
    {
        double now = Time.Now + TimeEpsilon;
        for (int i = _labels.Count - 1; i >= 0; i--)
        {
            var s = _labels[i];
            if (s.Label.IsRemoved)
            {
                _labels.RemoveAt(i);
            }
            else if (s.Label.ActiveSelf && now >= s.Until)
            {
                s.Label.SetActive(false);
            }
        }
    }

    private readonly record struct Shown(Template Template, GameObject Label, double Until);
}
