/*
 * Covers the cameras beside the chase camera: the look-back and side views, the mini map, the zoom
 * camera and three ways of following a car. The view tests share Build, which makes a main camera
 * and a car carrying three view cameras, and then press or release input and run frames for
 * player_cams to react. The mini map and zoom tests count steps per frame, so their expected
 * angles depend on the exact number of frames run. The follower test moves one car and compares
 * where three different components come to rest.
 */
namespace Velkaro.Game.Tests.Player.Cameras;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;
using Velkaro.Game.Player;

public sealed class ExtraViewTests
{
    [Theory]
    [InlineData(Key.Alpha8, "back")]
    [InlineData(Key.Keypad8, "back")]
    [InlineData(Key.Alpha4, "left")]
    [InlineData(Key.Keypad4, "left")]
    [InlineData(Key.Alpha6, "right")]
    [InlineData(Key.Keypad6, "right")]
    public void HoldingAViewKey_ShowsThatCamera_AndReleasingItBringsTheMainCameraBack(Key key, string view)
    {
        using var world = new TestWorld();
        var (main, views) = Build(world);
        world.Frames(1);
        // Build leaves the three views active, so this shows that player_cams has switched them
        // off by the end of the first frame.
        Assert.All(views.Values, v => Assert.False(v.ActiveSelf));

        world.Key(key, true);
        // Several frames with the key held show that the view stays on and does not flip back
        // after the frame of the press.
        world.Frames(3);
        Assert.True(views[view].ActiveSelf);
        Assert.False(main.Enabled);
        foreach (var (name, other) in views)
        {
            Assert.Equal(name == view, other.ActiveSelf);
        }

        world.Key(key, false);
        world.Frames(1);
        Assert.False(views[view].ActiveSelf);
        Assert.True(main.Enabled);
    }

    /// <summary>
    /// Two views can be active together, and releasing one key enables the main camera without
    /// looking at the other key. Code that relies on exactly one camera being on would fail in this
    /// state.
    /// </summary>
    [Fact]
    public void Holding8Then4_ShowsBothViews_AndReleasing8BringsTheMainCameraBackWhile4IsHeld()
    {
        using var world = new TestWorld();
        var (main, views) = Build(world);
        world.Frames(1);

        world.Key(Key.Alpha8, true);
        world.Frames(1);
        world.Key(Key.Alpha4, true);
        world.Frames(1);
        Assert.True(views["back"].ActiveSelf);
        Assert.True(views["left"].ActiveSelf);
        Assert.False(main.Enabled);
        // Build numbers the depths in the order back, right, left, which gives back 1 and left 3.
        Assert.True(views["left"].GetComponent<Camera>()!.Depth > views["back"].GetComponent<Camera>()!.Depth, "the later view draws on top");

        world.Key(Key.Alpha8, false);
        world.Frames(1);
        Assert.False(views["back"].ActiveSelf);
        Assert.True(views["left"].ActiveSelf);
        Assert.True(main.Enabled);
    }

    [Fact]
    public void MiniMap_WidensWhileUpIsHeld_AndRestsAtItsNarrowestOtherwise()
    {
        using var world = new TestWorld();
        var go = world.Create("mini map camera", new Vector3(0f, 200f, 0f));
        var cam = go.AddComponent(new Camera { FieldOfView = 40f });
        go.AddComponent(new mini_map { update_view_rate = 2f, min_view = 30f, max_view = 50f });

        // Four frames in all give 40 - 3 * 2 = 34, so one of them passes without a step. Joining
        // or dropping frames here shifts the expected value.
        world.Frames(1);
        world.Frames(3);
        Assert.Equal(34f, cam.FieldOfView, 3);
        // Two more steps reach 30, and the remaining frames show that min_view holds it there.
        world.Frames(10);
        Assert.Equal(30f, cam.FieldOfView);

        world.Key(Key.Up, true);
        world.Frames(4);
        // From the lower limit, four steps of 2 give 30 + 8 = 38. The long run after it must stop
        // at max_view.
        Assert.Equal(38f, cam.FieldOfView, 3);
        world.Frames(20);
        Assert.Equal(50f, cam.FieldOfView);
    }

    /// <summary>
    /// An angle below 60 is lifted to 60 before the speed is taken off. From 90 with speed 5 it
    /// falls to 60 and then 55, and from there each frame gives 60 - 5 = 55 again. From 30 with
    /// speed 2 the first frame already gives 58.
    /// </summary>
    [Theory]
    [InlineData(90f, 5f, 55f)]
    [InlineData(30f, 2f, 58f)]
    public void ZoomInCamera_NarrowsBySpeedEachLateFrame_AndSettlesAt60MinusSpeed(float startFov, float speed, float settled)
    {
        using var world = new TestWorld();
        var go = world.Create("zoom camera");
        var cam = go.AddComponent(new Camera { FieldOfView = startFov });
        go.AddComponent(new cam_fade_in_out { speed = speed });

        world.Frames(1);
        Assert.Equal(MathF.Max(startFov, 60f) - speed, cam.FieldOfView, 3);
        world.Frames(20);
        Assert.Equal(settled, cam.FieldOfView, 3);
    }

    [Fact]
    public void Followers_KeepTheirOffset_OrGlideTowardsTheChosenCar()
    {
        using var world = new TestWorld();
        // The choice is stored before the first frame so that the showcase camera finds it on
        // starting and takes car 1.
        world.Engine.Preferences.SetInt(PrefKeys.selected_car, 1);
        var a = world.Create("car 0", new Vector3(0f, 0f, 0f));
        var b = world.Create("car 1", new Vector3(20f, 0f, 0f));
        var plain = world.Create("plain", new Vector3(3f, 10f, -8f)).AddComponent(new cameramovement { player = b });
        var showcase = world.Create("showcase", new Vector3(0f, 5f, -10f))
            .AddComponent(new simple_camera_switching { cars = new[] { a, b }, field = new Vector3(0f, -3f, 8f) });
        var smooth = world.Create("smooth", Vector3.Zero).AddComponent(new tarnick_cam { target = b.Transform, offset = new Vector3(0f, 4f, -6f) });
        world.Frames(1);

        b.Transform.Position = new Vector3(30f, 0f, 5f);
        // The gliding cameras close the gap bit by bit, so they need many frames and are checked
        // to within 0.01. The plain follower is compared exactly.
        world.Frames(400);

        Assert.Equal(1, showcase.i);
        // The offset comes from the starting places: (3, 10, -8) - (20, 0, 0) = (-17, 10, -8).
        Assert.Equal(new Vector3(30f, 0f, 5f) + new Vector3(-17f, 10f, -8f), plain.Transform.Position);
        // Here field is subtracted from the car's position: (30, 0, 5) - (0, -3, 8) = (30, 3, -3).
        // The offset of tarnick_cam below is added instead, so the two have opposite signs.
        Assert.True(Vector3.Distance(showcase.Transform.Position, new Vector3(30f, 3f, -3f)) < 0.01f, $"{showcase.Transform.Position}");
        // The showcase camera looks at a point 6 m further along z than the car, (30, 0, 11),
        // while the smooth one looks at the car itself.
        var ahead = Vector3.Normalize(new Vector3(30f, 0f, 11f) - showcase.Transform.Position);
        Assert.True(Vector3.Dot(showcase.Transform.Forward, ahead) > 0.9999f);
        Assert.True(Vector3.Distance(smooth.Transform.Position, new Vector3(30f, 4f, -1f)) < 0.01f);
        Assert.True(Vector3.Dot(smooth.Transform.Forward, Vector3.Normalize(b.Transform.Position - smooth.Transform.Position)) > 0.9999f);
    }

    [Fact]
    public void ReboundLookBack_ShowsTheBackViewOnTheNewKeyAndPadButton_AndTheOldKeyNoLonger()
    {
        using var world = new TestWorld();
        var bindings = GameContext.For(world.Engine).Settings.Controls.Bindings;
        // SetKeys replaces the keys of the action rather than adding one, which is why Alpha8 must
        // do nothing below.
        bindings.SetKeys(DrivingAction.LookBack, Key.B);
        bindings.SetButtons(DrivingAction.LookBack, GamepadButton.North);
        var (main, views) = Build(world);
        world.Frames(1);

        world.Key(Key.Alpha8, true);
        world.Frames(1);
        Assert.False(views["back"].ActiveSelf);
        Assert.True(main.Enabled);
        world.Key(Key.Alpha8, false);

        world.Key(Key.B, true);
        world.Frames(1);
        Assert.True(views["back"].ActiveSelf);
        Assert.False(main.Enabled);
        world.Key(Key.B, false);
        world.Frames(1);
        Assert.True(main.Enabled);

        // The pad is connected before its button is set, and no key is down by then, so the view
        // can only come from the button.
        world.Engine.Input.SetGamepadConnected(0, true);
        world.Engine.Input.SetGamepadButton(0, GamepadButton.North, true);
        world.Frames(1);
        Assert.True(views["back"].ActiveSelf);
        world.Engine.Input.SetGamepadButton(0, GamepadButton.North, false);
        world.Frames(1);
        Assert.False(views["back"].ActiveSelf);
    }

    /// <summary>
    /// The views are children of the car and get rising depths, so the order of the names decides
    /// which view draws on top. player_cams is added last, when the three objects it refers to
    /// exist.
    /// </summary>
    private static (Camera Main, Dictionary<string, GameObject> Views) Build(TestWorld world)
    {
        var mainObject = world.Create("Main Camera", new Vector3(0f, 85f, -40f), WorldNames.Tags.MainCamera);
        var main = mainObject.AddComponent(new Camera());
        var car = world.Create("car", Vector3.Zero, WorldNames.Tags.Player);
        var views = new Dictionary<string, GameObject>();
        float depth = 1f;
        foreach (var name in new[] { "back", "right", "left" })
        {
            var v = world.Create(name, Vector3.Zero, parent: car.Transform);
            v.AddComponent(new Camera { Depth = depth++ });
            views[name] = v;
        }

        car.AddComponent(new player_cams { back_cam = views["back"], right_cam = views["right"], left_cam = views["left"] });
        return (main, views);
    }
}
