namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>A camera move that glides the main camera toward a bank van and keeps it in view.</summary>
public sealed class scenematic_tutorial_manager : Behaviour
{
    public GameObject? bank_car;
    public int speed;
    public GameObject? main_cam;

    protected override void OnStart() => main_cam = FindWithTag(WorldNames.Tags.MainCamera);

    protected override void OnFrame()
    {
        if (bank_car == null || main_cam == null)
        {
            return;
        }

        var cam = main_cam.Transform;
        var target = bank_car.Transform.Position;
        cam.Position = MathX.Lerp(cam.Position, target, Time.DeltaTime * speed);
        var look = target - cam.Position;
        if (look.LengthSquared() > 1e-6f)
        {
            cam.Rotation = MathX.LookRotation(look);
        }
    }

    /// <summary>Does nothing.</summary>
    public void go_to_bank_car()
    {
    }
}
