namespace Velkaro.Engine.Tests;

/// <summary>Engines for tests: fixed seed, in-memory saved game, exceptions rethrown, 50 frames per second.</summary>
internal static class TestEngine
{
    public const float Frame = 0.02f;

    public static Engine Create(int seed = 7) =>
        new(new EngineOptions { Seed = seed, InMemoryPreferences = true, ThrowOnComponentException = true });

    public static void Frames(this Engine engine, int count, float dt = Frame) => engine.Run(count, dt);
}

/// <summary>Writes every lifecycle moment it receives into a shared journal, as "name:Moment".</summary>
internal class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "r";

    protected internal override void OnCreate() => Journal.Add($"{Label}:Create");

    protected internal override void OnActivate() => Journal.Add($"{Label}:Activate");

    protected internal override void OnStart() => Journal.Add($"{Label}:Start");

    protected internal override void OnFrame() => Journal.Add($"{Label}:Frame");

    protected internal override void OnLateFrame() => Journal.Add($"{Label}:Late");

    protected internal override void OnDeactivate() => Journal.Add($"{Label}:Deactivate");

    protected internal override void OnRemove() => Journal.Add($"{Label}:Remove");
}
