namespace Velkaro.Engine;

/// <summary>
/// Ties a map's <see cref="NavigationArea"/> to its scene: while this component is active the area is
/// <c>engine.Navigation.Area</c>, and when its object goes away (the scene unloads) the area is withdrawn,
/// unless another one has replaced it meanwhile.
/// </summary>
public sealed class NavigationSurface : Behaviour
{
    public NavigationArea? Area { get; set; }

    protected internal override void OnActivate()
    {
        if (Area != null)
        {
            Engine.Navigation.Area = Area;
        }
    }

    protected internal override void OnDeactivate()
    {
        if (Area != null && Engine.Navigation.Area == Area)
        {
            Engine.Navigation.Area = null;
        }
    }
}
