namespace Velkaro.Game.Player;

using Velkaro.Engine;

/// <summary>Zooms a camera in once it is switched on: the field of view drops by <see cref="speed"/> every late frame, never starting below 60.</summary>
public sealed class cam_fade_in_out : Behaviour
{
    private const float Floor = 60f;

    /// <summary>Degrees of field of view lost per late frame.</summary>
    public float speed;

    private Camera? _camera;

    protected override void OnStart() => _camera = GetComponent<Camera>();

    protected override void OnLateFrame()
    {
        if (_camera == null)
        {
            return;
        }

        if (_camera.FieldOfView < Floor)
        {
            _camera.FieldOfView = Floor;
        }

        _camera.FieldOfView -= speed;
    }
}
