/*
 * Loads maps by name and checks that the assembled scene has its mission parts present, numerous
 * enough and wired to one another. Both tests reset GameStatics, store the game mode, register the
 * maps, load one, let time pass and then read everything through the MapData component on the
 * map_data object. The theory covers mission mode on four maps, the fact endless mode on one. The
 * shared collection name keeps xUnit from running these tests in parallel with others that touch
 * the same static state.
 */
namespace Velkaro.Game.Tests.Modes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Scenes;

[Collection("GameStatics")]
public sealed class MissionAssemblyTests
{
    [Theory]
    [InlineData("PARIS")]
    [InlineData("INDIA")]
    [InlineData("ROME")]
    [InlineData("EGYPT")]
    public void EveryMap_HasItsVansPickupsEscapesAndMissionWired(string name)
    {
        using var w = new TestWorld(ground: false);
        GameStatics.Reset();
        // The mode must be stored before Load, because it decides what the scene keeps: the
        // endless test below gets no countdown and an active police group.
        w.Engine.Preferences.SetString(PrefKeys.mode, "mission");
        GameScenes.RegisterMaps(w.Engine);
        Assert.True(w.Engine.Scenes.Load(name));
        w.Frames(2);
        var data = w.Engine.FindByName("map_data")!.GetComponent<MapData>()!;
        var mission = data.Mission!;

        Assert.True(mission.Vans.Count >= 2);
        foreach (var van in mission.Vans)
        {
            Assert.True(van.points.Count >= 4);
            Assert.NotNull(van.bank_car_money!.GetComponent<bank_car_money>());
            Assert.Contains(van.GameObject, mission.BankVans.bank_cars);
        }

        Assert.Equal(data.Objects.MoneyPacks.Count, mission.MoneyPacks.Count);
        Assert.True(mission.MoneyPacks.Count >= 4);
        Assert.True(mission.BonusBox.positions.Count >= 4);

        var spots = mission.Escape.escape_positions;
        Assert.True(spots.Count >= 6);
        for (int i = 0; i < spots.Count; i++)
        {
            // The comparison is exact, so an escape spot must be a road node's own position and
            // not merely a point near one.
            Assert.Contains(data.Layout.Roads.Nodes, n => n.Position == spots[i]);
            // Starting at i + 1 compares each pair once and never a spot with itself; six spots
            // give 15 pairs.
            for (int j = i + 1; j < spots.Count; j++)
            {
                Assert.True(Vector3.Distance(spots[i], spots[j]) > 60f);
            }
        }

        // Identity is checked, not equality, because the end-of-run stats must read the very
        // objects the mission updates.
        Assert.Same(mission.Escape, data.EndOfRun!.Stats.escape_script);
        Assert.Same(mission.BankVans, data.EndOfRun.Stats.bankcars_script);
        Assert.False(mission.Objectives!.IsRemoved);
        Assert.NotNull(mission.Countdown);
        Assert.False(data.Objects.PoliceGroup.ActiveSelf);
        Assert.True(mission.Voice.sfx.Count >= 6);

        // The edge icon keeps clear of the bottom row too: the speed, the radio subtitles and a raised gun's panel.
        var clear = mission.Indicator.keep_clear_of.ConvertAll(r => r.GameObject.Name);
        Assert.Contains("speed", clear);
        Assert.Contains("car_drift_text", clear);
        Assert.Contains(mission.Hud.SubtitlePanel.Name, clear);
        Assert.Contains("weapon_panel", clear);
    }

    [Fact]
    public void AnEndlessRun_HasNoCountdownAndNoMissionPanel_ButItsVansStillDrive()
    {
        using var w = new TestWorld(ground: false);
        GameStatics.Reset();
        w.Engine.Preferences.SetString(PrefKeys.mode, "endless");
        GameScenes.RegisterMaps(w.Engine);
        w.Engine.Scenes.Load("PARIS");
        w.GameSeconds(6f);
        var data = w.Engine.FindByName("map_data")!.GetComponent<MapData>()!;
        var mission = data.Mission!;
        Assert.Null(mission.Countdown);
        Assert.True(mission.Objectives!.IsRemoved);
        Assert.True(mission.Hud.Panel.IsRemoved);
        Assert.True(data.Objects.PoliceGroup.ActiveSelf);
        Assert.NotNull(mission.BankVans.CurrentVan);
    }
}
