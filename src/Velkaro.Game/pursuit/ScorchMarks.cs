namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// The scene's scorch marks, built with the map: <see cref="Reserved"/> parked marks of each kind, shown by a blast
/// for <see cref="ThreatAssembly.ScorchSeconds"/> and then parked again. When every mark of a kind is showing, the
/// next blast takes the oldest one, so a long chase neither piles marks up nor builds new ones.
/// </summary>
public sealed class ScorchMarks : Behaviour
{
    public const string ObjectName = "scorch_marks";

    /// <summary>Marks of one kind: more than the mines, missiles and strikes of a chase leave within their time.</summary>
    public const int Reserved = 24;

    private readonly List<Mark> _marks = new();
    private readonly List<Template> _reserve = new();
    private long _shown;

    /// <summary>The pool of the map being authored, with marks of each of <paramref name="templates"/> built as the scene goes live.</summary>
    public static ScorchMarks Build(Engine engine, params Template[] templates)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var pool = new ScorchMarks();
        pool._reserve.AddRange(templates);
        return engine.CreateObject(ObjectName).AddComponent(pool);
    }

    /// <summary>The scene's pool, or null on a map built without one; <paramref name="cached"/> keeps it for the caller.</summary>
    public static ScorchMarks? For(Behaviour owner, ref ScorchMarks? cached)
    {
        if (cached is not { IsRemoved: false })
        {
            cached = owner.Engine.FindByName(ObjectName)?.GetComponent<ScorchMarks>();
        }

        return cached;
    }

    /// <summary>A mark of <paramref name="template"/>, switched on at the pose under <paramref name="parent"/>; null when the pool has none of that kind.</summary>
    public GameObject? Show(Template template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        int pick = -1;
        for (int i = 0; i < _marks.Count; i++)
        {
            var m = _marks[i];
            if (m.Template != template || m.Object.IsRemoved)
            {
                continue;
            }

            if (!m.Object.ActiveSelf)
            {
                pick = i;
                break;
            }

            if (pick < 0 || m.Shown < _marks[pick].Shown)
            {
                pick = i;
            }
        }

        if (pick < 0)
        {
            return null;
        }

        var mark = _marks[pick].Object;
        mark.SetActive(false);
        if (mark.Transform.Parent != parent)
        {
            mark.Transform.SetParent(parent, keepWorldPose: false);
        }

        mark.Transform.SetPositionAndRotation(position, rotation);
        mark.SetActive(true);
        _marks[pick] = _marks[pick] with { Shown = ++_shown };
        return mark;
    }

    protected override void OnCreate()
    {
        for (int t = 0; t < _reserve.Count; t++)
        {
            for (int i = 0; i < Reserved; i++)
            {
                var mark = Engine.Spawn(_reserve[t], Transform.Position, Quaternion.Identity);
                mark.SetActive(false);

                // The pool parks its marks; they are never removed.
                if (mark.GetComponent<SelfDestruct>() is { } timed)
                {
                    timed.selfdestruct_in = 0f;
                }

                mark.AddComponent(new ParkAfter { seconds = ThreatAssembly.ScorchSeconds });
                _marks.Add(new Mark(_reserve[t], mark, 0));
            }
        }

        _reserve.Clear();
    }

    private readonly record struct Mark(Template Template, GameObject Object, long Shown);
}
