/*
 * Checks what a finished run leaves on screen and in the preferences: the frozen car, the title,
 * the suggested purchase and the bonus money. Preferences are written first, then
 * EndOfRunRig.Build sets up the run, then Bust, Wreck or next_game ends it and a frame is stepped
 * before the UI is read. Most tests pass an ads service that is not ready, so no revive countdown
 * comes in between and one frame is enough. The bonus test needs a working video and therefore
 * waits out a short countdown.
 */
namespace Velkaro.Game.Tests.Player.EndOfRun;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Player;
using Velkaro.Game.Tests.Services;

/// <summary>
/// Static values such as money.total_destroyed_police_cars are shared by the whole process, and
/// xUnit runs the classes of one collection one after another, so they cannot change them under
/// each other.
/// </summary>
[Collection("GameStatics")]
public sealed class EndScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so preferences written in one
    /// case do not reach the next.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void TheEndScreen_FreezesTheCar_SilencesTheRun_AndStopsThePolice()
    {
        var rig = EndOfRunRig.Build(_w, new ScriptedAds { Ready = false });

        rig.Bust();
        _w.Frames(1);

        var car = rig.Player;
        Assert.True(car.Body.IsKinematic);
        Assert.False(car.Body.UseGravity);
        Assert.False(car.Controller.Enabled);
        Assert.False(car.Turbo.Enabled);
        Assert.False(car.Rot.Enabled);
        Assert.False(car.Car.GetComponent<NitroBooster>()!.Enabled);
        Assert.False(rig.Police.ActiveSelf);
        Assert.All(rig.Audios, a => Assert.False(a.ActiveSelf));
        Assert.False(rig.Hud.ActiveSelf);
        Assert.True(rig.Parts.Ads.session_finished);
        Assert.True(rig.Parts.Clock.done);
    }

    /// <summary>
    /// A win shows the number of missions already succeeded plus one, so 2 gives "Mission 3
    /// Completed". A loss ignores the count: the mission wreck with 4 behind it is still "WRECKED".
    /// An empty mode is titled like a mission.
    /// </summary>
    [Theory]
    [InlineData("endless", "bust", 0, "BUSTED")]
    [InlineData("endless", "wreck", 0, "WRECKED")]
    [InlineData("mission", "wreck", 4, "WRECKED")]
    [InlineData("mission", "win", 2, "Mission 3 Completed")]
    [InlineData("", "win", 0, "Mission 1 Completed")]
    public void TheTitle_NamesHowTheRunEnded(string mode, string ending, int missionsBefore, string title)
    {
        _w.Engine.Preferences.SetString(PrefKeys.mode, mode);
        _w.Engine.Preferences.SetInt(PrefKeys.missions_succeded, missionsBefore);
        var rig = EndOfRunRig.Build(_w, new ScriptedAds { Ready = false });

        switch (ending)
        {
            case "bust":
                rig.Bust();
                break;
            case "wreck":
                rig.Wreck();
                break;
            // Only "win" gets here; calling next_game on the damage component ends the run without
            // a capture or a wreck.
            default:
                rig.Player.Damage.next_game(0);
                break;
        }

        _w.Frames(1);
        Assert.True(rig.EndScreenShown);
        Assert.Equal(title, rig.Ui.Title.Text);
    }

    /// <summary>Balance after the run (the run earns nothing here), the next map and car prices, and what is suggested.</summary>
    [Theory]
    [InlineData(8150f, 8150f, 9150f, "")]
    [InlineData(8151f, 8150f, 9150f, "map")]
    [InlineData(9151f, 8150f, 9150f, "map")]
    [InlineData(9151f, 20000f, 9150f, "car")]
    [InlineData(9150f, 20000f, 9150f, "")]
    [InlineData(50000f, 100000000f, 100000000f, "")]
    public void TheSuggestion_PrefersAMap_AndNeedsThePriceStrictlyBelowTheBalanceAfterTheRun(float balance, float mapPrice, float carPrice, string suggested)
    {
        // The balance must be strictly above the price: 8150 against 8150 offers nothing, 8151
        // offers the map. At 9151 both are affordable and the map wins; the car is offered only
        // when the map costs too much, as at 20000.
        var prefs = _w.Engine.Preferences;
        prefs.SetInt(PrefKeys.first_time, 1);
        prefs.SetFloat(PrefKeys.all_player_money, balance);
        prefs.SetFloat(PrefKeys.next_map_price, mapPrice);
        prefs.SetInt(PrefKeys.next_map_index, 1);
        prefs.SetFloat(PrefKeys.next_car_price, carPrice);
        prefs.SetInt(PrefKeys.next_car_index, 1);
        var rig = EndOfRunRig.Build(_w, new ScriptedAds { Ready = false });

        rig.Bust();
        _w.Frames(1);

        var end = rig.Parts.EndScreen;
        Assert.Equal(suggested.Length > 0, rig.Ui.SuggestionPanel.ActiveSelf);
        if (suggested.Length == 0)
        {
            // With the panel hidden there is no title, picture or price to compare.
            return;
        }

        bool map = suggested == "map";
        Assert.Equal(map, end.suggesting_map);
        Assert.Equal(map ? "UNLOCK NEW MAP " : "UNLOCK NEW CAR ", rig.Ui.SuggestionTitle.Text);
        Assert.Equal(map ? "INDIA" : "STALLION", rig.Ui.SuggestionName.Text);
        // Index 1 was stored for both the next map and the next car, so the picture must be the
        // second entry of the matching array.
        Assert.Same(map ? end.maps_images[1] : end.cars_images[1], rig.Ui.SuggestionPicture.Sprite);
        // The invariant culture keeps the expected text the same on every machine, for example
        // "8150 $".
        Assert.Equal((map ? mapPrice : carPrice).ToString(System.Globalization.CultureInfo.InvariantCulture) + " $", rig.Ui.SuggestionPrice.Text);

        rig.Ui.UnlockButton.Click();
        Assert.Equal(map ? 1 : 0, prefs.GetInt(PrefKeys.selection));
    }

    /// <summary>A run started straight into a map: the shops never wrote what comes next.</summary>
    [Theory]
    [InlineData(0f, "")]
    [InlineData(500f, "")]
    [InlineData(8151f, "INDIA")]
    public void StartedStraightIntoAMap_NothingIsOfferedForNothing_AndTheSecondMapIsNext(float balance, string suggested)
    {
        // The next_map and next_car keys stay unwritten on purpose. A missing price must not turn
        // into an offer at zero, so balances of 0 and 500 show no panel, while 8151 passes the
        // 8150 of the second map.
        var prefs = _w.Engine.Preferences;
        prefs.SetFloat(PrefKeys.all_player_money, balance);
        var rig = EndOfRunRig.Build(_w, new ScriptedAds { Ready = false });

        rig.Bust();
        _w.Frames(1);

        Assert.Equal(suggested.Length > 0, rig.Ui.SuggestionPanel.ActiveSelf);
        if (suggested.Length > 0)
        {
            Assert.Equal(suggested, rig.Ui.SuggestionName.Text);
            Assert.Equal("8150 $", rig.Ui.SuggestionPrice.Text);
        }

        Assert.Equal(0, prefs.GetInt(PrefKeys.first_time));
    }

    [Theory]
    [InlineData("map", 1)]
    [InlineData("car", 0)]
    [InlineData("Map", 0)]
    public void TheMapAndCarButtons_StoreWhichTabTheSelectionOpensOn(string ch, int selection)
    {
        // The method is called without ending a run, since the stored value depends only on its
        // argument. The match is case-sensitive: "Map" stores 0, as "car" does.
        var rig = EndOfRunRig.Build(_w, new ScriptedAds { Ready = false });

        rig.Parts.EndScreen.check_maps_cars(ch);

        Assert.Equal(selection, _w.Engine.Preferences.GetInt(PrefKeys.selection));
    }

    [Fact]
    public void TheBonusVideo_PaysTwiceTheRunMoney_OnlyOnceTheRunIsOver_SoTheRunPaysThreeTimes()
    {
        var prefs = _w.Engine.Preferences;
        prefs.SetFloat(PrefKeys.all_player_money, 5000f);
        var ads = new ScriptedAds();
        var rig = EndOfRunRig.Build(_w, ads, reviveSeconds: 1f);
        // Twenty destroyed cars are worth 1000 in this run, which is 50 each.
        money.total_destroyed_police_cars = 20;

        // A finished video reported while the run is still going must leave the balance at 5000.
        rig.Parts.Ads.HandleShowResult(Velkaro.Game.Services.ShowResult.Finished);
        Assert.Equal(5000f, prefs.GetFloat(PrefKeys.all_player_money));

        rig.Bust();
        rig.FramesUntilEndScreen();
        Assert.Equal(1000f, rig.Parts.Stats.all_money_won_on_game);
        Assert.True(rig.Ui.BonusButton.ActiveSelf);
        rig.Ui.BonusButton.GetComponent<Button>()!.Click();

        // The click pays 2 x 1000 on top of 5000. The button then hides, so the bonus cannot be
        // clicked again, and the preferences are already saved.
        Assert.Equal(7000f, prefs.GetFloat(PrefKeys.all_player_money));
        Assert.False(rig.Ui.BonusButton.ActiveSelf);
        Assert.False(prefs.HasUnsavedChanges);

        // The run's own 1000 is paid when the statistics object is removed, which brings the total
        // to 5000 + 3 x 1000 = 8000.
        _w.Engine.Remove(rig.Parts.Stats.GameObject);
        Assert.Equal(8000f, prefs.GetFloat(PrefKeys.all_player_money));
    }
}
