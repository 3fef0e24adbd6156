namespace Velkaro.Game.Modes;

using System.Numerics;
using Velkaro.Game.Scenes.City;

/// <summary>
/// Where the escape helicopter may wait: grid junctions that can be driven to from the player's start, spread
/// over the map. A junction is open ground every car can reach, unlike the middle of a park or a plaza.
/// </summary>
public static class EscapeSpots
{
    /// <summary>How many spots a map offers.</summary>
    public const int Count = 12;

    /// <summary>The spots of <paramref name="layout"/>, farthest-point spread, in a fixed order.</summary>
    public static List<Vector3> Of(CityLayout layout)
    {
        var roads = layout.Roads;
        var spots = new List<Vector3>();
        if (roads.Nodes.Count == 0)
        {
            return spots;
        }

        var start = layout.PlayerStart.Position;
        int first = 0;
        float best = float.MaxValue;
        for (int i = 0; i < roads.Nodes.Count; i++)
        {
            float d = Vector3.DistanceSquared(roads.Nodes[i].Position, start);
            if (d < best)
            {
                best = d;
                first = i;
            }
        }

        var reachable = roads.Reachable(first);
        var candidates = new List<Vector3>();
        for (int i = 0; i < roads.Nodes.Count; i++)
        {
            var node = roads.Nodes[i];
            if (node.Column >= 0 && reachable.Contains(i))
            {
                candidates.Add(node.Position);
            }
        }

        // Farthest-point spread, starting from the junction farthest from the start.
        while (spots.Count < Count && candidates.Count > 0)
        {
            int pick = 0;
            float pickScore = -1f;
            for (int i = 0; i < candidates.Count; i++)
            {
                float score = spots.Count == 0 ? Vector3.Distance(candidates[i], start) : NearestDistance(candidates[i], spots);
                if (score > pickScore)
                {
                    pickScore = score;
                    pick = i;
                }
            }

            spots.Add(candidates[pick]);
            candidates.RemoveAt(pick);
        }

        return spots;
    }

    private static float NearestDistance(Vector3 p, List<Vector3> spots)
    {
        float nearest = float.MaxValue;
        foreach (var s in spots)
        {
            nearest = MathF.Min(nearest, Vector3.Distance(p, s));
        }

        return nearest;
    }
}
