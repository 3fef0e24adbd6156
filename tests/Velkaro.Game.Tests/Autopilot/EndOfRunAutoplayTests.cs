namespace Velkaro.Game.Tests.Autopilot;

using Velkaro.Game.Autopilot;
using Velkaro.Game.Player;
using Velkaro.Game.Services;
using Velkaro.Game.Tests.Player.EndOfRun;

[Collection("GameStatics")]
public sealed class EndOfRunAutoplayTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void TheStandIn_TapsReviveOnTheFirstCountdown_WatchesTheBreak_AndLetsTheSecondRunOut()
    {
        var ads = new LocalAdsService(_w.Engine, new AdsSettings());
        var rig = EndOfRunRig.Build(_w, ads, reviveSeconds: 4f);
        var standIn = _w.Create("end_of_run_autoplay").AddComponent(new EndOfRunAutoplay { Parts = rig.Parts, EndScreenSeconds = -1f });
        _w.Frames(1);

        rig.Bust();
        // Together with the next ten frames this pins the tap: no break after 70 frames, one
        // showing after 80.
        _w.Frames(70);
        Assert.False(ads.IsShowing);
        _w.Frames(10);
        Assert.True(ads.IsShowing);
        _w.Frames(300);
        Assert.False(ads.IsShowing);
        // The run goes on after the break, which is what allows a second bust.
        Assert.False(rig.Player.Damage.ended);

        rig.Bust();
        rig.FramesUntilEndScreen();

        Assert.True(rig.EndScreenShown);
        Assert.Equal(2, standIn.CountdownsSeen);
        // Two countdowns but one request: the second was seen and deliberately left to expire.
        Assert.Equal(1, standIn.RevivesAsked);
    }
}
