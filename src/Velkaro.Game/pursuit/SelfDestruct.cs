namespace Velkaro.Game.Pursuit;

using Velkaro.Engine;

/// <summary>Removes its object a while after it starts; a delay of 0 keeps it.</summary>
public sealed class SelfDestruct : Behaviour
{
    /// <summary>Seconds of game time before the object is removed; 0 keeps it forever.</summary>
    public float selfdestruct_in = 4f;

    protected override void OnStart()
    {
        if (selfdestruct_in != 0f)
        {
            Remove(GameObject, selfdestruct_in);
        }
    }
}
