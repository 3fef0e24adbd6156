namespace Velkaro.Game.Services;

/// <summary>The high-score leaderboard; which board is a setting of the service.</summary>
public interface ILeaderboardService
{
    void ReportScore(long score);
}
