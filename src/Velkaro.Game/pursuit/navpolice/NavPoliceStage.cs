namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Brings the navigation police or the people on foot next to the player's car, to look at them without waiting:
/// "patrol" puts the patrol cars 35 to 50 m round the car, "people" puts the runners up the screen facing the car
/// and the walkers within their 25 m. For the host's --stage option; the game itself never calls it.
/// </summary>
public static class NavPoliceStage
{
    public static readonly string[] Names = { "patrol", "people" };

    public static bool Apply(NavPoliceRun? run, string name, Vector3 at, Vector3 ahead, Vector3 right)
    {
        if (run == null)
        {
            return false;
        }

        switch (name)
        {
            case "patrol":
                for (int i = 0; i < run.Patrols.Count; i++)
                {
                    var cop = run.Patrols[i];
                    if (cop.IsRemoved)
                    {
                        continue;
                    }

                    float side = i % 2 == 0 ? 1f : -1f;
                    var p = at + ahead * (35f + 5f * i) + right * side * 8f;
                    cop.Transform.SetPositionAndRotation(new Vector3(p.X, 0f, p.Z), MathX.LookRotation(-ahead, Vector3.UnitY));
                }

                return run.Patrols.Count > 0;
            case "people":
                for (int i = 0; i < run.Runners.Count; i++)
                {
                    var runner = run.Runners[i];
                    if (runner.IsRemoved)
                    {
                        continue;
                    }

                    var p = at + ahead * (22f + 4f * i) + right * (i % 2 == 0 ? 9f : -9f);
                    runner.Transform.Position = new Vector3(p.X, 0f, p.Z);
                    runner.Transform.LookAt(new Vector3(at.X, 0f, at.Z));
                }

                for (int i = 0; i < run.Walkers.Count && i < 6; i++)
                {
                    var walker = run.Walkers[i];
                    if (walker.IsRemoved)
                    {
                        continue;
                    }

                    var p = at + ahead * (10f + 3f * i) + right * (i % 2 == 0 ? -7f : 7f);
                    walker.Transform.Position = new Vector3(p.X, 0f, p.Z);
                }

                return run.Runners.Count + run.Walkers.Count > 0;
            default:
                return false;
        }
    }
}
