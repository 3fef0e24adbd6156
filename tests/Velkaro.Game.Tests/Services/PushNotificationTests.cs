/*
 * Checks which reminders the game's first opening schedules and how a due one is shown at a later
 * start, against an engine with a fixed clock. Open adds a PushNotification component and runs a
 * frame; ShowDue does the same with a new ReminderToast, standing for one more start. Both work on
 * the one LocalNotificationService registered in GameServices. Opening the game silences the log
 * for the whole process, so the class joins the EngineLog collection and Dispose turns the log
 * back on.
 */
namespace Velkaro.Game.Tests.Services;

using Velkaro.Game.Core;
using Velkaro.Game.Services;

[Collection("EngineLog")]
public sealed class PushNotificationTests : IDisposable
{
    private static readonly DateTime Opening = new(2026, 12, 26, 10, 15, 0);

    private readonly TestWorld _w = new(ground: false);
    private readonly LocalNotificationService _notifications;

    public PushNotificationTests()
    {
        Clocks.Fixed(_w.Engine, Opening);
        _notifications = new LocalNotificationService(_w.Engine, null);
        GameServices.For(_w.Engine).Notifications = _notifications;
        // Well above the 1600 MB limit, so the low-memory rule stays out of tests that set no
        // memory size.
        _w.Engine.App.SystemMemoryMB = 8192;
    }

    public void Dispose()
    {
        _w.Dispose();
        Clocks.ResetLog();
    }

    [Fact]
    public void TheFirstOpening_SchedulesTheNineReminders_AndWritesTheFirstRunValues()
    {
        // The log must be on before Open, or the IsSilenced check at the end would prove nothing.
        Clocks.ResetLog();

        Open();

        var channel = Assert.Single(_notifications.Channels.Values);
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", NotificationImportance.High, "Generic notifications"), channel);
        // Minutes after Opening, paired by index with texts: 1920 is 32 hours, so the first
        // reminder fires on 27 December at 18:15.
        int[] minutes = { 1920, 2000, 2200, 2500, 4320, 8000, 10000, 20000, 25000 };
        string[] texts =
        {
            "Unlock Tiger car and be the beast !",
            "New worlwide high score achieved , can you beat it ? ",
            "3000 $ are waiting you , Play !",
            "Hurry up , we are waiting for you !",
            "Have you unlocked Italy map ? , a lot of things are waiting",
            "Your friends are waiting, lets heist !",
            "Escape the police and be the most wanted heist driver !",
            "Escape the police and be the most wanted heist driver !",
            "3000 $ are waiting you , Play !",
        };
        Assert.Equal(9, _notifications.Notifications.Count);
        for (int i = 0; i < 9; i++)
        {
            var n = _notifications.Notifications[i];
            Assert.Equal(("Velkaro", texts[i], Opening.AddMinutes(minutes[i]), "channel_id", false), (n.Title, n.Text, n.FireTime, n.ChannelId, n.Shown));
        }

        Assert.Equal(5, _w.Prefs.Int(PrefKeys.open_times));
        Assert.Equal("endless", _w.Prefs.Str(PrefKeys.mode));
        Assert.Equal(1, _w.Prefs.Int(PrefKeys.audio));
        Assert.True(_w.Engine.Log.IsSilenced);
    }

    [Fact]
    public void ALaterOpening_SchedulesNothing_ButStillSwitchesTheLogOff()
    {
        Clocks.ResetLog();
        _w.Engine.Preferences.SetInt(PrefKeys.open_times, 5);
        _w.Engine.Preferences.SetString(PrefKeys.mode, "mission");

        Open();

        Assert.Empty(_notifications.Notifications);
        Assert.Equal("mission", _w.Prefs.Str(PrefKeys.mode));
        // Nothing writes audio in this test, so reading 0 shows that the first-run value 1 was not
        // stored.
        Assert.Equal(0, _w.Prefs.Int(PrefKeys.audio));
        Assert.True(_w.Engine.Log.IsSilenced);
    }

    /// <summary>Machines with 1600 MB or less start on the lowest quality; only on the first opening.</summary>
    [Theory]
    [InlineData(1600, 0, 0)]
    [InlineData(1601, 0, 2)]
    [InlineData(1024, 5, 2)]
    public void SmallMachines_StartOnTheLowestQuality(int memory, int openTimes, int quality)
    {
        _w.Engine.App.SystemMemoryMB = memory;
        _w.Engine.App.QualityLevel = 2;
        _w.Engine.Preferences.SetInt(PrefKeys.open_times, openTimes);

        Open();

        Assert.Equal(quality, _w.Engine.App.QualityLevel);
    }

    [Fact]
    public void AReminderThatFellDue_IsShownOnceAtTheNextStart()
    {
        Open();
        // At 2100 minutes the reminders for 1920 and 2000 are both due: the later one is shown,
        // and the earlier is not saved up for the second start. At 2300 the one for 2200 has come
        // due.
        var set = Clocks.Fixed(_w.Engine, Opening.AddMinutes(2100));

        var first = ShowDue();
        var second = ShowDue();

        Assert.Equal("New worlwide high score achieved , can you beat it ? ", first.Shown);
        // The toast has the title in capitals and the text without its trailing space, while Shown
        // keeps the text as scheduled.
        Assert.Equal(("VELKARO", "New worlwide high score achieved , can you beat it ?"), GameServices.For(_w.Engine).CurrentToasts!.Current);
        Assert.Null(second.Shown);
        set(Opening.AddMinutes(2300));
        Assert.Equal("3000 $ are waiting you , Play !", ShowDue().Shown);
    }

    private void Open()
    {
        using (_w.Engine.BeginAuthoring())
        {
            _w.Create("push").AddComponent<PushNotification>();
        }

        _w.Frames(1);
    }

    private ReminderToast ShowDue()
    {
        ReminderToast toast;
        using (_w.Engine.BeginAuthoring())
        {
            toast = _w.Create("reminders").AddComponent<ReminderToast>();
        }

        _w.Frames(1);
        return toast;
    }
}
