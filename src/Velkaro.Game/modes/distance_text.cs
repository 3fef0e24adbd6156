namespace Velkaro.Game.Modes;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>Keeps a world-space text readable: when it faces the camera it is turned to face away, so its letters read the right way round.</summary>
public sealed class distance_text : Behaviour
{
    public Transform? cam;

    protected override void OnStart()
    {
        cam = FindWithTag(WorldNames.Tags.MainCamera)?.Transform;
    }

    protected override void OnLateFrame()
    {
        if (cam == null)
        {
            return;
        }

        if (Vector3.Dot(Transform.Forward, Transform.Position - cam.Position) < 0f)
        {
            Transform.LookAt(cam.Position);
            Transform.Rotate(0f, 180f, 0f);
        }
    }
}
