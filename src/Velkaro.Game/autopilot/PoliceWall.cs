namespace Velkaro.Game.Autopilot;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// Two police cars side by side close a road as a roadblock does: the car glances off them and cannot push
/// through, and stopped against them it is busted. A player who sees such a pair ahead turns off or back instead,
/// so the roads past a pair cost as much as a roadblock's when the route is planned, and a car already driving at
/// one on its road turns back. Positions are on the ground plane.
/// </summary>
internal static class PoliceWall
{
    /// <summary>Two police cars this close to each other stand side by side.</summary>
    public const float PairMetres = 9f;

    /// <summary>Roads passing this close to a pair count as closed by it.</summary>
    public const float BlockMetres = 12f;

    /// <summary>A pair this far ahead on the road being driven makes the car turn back.</summary>
    public const float TurnBackMetres = 60f;

    /// <summary>Nearer than this the car is among them already: turning back would stop it beside them.</summary>
    public const float TooCloseMetres = 12f;

    private const float RoadCost = 3000f;

    /// <summary>Makes every road past a pair of police cars cost more than a way round.</summary>
    public static void AddCosts(RoadRouter router, List<Behaviour> pursuers)
    {
        for (int i = 0; i < pursuers.Count; i++)
        {
            if (Partner(pursuers, i) is { } j)
            {
                router.AddCostNear((pursuers[i].Transform.Position + pursuers[j].Transform.Position) * 0.5f, BlockMetres, RoadCost);
            }
        }
    }

    /// <summary>
    /// True when a pair of police cars stands on the road from <paramref name="from"/> to <paramref name="to"/>
    /// ahead of the car at <paramref name="position"/>, between <see cref="TooCloseMetres"/> and
    /// <see cref="TurnBackMetres"/>: the car is to turn back.
    /// </summary>
    public static bool Ahead(Vector3 position, Vector3 from, Vector3 to, float halfWidth, List<Behaviour> pursuers)
    {
        for (int i = 0; i < pursuers.Count; i++)
        {
            if (Partner(pursuers, i) is not { } j)
            {
                continue;
            }

            Vector3 at = (pursuers[i].Transform.Position + pursuers[j].Transform.Position) * 0.5f;
            if (RoadRouter.AheadOnRoad(position, from, to, at, halfWidth) is not { } ahead)
            {
                continue;
            }

            if (ahead > TooCloseMetres && ahead < TurnBackMetres)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The index of a police car after <paramref name="i"/> standing beside it, or null.</summary>
    private static int? Partner(List<Behaviour> pursuers, int i)
    {
        var a = pursuers[i];
        if (!IsPolice(a))
        {
            return null;
        }

        for (int j = i + 1; j < pursuers.Count; j++)
        {
            var b = pursuers[j];
            if (IsPolice(b) && RoadRouter.FlatDistance(a.Transform.Position, b.Transform.Position) < PairMetres)
            {
                return j;
            }
        }

        return null;
    }

    private static bool IsPolice(Behaviour p) => p.GameObject.ActiveInHierarchy && !p.GameObject.IsRemoved && p.GameObject.CompareTag(WorldNames.Tags.Police);
}
