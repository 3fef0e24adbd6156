/*
 * Checks the run's money ledger: which report kinds move which counters, how the readout is
 * formatted, and what happens to reports before and after the ledger's object lives. The counters
 * and the label reference are static on money, so they outlast a scene and a test. For that reason
 * the constructor resets the game's statics before a test runs, and the shared collection keeps
 * xUnit from running these tests in parallel with others that use the same statics. Most tests go
 * through StartedLedger, then call money.transactions and read the counters, the label and the
 * wanted-level penalty.
 */
namespace Velkaro.Game.Tests.Economy;

using Velkaro.Engine;
using Velkaro.Game.Economy;
using Velkaro.Game.Pursuit;
using Velkaro.Game.Tests.Pursuit;

[Collection("GameStatics")]
public sealed class LedgerTests : IDisposable
{
    private readonly TestWorld _w = new();

    public LedgerTests() => GameStatics.Reset();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// A police car pays 50 and alone raises the penalty, by 2, while police_men pays 150 without
    /// touching a counter. "Police_car" shows that kinds match by exact case: an unknown or empty
    /// kind changes nothing, and the label reads "00000000 $".
    /// </summary>
    [Theory]
    [InlineData("police_car", 50, 0, 1, 2)]
    [InlineData("bonus", 50, 1, 0, 0)]
    [InlineData("police_men", 150, 0, 0, 0)]
    [InlineData("bank_car", 1500, 0, 0, 0)]
    [InlineData("Police_car", 0, 0, 0, 0)]
    [InlineData("", 0, 0, 0, 0)]
    public void EachKind_MovesItsOwnCounters(string kind, long moneyAfter, int bonusTimes, int policeCars, int penalty)
    {
        var (stars, text) = StartedLedger();

        money.transactions(kind);

        Assert.Equal(moneyAfter, money.current_money);
        Assert.Equal(bonusTimes, money.bonus_times);
        Assert.Equal(policeCars, money.total_destroyed_police_cars);
        Assert.Equal(penalty, stars.penality);
        Assert.Equal(money.FormatReadout(moneyAfter), text.Text);
    }

    [Fact]
    public void TwoPoliceCars_ShowAsEightDigits_AndRaiseThePenaltyBy4()
    {
        var (stars, text) = StartedLedger();

        money.transactions("police_car");
        money.transactions("police_car");

        Assert.Equal("00000100 $", text.Text);
        Assert.Equal(4, stars.penality);
        Assert.Equal(2, money.total_destroyed_police_cars);
    }

    /// <summary>
    /// Eight digits is a minimum width, so 123456789 keeps its nine digits. Larger amounts stop at
    /// 999999999, as long.MaxValue shows.
    /// </summary>
    [Theory]
    [InlineData(0L, "00000000 $")]
    [InlineData(1500L, "00001500 $")]
    [InlineData(123456789L, "123456789 $")]
    [InlineData(long.MaxValue, "999999999 $")]
    public void Readout_IsZeroPaddedToAtLeastEightDigits(long amount, string shown)
    {
        Assert.Equal(shown, money.FormatReadout(amount));
    }

    /// <summary>
    /// The float overload has to deal with values that don't fit a whole number: NaN and infinity
    /// read as zero, 3.4e38 is held at the cap, and 2700.4 loses its fraction.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "00000000 $")]
    [InlineData(float.PositiveInfinity, "00000000 $")]
    [InlineData(3.4e38f, "999999999 $")]
    [InlineData(2700.4f, "00002700 $")]
    public void BalanceReadout_NeverOverflowsItsLabel(float balance, string shown)
    {
        Assert.Equal(shown, money.FormatReadout(balance));
    }

    /// <summary>
    /// No money component is created here, so the static counters still add 50 + 150 = 200, but
    /// there is no link to the stars or the label for a report to use.
    /// </summary>
    [Fact]
    public void BeforeTheLedgerStarts_ReportsStillCount_ButLeaveThePenaltyAndShowNothing()
    {
        var stars = _w.Stars();
        var canvas = _w.Create("money_canvas");
        var label = _w.Create("money_text", parent: canvas.Transform).AddComponent(new Label { Text = "authored" });

        money.transactions("police_car");
        money.transactions("police_men");

        Assert.Equal(200, money.current_money);
        Assert.Equal(1, money.total_destroyed_police_cars);
        Assert.Equal(0, stars.penality);
        Assert.Equal("authored", label.Text);
    }

    [Fact]
    public void Start_ResetsTheCountersLeftByThePreviousRun_AndFindsTheReadoutInTheCanvasChildren()
    {
        // Leftovers are planted before the ledger exists, so the zeros asserted below can only
        // come from its start.
        money.current_money = 900;
        money.bonus_times = 3;
        money.total_destroyed_police_cars = 7;

        var (_, text) = StartedLedger();

        Assert.Equal(0, money.current_money);
        Assert.Equal(0, money.bonus_times);
        Assert.Equal(0, money.total_destroyed_police_cars);
        money.transactions("bonus");
        Assert.Equal("00000050 $", text.Text);
    }

    [Fact]
    public void AfterTheRunsScene_ReportsOnlyCount_TheOldLabelAndWantedLevelAreLetGo()
    {
        var (stars, text) = StartedLedger();
        money.transactions("bonus");
        // Taking away the ledger's object stands for leaving the run's scene. The later police car
        // still brings the total from 50 to 100, while the label keeps its old text and the
        // penalty stays 0.
        _w.Engine.Remove(_w.Engine.FindByName("money")!);
        _w.Frames(1);

        money.transactions("police_car");

        Assert.Equal(100, money.current_money);
        Assert.Equal("00000050 $", text.Text);
        Assert.Equal(0, stars.penality);
        Assert.Null(money.money_text);
    }

    [Fact]
    public void Effect_GrowsTheReadoutBy2Points_ForAFewTenthsOfASecond()
    {
        var (_, text) = StartedLedger();
        var ledger = _w.Engine.FindByName("money")!.GetComponent<money>()!;
        float size = text.FontSize;

        ledger.effect();
        Assert.Equal(size + 2f, text.FontSize);
        _w.GameSeconds(0.35f);

        Assert.Equal(size, text.FontSize);
    }

    /// <summary>
    /// Puts the label two levels below the canvas, so the ledger has to search deeper than direct
    /// children. The single frame lets the ledger start, which zeroes the counters; a test that
    /// wants its own counter values must set them after this call.
    /// </summary>
    private (chase_stars Stars, Label Text) StartedLedger()
    {
        var stars = _w.Stars();
        var canvas = _w.Create("money_canvas");
        canvas.AddComponent<Canvas>();
        var panel = _w.Create("panel", parent: canvas.Transform);
        var label = _w.Create("money_text", parent: panel.Transform).AddComponent(new Label());
        _w.Create("money").AddComponent(new money { money_canvas = canvas, stars_manager = stars.GameObject });
        _w.Frames(1);
        return (stars, label);
    }
}
