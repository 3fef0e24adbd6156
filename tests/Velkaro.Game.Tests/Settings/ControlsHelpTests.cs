/*
 * Runs the pause panel, its settings card and the tutorial through simulated input and reads the
 * resulting labels, so the help text is checked against the player's current bindings. BuildPause
 * assembles the run's interface and returns its multi_purpose_btn, from which the tests reach the
 * pause canvas. PadTap then plays one button press over two frames. The device used last decides
 * whether keys or pad glyphs are shown, so the order of the inputs matters in each test.
 */
namespace Velkaro.Game.Tests.Settings;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Frontend;
using Velkaro.Game.Player;
using Velkaro.Game.Scenes;
using Velkaro.Game.Scenes.Menus;
using Velkaro.Game.Settings;

[Collection("GameStatics")]
public sealed class ControlsHelpTests
{
    [Fact]
    public void PausePanel_ShowsTheCurrentKeys_ThenPadGlyphsOnceThePadIsUsed_AndKeysAgainAfterAKey()
    {
        using var w = new TestWorld(ground: false);
        var bindings = GameContext.For(w.Engine).Settings.Controls.Bindings;
        bindings.SetKeys(DrivingAction.Nitro, Key.X);
        var buttons = BuildPause(w);
        var panel = buttons.pause_canvas!.Transform.Find("pause_buttons")!.Find("controls")!;
        var controls = new AllLines(panel);
        var keys = buttons.pause_canvas.Transform.Find("pause_buttons")!.Find("keys")!.GameObject.GetComponent<Label>()!;
        Assert.Contains("NITRO  X", controls.Text);
        Assert.Contains("STEER LEFT  A / LEFT", controls.Text);
        Assert.Contains("CAMERA HEIGHT  V", controls.Text);
        Assert.Contains("RIGHT MOUSE TO RAISE", controls.Text);

        w.Engine.Input.SetGamepadConnected(0, true);
        // This one press both pauses the run and makes the pad the device in use, which turns the
        // prompts into pad glyphs.
        PadTap(w, GamepadButton.Start);
        Assert.True(buttons.IsPaused);
        Assert.Contains("NITRO  A", controls.Text);
        Assert.Contains("HOLD RT TO RAISE, LT FIRES", controls.Text);
        Assert.Contains("STEER LEFT  STICK / DPAD LEFT", controls.Text);
        Assert.Contains("REVERSE  LT", controls.Text);
        Assert.StartsWith("START", keys.Text);

        // A rebind while paused shows at once.
        bindings.SetButtons(DrivingAction.Nitro, GamepadButton.West);
        w.Frames(1);
        // This X is the glyph of the West button, not the X key bound at the top: the panel is
        // still showing pad prompts.
        Assert.Contains("NITRO  X", controls.Text);

        // A key that navigates the menu is enough to bring the keyboard names back; it need not be
        // bound to driving.
        w.Key(Key.Down, true);
        w.Frames(1);
        w.Key(Key.Down, false);
        w.Frames(1);
        Assert.Contains("STEER LEFT  A / LEFT", controls.Text);
        Assert.StartsWith("ESC", keys.Text);
    }

    [Fact]
    public void Tutorial_NamesThePlayersOwnNitroAndSteeringKeys()
    {
        using var w = new TestWorld(ground: false);
        var bindings = GameContext.For(w.Engine).Settings.Controls.Bindings;
        bindings.SetKeys(DrivingAction.Nitro, Key.Space);
        bindings.SetKeys(DrivingAction.SteerLeft, Key.J);
        w.Engine.Scenes.Register("tutorial", 4, TutorialScene.Build);
        w.Engine.Scenes.Load("tutorial");
        w.Frames(2);

        var steer = w.Engine.FindByName("left_right")!.GetComponent<Label>()!;
        // Only the left key was rebound, so the right side still lists its defaults, D and RIGHT.
        Assert.StartsWith("STEER with J and D / RIGHT", steer.Text);
        var nitro = w.Engine.FindByName("card")!.Transform.Find("nitro_instruction")!.GameObject.GetComponent<Label>()!;
        Assert.StartsWith("NITRO: press SPACE or the NITRO button", nitro.Text);
    }

    [Fact]
    public void PauseSettingsCard_HasTheDesktopPages_UsableWithThePadAlone()
    {
        using var w = new TestWorld(ground: false);
        w.Engine.Input.SetGamepadConnected(0, true);
        var buttons = BuildPause(w);
        var pause = buttons.GetComponent<RunPause>()!;
        var focus = buttons.pause_canvas!.GetComponent<MenuFocus>()!;

        PadTap(w, GamepadButton.Start);
        w.Frames(1);
        PadTap(w, GamepadButton.DPadDown);
        PadTap(w, GamepadButton.DPadDown);
        Assert.Equal("settings", focus.Focused!.Name);
        PadTap(w, GamepadButton.South);
        Assert.True(pause.settings_panel!.ActiveSelf);
        Assert.NotNull(pause.pages);

        // Down to the interface scale through the tabs: the shoulder turns the page, the d-pad moves and steps.
        PadTap(w, GamepadButton.RightShoulder);
        PadTap(w, GamepadButton.RightShoulder);
        PadTap(w, GamepadButton.RightShoulder);
        // Three shoulder presses from the first tab, index 0, reach index 3.
        Assert.Equal(3, pause.pages!.Tab);
        // The number of presses is left open, so widgets above the first row can change; row_0
        // must stay reachable with d-pad down, or the loop would not end.
        while (focus.Focused!.Name != "row_0")
        {
            PadTap(w, GamepadButton.DPadDown);
        }

        PadTap(w, GamepadButton.DPadRight);
        // One step to the right gives 125 percent, and the engine's scale follows at once as 1.25,
        // with no separate apply step.
        Assert.Equal(125, GameContext.For(w.Engine).Settings.Interface.ScalePercent);
        Assert.Equal(1.25f, w.Engine.Interface.Scale, 3);

        // A rebind waiting for its button: B cancels it and leaves the card open; B again closes the card.
        pause.pages.ShowTab(SettingsPages.ControlsTab);
        // Rows on the controls tab are indexed by the DrivingAction value, hence the cast.
        // Stepping such a row starts waiting for a new button.
        pause.pages.StepRow((int)DrivingAction.Nitro, 1);
        w.Frames(1);
        PadTap(w, GamepadButton.East);
        Assert.Null(pause.pages.Capturing);
        Assert.True(pause.settings_panel.ActiveSelf);
        PadTap(w, GamepadButton.East);
        Assert.False(pause.settings_panel.ActiveSelf);
        // Closing the card returns to the pause panel and does not resume the run.
        Assert.True(buttons.IsPaused);
    }

    /// <summary>The summary's lines read as one text.</summary>
    private sealed class AllLines(Transform panel)
    {
        /// <summary>
        /// Reads the labels afresh on each access, so one instance can be checked again after every
        /// input. Only direct children are read, and a child without a Label adds just an empty
        /// line.
        /// </summary>
        public string Text
        {
            get
            {
                var text = new System.Text.StringBuilder();
                for (int i = 0; i < panel.ChildCount; i++)
                {
                    text.Append(panel.GetChild(i).GameObject.GetComponent<Label>()?.Text).Append('\n');
                }

                return text.ToString();
            }
        }
    }

    /// <summary>
    /// Two frames pass before the button object is looked up by name, so the tests start with an
    /// interface that has already been updated.
    /// </summary>
    private static multi_purpose_btn BuildPause(TestWorld w)
    {
        var data = w.Create("map_data").AddComponent(new MapData());
        RunFrontendAssembly.Build(w.Engine, data);
        w.Frames(2);
        return w.Engine.FindByName("multi_purpose_btn")!.GetComponent<multi_purpose_btn>()!;
    }

    /// <summary>
    /// Press and release each get a frame of their own; without the released frame, a second tap of
    /// the same button would look like one long hold.
    /// </summary>
    private static void PadTap(TestWorld w, GamepadButton button)
    {
        w.Engine.Input.SetGamepadButton(0, button, true);
        w.Frames(1);
        w.Engine.Input.SetGamepadButton(0, button, false);
        w.Frames(1);
    }
}
