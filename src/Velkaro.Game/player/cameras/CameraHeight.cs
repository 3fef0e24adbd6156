namespace Velkaro.Game.Player;

using Velkaro.Engine;

/// <summary>
/// The chase camera's height as a player's choice among <see cref="Heights"/>, kept in the stored preferences
/// under <see cref="PrefKey"/> (or asked for one run on the command line): it sets <see cref="CameraController.camera_y"/> before the camera picks its start
/// spot, and the camera-height key (V by default) steps to the next height during a run (lower shows the car larger), keeping the view's
/// angle. A missing or unknown stored value reads as the usual 85 m.
/// </summary>
public sealed class CameraHeight : Behaviour
{
    /// <summary>The stored preference (int, metres) that keeps the choice.</summary>
    public const string PrefKey = "camera_height";

    /// <summary>The heights on offer, metres, lowest first; the last is the default.</summary>
    public static readonly int[] Heights = { 55, 70, 85 };

    /// <summary>The bindings whose camera-height keys step to the next height; the settings' own when not given.</summary>
    public KeyBindings? bindings;

    private CameraController? _camera;

    /// <summary>The stored height, or the default when none or an unknown one is stored.</summary>
    public static int Stored(Engine engine)
    {
        int h = engine.Preferences.GetInt(PrefKey);
        return Array.IndexOf(Heights, h) >= 0 ? h : Heights[^1];
    }

    /// <summary>
    /// The height a run starts at: the one the command line asked for this run of the program, if it is on offer,
    /// or else the stored one.
    /// </summary>
    public static int Starting(Engine engine)
    {
        int asked = Velkaro.Game.Core.GameContext.For(engine).Options.CameraHeight;
        return Array.IndexOf(Heights, asked) >= 0 ? asked : Stored(engine);
    }

    /// <summary>The height after <paramref name="height"/> in the cycle.</summary>
    public static int Next(int height)
    {
        int i = Array.IndexOf(Heights, height);
        return Heights[(i + 1) % Heights.Length];
    }

    protected override void OnActivate()
    {
        _camera = GetComponent<CameraController>();
        bindings ??= Core.GameContext.For(Engine).Settings.Controls.Bindings;
        if (_camera != null)
        {
            _camera.camera_y = Starting(Engine);
        }
    }

    protected override void OnFrame()
    {
        if (_camera == null || bindings == null || !bindings.WasPressed(Engine.Input, DrivingAction.CameraHeight))
        {
            return;
        }

        int from = _camera.camera_y;
        int to = Next(from);
        _camera.camera_y = to;
        Engine.Preferences.SetInt(PrefKey, to);

        // Same angle down onto the car, nearer or farther along it.
        _camera.offset *= to / (float)from;
    }
}
