namespace Velkaro.Game.Autopilot;

/// <summary>
/// One finished autopiloted run: where, how long in game seconds, what it paid, how it ended, the stars reached,
/// the revives asked for, and whether the session ended it for running too long.
/// </summary>
public sealed record AutoplayRun(string Map, double GameSeconds, float Paid, string Ending, int Stars, int Revives, bool Cut);
