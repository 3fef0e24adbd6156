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

    /// <summary>Labels of one kind built with the map: more at once than a busy chase shows (3 s each).</summary>
    public const int Reserved = 16;

    // Room in each label's text for an amount such as "+1,000,000 $".
    private const int LabelChars = 16;

    private readonly List<Shown> _labels = new();
    private readonly List<Template> _reserve = new();

    /// <summary>
    /// The pool of the map being authored, on its own object, with <see cref="Reserved"/> parked labels of each of
    /// <paramref name="templates"/> built as the scene goes live, so the first hits of a chase build nothing.
    /// </summary>
    public static FloatingLabels Build(Engine engine, params Template[] templates)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var pool = new FloatingLabels();
        pool._reserve.AddRange(templates);
        return engine.CreateObject(ObjectName).AddComponent(pool);
    }

    protected override void OnCreate()
    {
        var texts = new List<TextMesh>();
        for (int t = 0; t < _reserve.Count; t++)
        {
            for (int i = 0; i < Reserved; i++)
            {
                var label = Engine.Spawn(_reserve[t], Transform.Position, Quaternion.Identity);
                label.SetActive(false);
                texts.Clear();
                label.GetComponentsInChildren(texts, includeInactive: true);
                foreach (var text in texts)
                {
                    text.ReserveText(LabelChars);
                }

                _labels.Add(new Shown(_reserve[t], label, 0));
            }
        }

        _reserve.Clear();
    }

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
        int kind = 0, oldest = -1;
        for (int i = 0; i < _labels.Count; i++)
        {
            var s = _labels[i];
            if (s.Template != template || s.Label.IsRemoved)
            {
                continue;
            }

            kind++;
            if (!s.Label.ActiveSelf)
            {
                return ShowAgain(i, position, rotation, until);
            }

            if (oldest < 0 || s.Until < _labels[oldest].Until)
            {
                oldest = i;
            }
        }

        // Past the reserve a new hit takes over the label closest to fading out, so the pool stays the size it was built.
        if (kind >= Reserved && oldest >= 0)
        {
            _labels[oldest].Label.SetActive(false);
            return ShowAgain(oldest, position, rotation, until);
        }

        var label = Engine.Spawn(template, position, rotation);
        _labels.Add(new Shown(template, label, until));
        return label;
    }

    private GameObject ShowAgain(int i, Vector3 position, Quaternion rotation, double until)
    {
        var s = _labels[i];
        s.Label.Transform.SetPositionAndRotation(position, rotation);
        s.Label.SetActive(true);
        _labels[i] = s with { Until = until };
        return s.Label;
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
