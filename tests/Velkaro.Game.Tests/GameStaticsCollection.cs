namespace Velkaro.Game.Tests;

using Velkaro.Game.Economy;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;

/// <summary>Tests that touch the game's class-wide fields (money ledger, pursuit car count, revive count) run one at a time.</summary>
[CollectionDefinition("GameStatics", DisableParallelization = true)]
public sealed class GameStaticsCollection
{
}

/// <summary>The game's class-wide fields, as a fresh process has them; every fixture that touches them starts here.</summary>
public static class GameStatics
{
    public static void Reset()
    {
        MOVER.in_game_police_num = 0;
        money.current_money = 0;
        money.bonus_times = 0;
        money.bonus_collected_money = 0;
        money.total_destroyed_police_cars = 0;
        money.money_text = null;
        money.stars_scripts = null;
        regen_manager.repeat_times = 0;
    }
}
