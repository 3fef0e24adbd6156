namespace Velkaro.Host.Showcase;

using Velkaro.Engine;

/// <summary>Keeps a sign turned so that its text reads from the main camera (text faces along −z).</summary>
internal sealed class FaceCamera : Behaviour
{
    protected override void OnLateFrame()
    {
        var cam = Engine.Rendering.MainCamera;
        if (cam == null)
        {
            return;
        }

        // Looking away from the camera makes the object's −z face it.
        var away = Transform.Position - cam.Transform.Position;
        away.Y = 0f;
        Transform.Rotation = MathX.LookRotation(away);
    }
}
