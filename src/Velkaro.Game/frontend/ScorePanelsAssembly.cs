namespace Velkaro.Game.Frontend;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;
using Velkaro.Game.Services;

/// <summary>
/// Puts the achievements and the leaderboard on a run's end-of-run screen: the achievements are evaluated as the
/// screen comes up (after the run's statistics), and two buttons open the achievements and best-runs panels.
/// </summary>
public static class ScorePanelsAssembly
{
    public static void Build(Engine engine, EndOfRunParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        using var scope = engine.BeginAuthoring();
        var achievements = ServicePanels.BuildAchievements(engine);
        var board = ServicePanels.BuildLeaderboard(engine);
        var end = parts.EndScreen;
        end.achivement_script ??= achievements.Evaluator;

        var canvas = parts.Ui.EndCanvas;
        canvas.AddComponent(new EvaluateOnShow { Screen = end });
        var open = ServicesUi.Button(canvas, "achievements_button", "ACHIEVEMENTS", new Vector2(0.5f, 0.5f), new Vector2(-480f, 196f), new Vector2(220f, 44f), ServicesUi.Quiet, Color.White, 18f);
        open.Clicked += () => achievements.Root.SetActive(true);
        var records = ServicesUi.Button(canvas, "leaderboard_button", "BEST RUNS", new Vector2(0.5f, 0.5f), new Vector2(480f, 196f), new Vector2(220f, 44f), ServicesUi.Quiet, Color.White, 18f);
        records.Clicked += () => board.Root.SetActive(true);

        // The end screen's keys (when it has them) reach the two openers, and rest while a panel is open.
        var keys = canvas.GetComponent<MenuFocus>();
        if (keys != null)
        {
            keys.Buttons.Add(open);
            keys.Buttons.Add(records);
            canvas.AddComponent(new PanelKeys { Under = keys, Panels = { achievements.Root, board.Root } });
        }
    }

    /// <summary>On the end-of-run canvas: moving on to the screen's last panel evaluates the achievements.</summary>
    public sealed class EvaluateOnShow : Behaviour
    {
        public end_game_manager? Screen;

        protected override void OnActivate() => Screen?.last_canvas_loader();
    }
}
