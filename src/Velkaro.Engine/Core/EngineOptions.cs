namespace Velkaro.Engine;

/// <summary>How an <see cref="Engine"/> is set up. Tests use a fixed seed and an in-memory store.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the engine's random generator.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Folder of the saved game; null uses the user's data folder by OS convention.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Keep the saved game in memory only (tests, benchmarks).</summary>
    public bool InMemoryPreferences { get; init; }

    /// <summary>Where log lines go; null keeps them for listeners only.</summary>
    public TextWriter? LogWriter { get; init; }

    /// <summary>Rethrow exceptions from behaviours instead of logging them (tests).</summary>
    public bool ThrowOnComponentException { get; init; }
}
