namespace Velkaro.Game.Economy;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// The game's "draw until one is far enough" placements, bounded: the rule holds whenever a draw meets it
/// within <see cref="MaxDraws"/> tries; otherwise the candidate farthest from the player is taken, so a map
/// without a far enough place never hangs the run.
/// </summary>
public static class CandidateDraw
{
    /// <summary>Random draws tried before the farthest candidate is taken.</summary>
    public const int MaxDraws = 32;

    /// <summary>
    /// Index of a random position whose truncated distance to <paramref name="from"/> passes
    /// <paramref name="far"/>; after <see cref="MaxDraws"/> misses the farthest one (and <paramref name="fellBack"/>
    /// is set). −1 when there is no candidate at all.
    /// </summary>
    public static int Pick(RandomSource random, int count, Func<int, Vector3> positionOf, Vector3 from, Func<int, bool> far, out bool fellBack)
    {
        fellBack = false;
        if (count <= 0)
        {
            return -1;
        }

        for (int k = 0; k < MaxDraws; k++)
        {
            int i = random.Range(0, count);
            if (far(Truncated(positionOf(i), from)))
            {
                return i;
            }
        }

        fellBack = true;
        return Farthest(count, positionOf, from);
    }

    /// <summary>The candidate farthest from <paramref name="from"/>; −1 when there is none.</summary>
    public static int Farthest(int count, Func<int, Vector3> positionOf, Vector3 from)
    {
        int best = -1;
        float bestDistance = -1f;
        for (int i = 0; i < count; i++)
        {
            float d = Vector3.Distance(positionOf(i), from);
            if (d > bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>The distance in whole metres, as the placements compare it.</summary>
    public static int Truncated(Vector3 a, Vector3 b) => (int)Vector3.Distance(a, b);
}
