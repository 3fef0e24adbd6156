namespace Velkaro.Game.Economy;

/// <summary>What the run statistics need of the bank-van manager: the vans captured in this run.</summary>
public interface IBankVanTally
{
    int destoryed_cars { get; }
}
