namespace Velkaro.Game.Traffic;

using System.Collections;
using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// An intersection's stop volume: in the road for <see cref="time_desired"/> seconds, then lifted 20 m up out
/// of it for as long, and down again. While it stands in the road the waypoint cars arriving at it halt.
/// </summary>
public sealed class traffic_stop_light : Behaviour
{
    /// <summary>Metres the volume is lifted while the way is open.</summary>
    public const float LiftHeight = 20f;

    /// <summary>Seconds of game time of each phase.</summary>
    public int time_desired = 10;

    /// <summary>The volume's place in the road.</summary>
    public Vector3 start_pos;

    private WaitForGameSeconds? _wait;

    protected override void OnStart()
    {
        start_pos = Transform.Position;
        StartRoutine(loop());
    }

    public IEnumerator loop()
    {
        _wait ??= new WaitForGameSeconds(time_desired);
        while (Enabled)
        {
            Transform.Position = start_pos;
            yield return _wait;
            Transform.Position += new Vector3(0f, LiftHeight, 0f);
            yield return _wait;
        }
    }
}
