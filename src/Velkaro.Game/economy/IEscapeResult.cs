namespace Velkaro.Game.Economy;

/// <summary>What the run statistics need of the run's escape point: whether the mission's escape succeeded.</summary>
public interface IEscapeResult
{
    bool all_done { get; }
}
