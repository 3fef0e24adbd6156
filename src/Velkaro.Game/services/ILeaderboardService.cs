namespace Velkaro.Game.Services;

/// <summary>The high-score leaderboard; which board is a setting of the service.</summary>
public interface ILeaderboardService
{
    void ReportScore(long score);

    /// <summary>Reports a score with what the board may show beside it; a board that keeps only scores ignores the rest.</summary>
    void ReportScore(long score, string map, string car) => ReportScore(score);
}
