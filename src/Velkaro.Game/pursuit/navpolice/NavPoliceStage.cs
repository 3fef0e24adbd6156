namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Brings the navigation police or the people on foot next to the player's car, to look at them without waiting:
/// "patrol" puts the patrol cars on the road 20 to 40 m behind the car (the last of them wrecked, to see a wreck), "people" puts the runners up the screen facing the car
/// and the walkers within their 25 m. For the host's --stage option; the game itself never calls it.
/// </summary>
public static class NavPoliceStage
{
    public static readonly string[] Names = { "patrol", "people" };

    public static bool Apply(NavPoliceRun? run, string name, Transform car, Vector3 ahead, Vector3 right)
    {
        Vector3 at = car.Position;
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

                    var back = car.Forward;
                    back.Y = 0f;
                    back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : ahead;
                    var across = Vector3.Cross(Vector3.UnitY, back);
                    var p = at - back * (20f + 6f * i) + across * (i % 2 == 0 ? 2.5f : -2.5f);
                    var engine = car.GameObject.Engine;
                    if (engine.Navigation.SamplePosition(p, 10f, out var onRoad))
                    {
                        p = onRoad;
                    }

                    cop.Transform.SetPositionAndRotation(new Vector3(p.X, 0f, p.Z), MathX.LookRotation(back, Vector3.UnitY));
                    if (i == run.Patrols.Count - 1 && i > 0)
                    {
                        cop.health = -1f;
                    }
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
