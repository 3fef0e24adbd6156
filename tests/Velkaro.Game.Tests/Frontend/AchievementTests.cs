/*
 * Exercises the achievements from stored counter to medal, panel row, service and toast. Counters
 * live in the engine's preferences; Calcul_achievements compares them with the thresholds, marks
 * reached ones under a key made of the row index and "achievement_done", tints the medal and tells
 * the achievements service. UseLocal or a failing fake replaces the service before evaluation, and
 * Build creates the real panel and runs a frame. The local service keeps its unlocks in a
 * temporary data folder.
 */
namespace Velkaro.Game.Tests.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;
using Velkaro.Game.Services;
using Velkaro.Game.Tests.Services;

public sealed class AchievementTests : IDisposable
{
    private readonly TestWorld _w = new(ground: false);
    private readonly DataFolder _data = new();

    public void Dispose()
    {
        // The world goes first, because the service belonging to its engine keeps its data in the
        // folder removed next.
        _w.Dispose();
        _data.Dispose();
    }

    /// <summary>Each achievement against its counter: one below the threshold leaves it open, the threshold reaches it.</summary>
    [Theory]
    [InlineData(0, "total_police_car_destroyed", 50, "policecar50")]
    [InlineData(1, "total_police_car_destroyed", 100, "policecar100")]
    [InlineData(2, "achieved_stars", 4, "achieve4stars")]
    [InlineData(3, "achieved_stars", 5, "achieve5stars")]
    [InlineData(4, "total_police_car_destroyed", 500, "policecar500")]
    [InlineData(5, "total_police_car_destroyed", 1000, "policecar1000")]
    [InlineData(6, "missions_succeded", 2, "complete2missions")]
    [InlineData(7, "missions_succeded", 5, "complete5missions")]
    [InlineData(8, "missions_succeded", 10, "complete10missions")]
    [InlineData(9, "missions_succeded", 15, "complete15missions")]
    [InlineData(10, "missions_succeded", 20, "complete20missions")]
    [InlineData(11, "missions_succeded", 50, "complete50missions")]
    public void EachAchievement_IsReachedAtItsThreshold(int index, string counter, int threshold, string serviceName)
    {
        var service = UseLocal();
        var panel = Build();
        // The medal is looked up as the row's second child, so reordering a row's children breaks
        // this lookup.
        var medal = panel.Rows[index].Transform.GetChild(1).GameObject.GetComponent<Image>()!;

        _w.Engine.Preferences.SetInt(counter, threshold - 1);
        panel.Evaluator.Calcul_achievements();
        Assert.Equal(0, _w.Prefs.Int(index + "achievement_done"));
        Assert.False(service.IsUnlocked(serviceName));

        _w.Engine.Preferences.SetInt(counter, threshold);
        panel.Evaluator.Calcul_achievements();
        Assert.Equal(1, _w.Prefs.Int(index + "achievement_done"));
        Assert.True(service.IsUnlocked(serviceName));
        Assert.Equal(panel.Evaluator.success_color, medal.Color);
    }

    [Fact]
    public void FiveMissions_ReachTheFirstTwoMissionAchievementsOnly_AndShowThemOnThePanel()
    {
        UseLocal();
        var panel = Build();
        _w.Engine.Preferences.SetInt(PrefKeys.missions_succeded, 5);

        panel.Evaluator.Calcul_achievements();
        panel.Root.SetActive(true);

        for (int i = 0; i < 12; i++)
        {
            // Five missions meet the thresholds of 2 and 5, rows 6 and 7. Row 8 needs 10 and shows
            // its progress as "5 / 10". The loop over all twelve rows also catches a mission count
            // leaking into the police car or star achievements.
            bool done = i is 6 or 7;
            Assert.Equal(done ? 1 : 0, _w.Prefs.Int(i + "achievement_done"));
            Assert.Equal(done, panel.Rows[i].GetComponent<achive_class>()!.is_done);
            Assert.Equal(done, panel.Rows[i].GetComponent<AchievementRowView>()!.ShowsDone);
        }

        Assert.Equal("DONE", panel.Rows[7].GetComponent<AchievementRowView>()!.Status!.Text);
        Assert.Equal("5 / 10", panel.Rows[8].GetComponent<AchievementRowView>()!.Status!.Text);
    }

    [Fact]
    public void AnUnlockHappensOnce_ShowsItsToast_AndIsKeptInTheDataFolder()
    {
        var service = UseLocal();
        var panel = Build();
        _w.Engine.Preferences.SetInt(PrefKeys.achieved_stars, 5);
        var unlocked = new List<string>();
        service.Unlocked += unlocked.Add;

        panel.Evaluator.Calcul_achievements();
        // The second evaluation sees the same five stars and must not raise the event or queue a
        // toast again.
        panel.Evaluator.Calcul_achievements();

        Assert.Equal(new[] { "achieve4stars", "achieve5stars" }, unlocked);
        var toasts = GameServices.For(_w.Engine).CurrentToasts!;
        // Five stars reach two achievements at once. Their toasts queue in row order, so the
        // four-star one is on screen and one is waiting.
        Assert.Equal(("ACHIEVEMENT UNLOCKED", "REACH 4 WANTED STARS"), toasts.Current);
        Assert.Equal(1, toasts.Waiting);

        // A second engine with its own service shares nothing with the first but the folder, so a
        // remembered unlock must have been read from disk.
        using var later = new TestWorld(ground: false);
        var reloaded = new LocalAchievementsService(later.Engine, new ServiceSettings(), _data.Path);
        Assert.True(reloaded.IsUnlocked("achieve5stars"));
        Assert.False(reloaded.IsUnlocked("complete2missions"));
    }

    [Fact]
    public void AFailingService_StillMarksAndTints()
    {
        GameServices.For(_w.Engine).Achievements = new FailingAchievements();
        var panel = Build();
        // 120 cars pass the thresholds of 50 and 100. Row 1 being marked as well shows that the
        // exception raised for row 0 doesn't end the evaluation.
        _w.Engine.Preferences.SetInt(PrefKeys.total_police_car_destroyed, 120);

        panel.Evaluator.Calcul_achievements();

        Assert.Equal(1, _w.Prefs.Int("0achievement_done"));
        Assert.Equal(1, _w.Prefs.Int("1achievement_done"));
        Assert.Equal(panel.Evaluator.success_color, panel.Rows[1].Transform.GetChild(1).GameObject.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// Has to run before Calcul_achievements, so that unlocks reach this instance and its folder.
    /// The service is returned for tests that query it or listen to its event.
    /// </summary>
    private LocalAchievementsService UseLocal()
    {
        var service = new LocalAchievementsService(_w.Engine, new ServiceSettings(), _data.Path);
        GameServices.For(_w.Engine).Achievements = service;
        return service;
    }

    private ServicePanels.AchievementsPanel Build()
    {
        ServicePanels.AchievementsPanel panel;
        // The panel is assembled inside the authoring scope, which closes before the frame that
        // starts its components, so they start with the whole panel in place.
        using (_w.Engine.BeginAuthoring())
        {
            panel = ServicePanels.BuildAchievements(_w.Engine);
        }

        _w.Frames(1);
        return panel;
    }

    /// <summary>
    /// Both members throw, so the evaluation meets a failure whether it asks about an unlock first
    /// or unlocks straight away.
    /// </summary>
    private sealed class FailingAchievements : IAchievementsService
    {
        public bool IsUnlocked(string achievement) => throw new InvalidOperationException("offline");

        public void Unlock(string achievement) => throw new InvalidOperationException("offline");
    }
}
