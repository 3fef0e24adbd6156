namespace Velkaro.Engine;

/// <summary>Base of every collider shape attached to an object.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume reports overlaps and has no collision response.</summary>
    public bool IsTrigger { get; set; }
}
