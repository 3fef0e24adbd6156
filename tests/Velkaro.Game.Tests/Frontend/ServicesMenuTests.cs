/*
 * Tests the panels that the services add to the menus, in three classes. ServicesMenuTests builds
 * the main menu part and opens its panels by clicking their buttons, with a leaderboard put into
 * GameServices beforehand. EventsSwitchTests flips the recording switch and reads the recorded
 * lines, and PanelKeysTests checks who receives the keys while a panel lies over the menu. Each
 * test builds its interface in an authoring scope, runs a frame so that the components are ready,
 * and only then clicks or presses.
 */
namespace Velkaro.Game.Tests.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Frontend;
using Velkaro.Game.Services;
using Velkaro.Game.Tests.Services;

public sealed class ServicesMenuTests : IDisposable
{
    private readonly TestWorld _w = new(ground: false);

    public ServicesMenuTests()
    {
        // The leaderboard row shows the date of the score, so the clock is fixed before any score
        // is reported.
        Clocks.Fixed(_w.Engine, new DateTime(2026, 12, 26, 20, 0, 0));
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void TheMainMenu_OpensItsPanels_AndShowsTheVersion()
    {
        var board = new LocalLeaderboardService(_w.Engine, null);
        board.ReportScore(4200, "ROME", "Stallion");
        // The board is put in place before the menu is built and opened, so the view finds this
        // one with its single score.
        GameServices.For(_w.Engine).Leaderboard = board;
        _w.Engine.App.Version = "1.4.2";

        var menu = Build();
        menu.AchievementsButton.Click();
        menu.LeaderboardButton.Click();
        menu.DailyPrizeButton.Click();
        _w.Frames(1);

        Assert.True(menu.Achievements.Root.ActiveSelf);
        Assert.True(menu.DailyPrize.Screen.ActiveSelf);
        var view = menu.Leaderboard.View;
        Assert.Equal(1, view.Filled);
        // The row holds rank, amount, date and the two names in the order they were reported.
        Assert.Equal(new[] { "1", "4200 $", "2026-12-26", "ROME", "Stallion" }, view.Cells[0].Select(c => c.Text));
        // One score fills one row, so the second row must be hidden.
        Assert.False(view.Rows[1].ActiveSelf);
        Assert.Equal("1.4.2", menu.Version.Text);
    }

    [Fact]
    public void AnEmptyBoard_SaysSo()
    {
        // No score is reported to this board, so no row is filled and the notice for an empty list
        // has to be visible.
        GameServices.For(_w.Engine).Leaderboard = new LocalLeaderboardService(_w.Engine, null);
        var menu = Build();

        menu.LeaderboardButton.Click();
        _w.Frames(1);

        Assert.Equal(0, menu.Leaderboard.View.Filled);
        Assert.True(menu.Leaderboard.View.Empty!.GameObject.ActiveSelf);
    }

    private ServicesMenuAssembly.MainMenuServices Build()
    {
        ServicesMenuAssembly.MainMenuServices menu;
        using (_w.Engine.BeginAuthoring())
        {
            var canvas = _w.Create("main_menu_canvas");
            canvas.AddComponent(new Canvas());
            menu = ServicesMenuAssembly.AddToMainMenu(_w.Engine, canvas);
        }

        _w.Frames(1);
        return menu;
    }
}

/// <summary>
/// Clicks the switch twice and records one event in each state, so that the recorded lines show
/// which state let an event through.
/// </summary>
public sealed class EventsSwitchTests : IDisposable
{
    private readonly TestWorld _w = new(ground: false);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void TheSwitch_StopsAndRestartsRecording_AndSaysWhichItIs()
    {
        EventsOptOutSwitch toggle;
        using (_w.Engine.BeginAuthoring())
        {
            var canvas = _w.Create("settings_canvas");
            canvas.AddComponent(new Canvas());
            toggle = ServicePanels.BuildEventsSwitch(canvas, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 50f));
        }

        _w.Frames(1);
        var button = toggle.GetComponent<Button>()!;
        var events = GameServices.For(_w.Engine).Events;
        // Recording is on until the player turns it off, so the caption starts with the text for
        // on.
        Assert.Equal(EventsOptOutSwitch.OnText, toggle.Caption!.Text);

        button.Click();
        events.Record("analytics", "hidden", null);
        Assert.Equal(EventsOptOutSwitch.OffText, toggle.Caption.Text);
        // The choice must already be saved after the click, not left for a later save.
        Assert.False(_w.Engine.Preferences.HasUnsavedChanges);

        button.Click();
        events.Record("analytics", "seen", null);
        // Assert.Single demands exactly one line, so the event recorded while the switch was off
        // was dropped and not merely delayed.
        Assert.Contains("\"seen\"", Assert.Single(events.ReadLines()));
    }
}

/// <summary>
/// Checks the handover of the keys between the menu's focus and an open panel, using two counters
/// that reveal every key the menu received.
/// </summary>
public sealed class PanelKeysTests : IDisposable
{
    private readonly TestWorld _w = new(ground: false);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void WhileAPanelIsOpen_TheKeysReachOnlyThePanel_AndEscapeClosesItAlone()
    {
        int played = 0;
        int left = 0;
        ServicePanels.AchievementsPanel panel;
        using (_w.Engine.BeginAuthoring())
        {
            var canvas = _w.Create("main_menu_canvas");
            canvas.AddComponent(new Canvas());
            var play = ServicesUi.Button(canvas, "play", "PLAY", new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 60f), ServicesUi.Gold, ServicesUi.Ink);
            play.Clicked += () => played++;
            // Back is what Escape triggers in the menu, so the count must stay 0 when Escape only
            // closes a panel.
            var focus = canvas.AddComponent(new MenuFocus { Back = () => left++ });
            focus.Buttons.Add(play);
            panel = ServicePanels.BuildAchievements(_w.Engine);
            // PanelKeys is told which focus lies underneath and which panels may cover it; without
            // it nothing here would tie the two together.
            canvas.AddComponent(new PanelKeys { Under = focus, Panels = { panel.Root } });
        }

        _w.Frames(1);
        panel.Root.SetActive(true);
        _w.Frames(1);

        // Enter closes the panel and must not also press the play button that lies under it.
        Tap(Key.Enter);
        Assert.Equal(0, played);
        Assert.False(panel.Root.ActiveSelf);

        panel.Root.SetActive(true);
        _w.Frames(1);
        Tap(Key.Escape);
        Assert.False(panel.Root.ActiveSelf);
        Assert.Equal(0, left);

        // With the panel closed the menu has the keys again, and a total of exactly 1 shows that
        // neither earlier key was passed on late.
        Tap(Key.Enter);
        Assert.Equal(1, played);
    }

    /// <summary>
    /// Runs a frame after the press and another after the release, so both changes are seen, and
    /// the panel has settled before the next check.
    /// </summary>
    private void Tap(Key key)
    {
        _w.Key(key, true);
        _w.Frames(1);
        _w.Key(key, false);
        _w.Frames(1);
    }
}
