/*
 * Checks which height the chase camera starts at and how a key press changes it. Each test uses
 * AddPlayer and AddChaseCamera to set up the scene, then adds CameraHeight to the camera's object
 * and runs a frame so that it takes effect. Stored preferences, run options and key bindings are
 * set before that frame, because the starting height depends on them.
 */
namespace Velkaro.Game.Tests.Player.Cameras;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;

public sealed class CameraHeightTests
{
    /// <summary>
    /// Only 55, 70 and 85 are accepted; 0 and 40 both fall back to 85.
    /// </summary>
    [Theory]
    [InlineData(0, 85)]
    [InlineData(55, 55)]
    [InlineData(70, 70)]
    [InlineData(85, 85)]
    [InlineData(40, 85)]
    public void StoredHeight_SetsTheStartSpot_WhichStaysAtLeast30mFromTheCar(int stored, int expected)
    {
        // The start spot varies with the world's seed, so 40 seeds are tried. The car stands at
        // the origin, which makes the length of (X, Z) the ground distance to it.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var world = new TestWorld(seed);
            world.Engine.Preferences.SetInt(CameraHeight.PrefKey, stored);
            world.AddPlayer();
            var cam = world.AddChaseCamera();
            cam.GameObject.AddComponent(new CameraHeight());
            world.Frames(1);

            var spot = cam.Transform.Position;
            Assert.Equal(expected, spot.Y);
            Assert.True(new Vector2(spot.X, spot.Z).Length() >= CameraController.MinStartDistance);
        }
    }

    /// <summary>
    /// A request counts only if it is an accepted height: 55 beats a stored 70, but 60 and 0 give
    /// way to the stored value.
    /// </summary>
    [Theory]
    [InlineData(55, 70, 55)]
    [InlineData(70, 0, 70)]
    [InlineData(60, 70, 70)]
    [InlineData(0, 55, 55)]
    public void HeightAskedForOneRun_WinsOverTheStoredChoice_AndLeavesItStored(int asked, int stored, int expected)
    {
        using var world = new TestWorld(3);
        Velkaro.Game.Core.GameContext.Create(world.Engine, new Velkaro.Game.Core.GameOptions { CameraHeight = asked });
        world.Engine.Preferences.SetInt(CameraHeight.PrefKey, stored);
        world.AddPlayer();
        var cam = world.AddChaseCamera();
        cam.GameObject.AddComponent(new CameraHeight());
        world.Frames(1);

        Assert.Equal(expected, cam.Transform.Position.Y);
        Assert.Equal(stored, world.Engine.Preferences.GetInt(CameraHeight.PrefKey));
    }

    [Fact]
    public void CycleKey_StepsThroughTheHeights_KeepsTheAngle_AndStoresTheChoice()
    {
        using var world = new TestWorld(5);
        world.AddPlayer();
        var cam = world.AddChaseCamera();
        cam.GameObject.AddComponent(new CameraHeight());
        world.Frames(1);
        // The normalised offset is the view direction alone, so a height change may lengthen or
        // shorten the offset but not turn it.
        var first = Vector3.Normalize(cam.offset);

        var seen = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            // Press and release each get their own frame, so every pass is one new press. From the
            // default 85 the steps are 55, 70 and back to 85.
            world.Key(Key.V, true);
            world.Frames(1);
            world.Key(Key.V, false);
            world.Frames(1);
            seen.Add(cam.Transform.Position.Y);
            Assert.True(Vector3.Distance(first, Vector3.Normalize(cam.offset)) < 1e-4f, "the view angle changed");
        }

        Assert.Equal(new[] { 55f, 70f, 85f }, seen.Select(y => MathF.Round(y)));
        Assert.Equal(85, world.Engine.Preferences.GetInt(CameraHeight.PrefKey));
    }

    [Fact]
    public void ReboundHeightKey_StepsTheHeight_AndVNoLonger()
    {
        using var world = new TestWorld(5);
        world.AddPlayer();
        var cam = world.AddChaseCamera();
        // The key is rebound before CameraHeight is added. V must then leave the height at 85, and
        // H must take it to 55.
        Velkaro.Game.Core.GameContext.For(world.Engine).Settings.Controls.Bindings.SetKeys(DrivingAction.CameraHeight, Key.H);
        cam.GameObject.AddComponent(new CameraHeight());
        world.Frames(1);

        world.Key(Key.V, true);
        world.Frames(1);
        world.Key(Key.V, false);
        world.Frames(1);
        Assert.Equal(85, cam.camera_y);

        world.Key(Key.H, true);
        world.Frames(1);
        world.Key(Key.H, false);
        world.Frames(1);
        Assert.Equal(55, cam.camera_y);
    }
}
