/*
 * Triggers the game's event senders and finishes runs, then reads back what reached the events
 * file, the preferences and the score board. EventCatalogTests starts one sender at a time,
 * through StatisticsRig for runs or Add for single components, and uses Describe to compare the
 * shape of a line and Params to compare its values. RunRecordsTests uses the same rig to follow
 * destroyed police cars into the running total and the board. Both rely on the static counter in
 * money, so they share the GameStatics collection and do not run in parallel.
 */
namespace Velkaro.Game.Tests.Services;

using System.Text.Json;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Economy;
using Velkaro.Game.Services;
using Velkaro.Game.Tests.Economy;

/// <summary>Every event of the catalog reaches the events file from its sender, at its moment, with its parameter keys.</summary>
[Collection("GameStatics")]
public sealed class EventCatalogTests : IDisposable
{
    private readonly TestWorld _w = new();

    public EventCatalogTests()
    {
        Clocks.Fixed(_w.Engine, new DateTime(2026, 12, 26, 20, 0, 0));
    }

    public void Dispose()
    {
        _w.Dispose();

        // The first-opening pass switches the process's log off; other tests read the log.
        Clocks.ResetLog();
    }

    /// <summary>The sender's moment, and the lines it adds: service, event name and parameter keys, in order.</summary>
    public static TheoryData<string, string[]> Catalog => new()
    {
        { "run start", new[] { "analytics|Session Start |Map name,Mode", "attribution|af_level|" } },
        { "run end", new[] { "analytics|Session end|Map_name,Result,Time spent in seconds,Money made,car used" } },
        { "first opening", new[] { "social|initialize|", "social|activate_app|" } },
        { "social events", new[] { "social|initialize|", "social|activate_app|", "social|auto_log_app_events|", "social|fb_mobile_spent_credits|value,mygame_purchased_item" } },
        { "attribution start", new[] { "attribution|start|debug,developer key given,application id given" } },
    };

    [Theory]
    [MemberData(nameof(Catalog))]
    public void EachSender_SendsItsEvents(string moment, string[] expected)
    {
        var events = GameServices.For(_w.Engine).Events;
        // Counts the lines written before the moment under test. It stays 0 except for the run
        // end, where building the rig has already written the run-start events that must be left
        // out.
        int before = 0;
        switch (moment)
        {
            case "run start":
                StatisticsRig.Build(_w, localServices: true);
                break;
            case "run end":
                var rig = StatisticsRig.Build(_w, localServices: true);
                before = events.ReadLines().Count;
                rig.Finish(_w);
                break;
            case "first opening":
                Add<PushNotification>();
                break;
            case "social events":
                Add<social_events_manager>();
                break;
            // Takes the attribution start, and also any moment without a case of its own, so a new
            // catalog entry needs a case here or it will run this sender.
            default:
                Add<attribution_starter>();
                break;
        }

        var lines = events.ReadLines();
        var seen = new List<string>();
        for (int i = before; i < lines.Count; i++)
        {
            seen.Add(Describe(lines[i]));
        }

        // Order and number of lines count, and names must match to the character, including the
        // space at the end of "Session Start ".
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void TheRunsReports_CarryTheirValues()
    {
        // The mode is stored before the rig is built because building it sends the run-start
        // report that carries the mode.
        _w.Engine.Preferences.SetString(PrefKeys.mode, "mission");
        var rig = StatisticsRig.Build(_w, localServices: true);
        money.total_destroyed_police_cars = 2;
        _w.GameSeconds(61f);
        rig.Finish(_w);

        var lines = GameServices.For(_w.Engine).Events.ReadLines();
        var start = Params(lines[0]);
        Assert.Equal("Mission mode started", start.GetProperty("Mode").GetString());
        // The run end adds one line, after those of the start, so it is the last in the file.
        var end = Params(lines[^1]);
        Assert.Equal("Mission failed", end.GetProperty("Result").GetString());
        Assert.Equal(100 + 500, end.GetProperty("Money made").GetInt32());
        Assert.Equal("Kestrel", end.GetProperty("car used").GetString());
    }

    [Fact]
    public void TheSpentCreditsEvent_CarriesTheBalance()
    {
        // Stored before the component is added, because Add runs the frame in which the balance is
        // read and sent.
        _w.Engine.Preferences.SetFloat(PrefKeys.all_player_money, 2700f);

        Add<social_events_manager>();

        var p = Params(GameServices.For(_w.Engine).Events.ReadLines()[^1]);
        Assert.Equal(2700f, p.GetProperty("value").GetSingle());
        Assert.Equal(2700f, p.GetProperty("mygame_purchased_item").GetSingle());
    }

    [Fact]
    public void TheIdentifiers_StayOutOfTheEventsAndTheLog()
    {
        // Recording begins before the senders run, so whatever they log is searched together with
        // the events file. The start event names its parameters "given": it may tell that an
        // identifier is present but not what it is.
        var lines = Clocks.Record(_w.Engine);
        var settings = GameServices.For(_w.Engine).Settings;
        _w.Engine.App.Identifier = "com.velkaro.secret";

        Add<attribution_starter>();
        GameServices.For(_w.Engine).Achievements!.Unlock("policecar50");

        string everything = string.Join("\n", GameServices.For(_w.Engine).Events.ReadLines()) + string.Join("\n", lines);
        Assert.DoesNotContain(settings.AttributionDeveloperKey, everything);
        Assert.DoesNotContain("com.velkaro.secret", everything);
        Assert.DoesNotContain(settings.AchievementIds["policecar50"], everything);
        Assert.DoesNotContain(settings.LeaderboardId, everything);
        Assert.DoesNotContain(settings.AttributionDeveloperKey, settings.ToString());
    }

    [Fact]
    public void TheOpeningSceneShownAgain_ActivatesTheAppOnlyOnce()
    {
        Add<PushNotification>();
        Add<PushNotification>();

        // The predicate limits the count to activate_app, so other events from the second opening
        // do not matter. The quotes make it match the whole JSON string.
        Assert.Single(GameServices.For(_w.Engine).Events.ReadLines(), l => l.Contains("\"activate_app\"", StringComparison.Ordinal));
    }

    [Fact]
    public void TheAttributionStarter_StartsOncePerProcess_AndStaysAlive()
    {
        var first = Add<attribution_starter>();
        // The second starter finds the work done and removes its own object, while the first has
        // moved to the keep-alive scene, where a scene change does not take it away. One event
        // line remains.
        var second = Add<attribution_starter>();

        Assert.False(first.GameObject.IsRemoved);
        Assert.Equal(_w.Engine.Scenes.KeepAliveScene, first.GameObject.Scene);
        Assert.True(second.GameObject.IsRemoved);
        Assert.Single(GameServices.For(_w.Engine).Events.ReadLines());
    }

    /// <summary>
    /// The authoring scope holds back the component's first call until its object is complete; the
    /// frame afterwards lets it run. The returned component has therefore already sent its events,
    /// and may already have been removed.
    /// </summary>
    private T Add<T>()
        where T : Behaviour, new()
    {
        T component;
        using (_w.Engine.BeginAuthoring())
        {
            component = _w.Create(typeof(T).Name).AddComponent(new T());
        }

        _w.Frames(1);
        return component;
    }

    /// <summary>
    /// Reduces a JSON line to "service|name|keys" with the keys in written order. An event without
    /// parameters ends in a bar, as in "social|initialize|".
    /// </summary>
    private static string Describe(string line)
    {
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        var keys = new List<string>();
        foreach (var p in root.GetProperty("params").EnumerateObject())
        {
            keys.Add(p.Name);
        }

        return root.GetProperty("service").GetString() + "|" + root.GetProperty("name").GetString() + "|" + string.Join(",", keys);
    }

    /// <summary>
    /// Clone makes the element independent of the document it was parsed from, so callers can keep
    /// it.
    /// </summary>
    private static JsonElement Params(string line) => JsonDocument.Parse(line).RootElement.GetProperty("params").Clone();
}

/// <summary>The run's statistics feed the all-runs police count and the local high-score table.</summary>
[Collection("GameStatics")]
public sealed class RunRecordsTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void EachRunsPoliceCars_AddToTheAllRunsCount()
    {
        _w.Engine.Preferences.SetInt(PrefKeys.total_police_car_destroyed, 48);
        var rig = StatisticsRig.Build(_w, localServices: true);
        money.total_destroyed_police_cars = 3;

        rig.Finish(_w);

        // The run's 3 cars are added to the stored 48, giving 51; overwriting the total would
        // leave 3.
        Assert.Equal(51, _w.Prefs.Int(PrefKeys.total_police_car_destroyed));
    }

    [Fact]
    public void TheBoard_GetsANewBestOnly_WithDateMapAndCar()
    {
        Clocks.Fixed(_w.Engine, new DateTime(2026, 12, 26, 20, 0, 0));
        var board = new LocalLeaderboardService(_w.Engine, null);
        GameServices.For(_w.Engine).Leaderboard = board;

        // At 50 points a car the runs score 1000, 500 and 1500. The second is below the best so
        // far and is not entered, which leaves 1500 and 1000.
        foreach (int police in new[] { 20, 10, 30 })
        {
            var rig = StatisticsRig.Build(_w, localServices: true);
            money.total_destroyed_police_cars = police;
            rig.Finish(_w);
            // The finished run's statistics object is taken away before the next rig is built, so
            // it has no part in the following run.
            _w.Engine.Remove(rig.Stats.GameObject);
            _w.Frames(1);
        }

        Assert.Equal(new long[] { 1500, 1000 }, board.Entries.Select(e => e.Score));
        var best = board.Entries[0];
        Assert.Equal(("2026-12-26", _w.Engine.Scenes.ActiveScene.Name, "Kestrel"), (best.Date, best.Map, best.Car));
    }

    [Fact]
    public void TheBoard_KeepsTheTopTen_HighestFirst()
    {
        var board = new LocalLeaderboardService(_w.Engine, null);
        long[] scores = { 5, 90, 40, 12, 77, 3, 60, 21, 88, 14, 50, 1 };
        // Scores are reported straight to the board, which keeps 40 although 90 came earlier. The
        // new-best rule therefore belongs to the run's statistics and not to the board. Of these
        // twelve scores, the lowest two, 3 and 1, drop out.
        foreach (long s in scores)
        {
            board.ReportScore(s, "PARIS", "Hornet");
        }

        Assert.Equal(new long[] { 90, 88, 77, 60, 50, 40, 21, 14, 12, 5 }, board.Entries.Select(e => e.Score));
    }
}
