namespace Velkaro.Engine;

/// <summary>A behaviour threw during a lifecycle call; raised only when the engine is set to rethrow (tests).</summary>
public sealed class ComponentException : Exception
{
    public ComponentException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
