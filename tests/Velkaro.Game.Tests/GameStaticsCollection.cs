namespace Velkaro.Game.Tests;

/// <summary>Tests that touch the game's class-wide fields (money ledger, pursuit car count, revive count) run one at a time.</summary>
[CollectionDefinition("GameStatics", DisableParallelization = true)]
public sealed class GameStaticsCollection
{
}
