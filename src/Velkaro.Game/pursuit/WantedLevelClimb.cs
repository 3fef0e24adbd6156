namespace Velkaro.Game.Pursuit;

/// <summary>
/// Raises a run's wanted level to a chosen number of stars through every stage in turn, one penalty band per
/// frame, so each star's threat group is switched on as in play (a jump straight to a high penalty would skip
/// the stages in between). For benchmarks and for looking at the threats; the game itself never calls it.
/// </summary>
public static class WantedLevelClimb
{
    /// <summary>A penalty inside the band of stage 2, 3, 4 and 5.</summary>
    private static readonly int[] Bands = { 40, 60, 80, 100 };

    /// <summary>Call once per frame; true once the level stands at <paramref name="stars"/> or more.</summary>
    public static bool Step(chase_stars wanted, int stars)
    {
        ArgumentNullException.ThrowIfNull(wanted);
        stars = Math.Clamp(stars, 1, 5);
        if (wanted.stars_number >= stars)
        {
            return true;
        }

        int band = Bands[Math.Clamp(wanted.stars_number - 1, 0, Bands.Length - 1)];
        if (wanted.penality < band)
        {
            wanted.penality = band;
        }

        return false;
    }
}
