namespace Velkaro.Game.Content;

/// <summary>The window patterns of building facades; each texture holds one bay of one floor.</summary>
public enum FacadeStyle
{
    /// <summary>Tall French windows with a small iron balcony.</summary>
    Tall,

    /// <summary>Round-headed windows.</summary>
    Arched,

    /// <summary>Windows between green shutters.</summary>
    Shuttered,

    /// <summary>Small deep-set windows in thick walls.</summary>
    Small,

    /// <summary>Continuous glass bands of an office block.</summary>
    Ribbon,

    /// <summary>A ground-floor shop: display window, door and striped awning.</summary>
    Shopfront,
}
