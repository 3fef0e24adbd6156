/*
 * Checks the two kinds of people on foot that make for the player's car: the runner, driven by
 * robber, and the walker, driven by get_the_car on a NavAgent. xUnit builds a new instance for
 * each case, so a case starts in its own world with an open walkable area laid by the constructor.
 * The tests place a player, build a runner or walker through the helpers, advance simulated time
 * and then read positions and removal. The player has to exist before the first frame, because
 * both kinds take a reading from it at their start.
 */
namespace Velkaro.Game.Tests.Pursuit.NavPolice;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Content;
using Velkaro.Game.Pursuit;

public sealed class OnFootTests : IDisposable
{
    private readonly TestWorld _w = new();

    public OnFootTests() => _w.OpenArea();

    public void Dispose() => _w.Dispose();

    private robber Runner(Vector3 at, int speed = 6)
    {
        var go = _w.Create("runner", at);
        return go.AddComponent(new robber { speed = speed });
    }

    private get_the_car Walker(Vector3 at)
    {
        var go = Prefabs.Walker.Build(_w.Engine);
        go.Transform.Position = at;
        go.AddComponent(new NavAgent { Speed = 3.2f, Acceleration = 6f, Radius = 0.4f, StoppingDistance = 0.2f });
        return go.AddComponent(new get_the_car());
    }

    [Fact]
    public void Runner_TurnsToTheCarOnce_AndDisappearsWithin2Metres()
    {
        // 30 m and 40 m along the axes put the car 50 m away. After 9.2 s the runner has covered
        // 46 m, leaving about 4 m, and after 9.8 s about 1 m is left, so the two checks bracket
        // the 2 m radius.
        _w.Player(new Vector3(30, 0, 40));
        var runner = Runner(Vector3.Zero, speed: 5);
        _w.Frames(1);
        var heading = runner.Transform.Forward;
        Assert.True(Vector3.Distance(heading, Vector3.Normalize(new Vector3(30, 0, 40))) < 1e-3f);

        // 50 m at 5 m/s: gone once it is within 2 m, a little under 10 s.
        _w.GameSeconds(9.2f);
        Assert.False(runner.IsRemoved);
        Assert.InRange(runner.distance, 3.5f, 4.5f);
        _w.GameSeconds(0.6f);
        Assert.True(runner.IsRemoved);
    }

    [Fact]
    public void Runner_WhoseLineMissesTheCar_RunsOnWithoutTurning()
    {
        var player = _w.Player(new Vector3(0, 0, 30));
        var runner = Runner(Vector3.Zero);
        _w.Frames(1);
        var rotation = runner.Transform.Rotation;
        // The move comes after the runner's first frame, when its heading is already taken. Its
        // line then passes 20 m from the car, and 12 s at 6 m/s end near z = 72.
        player.Transform.Position = new Vector3(20, 0, 30);
        _w.GameSeconds(12f);

        Assert.False(runner.IsRemoved);
        Assert.Equal(rotation, runner.Transform.Rotation);
        var p = runner.Transform.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.InRange(p.Z, 70f, 74f);
    }

    [Theory]
    [InlineData(24.5f, true)]
    [InlineData(25.5f, false)]
    public void Walker_HeadsForTheCar_OnlyWithin25Metres(float distance, bool walks)
    {
        _w.Player(new Vector3(distance, 0, 0));
        var walker = Walker(Vector3.Zero);
        _w.GameSeconds(2f);

        // At 3.2 m/s two seconds allow 6.4 m at most, so 3 m clearly separates walking from
        // standing.
        var moved = walker.Transform.Position.X;
        Assert.Equal(walks, moved > 3f);
        Assert.Equal(walks, walker.agent!.HasPath);
    }

    [Fact]
    public void Walker_TouchingTheCarNearTheEndOfItsWay_Disappears()
    {
        _w.Player(new Vector3(12, 0, 0));
        var walker = Walker(Vector3.Zero);
        // Three seconds cover at most 9.6 m, short of the near side of the 1.8 m wide car at x =
        // 11.1.
        _w.GameSeconds(3f);
        Assert.False(walker.IsRemoved);
        _w.GameSeconds(2f);
        Assert.True(walker.IsRemoved);
    }

    [Theory]
    [InlineData(14, true)]
    [InlineData(15, false)]
    public void Walker_ReadsTheCarsSpeedOnceAtStart_AndKeepsToIt(int speedAtStart, bool walks)
    {
        // 60 m is beyond the walker's 25 m reach, so the speed can be read at the start without a
        // walk beginning.
        var player = _w.Player(new Vector3(60, 0, 0));
        var turbo = player.AddComponent(new Velkaro.Game.Player.Turbo_manager());
        turbo.car_speed = speedAtStart;
        var walker = Walker(Vector3.Zero);
        _w.Frames(1);
        Assert.Equal(speedAtStart, walker.pl_spd);

        // Later speeds do not count: the car standing still within 25 m draws only a walker that started while slow.
        player.Transform.Position = new Vector3(20, 0, 0);
        _w.GameSeconds(2f);
        Assert.Equal(walks, walker.Transform.Position.X > 3f);
    }
}
