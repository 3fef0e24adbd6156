namespace Velkaro.Game.Pursuit;

/// <summary>
/// Something a blast knocks out when it reaches it or touches it: a bank van is destroyed, a paratrooper is
/// taken out of play. The blast finds it on the object of the collider it reached, by that object's tag.
/// </summary>
public interface IBlastTarget
{
    /// <summary>Called once per blast that reaches the object (and once per direct touch of a blast object).</summary>
    void Blasted();
}
