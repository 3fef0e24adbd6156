/*
 * Pins down how CameraController places itself above the player's car, follows it, and thins out
 * walls that hide it. Each test builds its own TestWorld, adds the player, camera and walls, and
 * then runs frames, because the camera does its work in frames rather than in the calls that add
 * it. Tests that give the camera a position get a fixed offset from the car; those that give none
 * get a start spot drawn by the world's seed. The wall tests put walls on the straight line from
 * camera to car and read cam.tr, the object the camera currently holds see-through. The last two
 * tests check the time scale left behind when the camera goes away.
 */
namespace Velkaro.Game.Tests.Player.Cameras;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Player;

public sealed class ChaseCameraTests
{
    /// <summary>
    /// The third case lifts the player 20 m, and the distance is measured in three dimensions from
    /// the ground point under the camera. With a limit of 30 m, the camera may then be as near as
    /// sqrt(900 - 400) = 22.4 m measured flat, so a check across the ground alone would be wrong
    /// here.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(140f, 0f, -260f)]
    [InlineData(-35f, 20f, 12f)]
    public void StartSpot_IsNeverWithin30m_AndHangs85mUp(float x, float y, float z)
    {
        var player = new Vector3(x, y, z);
        for (int seed = 1; seed <= 150; seed++)
        {
            // A new world per seed gives a new draw, and the seed goes into the failure message so
            // that a bad draw can be repeated.
            using var world = new TestWorld(seed);
            world.AddPlayer(player);
            var cam = world.AddChaseCamera();
            world.Frames(1);

            var spot = cam.Transform.Position;
            var ground = new Vector3(spot.X, 0f, spot.Z);
            Assert.Equal(85f, spot.Y);
            Assert.True(Vector3.Distance(ground, player) >= CameraController.MinStartDistance, $"seed {seed}: {ground} is too near {player}");
            Assert.InRange(spot.X, x - 30f, x + 30f);
            Assert.InRange(spot.Z, z - 50f, z + 50f);
            // The offset must be taken from the final spot. If it came from an earlier draw, the
            // camera would jump on its next move.
            Assert.Equal(spot - player, cam.offset);
        }
    }

    [Fact]
    public void StartSpot_WithPlayerOnTheGround_IsBetween30And59mAwayAcross()
    {
        // Starting from the opposite extremes lets the first seed replace both values.
        float nearest = float.MaxValue, farthest = 0f;
        for (int seed = 1; seed <= 300; seed++)
        {
            using var world = new TestWorld(seed);
            world.AddPlayer();
            var cam = world.AddChaseCamera();
            world.Frames(1);
            var p = cam.Transform.Position;
            float across = new Vector2(p.X, p.Z).Length();
            nearest = MathF.Min(nearest, across);
            farthest = MathF.Max(farthest, across);
        }

        Assert.True(nearest >= 30f, $"nearest {nearest}");
        // The farthest possible spot is a corner of the 30 by 50 m draw: sqrt(900 + 2500) = 58.3
        // m. The extra 0.01 absorbs float rounding.
        Assert.True(farthest <= MathF.Sqrt(30f * 30f + 50f * 50f) + 0.01f, $"farthest {farthest}");
        // Without this lower bound, a draw stuck at about 30 m would pass both checks above.
        Assert.True(farthest > 45f, "the draw should reach well beyond the minimum");
    }

    [Fact]
    public void Camera_TranslatesWithTheCar_AndTurnsSlowlyTowardsIt()
    {
        using var world = new TestWorld();
        var car = world.AddPlayer();
        var cam = world.AddChaseCamera(new Vector3(0f, 85f, -50f));
        world.Frames(1);
        // The car stands at the origin, so the offset equals the camera's own position. It must be
        // read after the first frame, when the start code has set it.
        var offset = cam.offset;
        Assert.Equal(new Vector3(0f, 85f, -50f), offset);

        car.Transform.Position = new Vector3(40f, 0f, 25f);
        // The camera sits at car + offset, so the direction back to the car is -offset wherever
        // the car goes. The wanted rotation can therefore be worked out before the camera moves.
        var wanted = MathX.LookRotation(-offset);
        float before = MathX.Angle(cam.Transform.Rotation, wanted);
        world.Frames(1);

        Assert.Equal(car.Transform.Position + offset, cam.Transform.Position);
        float left = MathX.Angle(cam.Transform.Rotation, wanted);
        // One frame closes the fraction FrameSeconds / 3 of the remaining angle. A frame of 0.03
        // s, for example, would close 1% of it and leave 99%.
        Assert.Equal(before * (1f - TestWorld.FrameSeconds / 3f), left, 0.05f);
    }

    [Fact]
    public void Camera_FollowsTheCarWhereItIsDrawn_BetweenPhysicsSteps()
    {
        // With no ground, gravity or drag, the body keeps its 30 m/s in a straight line, so
        // nothing but the choice of pose can separate the camera from the car.
        using var world = new TestWorld(ground: false);
        var car = world.AddPlayer(new Vector3(0f, 5f, 0f));
        var body = car.AddComponent(new RigidBody { UseGravity = false, Drag = 0f });
        var cam = world.AddChaseCamera(new Vector3(0f, 85f, -50f));
        world.Frames(2);
        body.Velocity = new Vector3(30f, 0f, 0f);

        float interpolationSeen = 0f;
        for (int i = 0; i < 40; i++)
        {
            // Frames shorter than a physics step leave the clock between steps.
            world.Engine.Tick(0.013f);
            body.GetInterpolatedPose(world.Engine.Time.FixedInterpolation, out var drawn, out _);
            // In 0.013 s the car covers 0.39 m, so following the last physics pose instead of the
            // drawn one would miss this 1 mm tolerance by far.
            Assert.True(Vector3.Distance(cam.Transform.Position - cam.offset, drawn) < 1e-3f, $"frame {i}");
            interpolationSeen = MathF.Max(interpolationSeen, world.Engine.Time.FixedInterpolation);
        }

        // Guards the loop itself: if the frames all fell on a physics step, the drawn and the
        // physics pose would agree and the test would prove nothing.
        Assert.True(interpolationSeen > 0.3f);
    }

    [Fact]
    public void Start_PicksAnEdgeColourFromTheList_AndSetsDepthSensitivity13()
    {
        using var world = new TestWorld();
        world.AddPlayer();
        var cam = world.AddChaseCamera();
        world.Frames(1);

        // The colour is picked from a list, so the test asks for membership and not for one fixed
        // value.
        Assert.Contains(cam.egd!.BackgroundColor, cam.colors!);
        Assert.Equal(13f, cam.egd.DepthSensitivity);
    }

    [Fact]
    public void Start_WithoutAPlayer_LeavesTheCameraWhereItIs()
    {
        using var world = new TestWorld();
        var cam = world.AddChaseCamera(new Vector3(5f, 50f, 5f));
        world.Frames(3);

        Assert.Equal(new Vector3(5f, 50f, 5f), cam.Transform.Position);
        Assert.Null(cam.Player);
    }

    [Fact]
    public void WallHidingTheCar_TurnsSeeThrough_AndGetsItsOwnLookBackWhenTheCarIsBackInView()
    {
        using var world = new TestWorld();
        world.AddPlayer();
        var cam = world.AddChaseCamera(new Vector3(0f, 85f, -50f));
        // The sight line runs from (0, 85, -50) to the origin. At height 20 it passes z = -50 * 20
        // / 85 = -11.8, so this wall stands on it.
        var wall = world.AddWall(new Vector3(0f, 20f, -12f));
        world.Frames(2);

        Assert.True(wall.IsSeeThrough());
        Assert.Same(wall.GameObject, cam.tr);
        Assert.False(wall.IsStatic);

        // A soft fade in its own colours: part way after a frame, at the see-through opacity a moment later.
        float early = wall.Materials[0].Color.A;
        world.Frames(20);
        float a = CameraRig.SeeThrough.Color.A;
        Assert.True(early > a && early < 1f, $"opacity {early} two frames into the fade");
        // Each material keeps its own red, green or blue and takes just the opacity from
        // CameraRig.SeeThrough. Swapping in one shared material would lose the three colours.
        Assert.Equal(new[] { Color.Red.WithAlpha(a), Color.Green.WithAlpha(a), Color.Blue.WithAlpha(a) }, wall.Materials.Select(m => m.Color));

        // With the wall inactive the ray reaches the car, and this hit is what makes the camera
        // give the wall its own materials back.
        wall.GameObject.SetActive(false);
        world.Frames(2);

        Assert.Equal(new[] { "a", "b", "c" }, wall.Materials.Select(m => m.Name));
        Assert.True(wall.IsStatic);
        Assert.Null(cam.tr);
    }

    [Fact]
    public void ViewMovingFromOneWallToAnother_LeavesTheFirstSeeThrough()
    {
        using var world = new TestWorld();
        world.AddPlayer();
        var cam = world.AddChaseCamera(new Vector3(0f, 85f, -50f));
        // At height 50 the sight line is at z = -29.4, so this wall is met before the lower one
        // and hides it from the ray.
        var near = world.AddWall(new Vector3(0f, 50f, -30f));
        var far = world.AddWall(new Vector3(0f, 20f, -12f));
        world.Frames(2);
        Assert.True(near.IsSeeThrough());

        near.GameObject.SetActive(false);
        world.Frames(2);

        // Going straight from one wall to the next moves cam.tr on without restoring the first. A
        // change that restores it here would alter the behaviour this test holds.
        Assert.True(near.IsSeeThrough());
        Assert.True(far.IsSeeThrough());
        Assert.Same(far.GameObject, cam.tr);
    }

    /// <summary>
    /// Each row gives one reason to be left alone, either a layer or a tag, so a failing row names
    /// the rule that broke.
    /// </summary>
    [Theory]
    [InlineData(null, 14)]
    [InlineData(null, 15)]
    [InlineData("traffic_car", 0)]
    [InlineData("ground", 0)]
    public void ObjectOnLayer14Or15_OrTagged_NeverTurnsSeeThrough_AndPutsTheLastOneBack(string? tag, int layer)
    {
        using var world = new TestWorld();
        world.AddPlayer();
        var cam = world.AddChaseCamera(new Vector3(0f, 85f, -50f));
        var building = world.AddWall(new Vector3(0f, 50f, -30f));
        var other = world.AddWall(new Vector3(0f, 20f, -12f), tag, layer);
        world.Frames(2);
        Assert.True(building.IsSeeThrough());

        building.GameObject.SetActive(false);
        world.Frames(2);

        Assert.False(other.IsSeeThrough());
        Assert.Equal("a", other.Materials[0].Name);
        // Hitting an excluded object counts like seeing the car: the building is restored although
        // it is inactive, and cam.tr is cleared.
        Assert.Equal(new[] { "a", "b", "c" }, building.Materials.Select(m => m.Name));
        Assert.Null(cam.tr);
    }

    [Fact]
    public void NothingInTheWay_ChangesNothing()
    {
        using var world = new TestWorld(ground: false);
        var cam = world.AddChaseCamera(new Vector3(0f, 85f, -50f));
        // The car is made after the camera but before the first frame, so it exists by the time
        // the camera starts.
        var car = world.Create("car", Vector3.Zero, "Player");
        var wall = world.AddWall(new Vector3(0f, 20f, -12f));
        world.Frames(2);
        Assert.Same(wall.GameObject, cam.tr);

        // The car has no collider here and the ground is gone: once the wall moves aside the ray hits nothing.
        wall.GameObject.SetActive(false);
        world.Frames(2);

        // A ray that hits nothing is not the same as a ray that hits the car: the held wall stays
        // see-through and cam.tr keeps it.
        Assert.Same(wall.GameObject, cam.tr);
        Assert.True(wall.IsSeeThrough());
        Assert.Equal(Vector3.Normalize(car.Transform.Position - cam.Transform.Position), Vector3.Normalize(cam.direction));
    }

    [Fact]
    public void RemovingTheChaseCamera_SetsTheTimeScaleTo1Point5()
    {
        using var world = new TestWorld();
        world.AddPlayer();
        var cam = world.AddChaseCamera();
        world.Frames(1);
        // A value other than 1.5 is set first, so the final check can pass only if removing the
        // camera changes it.
        world.Engine.Time.TimeScale = 1.2f;

        world.Engine.Remove(cam.GameObject);
        world.Frames(1);

        Assert.Equal(1.5f, world.Engine.Time.TimeScale);
    }

    [Fact]
    public void UnloadingTheRunScene_SetsTheTimeScaleTo1Point5()
    {
        using var world = new TestWorld(ground: false);
        world.Engine.Scenes.Register("run", 8, e =>
        {
            var car = e.CreateObject("car");
            car.Tag = "Player";
            var cam = e.CreateObject("Main Camera");
            cam.AddComponent(new CameraController());
        });
        world.Engine.Scenes.Register("menu", 0, _ => { });
        world.Engine.Scenes.Load("run");
        world.Frames(2);
        world.Engine.Time.TimeScale = 1.2f;

        world.Engine.Scenes.Load("menu");
        // The scale is read after a further frame, which gives the scene change time to take the
        // old camera down.
        world.Frames(1);

        Assert.Equal(1.5f, world.Engine.Time.TimeScale);
    }
}
