namespace Velkaro.Host;

/// <summary>Matches a scene named on the command line against the scenes the game has.</summary>
public static class SceneChoice
{
    /// <summary>
    /// The registered scene <paramref name="wanted"/> names: the exact name, else the one name that differs from
    /// it only in case. Null when there is none, or when the case-free match is not unique.
    /// </summary>
    public static string? Resolve(IEnumerable<string> registered, string wanted)
    {
        string? caseFree = null;
        int caseFreeCount = 0;
        foreach (string name in registered)
        {
            if (name == wanted)
            {
                return name;
            }

            if (string.Equals(name, wanted, StringComparison.OrdinalIgnoreCase))
            {
                caseFree = name;
                caseFreeCount++;
            }
        }

        return caseFreeCount == 1 ? caseFree : null;
    }
}
