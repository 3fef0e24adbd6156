namespace Velkaro.Engine;

/// <summary>
/// A named recipe that builds an object tree. <see cref="Engine.Spawn"/> runs it with lifecycle calls held
/// back, places the root, and only then lets the new objects be created and activated.
/// </summary>
public sealed class Template
{
    private readonly Func<Engine, GameObject> _build;

    /// <param name="build">Creates the root (with <see cref="Engine.CreateObject"/>) and its children; returns the root.</param>
    public Template(string name, Func<Engine, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build(Engine engine) => _build(engine);

    public override string ToString() => Name;
}
