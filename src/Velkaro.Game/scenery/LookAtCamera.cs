namespace Velkaro.Game.Scenery;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>Mirrors itself at start and then faces the main camera every frame, so a 3D text reads the right way round.</summary>
public sealed class LookAtCamera : Behaviour
{
    private GameObject? _camera;

    protected override void OnStart() => Transform.LocalScale = new Vector3(-1f, 1f, 1f);

    protected override void OnFrame()
    {
        if (_camera == null || !_camera.ActiveInHierarchy)
        {
            _camera = FindWithTag(WorldNames.Tags.MainCamera);
            if (_camera == null)
            {
                return;
            }
        }

        var look = _camera.Transform.Position - Transform.Position;
        if (look.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = MathX.LookRotation(look);
        }
    }
}
