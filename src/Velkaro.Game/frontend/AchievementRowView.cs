namespace Velkaro.Game.Frontend;

using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Services;

/// <summary>Shows one achievement row's state when the panel opens: its medal lit when done, else the counter's progress.</summary>
public sealed class AchievementRowView : Behaviour
{
    public AchievementInfo? Info;
    public Image? Medal;
    public Label? Status;
    public Color DoneColor = ServicesUi.Done;
    public Color NotYetColor = ServicesUi.NotYet;

    /// <summary>Whether the row showed as done at its last activation.</summary>
    public bool ShowsDone { get; private set; }

    protected override void OnActivate()
    {
        if (Info == null)
        {
            return;
        }

        var prefs = Engine.Preferences;
        ShowsDone = prefs.GetInt(PrefKeys.achievement_done(Info.Index)) == 1;
        if (Medal != null)
        {
            Medal.Color = ShowsDone ? DoneColor : NotYetColor;
        }

        if (Status != null)
        {
            int value = Math.Clamp(prefs.GetInt(Info.Counter), 0, Info.Threshold);
            Status.Text = ShowsDone ? "DONE" : value.ToString(CultureInfo.InvariantCulture) + " / " + Info.Threshold.ToString(CultureInfo.InvariantCulture);
            Status.Color = ShowsDone ? DoneColor : ServicesUi.Caption;
        }
    }
}
