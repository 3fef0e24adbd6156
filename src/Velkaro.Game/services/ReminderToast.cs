namespace Velkaro.Game.Services;

using Velkaro.Engine;

/// <summary>
/// On the main menu: the reminders that fell due while the game was closed are shown at the next start, the
/// latest as a toast (a desktop game is not running when a phone would notify); the rest count as seen.
/// </summary>
public sealed class ReminderToast : Behaviour
{
    /// <summary>The text of the reminder put up at start, or null.</summary>
    public string? Shown { get; private set; }

    protected override void OnStart()
    {
        try
        {
            if (GameServices.For(Engine).Notifications is not LocalNotificationService local)
            {
                return;
            }

            var due = local.TakeDue(Engine.App.Now);
            if (due.Count == 0)
            {
                return;
            }

            var latest = due[due.Count - 1];
            Shown = latest.Text;
            ToastStack.Show(Engine, latest.Title.ToUpperInvariant(), latest.Text.Trim());
        }
        catch (Exception)
        {
            // Reminders are a courtesy; the menu works without them.
        }
    }
}
