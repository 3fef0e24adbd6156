namespace Velkaro.Game.Pursuit;

using Velkaro.Engine;

/// <summary>
/// Switches its object off <see cref="seconds"/> of game time after it was last switched on: a pooled prop or
/// mark that shows for a while and then waits, built, for its next showing.
/// </summary>
public sealed class ParkAfter : Behaviour
{
    public float seconds = 7f;

    private double _until;

    /// <summary>Game time at which the object goes off.</summary>
    public double Until => _until;

    protected override void OnActivate() => _until = Time.Now + seconds;

    protected override void OnFrame()
    {
        if (Time.Now + 1e-6 >= _until)
        {
            GameObject.SetActive(false);
        }
    }
}
