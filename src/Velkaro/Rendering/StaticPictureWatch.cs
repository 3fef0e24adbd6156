namespace Velkaro.Host.Rendering;

using Velkaro.Engine;

/// <summary>
/// Tells when a picture of the static world is out of date: the scene, the engine or the camera's layers
/// changed, or a static renderer on those layers is not in it yet. Renderers leaving the static set (a
/// building turned see-through) keep their place in the picture, so coming back does not send it round again.
/// </summary>
internal sealed class StaticPictureWatch
{
    private readonly HashSet<MeshRenderer> _pictured = new();
    private bool _stale = true;
    private int _checkedVersion = -1;
    private Engine? _engine;
    private Scene? _scene;
    private int _mask;

    /// <summary>Renderers in the last picture.</summary>
    public int Pictured => _pictured.Count;

    /// <summary>True when the renderer was static and on the layers when the picture was taken.</summary>
    public bool InPicture(MeshRenderer renderer) => _pictured.Contains(renderer);

    public bool NeedsPicture(Engine engine, int mask)
    {
        var scene = engine.Scenes.ActiveScene;
        if (engine != _engine || mask != _mask || scene != _scene)
        {
            _stale = true;
        }
        else if (!_stale && engine.Rendering.StaticVersion != _checkedVersion)
        {
            // Only static changes can bring a renderer the picture lacks.
            var renderers = engine.Rendering.Renderers;
            for (int i = 0; i < renderers.Count && !_stale; i++)
            {
                _stale = IsPictured(renderers[i], mask) && !_pictured.Contains((MeshRenderer)renderers[i]);
            }
        }

        _engine = engine;
        _mask = mask;
        _scene = scene;
        _checkedVersion = engine.Rendering.StaticVersion;
        return _stale;
    }

    /// <summary>Remembers the static renderers on the layers as pictured; returns the room they take.</summary>
    public Bounds Picture(Engine engine, int mask)
    {
        _pictured.Clear();
        var bounds = Bounds.Empty;
        var renderers = engine.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (IsPictured(renderers[i], mask))
            {
                var mr = (MeshRenderer)renderers[i];
                _pictured.Add(mr);
                bounds = bounds.Encapsulate(mr.WorldBounds);
            }
        }

        _stale = false;
        _engine = engine;
        _mask = mask;
        _scene = engine.Scenes.ActiveScene;
        _checkedVersion = engine.Rendering.StaticVersion;
        return bounds;
    }

    private static bool IsPictured(Renderer r, int mask) => r is MeshRenderer { IsStatic: true, Mesh.VertexCount: > 0 } && r.SeenBy(mask);
}
