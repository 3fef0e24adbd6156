/*
 * Follows the money from a finished run into the stored balance. The constructor registers two
 * small scenes on an engine with its own temporary data folder; StartRun loads the first,
 * calcul_stat fixes the run's total, and loading the second makes the first go away, which
 * triggers the payout. Tests must call StartRun before using _stats, because the scene's builder
 * fills it in.
 */
namespace Velkaro.Game.Tests.Economy;

using Velkaro.Engine;
using Velkaro.Engine.Storage;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Tests.Pursuit;

/// <summary>The run's payout when its scene goes away, on an engine that saves to a real folder.</summary>
[Collection("GameStatics")]
public sealed class PayoutTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkaro-payout-" + Guid.NewGuid().ToString("N"));
    private readonly Engine _engine;
    private readonly StatisticsRig.FakeTallies _tallies = new();
    private STATS? _stats;

    public PayoutTests()
    {
        GameStatics.Reset();
        _engine = new Engine(new EngineOptions { Seed = 3, DataDirectory = _dir, ThrowOnComponentException = true });
        _engine.Scenes.Register("run", 8, e =>
        {
            e.CreateObject("car").Tag = WorldNames.Tags.Player;
            _stats = e.CreateObject("run_stats").AddComponent(new STATS { escape_script = _tallies, bankcars_script = _tallies });
        });
        _engine.Scenes.Register("after", 9, e => e.CreateObject("nothing"));
    }

    public void Dispose()
    {
        // Ending the engine can itself write the save, so the folder is deleted only afterwards.
        _engine.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void TheRunTotal_IsAddedWhenTheMapSceneGoesAway_AndIsOnDiskAtOnce()
    {
        _engine.Preferences.SetFloat(PrefKeys.all_player_money, 2700f);
        _engine.Preferences.Save();
        StartRun();
        money.total_destroyed_police_cars = 6;
        _stats!.calcul_stat();
        // Ten more steps after the total is known show that the balance stays at 2700 while the
        // scene is still loaded.
        _engine.Run(10, 0.02f);
        Assert.Equal(2700f, _engine.Preferences.GetFloat(PrefKeys.all_player_money));

        _engine.Scenes.Load("after");

        // Six police cars at 50 add 300 to 2700. The second store, opened from the same folder,
        // proves the sum reached the disk without a separate Save call here.
        Assert.Equal(3000f, _engine.Preferences.GetFloat(PrefKeys.all_player_money));
        Assert.False(_engine.Preferences.HasUnsavedChanges);
        var reread = PreferenceStore.Open(_dir, new Log(TextWriter.Null));
        Assert.Equal(3000f, reread.GetFloat(PrefKeys.all_player_money));
    }

    /// <summary>
    /// calcul_stat is skipped, so the six destroyed cars have no computed total to pay out and the
    /// balance stays as it was.
    /// </summary>
    [Fact]
    public void ARunLeftBeforeItsEndScreen_PaysNothing()
    {
        _engine.Preferences.SetFloat(PrefKeys.all_player_money, 2700f);
        StartRun();
        money.total_destroyed_police_cars = 6;

        _engine.Scenes.Load("after");

        Assert.Equal(2700f, _engine.Preferences.GetFloat(PrefKeys.all_player_money));
    }

    /// <summary>Missions won before, the tier before, and both after a won mission's scene goes away.</summary>
    [Theory]
    [InlineData(0, 1, 1, 1)]
    [InlineData(4, 1, 5, 2)]
    [InlineData(9, 2, 10, 3)]
    [InlineData(5, 2, 6, 2)]
    public void AnEscape_CountsTheMission_AndEveryFifthRaisesTheTier(int missions, int tier, int missionsAfter, int tierAfter)
    {
        // The award uses the tier held before the mission is counted. With 4 missions at tier 1,
        // the run pays 3000 and only then do the counters become 5 missions and tier 2; a sixth
        // mission leaves the tier alone.
        var prefs = _engine.Preferences;
        prefs.SetInt(PrefKeys.missions_succeded, missions);
        prefs.SetInt(PrefKeys.escape_times_trigger, tier);
        StartRun();
        _tallies.all_done = true;
        _stats!.calcul_stat();

        _engine.Scenes.Load("after");

        Assert.Equal(missionsAfter, prefs.GetInt(PrefKeys.missions_succeded));
        Assert.Equal(tierAfter, prefs.GetInt(PrefKeys.escape_times_trigger));
        Assert.Equal(tier * 3000f, prefs.GetFloat(PrefKeys.all_player_money));
    }

    /// <summary>
    /// The two short steps let the scene's components start before a test touches them.
    /// </summary>
    private void StartRun()
    {
        _engine.Scenes.Load("run");
        _engine.Run(2, 0.02f);
    }
}
