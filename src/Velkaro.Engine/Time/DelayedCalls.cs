namespace Velkaro.Engine;

using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

/// <summary>
/// A behaviour's own methods called by name after a delay in game seconds, once or repeatedly. A pending
/// call is never cancelled by later events; asking again adds another call. Calls die with their behaviour.
/// </summary>
internal sealed class DelayedCalls
{
    // One call per behaviour type and method name, taking the behaviour: the first call of a name builds it for the
    // whole process, and later behaviours of that type (a new traffic car) build nothing.
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> s_methods = new();

    private readonly Engine _engine;
    // Room for the calls a busy chase has pending at once (every traffic car's release, the repeating series), made
    // with the engine so that a new peak in the middle of a chase grows nothing.
    private const int Reserved = 256;

    private readonly List<Entry> _entries = new(Reserved);
    private readonly Stack<Entry> _free = new(Reserved);
    private bool _hasDead;

    public DelayedCalls(Engine engine)
    {
        _engine = engine;
        for (int i = 0; i < Reserved; i++)
        {
            _free.Push(new Entry());
        }
    }

    public int Count => _entries.Count;

    /// <param name="interval">Negative for a single call; otherwise the repeat interval (0 repeats every frame).</param>
    public void Schedule(Behaviour owner, string methodName, float delay, float interval)
    {
        if (owner.IsRemoved)
        {
            return;
        }

        var action = Prepare(owner.GetType(), methodName);
        if (action == null)
        {
            _engine.Log.Write($"Delayed call '{methodName}' not found on {owner.GetType().Name}.");
            return;
        }

        double due = _engine.Time.Now + MathF.Max(0f, float.IsFinite(delay) ? delay : 0f);
        var entry = _free.Count > 0 ? _free.Pop() : new Entry();
        entry.Set(owner, action, methodName, due, interval, _engine.Time.FrameCount + 1);
        _entries.Add(entry);
    }

    public void Forget(Behaviour owner)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Owner == owner)
            {
                _entries[i].Dead = true;
                _hasDead = true;
            }
        }
    }

    /// <summary>Runs every call that is due. Calls scheduled during this pass wait for the next tick.</summary>
    public void Run()
    {
        var time = _engine.Time;
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Dead || e.Owner.IsRemoved || time.FrameCount < e.FirstFrame || time.Now + GameTime.Epsilon < e.Due)
            {
                continue;
            }

            if (e.Interval < 0f)
            {
                e.Dead = true;
                _hasDead = true;
            }
            else
            {
                // Keep to the schedule; after a long frame the missed calls catch up one per tick.
                e.Due = e.Interval == 0f ? time.Now : e.Due + e.Interval;
                e.FirstFrame = time.FrameCount + 1;
            }

            try
            {
                e.Action(e.Owner);
            }
            catch (Exception ex)
            {
                _engine.ReportException(e.Owner, e.Name, ex);
            }
        }

        if (_hasDead)
        {
            // Compacts in order; finished entries are kept for the next calls.
            int kept = 0;
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Dead || e.Owner.IsRemoved)
                {
                    e.Set(null!, null!, string.Empty, 0, 0f, 0);
                    _free.Push(e);
                }
                else
                {
                    _entries[kept++] = e;
                }
            }

            _entries.RemoveRange(kept, _entries.Count - kept);
            _hasDead = false;
        }
    }

    /// <summary>The call of <paramref name="name"/> on behaviours of <paramref name="type"/>, built on first use for the process.</summary>
    internal static Action<Behaviour>? Prepare(Type type, string name) =>
        s_methods.GetOrAdd((type, name), static key => Bind(key.Item1, key.Item2));

    private static Action<Behaviour>? Bind(Type type, string name)
    {
        var method = Resolve(type, name);
        if (method == null)
        {
            return null;
        }

        var owner = Expression.Parameter(typeof(Behaviour), "owner");
        return Expression.Lambda<Action<Behaviour>>(Expression.Call(Expression.Convert(owner, type), method), owner).Compile();
    }

    private static MethodInfo? Resolve(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(
                name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }

        return null;
    }

    private sealed class Entry
    {
        public void Set(Behaviour owner, Action<Behaviour> action, string name, double due, float interval, long firstFrame)
        {
            Owner = owner;
            Action = action;
            Name = name;
            Due = due;
            Interval = interval;
            FirstFrame = firstFrame;
            Dead = false;
        }

        public Behaviour Owner { get; private set; } = null!;

        public Action<Behaviour> Action { get; private set; } = null!;

        public string Name { get; private set; } = string.Empty;

        public double Due { get; set; }

        public float Interval { get; private set; }

        public long FirstFrame { get; set; }

        public bool Dead { get; set; }
    }
}
