namespace Velkaro.Game.Services;

/// <summary>
/// Unlockable achievements, by the game's name for each ("policecar50"); the service maps a name to its
/// platform identifier. Callers guard every call.
/// </summary>
public interface IAchievementsService
{
    bool IsUnlocked(string achievement);

    void Unlock(string achievement);
}
