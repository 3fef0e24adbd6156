namespace Velkaro.Game.Traffic;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// The front trigger volume of a waypoint car: the player, another traffic car or a stop volume inside it makes
/// the car stand. Anything of those (or anything untagged) leaving it releases the car 2 s later; a pending
/// release is never called off, so a second obstacle arriving meanwhile does not hold the car past it.
/// </summary>
public sealed class stop_car_traffic : Behaviour
{
    /// <summary>Game seconds from an obstacle leaving to the car driving on.</summary>
    public const float ReleaseDelay = 2f;

    /// <summary>Something is in front of the car: the car must stand.</summary>
    public bool stop;

    protected override void OnVolumeEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == WorldNames.Tags.Player || tag == WorldNames.Tags.traffic_car || tag == WorldNames.Tags.stop)
        {
            stop = true;
        }
    }

    protected override void OnVolumeExit(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == WorldNames.Tags.Player || tag == WorldNames.Tags.traffic_car || tag == WorldNames.Tags.stop || tag == WorldNames.Tags.Untagged)
        {
            Invoke(nameof(go), ReleaseDelay);
        }
    }

    [CalledByName]
    private void go() => stop = false;
}
