/*
 * Checks how a camera maps world points to the viewport and the screen, and back to rays and world
 * points. Each test places a camera through MakeCamera in an engine of its own, then compares
 * results with values worked out by hand or sends a point there and back. Tests that never set a
 * screen size rely on the engine starting at 1280 by 720.
 */
namespace Velkaro.Engine.Tests.Rendering;

using System.Numerics;

public class CameraProjectionTests
{
    private const float Aspect = 1280f / 720f;

    private static Camera MakeCamera(Engine engine, Vector3 position, Quaternion rotation, float fov = 90f)
    {
        var go = engine.CreateObject("cam");
        go.Transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent(new Camera { FieldOfView = fov });
    }

    /// <summary>
    /// With a 90 degree lens the view reaches as far up as the point is deep, and Aspect times that
    /// sideways. So y = -5 at depth 10 gives 0.5 - 5 / 20 = 0.25. Behind the camera the division by
    /// a negative depth flips the side: x = 5 * Aspect at depth -10 also gives 0.25, and Z keeps
    /// the minus sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 10f)]
    [InlineData(10f * Aspect, 0f, 10f, 1f, 0.5f, 10f)]
    [InlineData(-10f * Aspect, 0f, 10f, 0f, 0.5f, 10f)]
    [InlineData(0f, 10f, 10f, 0.5f, 1f, 10f)]
    [InlineData(0f, -5f, 10f, 0.5f, 0.25f, 10f)]
    [InlineData(5f * Aspect, 0f, -10f, 0.25f, 0.5f, -10f)]
    public void WorldToViewportPoint_MapsTheViewToZeroOne_AndMirrorsPointsBehind(float x, float y, float z, float vx, float vy, float vz)
    {
        using var engine = TestEngine.Create();
        var cam = MakeCamera(engine, Vector3.Zero, Quaternion.Identity);

        var v = cam.WorldToViewportPoint(new Vector3(x, y, z));

        Assert.Equal(vx, v.X, 4);
        Assert.Equal(vy, v.Y, 4);
        Assert.Equal(vz, v.Z, 4);
    }

    [Fact]
    public void WorldToScreenPoint_FollowsTheCameraTurn_RightStaysRight()
    {
        using var engine = TestEngine.Create();
        // Heading 90 degrees: the camera looks along +x, so its right is −z.
        var cam = MakeCamera(engine, new Vector3(5f, 2f, 0f), MathX.FromEuler(0f, 90f, 0f), fov: 60f);

        var ahead = cam.WorldToScreenPoint(new Vector3(25f, 2f, 0f));
        var toItsRight = cam.WorldToScreenPoint(new Vector3(25f, 2f, -4f));

        // The point lies 20 straight ahead, so it falls on the middle of the window and Z holds
        // the distance.
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        Assert.Equal(20f, ahead.Z, 3);
        Assert.True(toItsRight.X > 640f);
    }

    [Fact]
    public void ViewportRect_ConfinesScreenPointsToItsPartOfTheWindow()
    {
        using var engine = TestEngine.Create();
        engine.Screen.SetSize(1920, 1080);
        var cam = MakeCamera(engine, Vector3.Zero, Quaternion.Identity);
        cam.ViewportRect = new Rect(0.5f, 0f, 0.5f, 0.5f);

        var centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));

        // The rectangle covers x from 960 to 1920 and y from 0 to 540, so its middle is (1440,
        // 270); the aspect follows the rectangle, not the window.
        Assert.Equal(1440f, centre.X, 2);
        Assert.Equal(270f, centre.Y, 2);
        Assert.Equal(960f / 540f, cam.Aspect, 4);
    }

    [Theory]
    [InlineData(3f, 1f, 20f)]
    [InlineData(-40f, 12f, 90f)]
    [InlineData(0.5f, -7f, 4f)]
    public void ScreenPointToRay_PassesThroughTheWorldPointThatProjectsThere(float x, float y, float z)
    {
        using var engine = TestEngine.Create();
        engine.Screen.SetSize(1600, 900);
        var cam = MakeCamera(engine, new Vector3(10f, 30f, -20f), MathX.FromEuler(25f, 40f, 5f), fov: 55f);
        // The point is given in the camera's own space, so a positive z puts it in front whatever
        // the camera's turn.
        var target = cam.Transform.TransformPoint(new Vector3(x, y, z));

        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        var toTarget = target - ray.Origin;
        float along = Vector3.Dot(toTarget, ray.Direction);
        // Taking away the part along the ray leaves the sideways distance. The limit below grows
        // with the distance to the target, as rounding errors do.
        float miss = (toTarget - ray.Direction * along).Length();
        Assert.True(along > 0f);
        Assert.True(miss < 1e-3f * toTarget.Length(), $"ray misses by {miss}");
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Fact]
    public void ViewportToWorldPoint_UndoesWorldToViewportPoint()
    {
        using var engine = TestEngine.Create();
        var cam = MakeCamera(engine, new Vector3(1f, 2f, 3f), MathX.FromEuler(-10f, 200f, 0f), fov: 70f);
        var p = new Vector3(-12f, 7f, -30f);

        // The viewport point carries its depth in Z, which is what lets a single point be
        // recovered rather than a whole ray.
        var back = cam.ViewportToWorldPoint(cam.WorldToViewportPoint(p));

        Assert.True(Vector3.Distance(p, back) < 1e-3f);
    }
}
