namespace Velkaro.Game.Frontend;

using System.Collections;
using System.Globalization;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The loading scene: builds the scene named by <c>selected_map</c> in the background and shows its progress
/// (the bar full and "100%" once the load reaches 0.9), with a blinking caption. A name that is not a scene of
/// the build, or a build that fails, leads to the main menu with a log line, so a bad save never traps the player.
/// </summary>
public sealed class SCENE_LOADER : Behaviour
{
    public Image? sl;
    public Label? number_txt;
    public Label? loading_text;

    private int _shownPercent = -1;

    /// <summary>The background load, once started.</summary>
    public SceneLoadOperation? Operation { get; private set; }

    /// <summary>The bar's fill for a load progress: progress / 0.9, clamped to 0..1.</summary>
    public static float Fill(float progress) => MathX.Clamp01(progress / 0.9f);

    /// <summary>The percentage read-out for a bar fill, as a whole number (0.5 reads "50%", not "49.99999%").</summary>
    public static string Percent(float fill) => WholePercent(fill).ToString(CultureInfo.InvariantCulture) + "%";

    private static int WholePercent(float fill) => (int)MathF.Round(fill * 100f);

    protected override void OnStart()
    {
        string target = Engine.Preferences.GetString(PrefKeys.selected_map);
        StartRoutine(scenesloader(target));
    }

    private IEnumerator scenesloader(string target)
    {
        if (!Engine.Scenes.IsRegistered(target) || target == WorldNames.SceneNames.loading)
        {
            Engine.Log.Write($"SCENE_LOADER: no scene named '{target}'; opening {WorldNames.SceneNames.main_menu}");
            target = WorldNames.SceneNames.main_menu;
        }

        var op = Engine.Scenes.LoadInBackground(target);
        Operation = op;
        while (!op.IsDone)
        {
            Show(op.Progress);
            yield return null;
        }

        if (op.Failed && target != WorldNames.SceneNames.main_menu)
        {
            Engine.Log.Write($"SCENE_LOADER: '{target}' did not load; opening {WorldNames.SceneNames.main_menu}");
            Engine.Scenes.Load(WorldNames.SceneNames.main_menu);
        }
    }

    private void Show(float progress)
    {
        float p = Fill(progress);
        if (sl != null)
        {
            sl.FillAmount = p;
        }

        // The read-out changes only when the whole percent does.
        int whole = WholePercent(p);
        if (number_txt != null && whole != _shownPercent)
        {
            _shownPercent = whole;
            number_txt.Text = Percent(p);
        }

        if (loading_text != null)
        {
            float t = (float)Time.Now % 2f;
            loading_text.Color = loading_text.Color.WithAlpha(t <= 1f ? t : 2f - t);
        }
    }
}
