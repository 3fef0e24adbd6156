namespace Velkaro.Game.Player;

/// <summary>One finished autopiloted run: where, how long in game seconds, what it paid, how it ended, the stars reached and the revives asked for.</summary>
public sealed record AutoplayRun(string Map, double GameSeconds, float Paid, string Ending, int Stars, int Revives);
