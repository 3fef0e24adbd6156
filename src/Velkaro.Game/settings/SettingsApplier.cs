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
    private const string LeftHalf = "left_btn";
    private const string RightHalf = "right_btn";
    private const float TouchDiscAlpha = 0.5f;

    /// <summary>Applies the settings now and on every map this engine builds.</summary>
    public static void Register(Engine engine)
    {
        GameContext.For(engine).MapDecorators.Set(DecoratorKey, static (e, data) =>
        {
            var settings = GameContext.For(e).Settings;
            ApplyCamera(settings.Camera, data.Objects.MainCamera);
            ApplyTouchArrows(settings.Interface, data.Run?.Root.Transform.Find(LeftHalf)?.GameObject);
            ApplyTouchArrows(settings.Interface, data.Run?.Root.Transform.Find(RightHalf)?.GameObject);
        });
        Apply(engine);
    }

    /// <summary>Applies every setting the game owns at once (after a change on the settings screen).</summary>
    public static void Apply(Engine engine)
    {
        var settings = GameContext.For(engine).Settings;
        ApplySound(engine, settings.Sound);
        engine.Interface.Scale = settings.Interface.ScalePercent / 100f;
        ApplyCamera(settings.Camera, engine.FindWithTag(WorldNames.Tags.MainCamera));
        ApplyTouchArrows(settings.Interface, engine.FindByName(LeftHalf));
        ApplyTouchArrows(settings.Interface, engine.FindByName(RightHalf));
    }

    /// <summary>Hidden arrows leave the touch half working, only its disc and arrow undrawn.</summary>
    public static void ApplyTouchArrows(InterfaceSettings ui, GameObject? half)
    {
        if (half == null)
        {
            return;
        }

        if (half.GetComponent<Image>() is Image disc)
        {
            disc.Color = disc.Color.WithAlpha(ui.TouchArrows ? TouchDiscAlpha : 0f);
        }

        half.Transform.Find("arrow")?.GameObject.SetActive(ui.TouchArrows);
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
