/*
 * Buys items through ShopRig and checks what reaches the services behind the shops. One test swaps
 * the rig's plain rating object for a built prompt and buys a map; the other buys two cars and a
 * map, then parses the recorded events as JSON. Both store first_time as 1 before the scene is
 * built, so the save does not count as fresh.
 */
namespace Velkaro.Game.Tests.Frontend;

using System.Text.Json;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;
using Velkaro.Game.Services;

/// <summary>The shops reach the real services: the rating prompt after a map purchase, and "Skin Unlock" in the events file.</summary>
public sealed class ShopServicesTests
{
    private static readonly float[] SixCars = { 0f, 9150f, 14500f, 21000f, 30000f, 45000f };

    /// <summary>The map bought (by its index), and whether the rating window shows; a rated game never shows it.</summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    [InlineData(3, false, true)]
    [InlineData(2, true, false)]
    public void BuyingIndiaRomeOrEgypt_OpensTheRatingPrompt_UnlessRated(int map, bool rated, bool shown)
    {
        using var rig = new ShopRig(SixCars, before: e => e.Preferences.SetInt(PrefKeys.first_time, 1));
        if (rated)
        {
            rig.Engine.Preferences.SetInt(PrefKeys.have_raited, 1);
        }

        var prompt = ServicePanels.BuildRatingPrompt(rig.Engine);
        // The prompt has to be in place before shop_buttons runs, since the purchase opens
        // whatever object is set here.
        rig.MapShop.rating_manager_obj = prompt.Prompt;
        rig.Manager.map_selection();
        rig.Money(50000f);
        rig.MapShop.i = (short)map;
        rig.MapShop.shop_buttons();
        rig.World.Frames(1);

        // The pattern is false for a null, removed or inactive window, so the rated case accepts
        // each of these. The prompt object itself must be gone in that case.
        Assert.Equal(shown, prompt.Window is { IsRemoved: false, ActiveInHierarchy: true });
        Assert.Equal(!shown, prompt.Prompt.IsRemoved);
    }

    [Fact]
    public void TwoPurchases_SendSkinUnlockEach_WithTheItemsName()
    {
        using var rig = new ShopRig(SixCars, before: e => e.Preferences.SetInt(PrefKeys.first_time, 1));
        rig.Money(100000f);
        rig.CarShop.i = 1;
        rig.CarShop.shop_buttons();
        // The first purchase has already moved the menu to the map tab; the second car is bought
        // by a direct call all the same.
        rig.CarShop.i = 2;
        rig.CarShop.shop_buttons();
        rig.Manager.map_selection();
        rig.MapShop.i = 1;
        rig.MapShop.shop_buttons();

        var unlocks = new List<(string Key, string Name, string Type)>();
        foreach (string line in GameServices.For(rig.Engine).Events.ReadLines())
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            if (root.GetProperty("name").GetString() != "Skin Unlock")
            {
                continue;
            }

            Assert.Equal("analytics", root.GetProperty("service").GetString());
            var p = root.GetProperty("params");
            // A line with neither key makes GetProperty throw, which fails the test.
            string key = p.TryGetProperty("Car name", out _) ? "Car name" : "Map name";
            unlocks.Add((key, p.GetProperty(key).GetString()!, p.GetProperty("Unlock Type").GetString()!));
        }

        Assert.Equal(3, unlocks.Count);
        Assert.Equal(("Car name", "car1"), (unlocks[0].Key, unlocks[0].Name));
        Assert.Equal(("Car name", "car2"), (unlocks[1].Key, unlocks[1].Name));
        Assert.Equal(("Map name", "INDIA"), (unlocks[2].Key, unlocks[2].Name));
    }
}
