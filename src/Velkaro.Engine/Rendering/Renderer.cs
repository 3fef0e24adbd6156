namespace Velkaro.Engine;

/// <summary>
/// Base of everything the host draws in the world. Enabled renderers on active objects are listed in
/// <see cref="RenderWorld"/>; after every late frame the engine checks them against the enabled cameras and
/// calls <see cref="Behaviour.OnInvisible"/> on the object's behaviours when no camera sees it any longer.
/// </summary>
public abstract class Renderer : Behaviour
{
    internal int RegistrySlot = -1;

    /// <summary>True when an enabled camera saw the renderer's bounds at the last visibility check.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>
    /// The level of detail the full-window camera drew last (negative before the first draw); the host keeps it
    /// so the next choice can hold the level near a boundary.
    /// </summary>
    public int DetailLevel { get; set; } = -1;

    /// <summary>World-space bounds used for culling and visibility.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>True when a camera with <paramref name="cullingMask"/> draws this renderer's layer.</summary>
    public bool SeenBy(int cullingMask) => (cullingMask & (1 << GameObject.Layer)) != 0;

    protected internal override void OnActivate() => Engine.Rendering.Add(this);

    protected internal override void OnDeactivate()
    {
        Engine.Rendering.Remove(this);
        IsVisible = false;
    }

    protected internal override void OnRemove()
    {
        Engine.Rendering.Remove(this);
        IsVisible = false;
    }
}
