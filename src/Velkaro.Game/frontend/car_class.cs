namespace Velkaro.Game.Frontend;

using System.Globalization;
using Velkaro.Engine;

/// <summary>
/// One car of the showroom row: its price, its two bar values and whether the player owns it. The car's place
/// among its siblings is its index, and its ownership key is that index followed by "_purchased".
/// </summary>
public sealed class car_class : Behaviour
{
    /// <summary>Owned; authored true for the cars the player has from the start.</summary>
    public bool is_purchased;

    /// <summary>Price in game money; 0 makes an owned car show "FREE !".</summary>
    public float price;

    /// <summary>The ownership key, set at creation.</summary>
    public string name = string.Empty;

    /// <summary>Fill of the armour bar, 0..1.</summary>
    public float armor;

    /// <summary>Fill of the speed bar, 0..1.</summary>
    public float speed;

    protected override void OnCreate()
    {
        name = OwnershipKey(Transform.SiblingIndex);
        if (!is_purchased)
        {
            is_purchased = Engine.Preferences.GetInt(name) == 1;
        }

        Engine.Preferences.SetInt(name, is_purchased ? 1 : 0);
    }

    /// <summary>The stored key that holds whether car <paramref name="index"/> is owned.</summary>
    public static string OwnershipKey(int index) => index.ToString(CultureInfo.InvariantCulture) + "_purchased";
}
