/*
 * Eases the camera toward a point behind the car, then aims it from where it has just arrived. The
 * car is cached and looked up again once it is gone or inactive; with none found the camera stays
 * put. Only the car's heading counts, since its forward is flattened.
 */
namespace Velkaro.Game.Frontend;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>The tutorial's camera: rides behind and above the car tagged "Player" and looks a little ahead of it.</summary>
public sealed class FollowCamera : Behaviour
{
    public float Distance = 9f;
    public float Height = 3.6f;
    public float Sharpness = 4f;

    private Transform? _car;

    protected override void OnLateFrame()
    {
        if (_car == null || !_car.GameObject.ActiveInHierarchy)
        {
            _car = FindWithTag(WorldNames.Tags.Player)?.Transform;
            if (_car == null)
            {
                return;
            }
        }

        var forward = _car.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-4f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var want = _car.Position - forward * Distance + new Vector3(0f, Height, 0f);
        // Clamped so a long frame lands on the target instead of overshooting: 0.5 s * 4 = 2
        // becomes 1.
        float k = MathX.Clamp01(Time.UnscaledDeltaTime * Sharpness);
        Transform.Position = Vector3.Lerp(Transform.Position, want, k);
        var look = _car.Position + forward * 4f + new Vector3(0f, 1f, 0f) - Transform.Position;
        if (look.LengthSquared() > 1e-4f)
        {
            Transform.Rotation = MathX.LookRotation(look);
        }
    }
}
