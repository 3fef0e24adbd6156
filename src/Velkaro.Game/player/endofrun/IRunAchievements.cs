namespace Velkaro.Game.Player;

/// <summary>What the end-of-run screen needs of the achievements: evaluating them all.</summary>
public interface IRunAchievements
{
    void Calcul_achievements();
}
