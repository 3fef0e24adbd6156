namespace Velkaro.Engine;

/// <summary>
/// A loaded scene: its name, build index and root objects. Objects of a scene that is not live (still
/// being built in the background) get no lifecycle calls until it goes live.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex, bool live)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsLive = live;
    }

    public string Name { get; }

    /// <summary>Position in the build's scene list: 0–7 menu scenes, 8 and up map scenes; −1 for the keep-alive scene.</summary>
    public int BuildIndex { get; }

    public bool IsLive { get; internal set; }

    public bool IsUnloaded { get; internal set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    public override string ToString() => $"{Name} #{BuildIndex}";

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (_roots.Remove(go))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        }
    }
}
