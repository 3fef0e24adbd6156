namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Services;

/// <summary>
/// Evaluates the twelve achievements against the saved counters when the end-of-run screen moves on: each one
/// reached is marked in the saved game, its row's medal (child 1) is tinted and it is unlocked on the achievements
/// service when not yet unlocked there. Reached ones are reached again on every evaluation; nothing is un-marked.
/// </summary>
public sealed class achievement : Behaviour, IRunAchievements
{
    /// <summary>Authored: the panel rows in catalog order; child 1 of each carries the medal image.</summary>
    public List<GameObject?> achivements_objects = new();

    public Color success_color = ServicesUi.Done;

    /// <summary>Tint of a row still open; the authored panel shows it, the evaluator never applies it.</summary>
    public Color notyet_color = ServicesUi.NotYet;

    /// <summary>Evaluates all twelve in catalog order.</summary>
    public void Calcul_achievements()
    {
        achive_destroy_police_cars(0, 50);
        achive_destroy_police_cars(1, 100);
        achive_stars(2, 4);
        achive_stars(3, 5);
        achive_destroy_police_cars(4, 500);
        achive_destroy_police_cars(5, 1000);
        achive_missions(6, 2);
        achive_missions(7, 5);
        achive_missions(8, 10);
        achive_missions(9, 15);
        achive_missions(10, 20);
        achive_missions(11, 50);
    }

    public void achive_destroy_police_cars(int index, int threshold) =>
        Check(index, threshold, PrefKeys.total_police_car_destroyed, threshold switch
        {
            50 => "policecar50",
            100 => "policecar100",
            500 => "policecar500",
            1000 => "policecar1000",
            _ => null,
        });

    public void achive_stars(int index, int threshold) =>
        Check(index, threshold, PrefKeys.achieved_stars, threshold switch
        {
            4 => "achieve4stars",
            5 => "achieve5stars",
            _ => null,
        });

    public void achive_missions(int index, int threshold) =>
        Check(index, threshold, PrefKeys.missions_succeded, threshold switch
        {
            2 => "complete2missions",
            5 => "complete5missions",
            10 => "complete10missions",
            15 => "complete15missions",
            20 => "complete20missions",
            50 => "complete50missions",
            _ => null,
        });

    private void Check(int index, int threshold, string counter, string? serviceName)
    {
        var prefs = Engine.Preferences;
        if (prefs.GetInt(counter) < threshold)
        {
            return;
        }

        prefs.SetInt(PrefKeys.achievement_done(index), 1);
        Tint(index);
        if (serviceName == null)
        {
            return;
        }

        try
        {
            var service = GameServices.For(Engine).Achievements;
            if (service != null && !service.IsUnlocked(serviceName))
            {
                service.Unlock(serviceName);
            }
        }
        catch (Exception)
        {
            // The marker and the tint stand whatever the service does.
        }
    }

    private void Tint(int index)
    {
        var row = (uint)index < (uint)achivements_objects.Count ? achivements_objects[index] : null;
        if (row == null || row.Transform.ChildCount < 2)
        {
            return;
        }

        var medal = row.Transform.GetChild(1).GameObject.GetComponent<Image>();
        if (medal != null)
        {
            medal.Color = success_color;
        }
    }
}
