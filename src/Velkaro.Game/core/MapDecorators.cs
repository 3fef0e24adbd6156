namespace Velkaro.Game.Core;

using Velkaro.Engine;
using Velkaro.Game.Scenes;

/// <summary>
/// The steps that run at the end of every map build of one engine, while the map is still being authored:
/// where the game attaches its run, the autopilot and the rest to the map's objects. Steps run in the order
/// they were first added; each has a key so it can be replaced or removed.
/// </summary>
public sealed class MapDecorators
{
    private readonly List<string> _keys = new();
    private readonly List<Action<Engine, MapData>> _steps = new();

    public int Count => _steps.Count;

    /// <summary>Adds a step, or replaces the one already under <paramref name="key"/> in its place.</summary>
    public void Set(string key, Action<Engine, MapData> decorate)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(decorate);
        int at = _keys.IndexOf(key);
        if (at >= 0)
        {
            _steps[at] = decorate;
            return;
        }

        _keys.Add(key);
        _steps.Add(decorate);
    }

    public void Remove(string key)
    {
        int at = _keys.IndexOf(key);
        if (at >= 0)
        {
            _keys.RemoveAt(at);
            _steps.RemoveAt(at);
        }
    }

    public bool Contains(string key) => _keys.Contains(key);

    /// <summary>Runs every step on a freshly built map. A step may add or remove steps; those apply from the next map.</summary>
    public void Decorate(Engine engine, MapData data)
    {
        var steps = _steps.ToArray();
        foreach (var step in steps)
        {
            step(engine, data);
        }
    }
}
