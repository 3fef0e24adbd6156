namespace Velkaro.Game.Frontend;

using System.Globalization;
using Velkaro.Engine;

/// <summary>
/// One map of the map row: price, difficulty, ownership and whether it is only announced. The object's name is
/// the map's scene name; its place among its siblings gives the ownership key (index + "_map_purchased").
/// </summary>
public sealed class map_class : Behaviour
{
    /// <summary>Announced but not for sale.</summary>
    public bool coming_soon;

    /// <summary>Owned; authored true for the maps the player has from the start.</summary>
    public bool is_purchased;

    /// <summary>Price in game money.</summary>
    public float price;

    /// <summary>The ownership key, set at creation.</summary>
    public string name = string.Empty;

    /// <summary>Fill of the difficulty bar, 0..1.</summary>
    public float difficulty;

    protected override void OnCreate()
    {
        name = OwnershipKey(Transform.SiblingIndex);
        if (!is_purchased)
        {
            is_purchased = Engine.Preferences.GetInt(name) == 1;
        }

        Engine.Preferences.SetInt(name, is_purchased ? 1 : 0);
    }

    /// <summary>The stored key that holds whether map <paramref name="index"/> is owned.</summary>
    public static string OwnershipKey(int index) => index.ToString(CultureInfo.InvariantCulture) + "_map_purchased";
}
