/*
 * Exercises the car, map and mode tabs and the menu manager on a ShopRig. A typical test seeds
 * preferences through the rig's before hook, stores a balance, sets the shop's index i and calls
 * shop_buttons, then compares preferences, label texts and the open tab. Ownership is kept in
 * preferences under the index followed by "_purchased" for cars and "_map_purchased" for maps, and
 * the next item to suggest is kept there as an index and a price. The remaining tests step through
 * items by call or by touch, or switch tabs.
 */
namespace Velkaro.Game.Tests.Frontend;

using System.Numerics;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;

public class ShopTests
{
    /// <summary>
    /// Positions matter: tests name a car by its index here, and car 0 is both free and owned from
    /// the start.
    /// </summary>
    private static readonly float[] SixCars = { 0f, 9150f, 14500f, 21000f, 30000f, 42000f };

    /// <summary>
    /// 10000 less 9150 leaves 850. The suggestion moves to car 2 at 14500, the next one not yet
    /// owned.
    /// </summary>
    [Fact]
    public void BuyingACar_WithEnoughMoney_PaysOwnsSelectsAndMovesToTheMapTab()
    {
        using var rig = new ShopRig(SixCars, before: e => e.Preferences.SetInt(PrefKeys.first_time, 1));
        rig.Money(10000f);
        rig.CarShop.i = 1;
        rig.CarShop.shop_buttons();

        Assert.Equal(850f, rig.World.Prefs.Float(PrefKeys.all_player_money));
        Assert.Equal(1, rig.World.Prefs.Int("1_purchased"));
        Assert.Equal(1, rig.World.Prefs.Int(PrefKeys.selected_car));
        Assert.Equal(2, rig.World.Prefs.Int(PrefKeys.next_car_index));
        Assert.Equal(14500f, rig.World.Prefs.Float(PrefKeys.next_car_price));
        Assert.Equal(1, rig.Manager.OpenTab);
        Assert.False(rig.Warning.ActiveSelf);
    }

    /// <summary>
    /// 9149 is one short of the price, so this and the exact balance test pin both sides of the
    /// limit.
    /// </summary>
    [Fact]
    public void BuyingACar_WithTooLittleMoney_ShowsTheWarningAndStoresNothing()
    {
        using var rig = new ShopRig(SixCars);
        rig.Money(9149f);
        rig.CarShop.i = 1;
        rig.CarShop.shop_buttons();

        Assert.True(rig.Warning.ActiveSelf);
        Assert.Equal(9149f, rig.World.Prefs.Float(PrefKeys.all_player_money));
        Assert.Equal(0, rig.World.Prefs.Int("1_purchased"));
        Assert.Equal(0, rig.Manager.OpenTab);
        Assert.Equal("Buy", rig.CarShop.button_text!.Text);
    }

    /// <summary>
    /// A balance equal to the price is enough. What remains is 0, and the label pads it to eight
    /// digits.
    /// </summary>
    [Fact]
    public void ExactBalance_BuysAndLeavesEightZeros()
    {
        using var rig = new ShopRig(SixCars);
        rig.Money(9150f);
        rig.CarShop.i = 1;
        rig.CarShop.shop_buttons();
        Assert.Equal("00000000 $", rig.CarShop.total_money!.Text);
        Assert.Equal("Bought !", rig.CarShop.car_price!.Text);
    }

    /// <summary>
    /// Car 5 is the last, so the index stays at 5 and the price becomes 100000000. After car 3
    /// there are later cars, but 4 and 5 are owned, so the stored suggestion is left alone.
    /// </summary>
    [Theory]
    [InlineData(5, new int[0], 5, 100000000f)]
    [InlineData(3, new[] { 4, 5 }, 7, 777f)]
    public void NextCar_AfterTheLastOrWhenTheRestIsOwned(int bought, int[] owned, int expectedIndex, float expectedPrice)
    {
        using var rig = new ShopRig(SixCars, before: e =>
        {
            foreach (int o in owned)
            {
                e.Preferences.SetInt(o + "_purchased", 1);
            }

            // 7 and 777 match no car in the row, so finding them afterwards proves that the
            // purchase did not write the suggestion.
            e.Preferences.SetInt(PrefKeys.next_car_index, 7);
            e.Preferences.SetFloat(PrefKeys.next_car_price, 777f);
        });
        rig.Money(1e6f);
        rig.CarShop.i = (short)bought;
        rig.CarShop.shop_buttons();
        Assert.Equal(expectedIndex, rig.World.Prefs.Int(PrefKeys.next_car_index));
        Assert.Equal(expectedPrice, rig.World.Prefs.Float(PrefKeys.next_car_price));
    }

    [Fact]
    public void OwnedFreeCarReadsFree_AndTheTabOpensOnTheNextCar()
    {
        using var rig = new ShopRig(SixCars, before: e => e.Preferences.SetInt(PrefKeys.next_car_index, 2));
        Assert.Equal(2, rig.CarShop.i);
        // Car 0 is owned and costs nothing, and the zero price decides the label: it reads "FREE
        // !" where an owned car with a price reads "Bought !".
        rig.CarShop.i = 0;
        rig.CarShop.name_price_check();
        Assert.Equal("FREE !", rig.CarShop.car_price!.Text);
        Assert.Equal("Select", rig.CarShop.button_text!.Text);
    }

    /// <summary>
    /// With six cars, a step right from 5 lands on 0 and a step left from 0 lands on 5. The last
    /// row shows that a word other than "right" steps left.
    /// </summary>
    [Theory]
    [InlineData(5, "right", 0)]
    [InlineData(0, "left", 5)]
    [InlineData(2, "right", 3)]
    [InlineData(2, "anything", 1)]
    public void Steps_WrapAroundBothWays(int from, string dir, int expected)
    {
        using var rig = new ShopRig(SixCars);
        // Set by hand because a step is ignored while can_change is false, and this test does not
        // wait for the camera.
        rig.CarShop.can_change = true;
        rig.CarShop.i = (short)from;
        rig.CarShop.Ui_change(dir);
        Assert.Equal(expected, rig.CarShop.i);
    }

    [Fact]
    public void Steps_WaitForTheCameraToSettle()
    {
        using var rig = new ShopRig(SixCars);
        // Throws the camera far from its place, so the next frame finds it unsettled and clears
        // can_change.
        rig.CarShop.Transform.Position = new Vector3(500f, 50f, 500f);
        rig.World.Frames(1);
        Assert.False(rig.CarShop.can_change);
        short before = rig.CarShop.i;
        rig.CarShop.Ui_change("right");
        Assert.Equal(before, rig.CarShop.i);

        // Gives the camera time to travel back. The step after it must then count, which shows
        // that the earlier one was dropped and not queued.
        rig.World.Frames(300);
        Assert.True(rig.CarShop.can_change);
        rig.CarShop.Ui_change("right");
        Assert.Equal(before + 1, rig.CarShop.i);
    }

    /// <summary>
    /// A movement of 1.5 steps right, exactly 1 does nothing, and 0 steps left, so a purely
    /// vertical swipe goes back one car.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(1.5f, 1)]
    [InlineData(0f, -1)]
    [InlineData(-3f, -1)]
    public void Swipes_StepByTheHorizontalMovement(float dx, int expectedStep)
    {
        using var rig = new ShopRig(SixCars);
        rig.CarShop.i = 2;
        // The camera must settle first, or the swipe would be ignored like any other step.
        rig.World.Frames(300);
        rig.World.TouchDown(0, 400f, 300f);
        rig.World.Frames(1);
        // With dx at 0 the finger moves 30 vertically instead, so that the touch still moves.
        rig.World.TouchMove(0, 400f + dx, dx == 0f ? 330f : 300f);
        rig.World.Frames(1);
        Assert.Equal(2 + expectedStep, rig.CarShop.i);
    }

    /// <summary>
    /// 20000 less 16500 leaves 3500, and the suggestion becomes index 3 at 26000. The balance is
    /// stored after the map tab opens, so nothing the tab does on opening can alter it.
    /// </summary>
    [Fact]
    public void BuyingAMap_PaysRecordsAndMovesToTheModeTab_RomeOpensTheRatingPrompt()
    {
        using var rig = new ShopRig(SixCars, before: e => e.Preferences.SetInt(PrefKeys.first_time, 1));
        rig.Manager.map_selection();
        rig.Money(20000f);
        rig.MapShop.i = 2;
        rig.MapShop.shop_buttons();

        Assert.Equal(3500f, rig.World.Prefs.Float(PrefKeys.all_player_money));
        Assert.Equal(1, rig.World.Prefs.Int("2_map_purchased"));
        Assert.Equal("ROME", rig.World.Prefs.Str(PrefKeys.selected_map));
        Assert.Equal("ROME", rig.World.Prefs.Str(PrefKeys.last_bought_map));
        Assert.Equal(3, rig.World.Prefs.Int(PrefKeys.next_map_index));
        Assert.Equal(26000f, rig.World.Prefs.Float(PrefKeys.next_map_price));
        Assert.True(rig.Rating.ActiveSelf);
        Assert.Equal(2, rig.Manager.OpenTab);
    }

    /// <summary>
    /// Only the coming soon map follows index 3, so the price turns into 100000000 and the index
    /// stays at 3.
    /// </summary>
    [Fact]
    public void BuyingTheSecondToLastMap_EndsTheSuggestions_TooLittleMoneyWarns()
    {
        using var rig = new ShopRig(SixCars, before: e => e.Preferences.SetInt(PrefKeys.first_time, 1));
        rig.Manager.map_selection();
        rig.Money(100f);
        rig.MapShop.i = 3;
        rig.MapShop.shop_buttons();
        Assert.True(rig.Warning.ActiveSelf);
        Assert.Equal(0, rig.World.Prefs.Int("3_map_purchased"));

        // The same index is tried again on the same rig, now with exactly the price, so the
        // earlier refusal must not have blocked it.
        rig.Money(26000f);
        rig.MapShop.shop_buttons();
        Assert.Equal(100000000f, rig.World.Prefs.Float(PrefKeys.next_map_price));
        Assert.Equal(3, rig.World.Prefs.Int(PrefKeys.next_map_index));
    }

    [Fact]
    public void ComingSoonMap_ReadsComingSoonAndHidesTheButton_OwnedPricedMapReadsBought()
    {
        using var rig = new ShopRig(SixCars, before: e => e.Preferences.SetInt(PrefKeys.first_time, 1));
        rig.Manager.map_selection();
        rig.MapShop.i = 4;
        rig.MapShop.name_price_check();
        Assert.Equal("Coming soon", rig.MapShop.Price_text!.Text);
        Assert.False(rig.BuyButton.ActiveSelf);

        // Ownership is written straight to preferences, and name_price_check has to pick it up. It
        // must also bring back the button that the coming soon map hid.
        rig.Engine.Preferences.SetInt("1_map_purchased", 1);
        rig.MapShop.i = 1;
        rig.MapShop.name_price_check();
        Assert.Equal("Bought !", rig.MapShop.Price_text.Text);
        Assert.True(rig.BuyButton.ActiveSelf);
        rig.MapShop.i = 0;
        rig.MapShop.name_price_check();
        Assert.Equal("FREE !", rig.MapShop.Price_text.Text);
    }

    /// <summary>
    /// No first_time is stored here, so opening the map tab lifts the balance from 0 to 2700.
    /// Switching tabs also sets the clock: 1 on the map tab, 1.5 on the car tab.
    /// </summary>
    [Fact]
    public void MapTab_OnAFreshSave_GrantsTheStartingBalanceEachTime()
    {
        using var rig = new ShopRig(SixCars);
        rig.Money(0f);
        rig.Manager.map_selection();
        Assert.Equal(2700f, rig.World.Prefs.Float(PrefKeys.all_player_money));
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        rig.Manager.car_selection();
        Assert.Equal(1.5f, rig.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Four missions won makes the fifth the next one. The tab opens at index 1, the last of two
    /// modes, so a step right wraps to index 0, whose mode is "endless".
    /// </summary>
    [Fact]
    public void ModeTab_OpensOnTheLastMode_AndShowsTheNextMission()
    {
        using var rig = new ShopRig(SixCars, before: e => e.Preferences.SetInt(PrefKeys.missions_succeded, 4));
        rig.Manager.mode_selection();
        Assert.Equal(1, rig.ModeShop.i);
        Assert.Equal("mission", rig.ModeShop.mode);
        Assert.Equal("MISSION 5", rig.ModeShop.mission_text!.Text);
        rig.ModeShop.Ui_change("right");
        Assert.Equal("endless", rig.ModeShop.mode);
        Assert.Equal("0 $", rig.ModeShop.bestscore_text!.Text);
        rig.Manager.car_selection();
        Assert.Equal("endless", rig.World.Prefs.Str(PrefKeys.mode));
    }

    /// <summary>
    /// No tab method is called here: the manager reads the stored selection by itself while the rig
    /// is being built.
    /// </summary>
    [Fact]
    public void SelectionOpensOnTheStoredTab()
    {
        using var rig = new ShopRig(SixCars, before: e => e.Preferences.SetInt(PrefKeys.selection, 1));
        Assert.Equal(1, rig.Manager.OpenTab);
        Assert.True(rig.MapShop.Enabled);
        Assert.False(rig.CarShop.Enabled);
    }
}
