namespace Velkaro.Game.Player;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// Finds the player's active car by its tag. The car's colliders carry the tag too, so a lookup may land on one
/// of them; the car is the object that holds <see cref="busted_wrecked_manager"/>, up the hierarchy.
/// </summary>
public static class PlayerCar
{
    /// <summary>The player's car object, or null when no active object carries "Player".</summary>
    public static GameObject? Find(Engine engine)
    {
        var tagged = engine.FindWithTag(WorldNames.Tags.Player);
        if (tagged == null)
        {
            return null;
        }

        var manager = tagged.GetComponentInParent<busted_wrecked_manager>();
        return manager != null ? manager.GameObject : tagged;
    }
}
