/*
 * Pins down how KeyBindings maps keys, buttons, triggers and the stick to driving actions. The
 * clash tests start from the defaults, bind something already taken, and compare FindClashes and
 * ActionOf with the expected pairs. The curve tests call SteerAmount and IsHeld directly, while
 * the rebinding test drives a whole player rig to show that a changed key reaches the car.
 */
namespace Velkaro.Game.Tests.Settings;

using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;
using Velkaro.Game.Tests.Player;

public sealed class ControlSettingsTests
{
    [Fact]
    public void Clashes_AreFound_AndResolvedByTakingTheKeyOff()
    {
        var b = new KeyBindings();
        Assert.Empty(b.FindClashes());

        // SetKeys replaces the action's keys, and A belongs to SteerLeft by default; South belongs
        // to Nitro by default, so each line causes one clash.
        b.SetKeys(DrivingAction.Nitro, Key.A);
        b.SetButtons(DrivingAction.Reverse, GamepadButton.South);
        var clashes = b.FindClashes();
        Assert.Equal(2, clashes.Count);
        Assert.Contains(new BindingClash(DrivingAction.SteerLeft, DrivingAction.Nitro, Key.A, null), clashes);
        Assert.Contains(new BindingClash(DrivingAction.Reverse, DrivingAction.Nitro, null, GamepadButton.South), clashes);
        // The second argument is the action to leave out: the question is who else holds A besides
        // Nitro.
        Assert.Equal(DrivingAction.SteerLeft, b.ActionOf(Key.A, DrivingAction.Nitro));

        // A clash can be settled from either side: the key is taken from its earlier holder, the
        // button from Nitro.
        b.RemoveKey(DrivingAction.SteerLeft, Key.A);
        b.RemoveButton(DrivingAction.Nitro, GamepadButton.South);
        Assert.Empty(b.FindClashes());
        Assert.Equal(new[] { Key.Left }, b.KeysFor(DrivingAction.SteerLeft));
    }

    [Fact]
    public void TriggerClashes_AreFound_ButReverseAndFireShareTheLeftTrigger()
    {
        var b = new KeyBindings();
        Assert.Equal(GamepadAxis.LeftTrigger, b.TriggerFor(DrivingAction.Reverse));
        Assert.Equal(GamepadAxis.LeftTrigger, b.TriggerFor(DrivingAction.FireGun));
        Assert.Empty(b.FindClashes());
        // Reverse holds this trigger too, yet the answer is null, because the permitted sharing
        // does not count as taken.
        Assert.Null(b.ActionOf(GamepadAxis.LeftTrigger, DrivingAction.FireGun));

        b.SetTrigger(DrivingAction.Nitro, GamepadAxis.RightTrigger);
        b.SetButtons(DrivingAction.NextGun, GamepadButton.South);
        var clashes = b.FindClashes();
        Assert.Equal(2, clashes.Count);
        // A trigger clash leaves key and button null and fills the axis. The button clash on South
        // shows that giving Nitro a trigger did not remove its default button.
        Assert.Contains(new BindingClash(DrivingAction.Nitro, DrivingAction.RaiseGun, null, null, GamepadAxis.RightTrigger), clashes);
        Assert.Contains(new BindingClash(DrivingAction.Nitro, DrivingAction.NextGun, null, GamepadButton.South), clashes);
        Assert.Equal(DrivingAction.RaiseGun, b.ActionOf(GamepadAxis.RightTrigger, DrivingAction.Nitro));

        // A pressed action takes no trigger; only the two triggers are triggers.
        b.SetTrigger(DrivingAction.NextGun, GamepadAxis.LeftTrigger);
        b.SetTrigger(DrivingAction.LookBack, GamepadAxis.RightX);
        Assert.Null(b.TriggerFor(DrivingAction.NextGun));
        Assert.Null(b.TriggerFor(DrivingAction.LookBack));
    }

    [Fact]
    public void ResetToDefaults_RestoresBindingsAndStick()
    {
        var s = new Velkaro.Game.Settings.GameSettings();
        s.Controls.Bindings.SetKeys(DrivingAction.SteerRight, Key.K);
        s.Controls.Bindings.StickDeadZone = 0.5f;
        s.Controls.ResetToDefaults();
        Assert.Equal(new[] { Key.D, Key.Right }, s.Controls.Bindings.KeysFor(DrivingAction.SteerRight));
        Assert.Equal(KeyBindings.DefaultDeadZone, s.Controls.Bindings.StickDeadZone);
    }

    [Fact]
    public void ReboundKey_SteersTheCar_OldKeyNoLonger()
    {
        using var world = new TestWorld();
        GameContext.For(world.Engine).Settings.Controls.Bindings.SetKeys(DrivingAction.SteerRight, Key.L);
        var rig = PlayerRig.Build(world);
        world.Frames(1);

        world.Key(Key.D, true);
        world.Frames(1);
        Assert.False(rig.Rot.go_right);
        // D is released before L goes down, so only the new key can explain the turn.
        world.Key(Key.D, false);
        world.Key(Key.L, true);
        world.Frames(1);
        Assert.True(rig.Rot.go_right);
    }

    [Theory]
    [InlineData(0.15f, 1f, 0.1f, 0f)]
    [InlineData(0.15f, 1f, 1f, 1f)]
    [InlineData(0.15f, 1f, 0.575f, 0.5f)]
    [InlineData(0.15f, 2f, 0.3625f, 0.5f)]
    [InlineData(0.15f, 0.5f, 0.7875f, 0.5625f)]
    [InlineData(0.5f, 1f, 0.45f, 0f)]
    [InlineData(0.5f, 1f, -0.75f, -0.5f)]
    public void StickCurve_DeadzoneThenSensitivity(float deadZone, float sensitivity, float lean, float expected)
    {
        // The lean beyond the dead zone is rescaled to 0..1, raised to 1 / sensitivity, and given
        // its sign back. With dead zone 0.15 and sensitivity 2, a lean of 0.3625 gives 0.2125 /
        // 0.85 = 0.25, and its square root is 0.5. With sensitivity 0.5, a lean of 0.7875 gives
        // 0.75, which squared is 0.5625.
        var b = new KeyBindings { StickDeadZone = deadZone, SteeringSensitivity = sensitivity };
        Assert.Equal(expected, b.SteerAmount(lean), 4);
    }

    [Theory]
    [InlineData(1f, 0.4f, false)]
    [InlineData(1f, 0.45f, true)]
    [InlineData(2f, 0.25f, true)]
    [InlineData(0.5f, 0.55f, false)]
    public void Stick_SteersPastTheCurve(float sensitivity, float lean, bool steers)
    {
        using var world = new TestWorld();
        var input = world.Engine.Input;
        input.SetGamepadConnected(0, true);
        input.SetGamepadAxis(0, GamepadAxis.LeftX, lean);
        world.Frames(1);
        var b = new KeyBindings { SteeringSensitivity = sensitivity };
        // The threshold applies to the curved value, not the raw lean: sensitivity 2 steers at
        // 0.25, while sensitivity 1 does not yet at 0.4.
        Assert.Equal(steers, b.IsHeld(input, DrivingAction.SteerRight));
    }
}
