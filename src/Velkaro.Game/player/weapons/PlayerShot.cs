namespace Velkaro.Game.Player;

using Velkaro.Engine;

/// <summary>
/// Marks a projectile fired by the player's own weapons. Its tag is the one targets react to ("Bullet" or
/// "Player_Bullet"), so the player's car and tyres look for this mark to ignore their own shots.
/// </summary>
public sealed class PlayerShot : Behaviour
{
    /// <summary>True when <paramref name="go"/> is one of the player's own projectiles.</summary>
    public static bool Is(GameObject go) => go.GetComponent<PlayerShot>() != null;
}
