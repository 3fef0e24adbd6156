namespace Velkaro.Game.Traffic;

using System.Numerics;
using Velkaro.Engine;

/// <summary>The physics traffic's turning: toward the horizontal direction of a point, by a slerp factor.</summary>
public static class TrafficSteering
{
    public static void TurnToward(Transform car, Vector3 point, float factor)
    {
        var toward = point - car.Position;
        toward.Y = 0f;
        if (toward.LengthSquared() < 1e-6f)
        {
            return;
        }

        var wanted = MathX.LookRotation(Vector3.Normalize(toward), Vector3.UnitY);
        car.Rotation = MathX.Slerp(car.Rotation, wanted, factor);
    }
}
