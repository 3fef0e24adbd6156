namespace Velkaro.Game.Pursuit;

/// <summary>What <see cref="NavPoliceAssembly"/> built into a map: its navigation police, roadblock cars, runners and walkers.</summary>
public sealed class NavPoliceRun
{
    public List<police> Patrols { get; } = new();

    public List<police> RoadblockCars { get; } = new();

    public List<robber> Runners { get; } = new();

    public List<get_the_car> Walkers { get; } = new();
}
