namespace Velkaro.Game.Services;

using Velkaro.Game.Core;

/// <summary>One achievement: its row index, the saved counter it reads, the threshold, its service name and its title.</summary>
public sealed record AchievementInfo(int Index, string Counter, int Threshold, string ServiceName, string Title);

/// <summary>The twelve achievements in evaluation order: the index is the row on the panel and the stored marker's number.</summary>
public static class AchievementCatalog
{
    public static readonly IReadOnlyList<AchievementInfo> All = new AchievementInfo[]
    {
        new(0, PrefKeys.total_police_car_destroyed, 50, "policecar50", "DESTROY 50 POLICE CARS"),
        new(1, PrefKeys.total_police_car_destroyed, 100, "policecar100", "DESTROY 100 POLICE CARS"),
        new(2, PrefKeys.achieved_stars, 4, "achieve4stars", "REACH 4 WANTED STARS"),
        new(3, PrefKeys.achieved_stars, 5, "achieve5stars", "REACH 5 WANTED STARS"),
        new(4, PrefKeys.total_police_car_destroyed, 500, "policecar500", "DESTROY 500 POLICE CARS"),
        new(5, PrefKeys.total_police_car_destroyed, 1000, "policecar1000", "DESTROY 1000 POLICE CARS"),
        new(6, PrefKeys.missions_succeded, 2, "complete2missions", "COMPLETE 2 MISSIONS"),
        new(7, PrefKeys.missions_succeded, 5, "complete5missions", "COMPLETE 5 MISSIONS"),
        new(8, PrefKeys.missions_succeded, 10, "complete10missions", "COMPLETE 10 MISSIONS"),
        new(9, PrefKeys.missions_succeded, 15, "complete15missions", "COMPLETE 15 MISSIONS"),
        new(10, PrefKeys.missions_succeded, 20, "complete20missions", "COMPLETE 20 MISSIONS"),
        new(11, PrefKeys.missions_succeded, 50, "complete50missions", "COMPLETE 50 MISSIONS"),
    };

    /// <summary>The title of a service achievement, or its name when the catalog has no such achievement.</summary>
    public static string TitleOf(string serviceName)
    {
        foreach (var a in All)
        {
            if (a.ServiceName == serviceName)
            {
                return a.Title;
            }
        }

        return serviceName;
    }
}
