/*
 * Drives the desktop settings screen as a player would, from key and pad input through to the
 * stored bindings and applied values. Open loads the scene and returns its panel; a test then
 * picks a tab, steps a row and feeds input frame by frame. Stepping a binding row starts a capture
 * that takes the next input: a free one binds at once, while a taken one opens a clash that must
 * be confirmed or cancelled. Texts, row positions and tab numbers are checked literally, so
 * changes to the pages show up here.
 */
namespace Velkaro.Game.Tests.Settings;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;
using Velkaro.Game.Player;
using Velkaro.Game.Scenes.Menus;
using Velkaro.Game.Settings;

[Collection("GameStatics")]
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Registers the scene under build index 6, which a later test uses to tell that the screen is
    /// still open, and runs two frames so that it is loaded and its panel is ready.
    /// </summary>
    private static DesktopSettingsPanel Open(TestWorld world)
    {
        world.Engine.Scenes.Register("settings", 6, SettingsScene.Build);
        world.Engine.Scenes.Load("settings");
        world.Frames(2);
        var holder = world.Engine.FindByName("desktop_settings");
        Assert.NotNull(holder);
        return holder!.GetComponent<DesktopSettingsPanel>()!;
    }

    /// <summary>
    /// One frame down and one frame up, so that the panel sees a whole key press and the same key
    /// can be pressed again later.
    /// </summary>
    private static void Press(TestWorld world, Key key)
    {
        world.Key(key, true);
        world.Frames(1);
        world.Key(key, false);
        world.Frames(1);
    }

    [Fact]
    public void Rebinding_AClashIsShown_AndEnterMovesTheKey()
    {
        using var world = new TestWorld();
        var panel = Open(world);
        var bindings = GameContext.For(world.Engine).Settings.Controls.Bindings;
        panel.ShowTab(4);

        // Rows on the controls tab follow the order of DrivingAction, so the enum value serves as
        // the row index.
        panel.StepRow((int)DrivingAction.SteerRight, 1);
        Assert.Equal(DrivingAction.SteerRight, panel.Capturing);
        Press(world, Key.A);
        Assert.True(panel.HasClash);
        Assert.Contains("A IS ALREADY STEER LEFT", panel.Prompt!.Text);
        // Until the player confirms, the key stays with its first owner.
        Assert.Contains(Key.A, bindings.KeysFor(DrivingAction.SteerLeft));

        Press(world, Key.Enter);
        Assert.False(panel.HasClash);
        Assert.Null(panel.Capturing);
        // The captured key takes the first place, replacing D, while the second key, Right, stays.
        // Steer left loses A and keeps only Left.
        Assert.Equal(new[] { Key.A, Key.Right }, bindings.KeysFor(DrivingAction.SteerRight));
        Assert.Equal(new[] { Key.Left }, bindings.KeysFor(DrivingAction.SteerLeft));
        Assert.Empty(bindings.FindClashes());
    }

    [Fact]
    public void GunsPage_ShowsTheMouseAndPad_AndAPulledTriggerBinds_WithItsClash()
    {
        using var world = new TestWorld();
        var panel = Open(world);
        var bindings = GameContext.For(world.Engine).Settings.Controls.Bindings;
        var input = world.Engine.Input;
        // The pad is connected before the page is shown, as the row texts checked next include its
        // bindings.
        input.SetGamepadConnected(0, true);
        panel.ShowTab(SettingsPages.GunsTab);
        Assert.Equal("RAISE GUN", panel.RowNames[0].Text);
        Assert.Equal("RIGHT MOUSE   PAD RT", panel.RowValues[0].Text);
        Assert.Equal("WHEEL UP   PAD RB", panel.RowValues[3].Text);

        // Nitro on the right trigger: it already raises the gun, and A moves it.
        panel.ShowTab(SettingsPages.ControlsTab);
        panel.StepRow((int)DrivingAction.Nitro, 1);
        Assert.Contains("TRIGGER", panel.Prompt!.Text);
        input.SetGamepadAxis(0, GamepadAxis.RightTrigger, 1f);
        world.Frames(2);
        Assert.True(panel.HasClash);
        Assert.Contains("PAD RT IS ALREADY RAISE GUN", panel.Prompt.Text);
        // The trigger is let go before the South button, labelled A, confirms, so the two inputs
        // do not overlap.
        input.SetGamepadAxis(0, GamepadAxis.RightTrigger, 0f);
        input.SetGamepadButton(0, GamepadButton.South, true);
        world.Frames(1);
        input.SetGamepadButton(0, GamepadButton.South, false);
        world.Frames(2);
        Assert.False(panel.HasClash);
        Assert.Equal(GamepadAxis.RightTrigger, bindings.TriggerFor(DrivingAction.Nitro));
        // Binding a trigger clears the action's pad button, and moving it leaves RaiseGun with no
        // trigger at all.
        Assert.Empty(bindings.ButtonsFor(DrivingAction.Nitro));
        Assert.Null(bindings.TriggerFor(DrivingAction.RaiseGun));
        Assert.Empty(bindings.FindClashes());

        // The fire trigger may stay on the reverse's trigger.
        panel.ShowTab(SettingsPages.GunsTab);
        // Row 0 is RaiseGun, which lost its trigger above. West is free, so it binds without a
        // question, and the mouse binding in the row's text stays.
        panel.StepRow(0, 1);
        input.SetGamepadButton(0, GamepadButton.West, true);
        world.Frames(2);
        input.SetGamepadButton(0, GamepadButton.West, false);
        world.Frames(2);
        Assert.Equal(new[] { GamepadButton.West }, bindings.ButtonsFor(DrivingAction.RaiseGun));
        Assert.Equal("RIGHT MOUSE   PAD X", panel.RowValues[0].Text);
        Assert.True(panel.CanLeave());
    }

    [Fact]
    public void Rebinding_EscapeOnAClash_KeepsBothAsTheyWere_AndAFreeKeyBindsAtOnce()
    {
        using var world = new TestWorld();
        var panel = Open(world);
        var bindings = GameContext.For(world.Engine).Settings.Controls.Bindings;
        panel.ShowTab(4);

        panel.StepRow((int)DrivingAction.Nitro, 1);
        Press(world, Key.D);
        Assert.True(panel.HasClash);
        // With a clash open, Escape only drops the question: D stays with SteerRight and Nitro
        // keeps what it had.
        Press(world, Key.Escape);
        Assert.False(panel.HasClash);
        Assert.Equal(new[] { Key.D, Key.Right }, bindings.KeysFor(DrivingAction.SteerRight));
        Assert.DoesNotContain(Key.D, bindings.KeysFor(DrivingAction.Nitro));

        panel.StepRow((int)DrivingAction.Nitro, 1);
        Press(world, Key.X);
        Assert.Equal(Key.X, bindings.KeysFor(DrivingAction.Nitro)[0]);
        Assert.Null(panel.Capturing);
    }

    [Fact]
    public void ChangingARow_AppliesAtOnce()
    {
        using var world = new TestWorld();
        var panel = Open(world);
        var settings = GameContext.For(world.Engine).Settings;
        panel.ShowTab(1);

        // One step is a tenth, so music goes from 1 to 0.9. The engine's volume follows without
        // leaving the screen, and the effects volume is untouched.
        panel.StepRow(1, -1);
        Assert.Equal(0.9f, settings.Sound.Music, 3);
        Assert.Equal(0.9f, world.Engine.Audio.MusicVolume, 3);
        Assert.Equal(1f, world.Engine.Audio.EffectsVolume, 3);

        panel.ShowTab(2);
        panel.StepRow(0, 1);
        Assert.False(settings.Camera.Shake);
    }

    [Fact]
    public void AClashFromTheFile_KeepsTheScreenOpen_UntilRebound()
    {
        using var world = new TestWorld();
        var panel = Open(world);
        var bindings = GameContext.For(world.Engine).Settings.Controls.Bindings;
        // Written straight to the bindings, this skips the check made during a capture, just as a
        // clash loaded from a file would.
        bindings.SetKeys(DrivingAction.Nitro, Key.D);

        Press(world, Key.Escape);
        // Escape is refused: the panel switches to the controls tab, names both actions and the
        // scene stays active.
        Assert.Equal(4, panel.Tab);
        Assert.Contains("D IS ON STEER RIGHT AND NITRO", panel.Prompt!.Text);
        Assert.Equal(6, world.Engine.Scenes.ActiveScene.BuildIndex);

        panel.StepRow((int)DrivingAction.Nitro, 1);
        Press(world, Key.N);
        // False means there is no clash left to show.
        Assert.False(panel.ShowOpenClash());
    }

    [Fact]
    public void CameraPage_ShowsTheViewKeys_AndAViewKeyOnADrivingKeyIsAClash()
    {
        using var world = new TestWorld();
        var panel = Open(world);
        var bindings = GameContext.For(world.Engine).Settings.Controls.Bindings;
        panel.ShowTab(SettingsPages.CameraTab);
        Assert.Equal("LOOK BACK", panel.RowNames[2].Text);
        Assert.StartsWith("8, NUM 8", panel.RowValues[2].Text);
        Assert.Equal("CAMERA HEIGHT", panel.RowNames[5].Text);
        Assert.StartsWith("V", panel.RowValues[5].Text);

        // View keys are checked against driving keys too. Escape ends the capture, so the row must
        // be stepped again before C can be bound.
        panel.StepRow(5, 1);
        Press(world, Key.A);
        Assert.Contains("A IS ALREADY STEER LEFT", panel.Prompt!.Text);
        Press(world, Key.Escape);
        panel.StepRow(5, 1);
        Press(world, Key.C);
        Assert.Equal(new[] { Key.C }, bindings.KeysFor(DrivingAction.CameraHeight));
        Assert.StartsWith("C", panel.RowValues[5].Text);
    }
}
