namespace Velkaro.Engine;

/// <summary>Every live object by tag, so a lookup by tag does not walk the scene.</summary>
internal sealed class ObjectRegistry
{
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);

    public void Add(GameObject go) => ListFor(go.Tag).Add(go);

    public void Remove(GameObject go)
    {
        if (_byTag.TryGetValue(go.Tag, out var list))
        {
            list.Remove(go);
        }
    }

    public void Retag(GameObject go, string oldTag, string newTag)
    {
        if (go.IsRemoved)
        {
            return;
        }

        if (_byTag.TryGetValue(oldTag, out var list))
        {
            list.Remove(go);
        }

        ListFor(newTag).Add(go);
    }

    /// <summary>The first active, not removed object with the tag, or null.</summary>
    public GameObject? FindActive(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            return null;
        }

        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (go.ActiveInHierarchy && !go.IsRemoved && go.Scene.IsLive)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>Appends every active object with the tag to <paramref name="results"/>.</summary>
    public void FindAllActive(string tag, List<GameObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (go.ActiveInHierarchy && !go.IsRemoved && go.Scene.IsLive)
            {
                results.Add(go);
            }
        }
    }

    private List<GameObject> ListFor(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = new List<GameObject>();
            _byTag[tag] = list;
        }

        return list;
    }
}
