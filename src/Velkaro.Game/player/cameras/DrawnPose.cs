namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Where an object is drawn this frame. A car on a moving rigid body is drawn between its last two physics
/// poses; cameras that follow it use the same point, so the car sits still on screen instead of shaking at the
/// physics rate.
/// </summary>
internal static class DrawnPose
{
    public static Vector3 Position(Transform target, RigidBody? body, GameTime time)
    {
        if (body == null || body.IsRemoved || body.IsKinematic || !body.IsActiveAndEnabled)
        {
            return target.Position;
        }

        body.GetInterpolatedPose(time.FixedInterpolation, out var position, out _);
        if (body.Transform == target)
        {
            return position;
        }

        // A follower of a part of the body keeps that part's offset from the body.
        return position + (target.Position - body.Transform.Position);
    }
}
