namespace Velkaro.Game.Scenes.City;

public enum TreeKind
{
    /// <summary>Round-crowned broadleaf (chestnut, plane).</summary>
    Broadleaf,

    /// <summary>Tall trunk with a flat umbrella crown.</summary>
    UmbrellaPine,

    /// <summary>Palm with drooping fronds.</summary>
    Palm,
}
