namespace Velkaro.Game.Content;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// A named content recipe: builds an object tree (meshes, bodies, colliders, tags, layers, child order),
/// then runs the game's decorators on the root so they can attach their components. A recipe with several
/// variants (the player cars, the traffic bodies) takes the variant index. Build directly while authoring a
/// scene, or spawn <see cref="Template"/> / <see cref="TemplateFor"/> at run time.
/// </summary>
public sealed class Prefab
{
    private readonly Func<Engine, int, GameObject> _build;
    private readonly object _lock = new();
    private readonly List<(string Key, Action<GameObject, int> Decorate)> _decorators = new();
    private readonly Template[] _templates;

    /// <param name="name">The recipe's name; also the root object's name unless the recipe names it per variant.</param>
    /// <param name="build">Creates the root and its children for a variant and returns the root.</param>
    /// <param name="variants">How many variants the recipe has (at least 1).</param>
    public Prefab(string name, Func<Engine, int, GameObject> build, int variants = 1)
    {
        Name = name;
        _build = build;
        Variants = Math.Max(1, variants);
        _templates = new Template[Variants];
        for (int i = 0; i < Variants; i++)
        {
            int v = i;
            _templates[i] = new Template(Variants == 1 ? name : $"{name}_{i}", e => Build(e, v));
        }
    }

    public string Name { get; }

    public int Variants { get; }

    /// <summary>The rotation the recipe is meant to be spawned with when the game asks for "the template's own rotation".</summary>
    public Quaternion DefaultRotation { get; init; } = Quaternion.Identity;

    /// <summary>The template of variant 0.</summary>
    public Template Template => _templates[0];

    /// <summary>The template of a variant; out-of-range variants fall back to 0.</summary>
    public Template TemplateFor(int variant) => _templates[(uint)variant < (uint)Variants ? variant : 0];

    /// <summary>All variants' templates in order (for template lists such as the traffic bodies).</summary>
    public IReadOnlyList<Template> Templates => _templates;

    /// <summary>
    /// Builds variant <paramref name="variant"/> under <paramref name="parent"/> (at its local origin) and runs
    /// the decorators. Out-of-range variants fall back to 0.
    /// </summary>
    public GameObject Build(Engine engine, int variant = 0, Transform? parent = null)
    {
        if ((uint)variant >= (uint)Variants)
        {
            engine.Log.Write($"{Name}: no variant {variant}; building variant 0");
            variant = 0;
        }

        // Lifecycle calls wait until the whole tree and its decorations are in place.
        using var authoring = engine.BeginAuthoring();
        var root = _build(engine, variant);
        if (parent != null)
        {
            root.Transform.SetParent(parent, keepWorldPose: false);
        }

        (string Key, Action<GameObject, int> Decorate)[] decorators;
        lock (_lock)
        {
            decorators = _decorators.ToArray();
        }

        foreach (var d in decorators)
        {
            d.Decorate(root, variant);
        }

        return root;
    }

    /// <summary>
    /// Adds (or replaces, for a key already present) a step that runs on every newly built root, with its
    /// variant: where the game attaches its components. Decorators run in the order first added.
    /// </summary>
    public void SetDecorator(string key, Action<GameObject, int> decorate)
    {
        lock (_lock)
        {
            int at = _decorators.FindIndex(d => d.Key == key);
            if (at >= 0)
            {
                _decorators[at] = (key, decorate);
            }
            else
            {
                _decorators.Add((key, decorate));
            }
        }
    }

    public void RemoveDecorator(string key)
    {
        lock (_lock)
        {
            _decorators.RemoveAll(d => d.Key == key);
        }
    }

    public override string ToString() => Name;
}
