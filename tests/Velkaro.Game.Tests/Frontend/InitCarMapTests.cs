/*
 * Checks what the init_car_map component does to the preferences when it first runs. Each test
 * sets the keys it needs, creates the component in a new world, runs one frame and reads the keys
 * back. With first_time unset the component seeds prices and indices, and it also replaces a
 * selected map that is empty or names a menu scene.
 */
namespace Velkaro.Game.Tests.Frontend;

using Velkaro.Game.Core;
using Velkaro.Game.Frontend;

public class InitCarMapTests
{
    [Fact]
    public void FirstRun_SeedsTheNextCarAndMap_ButNotTheBalance()
    {
        using var world = new TestWorld(ground: false);
        world.Create("init").AddComponent<init_car_map>();
        world.Frames(1);

        Assert.Equal(9150f, world.Prefs.Float(PrefKeys.next_car_price));
        Assert.Equal(1, world.Prefs.Int(PrefKeys.next_car_index));
        Assert.Equal(8150f, world.Prefs.Float(PrefKeys.next_map_price));
        Assert.Equal(1, world.Prefs.Int(PrefKeys.next_map_index));
        Assert.Equal(1, world.Prefs.Int(PrefKeys.first_time));
        // The starting money comes from custom_play instead, which gives 2700 on a fresh save.
        Assert.Equal(0f, world.Prefs.Float(PrefKeys.all_player_money));
    }

    [Fact]
    public void LaterRuns_LeaveTheBookkeepingAlone()
    {
        using var world = new TestWorld(ground: false);
        world.Engine.Preferences.SetInt(PrefKeys.first_time, 1);
        // This differs from the 8150 that a first run seeds, so an unwanted rewrite would show.
        world.Engine.Preferences.SetFloat(PrefKeys.next_map_price, 8250f);
        world.Create("init").AddComponent<init_car_map>();
        world.Frames(1);
        Assert.Equal(8250f, world.Prefs.Float(PrefKeys.next_map_price));
        Assert.Equal(0f, world.Prefs.Float(PrefKeys.next_car_price));
    }

    /// <summary>
    /// An empty or menu name gives way to the last bought map, and to PARIS when that is empty too.
    /// INDIA stays although ROME was bought last.
    /// </summary>
    [Theory]
    [InlineData("", "", "PARIS")]
    [InlineData("main_menu", "", "PARIS")]
    [InlineData("ALL_SELECT", "ROME", "ROME")]
    [InlineData("", "EGYPT", "EGYPT")]
    [InlineData("INDIA", "ROME", "INDIA")]
    public void MapFixUp_ReplacesMenuScenesOnly(string stored, string lastBought, string expected)
    {
        using var world = new TestWorld(ground: false);
        world.Engine.Preferences.SetString(PrefKeys.selected_map, stored);
        world.Engine.Preferences.SetString(PrefKeys.last_bought_map, lastBought);
        world.Create("init").AddComponent<init_car_map>();
        world.Frames(1);
        Assert.Equal(expected, world.Prefs.Str(PrefKeys.selected_map));
    }
}
