namespace Velkaro.Game.Services;

using System.Reflection;

/// <summary>
/// The build's service keys and identifiers: the attribution developer key and callback receiver, the
/// application identifier given to attribution, the platform identifiers of the achievements and of the
/// high-score leaderboard, and the size cap of the events file. A build sets them with MSBuild properties
/// (<c>-p:VelkaroAttributionDeveloperKey=...</c>, see the game's project file), which land in the game
/// assembly's metadata; these defaults apply otherwise. None of them is ever logged, recorded or shown.
/// </summary>
public sealed class ServiceSettings
{
    private static readonly Dictionary<string, string> s_defaultAchievementIds = new(StringComparer.Ordinal)
    {
        ["policecar50"] = "CgkIv3lk4r0EAhAAQ1",
        ["policecar100"] = "CgkIv3lk4r0EAhAAQ2",
        ["achieve4stars"] = "CgkIv3lk4r0EAhAAQ3",
        ["achieve5stars"] = "CgkIv3lk4r0EAhAAQ4",
        ["policecar500"] = "CgkIv3lk4r0EAhAAQ5",
        ["policecar1000"] = "CgkIv3lk4r0EAhAAQ6",
        ["complete2missions"] = "CgkIv3lk4r0EAhAAQ7",
        ["complete5missions"] = "CgkIv3lk4r0EAhAAQ8",
        ["complete10missions"] = "CgkIv3lk4r0EAhAAQ9",
        ["complete15missions"] = "CgkIv3lk4r0EAhAARA",
        ["complete20missions"] = "CgkIv3lk4r0EAhAARB",
        ["complete50missions"] = "CgkIv3lk4r0EAhAARC",
    };

    /// <summary>The attribution developer key, 22 letters.</summary>
    public string AttributionDeveloperKey { get; init; } = Metadata("AttributionDeveloperKey", "VkgtwyDrvrKeyQpzRtMnLs");

    /// <summary>The name of the scene object that receives the attribution service's callbacks.</summary>
    public string AttributionCallbackReceiver { get; init; } = Metadata("AttributionCallbackReceiver", "attribution_starter");

    /// <summary>The application identifier given to attribution; empty takes the installed application's identifier.</summary>
    public string AttributionApplicationId { get; init; } = Metadata("AttributionApplicationId", string.Empty);

    /// <summary>The high-score leaderboard's platform identifier, 18 characters.</summary>
    public string LeaderboardId { get; init; } = Metadata("LeaderboardId", "CgkIv3lk4r0EAhAALB");

    /// <summary>The platform identifier of each service achievement, by its name ("policecar50"...), 18 characters each.</summary>
    public IReadOnlyDictionary<string, string> AchievementIds { get; init; } = s_defaultAchievementIds;

    /// <summary>The events file is trimmed (oldest lines first) when it would grow past this many bytes.</summary>
    public int EventsFileMaxBytes { get; init; } = 256 * 1024;

    /// <summary>Keeps the identifiers out of any text that prints an object.</summary>
    public override string ToString() => nameof(ServiceSettings);

    private static string Metadata(string key, string fallback)
    {
        foreach (var attribute in typeof(ServiceSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (attribute.Key == "Velkaro." + key && !string.IsNullOrWhiteSpace(attribute.Value))
            {
                return attribute.Value;
            }
        }

        return fallback;
    }
}
