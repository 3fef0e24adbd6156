/*
 * Checks chase_stars, which turns a penalty into a number of stars and starts what belongs to each
 * stage. The tests write penality or go through the static money ledger, then run a frame, because
 * the stages are evaluated in the frame update. They read the results from the star count, the
 * done flags, the switched groups and icons, the air strike object and the stored preference. A
 * stage fires when a frame finds the penalty inside its band, so the order of values and the
 * frames between them matter. The shared collection and the reset in the constructor keep static
 * state from leaking between tests.
 */
namespace Velkaro.Game.Tests.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Player;
using Velkaro.Game.Pursuit;

[Collection("GameStatics")]
public sealed class WantedLevelTests : IDisposable
{
    private readonly TestWorld _w = new();

    public WantedLevelTests() => GameStatics.Reset();

    public void Dispose() => _w.Dispose();

    /// <summary>Penalties applied one late frame after another, and the stages that must have fired then.</summary>
    [Theory]
    [InlineData(new[] { 30 }, 1, "")]
    [InlineData(new[] { 20 }, 1, "1")]
    [InlineData(new[] { 20, 40 }, 2, "12")]
    [InlineData(new[] { 20, 40, 60, 80, 100 }, 5, "12345")]
    [InlineData(new[] { 60 }, 3, "3")]
    [InlineData(new[] { 20, 100 }, 5, "15")]
    [InlineData(new[] { 90, 91, 200 }, 5, "45")]
    [InlineData(new[] { 29, 31, 50, 51 }, 3, "123")]
    public void Stages_FireOnlyInsideTheirBands_AndSkippedBandsNeverFire(int[] penalties, int stars, string fired)
    {
        var s = _w.Stars();
        // Each value gets its own frame, otherwise only the last one would be evaluated. With 20
        // and then 100 the penalty jumps from the first band to the fifth, so stages 2 to 4 stay
        // unfired although five stars show. A lone 30 lies between the first two bands: one star,
        // nothing fired.
        foreach (int p in penalties)
        {
            s.penality = p;
            _w.Frames(1);
        }

        Assert.Equal(stars, s.stars_number);
        // Comparing with Contains checks both directions: a digit missing from the string requires
        // its flag to be false.
        Assert.Equal(fired.Contains('1'), s.done_1);
        Assert.Equal(fired.Contains('2'), s.done_2);
        Assert.Equal(fired.Contains('3'), s.done_3);
        Assert.Equal(fired.Contains('4'), s.done_4);
        Assert.Equal(fired.Contains('5'), s.done_5);
    }

    [Fact]
    public void EachStage_SwitchesOnItsGroupAndPaintsItsIcons_MissingGroupsAreSkipped()
    {
        var groups = new Dictionary<string, GameObject>();
        foreach (string name in new[] { "heli", "jets", "mines", "para", "alarm", "skud" })
        {
            groups[name] = _w.Create(name);
            // Groups start inactive, so a group found active later was switched on by its stage.
            groups[name].SetActive(false);
        }

        var icons = new Image[5];
        var canvas = _w.Create("canvas");
        canvas.AddComponent<Canvas>();
        for (int k = 0; k < 5; k++)
        {
            icons[k] = _w.Create("star" + k, parent: canvas.Transform).AddComponent(new Image { Color = Color.White });
        }

        // Differs from the white the icons start with, which tells painted icons from untouched
        // ones.
        var gold = new Color(1f, 0.8f, 0f, 1f);
        var s = _w.Create("stars").AddComponent(new chase_stars
        {
            ui_stars = icons, cl_chase = gold, helicopter = groups["heli"], jet_group = groups["jets"], mines_group = groups["mines"],
            para_group = groups["para"], alarm = groups["alarm"], skud_missle_group = groups["skud"],
        });

        s.penality = 40;
        _w.Frames(1);
        Assert.True(groups["heli"].ActiveSelf);
        Assert.False(groups["jets"].ActiveSelf);
        Assert.Equal(gold, icons[1].Color);
        // Index 2 is the third star, which two stars must leave alone.
        Assert.Equal(Color.White, icons[2].Color);

        s.penality = 60;
        _w.Frames(1);
        Assert.True(groups["jets"].ActiveSelf);
        Assert.True(s.can_airstrike);

        s.penality = 80;
        _w.Frames(1);
        Assert.True(groups["mines"].ActiveSelf && groups["para"].ActiveSelf && groups["alarm"].ActiveSelf);
        // The last group waits for the fifth stage: 80 leaves it off and 95 switches it on.
        Assert.False(groups["skud"].ActiveSelf);

        s.penality = 95;
        _w.Frames(1);
        Assert.True(groups["skud"].ActiveSelf);
        Assert.Equal(0, s.i);
        // The first icon is included although no frame here ran with a penalty in stage 1's band,
        // so a later stage must have painted it.
        Assert.All(icons, icon => Assert.Equal(gold, icon.Color));

        // Has neither groups nor icons and jumps straight to the last stage, which must still
        // count five stars without failing on the missing references.
        var bare = _w.Stars();
        bare.penality = 100;
        _w.Frames(1);
        Assert.Equal(5, bare.stars_number);
    }

    [Fact]
    public void AGroupRemovedForAnEarlyMission_IsSkippedWhenItsStarComes()
    {
        _w.Engine.Preferences.SetString(PrefKeys.mode, "mission");
        var heli = _w.Create("heli");
        heli.SetActive(false);
        var go = _w.Create("stars");
        var s = go.AddComponent(new chase_stars { helicopter = heli });
        go.AddComponent(new Difficulity_control { helicopter = heli });
        // Lets Difficulity_control remove the helicopter first. chase_stars was given the same
        // object and still refers to it when its second stage fires.
        _w.Frames(2);
        Assert.True(heli.IsRemoved);

        s.penality = 40;
        _w.Frames(1);

        Assert.Equal(2, s.stars_number);
        Assert.False(heli.ActiveSelf);
    }

    [Fact]
    public void TwoDestroyedPoliceCars_RaiseThePenaltyBy4_ThroughTheLedger()
    {
        var s = _w.Stars();
        // The ledger reaches the wanted level through this static field, so it must be set before
        // the first transaction. Each police car adds 2, and 2 + 2 = 4.
        money.stars_scripts = s;
        money.transactions("police_car");
        money.transactions("police_car");
        Assert.Equal(4, s.penality);
    }

    [Fact]
    public void AirStrike_ComesFromThreeStars_WhenThePlayerIsAt9KmhOrLess_AndAgainOnceTheLastOneEnded()
    {
        var player = _w.Create("player", Vector3.Zero, WorldNames.Tags.Player);
        var turbo = player.AddComponent(new Turbo_manager());
        // Keeps the component's own update from changing car_speed, so the speeds written below
        // stand.
        turbo.Enabled = false;
        var strike = _w.Create("airstrike");
        strike.SetActive(false);
        var s = _w.Create("stars").AddComponent(new chase_stars { airstrike = strike });
        _w.Frames(1);

        turbo.car_speed = 5;
        _w.Frames(2);
        // Slow enough, but without the stars; the next step has three stars at 40, which is too
        // fast. Either condition alone must not start a strike.
        Assert.False(strike.ActiveSelf);

        s.penality = 60;
        turbo.car_speed = 40;
        _w.Frames(2);
        Assert.False(strike.ActiveSelf);

        // 9 is the highest speed that still brings the strike.
        turbo.car_speed = 9;
        _w.Frames(1);
        Assert.True(strike.ActiveSelf);
        Assert.True(s.striking);

        // Switching the object off is how a strike ends. Stars and speed still qualify, so the
        // next frame starts another.
        strike.SetActive(false);
        _w.Frames(1);
        Assert.True(strike.ActiveSelf);
    }

    /// <summary>
    /// Three stars store nothing, so the last row reads back 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 80 }, 4)]
    [InlineData(new[] { 80, 100 }, 5)]
    [InlineData(new[] { 60 }, 0)]
    public void Removal_StoresTheStarsAchieved_FromFourOn(int[] penalties, int stored)
    {
        var s = _w.Stars();
        foreach (int p in penalties)
        {
            s.penality = p;
            _w.Frames(1);
        }

        // The value is written when the object is removed, not when a star is reached, so the
        // preference is read after the removal and one more frame.
        _w.Engine.Remove(s.GameObject);
        _w.Frames(1);

        Assert.Equal(stored, _w.Prefs.Int(PrefKeys.achieved_stars));
    }
}
