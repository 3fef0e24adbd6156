/*
 * Checks that values in GameSettings reach live engine objects. Each settings test builds a small
 * scene, changes the settings held by GameContext and calls SettingsApplier.Apply, then reads the
 * result from the audio sources, camera or HUD objects. Changing a setting alone is not relied on
 * to have an effect, so Apply follows every batch of changes. The music test instead checks that
 * the menu theme and the radio are marked as music, which decides the volume they follow.
 */
namespace Velkaro.Game.Tests.Settings;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Settings;

/// <summary>
/// Shares its collection with SettingsScreenTests, so xUnit does not run the two classes in
/// parallel.
/// </summary>
[Collection("GameStatics")]
public sealed class SettingsApplierTests
{
    [Fact]
    public void Volumes_ReachMusicAndEffectsSources_Apart()
    {
        using var world = new TestWorld();
        AudioSource music, click;
        using (world.Engine.BeginAuthoring())
        {
            music = world.Create("music").AddComponent(new AudioSource { IsMusic = true, Volume = 0.5f, PlayOnActivate = false });
            click = world.Create("click").AddComponent(new AudioSource { Volume = 0.5f, PlayOnActivate = false });
        }

        // The mixed volume is the source's own volume times master times its group: 0.5 × 0.5 ×
        // 0.2 = 0.05 for music and 0.5 × 0.5 × 1 = 0.25 for the click.
        var sound = GameContext.For(world.Engine).Settings.Sound;
        sound.Master = 0.5f;
        sound.Music = 0.2f;
        sound.Effects = 1f;
        SettingsApplier.Apply(world.Engine);

        Assert.Equal(0.5f * 0.5f * 0.2f, music.MixedVolume, 4);
        Assert.Equal(0.5f * 0.5f, click.MixedVolume, 4);

        // Swapping which group is loud shows that neither volume leaks into the other: music rises
        // to 0.25 while the click falls to exactly 0.
        sound.Music = 1f;
        sound.Effects = 0f;
        SettingsApplier.Apply(world.Engine);
        Assert.Equal(0.25f, music.MixedVolume, 4);
        Assert.Equal(0f, click.MixedVolume);
    }

    [Fact]
    public void MenuMusicAndRadio_PlayAsMusic()
    {
        using var world = new TestWorld();
        Velkaro.Game.Scenes.Menus.MenuScenes.AddMusic(world.Engine);
        world.Frames(1);
        var theme = world.Engine.FindByName("menu_music")?.GetComponent<AudioSource>();
        Assert.NotNull(theme);
        Assert.True(theme!.IsMusic);

        AudioSource radioSource;
        using (world.Engine.BeginAuthoring())
        {
            var go = world.Create("radio");
            // The source is created without IsMusic, so the flag seen after the next frame must
            // have been set by the radio component.
            radioSource = go.AddComponent(new AudioSource { PlayOnActivate = false });
            go.AddComponent(new Velkaro.Game.Frontend.radio { music = { new AudioClip("tune", new float[441]) } });
        }

        world.Frames(1);
        Assert.True(radioSource.IsMusic);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CameraShake_OffLeavesTheCameraStill_OnABlast(bool shakeOn)
    {
        using var world = new TestWorld();
        Camera cam;
        CameraShake shake;
        using (world.Engine.BeginAuthoring())
        {
            var go = world.Create("Main Camera", new Vector3(0f, 5f, -10f), WorldNames.Tags.MainCamera);
            cam = go.AddComponent(new Camera { FieldOfView = 60f });
            shake = go.AddComponent(new CameraShake { Amount = 1.2f });
            // Kept off while the scene is built, so that enabling it later starts the shake after
            // the setting has been applied.
            shake.Enabled = false;
        }

        var settings = GameContext.For(world.Engine).Settings;
        settings.Camera.Shake = shakeOn;
        settings.Camera.FovOffset = 8f;
        SettingsApplier.Apply(world.Engine);

        // What a crash or blast does to the chase camera.
        shake.Enabled = true;
        bool moved = false;
        for (int i = 0; i < 10; i++)
        {
            world.Frames(1);
            // A shaking view can pass close to its rest pose on a single frame, so any one of the
            // ten frames is enough. A dot product of 1 means both rotations are equal.
            moved |= Quaternion.Dot(cam.ViewRotation, cam.Transform.Rotation) < 0.99999f;
        }

        Assert.Equal(shakeOn, moved);
        // The offset goes into the view only, 60 + 8 = 68, and the camera's own field of view
        // stays 60, so applying the settings again cannot add the offset twice.
        Assert.Equal(68f, cam.ViewFieldOfView);
        Assert.Equal(60f, cam.FieldOfView);
    }

    [Fact]
    public void TouchArrows_Hidden_LeaveTheHalvesWorking()
    {
        using var world = new TestWorld();
        using (world.Engine.BeginAuthoring())
        {
            Velkaro.Game.Player.PlayerHudBuilder.Build(world.Engine);
        }

        world.Frames(1);
        GameContext.For(world.Engine).Settings.Interface.TouchArrows = false;
        SettingsApplier.Apply(world.Engine);

        var left = world.Engine.FindByName("left_btn")!;
        // Hiding works through zero alpha and an inactive arrow child. The button object itself
        // stays active and interactable, because it still has to receive the steering touches.
        Assert.Equal(0f, left.GetComponent<Image>()!.Color.A);
        Assert.False(left.Transform.Find("arrow")!.GameObject.ActiveSelf);
        Assert.True(left.GetComponent<Button>()!.Interactable);

        GameContext.For(world.Engine).Settings.Interface.TouchArrows = true;
        SettingsApplier.Apply(world.Engine);
        Assert.True(left.Transform.Find("arrow")!.GameObject.ActiveSelf);
        Assert.True(left.GetComponent<Image>()!.Color.A > 0f);
    }
}
