namespace Velkaro.Game.Traffic;

using System.Numerics;
using Velkaro.Engine;

/// <summary>A racer driven by the vehicle physics round its loop at full throttle, turning toward a waypoint until 25 m from it.</summary>
public sealed class car_racing_phy : Behaviour
{
    public int destPoint;

    public Transform[]? points;

    public VehicleController? vc;

    /// <summary>Turning rate factor, per second.</summary>
    public float rot_speed = 2f;

    protected override void OnStart()
    {
        vc = GetComponent<VehicleController>();
    }

    protected override void OnFrame()
    {
        if (vc == null || points == null || points.Length == 0)
        {
            return;
        }

        if ((uint)destPoint >= (uint)points.Length)
        {
            destPoint = 0;
        }

        var target = points[destPoint];
        if (target == null)
        {
            return;
        }

        TrafficSteering.TurnToward(Transform, target.Position, rot_speed * Time.DeltaTime);
        vc.Brake = 0f;
        vc.Throttle = 1f;
        if (Vector3.Distance(Transform.Position, target.Position) < 25f)
        {
            destPoint = (destPoint + 1) % points.Length;
        }
    }
}
