/*
 * Carries its object round a circle: OnStart places it without advancing the angle, and each
 * OnLateFrame then adds Rate times the frame time.
 */
namespace Velkaro.Host.Showcase;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Circles a point at a height, always looking at it.</summary>
internal sealed class OrbitCamera : Behaviour
{
    public Vector3 Centre { get; set; }

    public float Radius { get; set; } = 300f;

    public float Height { get; set; } = 160f;

    /// <summary>Degrees per second.</summary>
    public float Rate { get; set; } = 4f;

    public float Angle { get; set; } = 210f;

    protected override void OnLateFrame() => Place(Time.DeltaTime);

    protected override void OnStart() => Place(0f);

    private void Place(float dt)
    {
        Angle += Rate * dt;
        float a = Angle * MathX.Deg2Rad;
        // Angle 0 puts the camera on the +z side of Centre, 90 on the +x side.
        Transform.Position = Centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Centre);
    }
}
