namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>Showcase view: glides after the chosen car, looking a little ahead of it.</summary>
public sealed class simple_camera_switching : Behaviour
{
    /// <summary>How far ahead of the car, along the world's forward axis, the camera looks (metres).</summary>
    private const float LookAhead = 6f;

    /// <summary>The car objects, in car order.</summary>
    public GameObject[]? cars;

    /// <summary>Index of the car followed.</summary>
    public int i;

    /// <summary>Kept between the camera and the car: the camera heads for the car's position minus this.</summary>
    public Vector3 field;

    protected override void OnStart() => i = Engine.Preferences.GetInt(PrefKeys.selected_car);

    protected override void OnLateFrame()
    {
        if (cars == null || (uint)i >= (uint)cars.Length || cars[i] == null)
        {
            return;
        }

        var car = cars[i].Transform.Position;
        float dt = Time.DeltaTime;
        Transform.Position = MathX.Lerp(Transform.Position, car - field, 3f * dt);
        var look = MathX.LookRotation(car + new Vector3(0f, 0f, LookAhead) - Transform.Position);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, look, 2f * dt);
    }
}
