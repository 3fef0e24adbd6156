namespace Velkaro.Engine;

/// <summary>Ends a stretch of authoring started by <see cref="Engine.BeginAuthoring"/>; lifecycle calls then run.</summary>
public readonly struct AuthoringScope : IDisposable
{
    private readonly Engine? _engine;

    internal AuthoringScope(Engine engine)
    {
        _engine = engine;
    }

    public void Dispose() => _engine?.Lifecycle.Resume();
}
