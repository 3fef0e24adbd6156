namespace Velkaro.Game.Settings;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Scenes;

/// <summary>
/// Puts the settings to work: the volumes on the engine's music and effects groups, the camera shake and field
/// of view on the chase camera of every map built and of the one on screen. The host follows the display part
/// itself each frame; the bindings are the very table the driving reads, so they need no applying.
/// </summary>
public static class SettingsApplier
{
    /// <summary>The jitter, in degrees, the chase camera shakes with when shaking is on.</summary>
    public const float ChaseShake = 1.2f;

    private const string DecoratorKey = "settings";

    /// <summary>Applies the settings now and on every map this engine builds.</summary>
    public static void Register(Engine engine)
    {
        GameContext.For(engine).MapDecorators.Set(DecoratorKey, static (e, data) => ApplyCamera(GameContext.For(e).Settings.Camera, data.Objects.MainCamera));
        Apply(engine);
    }

    /// <summary>Applies every setting the game owns at once (after a change on the settings screen).</summary>
    public static void Apply(Engine engine)
    {
        var settings = GameContext.For(engine).Settings;
        ApplySound(engine, settings.Sound);
        ApplyCamera(settings.Camera, engine.FindWithTag(WorldNames.Tags.MainCamera));
    }

    /// <summary>Master times music, master times effects; the sound switch stays on the listener volume.</summary>
    public static void ApplySound(Engine engine, SoundSettings sound)
    {
        engine.Audio.MusicVolume = sound.Master * sound.Music;
        engine.Audio.EffectsVolume = sound.Master * sound.Effects;
    }

    /// <summary>Shake off zeroes the jitter (the crash still switches the shake on, and nothing moves).</summary>
    public static void ApplyCamera(CameraSettings camera, GameObject? chase)
    {
        if (chase == null)
        {
            return;
        }

        if (chase.GetComponent<CameraShake>() is CameraShake shake)
        {
            shake.Amount = camera.Shake ? ChaseShake : 0f;
        }

        if (chase.GetComponent<Camera>() is Camera cam)
        {
            cam.FieldOfViewOffset = camera.FovOffset;
        }
    }

    /// <summary>Applies and writes the settings; what the screen calls after every change.</summary>
    public static void ApplyAndSave(Engine engine)
    {
        Apply(engine);
        SettingsFile.Save(GameContext.For(engine).Settings, engine.Log);
    }
}
