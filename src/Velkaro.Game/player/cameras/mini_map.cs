namespace Velkaro.Game.Player;

using Velkaro.Engine;

/// <summary>
/// Zooms the mini-map camera: its field of view widens while the up arrow is held and narrows back otherwise,
/// within <see cref="min_view"/> to <see cref="max_view"/>. Without a keyboard it rests at the narrow end.
/// </summary>
public sealed class mini_map : Behaviour
{
    /// <summary>Degrees of field of view gained or lost per physics step.</summary>
    public float update_view_rate;

    public float min_view;

    public float max_view;

    private Camera? _camera;

    protected override void OnStart() => _camera = GetComponent<Camera>();

    protected override void OnPhysicsStep()
    {
        if (_camera == null)
        {
            return;
        }

        float fov = _camera.FieldOfView + (Engine.Input.GetKey(Key.Up) ? update_view_rate : -update_view_rate);
        _camera.FieldOfView = Math.Clamp(fov, min_view, MathF.Max(min_view, max_view));
    }
}
