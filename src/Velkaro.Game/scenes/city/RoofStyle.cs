namespace Velkaro.Game.Scenes.City;

public enum RoofStyle
{
    /// <summary>Flat roof with a parapet.</summary>
    Flat,

    /// <summary>Steep zinc mansard with a flat top.</summary>
    Mansard,

    /// <summary>Low hipped roof of clay tiles.</summary>
    Tiled,

    /// <summary>Flat roof with small domed pavilions on some buildings.</summary>
    Domed,
}
