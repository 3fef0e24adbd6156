/*
 * Covers the escape point from placement to payout: where it may appear, when the car counts as
 * having reached it, and what a win does to the revive offer, the end screen and the saved
 * progress. Build joins an end of run rig to an escape_handler and activates it, which places the
 * point. Tests then move the car with Place, which also runs the frame in which the handler can
 * notice it. The saved results are read after the stats object has been removed.
 */
namespace Velkaro.Game.Tests.Modes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Modes;
using Velkaro.Game.Tests.Player.EndOfRun;

[Collection("GameStatics")]
public sealed class EscapeTests
{
    /// <summary>
    /// The candidates lie 40, 99.5, 160 and 130 from the car. 99.5 truncates to 99 and is too
    /// close, so only the last two qualify.
    /// </summary>
    [Fact]
    public void ThePoint_IsNeverPlacedCloserThan100Metres()
    {
        using var w = new TestWorld();
        var (rig, escape, _) = Build(w, new Vector3(0f, 0f, 40f), new Vector3(0f, 0f, 99.5f), new Vector3(0f, 0f, 160f), new Vector3(130f, 0f, 0f));
        // Each activation places the point anew. One placement could meet the limit by luck, so it
        // is repeated.
        for (int k = 0; k < 20; k++)
        {
            escape.GameObject.SetActive(false);
            escape.GameObject.SetActive(true);
            Assert.True((int)Vector3.Distance(escape.Transform.Position, rig.Player.Car.Transform.Position) >= 100);
        }
    }

    /// <summary>
    /// At 40, 70 and 20 no candidate reaches 100, so the one 70 away is taken and a log line says
    /// so.
    /// </summary>
    [Fact]
    public void WithNoPositionFarEnough_ThePointTakesTheFarthestAndSaysSo()
    {
        using var w = new TestWorld();
        var log = new List<string>();
        w.Engine.Log.LineWritten += log.Add;
        var (_, escape, _) = Build(w, new Vector3(0f, 0f, 40f), new Vector3(0f, 0f, -70f), new Vector3(20f, 0f, 0f));
        Assert.Equal(new Vector3(0f, 0f, -70f), escape.Transform.Position);
        Assert.Contains(log, l => l.StartsWith("escape_handler:", StringComparison.Ordinal) && l.Contains("farthest", StringComparison.Ordinal));
    }

    /// <summary>
    /// 12.9 truncates to 12 and counts as present; 13.0 stays 13 and does not.
    /// </summary>
    [Theory]
    [InlineData(12.9f, true)]
    [InlineData(13.0f, false)]
    public void TheCarCountsAsPresent_ByTheTruncatedDistance(float distance, bool wins)
    {
        using var w = new TestWorld();
        var (rig, escape, _) = Build(w, new Vector3(0f, 0f, 200f));
        // A kinematic body is not moved by gravity or contacts, which matters when 0.1 decides the
        // result.
        rig.Player.Body.IsKinematic = true;
        Place(rig, escape.Transform.Position - new Vector3(distance, 0f, 0f));
        Assert.Equal(wins, escape.all_done);
    }

    [Fact]
    public void ACarThatTouchesTheCircleAndLeaves_WinsInTheFirstFrameItIsNeitherBustedNorWrecked()
    {
        using var w = new TestWorld();
        var (rig, escape, _) = Build(w, new Vector3(0f, 0f, 200f));
        // Being busted blocks the win but not the record of presence: the car enters at 3, returns
        // to about 200 away, and player_ispresent stays true.
        rig.Player.Damage.is_busted = true;
        Place(rig, escape.Transform.Position + new Vector3(3f, 0f, 0f));
        Place(rig, new Vector3(0f, 0.05f, 0f));
        w.Frames(5);
        Assert.True(escape.player_ispresent);
        Assert.False(escape.all_done);

        rig.Player.Damage.is_busted = false;
        // One frame is enough once the block is lifted, although the car is far from the point.
        w.Frames(1);
        Assert.True(escape.all_done);
        Assert.True(rig.EndScreenShown);
        Assert.False(rig.ReviveObject.ActiveSelf);
    }

    [Fact]
    public void AfterAWin_NoReviveIsOffered_AndTheEndScreenCountsTheAward()
    {
        using var w = new TestWorld();
        var (rig, escape, _) = Build(w, new Vector3(0f, 0f, 200f));
        // The award is 3000 times this value, so 2 gives the 6000 expected below. It is stored
        // before the car reaches the point.
        w.Engine.Preferences.SetInt(PrefKeys.escape_times_trigger, 2);
        Place(rig, escape.Transform.Position);
        Assert.True(escape.all_done);
        rig.Wreck();
        w.Frames(3);
        Assert.False(rig.ReviveObject.ActiveSelf);

        // The figures count up over time, so they are final only after this wait.
        w.GameSeconds(STATS.CountUpSeconds + 0.1f);
        var stats = rig.Parts.Stats;
        Assert.True(stats.mission_award_section!.ActiveSelf);
        Assert.Equal("6000 $", stats.mission_money_text!.Text);
        Assert.Equal(6000f, stats.all_money_won_on_game);
    }

    /// <summary>
    /// The tier rises when the new count is a multiple of five: 4 becomes 5 and lifts tier 1 to 2,
    /// while 3 becomes 4 and changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 1)]
    [InlineData(3, 1, 4, 1)]
    [InlineData(4, 1, 5, 2)]
    [InlineData(9, 2, 10, 3)]
    public void ThePayout_AfterAWin_RaisesTheMissionCountAndEveryFifthTheTier(int won, int tier, int wonAfter, int tierAfter)
    {
        using var w = new TestWorld();
        var (rig, escape, _) = Build(w, new Vector3(0f, 0f, 200f));
        var prefs = w.Engine.Preferences;
        prefs.SetInt(PrefKeys.missions_succeded, won);
        prefs.SetInt(PrefKeys.escape_times_trigger, tier);
        prefs.SetFloat(PrefKeys.all_player_money, 100f);
        Place(rig, escape.Transform.Position);
        w.GameSeconds(STATS.CountUpSeconds + 0.1f);
        // The totals are compared after the end screen's object is removed and a frame has run;
        // keep that order.
        w.Engine.Remove(rig.Parts.Stats.GameObject);
        w.Frames(1);

        Assert.Equal(wonAfter, prefs.GetInt(PrefKeys.missions_succeded));
        Assert.Equal(tierAfter, prefs.GetInt(PrefKeys.escape_times_trigger));
        // The award uses the tier from before the raise: the last row pays 2 times 3000 on top of
        // 100, so 6100, though the tier ends at 3.
        Assert.Equal(100f + tier * 3000f, prefs.GetFloat(PrefKeys.all_player_money));
    }

    [Fact]
    public void ARunEndedBustedBeforeTheEscape_CountsNoMission()
    {
        using var w = new TestWorld();
        var (rig, escape, _) = Build(w, new Vector3(0f, 0f, 200f));
        // The run is over before the car gets to the point, so arriving there no longer wins.
        rig.Bust();
        w.Frames(2);
        Place(rig, escape.Transform.Position);
        w.Engine.Remove(rig.Parts.Stats.GameObject);
        w.Frames(1);
        Assert.False(escape.all_done);
        Assert.Equal(0, w.Engine.Preferences.GetInt(PrefKeys.missions_succeded));
    }

    [Fact]
    public void AfterTheWin_TheHelicopterLiftsTheCarAt10MetresASecond()
    {
        using var w = new TestWorld();
        var (rig, escape, heli) = Build(w, new Vector3(0f, 0f, 200f));
        Place(rig, escape.Transform.Position);
        w.Frames(1);
        // Measured one frame after the win, when the lift is under way. The range allows half a
        // metre for frame steps.
        float y0 = heli.Transform.Position.Y;
        w.GameSeconds(1f);
        Assert.Same(heli.Transform, rig.Player.Car.Transform.Parent);
        Assert.InRange(heli.Transform.Position.Y - y0, 9.5f, 10.5f);
    }

    private static void Place(EndOfRunRig rig, Vector3 at)
    {
        rig.Player.Car.Transform.Position = at;
        rig.World.Frames(1);
    }

    private static (EndOfRunRig Rig, escape_handler Escape, GameObject Helicopter) Build(TestWorld w, params Vector3[] positions)
    {
        var rig = EndOfRunRig.Build(w);
        escape_handler escape;
        GameObject heli;
        using (w.Engine.BeginAuthoring())
        {
            var root = w.Create("escape_tools");
            // The root stays inactive until the stats object knows the handler, because activation
            // is what places the point.
            root.SetActive(false);
            var marker = w.Create("marker", parent: root.Transform);
            heli = w.Create("helicopter", new Vector3(14f, 16f, 0f), parent: root.Transform);
            escape = root.AddComponent(new escape_handler
            {
                escape_positions = new List<Vector3>(positions),
                img = marker.AddComponent(new SpriteRenderer()),
                helicopter = heli,
            });
        }

        rig.Parts.Stats.escape_script = escape;
        escape.GameObject.SetActive(true);
        w.Frames(1);
        return (rig, escape, heli);
    }
}
