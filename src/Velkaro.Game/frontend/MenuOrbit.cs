namespace Velkaro.Game.Frontend;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Turns the menu camera slowly around a point, in real time, so the backdrop moves even while game time stands still.</summary>
public sealed class MenuOrbit : Behaviour
{
    public Vector3 Centre;
    public float Radius = 200f;
    public float Height = 90f;
    public float DegreesPerSecond = 4f;
    public float Angle;

    protected override void OnLateFrame()
    {
        Angle += Time.UnscaledDeltaTime * DegreesPerSecond;
        float a = Angle * MathX.Deg2Rad;
        var at = Centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.Position = at;
        Transform.Rotation = MathX.LookRotation(Centre - at);
    }
}
