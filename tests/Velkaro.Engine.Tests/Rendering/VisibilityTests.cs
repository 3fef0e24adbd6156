/*
 * Checks when a renderer's IsVisible flag changes and when OnInvisible reaches a behaviour on the
 * same object. The tests build a small world with MakeCamera and MakeBox, run frames so that
 * visibility is worked out, change one thing (position, camera state or culling mask), run more
 * frames and read the counter. The first frames are needed because the callback marks a change
 * from seen to unseen, so the box must have been seen first.
 */
namespace Velkaro.Engine.Tests.Rendering;

using System.Numerics;

public class VisibilityTests
{
    private sealed class InvisibleCounter : Behaviour
    {
        public int Count { get; private set; }

        protected internal override void OnInvisible() => Count++;
    }

    /// <summary>
    /// Two opposite corners, (-1,-1,-1) and (1,1,1), give the mesh a box 2 units on a side. It is
    /// centred on the object, so the box reaches 1 unit past its position along each axis.
    /// </summary>
    private static (GameObject Box, InvisibleCounter Counter) MakeBox(Engine engine, Vector3 position)
    {
        var mesh = new Mesh("cube") { Positions = new[] { new Vector3(-1f), new Vector3(1f) } };
        mesh.MarkChanged();
        var go = engine.CreateObject("box");
        go.Transform.Position = position;
        go.AddComponent(new MeshRenderer { Mesh = mesh });
        return (go, go.AddComponent<InvisibleCounter>());
    }

    private static Camera MakeCamera(Engine engine, Vector3 position)
    {
        var go = engine.CreateObject("cam");
        go.Transform.Position = position;
        return go.AddComponent(new Camera { FarClip = 100f });
    }

    [Fact]
    public void OnInvisible_FiresOnce_WhenTheObjectLeavesTheOnlyCameraView()
    {
        using var engine = TestEngine.Create();
        MakeCamera(engine, Vector3.Zero);
        var (box, counter) = MakeBox(engine, new Vector3(0f, 0f, 10f));
        engine.Frames(2);
        Assert.True(box.GetComponent<MeshRenderer>()!.IsVisible);

        box.Transform.Position = new Vector3(0f, 0f, -10f);
        // Three frames pass while the box stays behind the camera, yet the count must be 1: the
        // callback belongs to the change, not to each unseen frame.
        engine.Frames(3);

        Assert.Equal(1, counter.Count);
        Assert.False(box.GetComponent<MeshRenderer>()!.IsVisible);
    }

    /// <summary>
    /// The camera looks along +Z with a far clip of 100. At z = 150 the nearest face is at 149,
    /// past the far clip; at z = -1.5 the box spans -2.5 to -0.5, so all of it lies behind the
    /// camera.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 150f)]
    [InlineData(200f, 0f, 10f)]
    [InlineData(0f, 200f, 10f)]
    [InlineData(0f, 0f, -1.5f)]
    public void OnInvisible_Fires_BeyondEveryPlaneOfTheViewVolume(float x, float y, float z)
    {
        using var engine = TestEngine.Create();
        MakeCamera(engine, Vector3.Zero);
        var (box, counter) = MakeBox(engine, new Vector3(0f, 0f, 10f));
        engine.Frames(1);

        box.Transform.Position = new Vector3(x, y, z);
        engine.Frames(1);

        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void OnInvisible_DoesNotFire_WhileAnotherCameraStillSeesTheObject_OrWhenItWasNeverSeen()
    {
        using var engine = TestEngine.Create();
        MakeCamera(engine, Vector3.Zero);
        var second = MakeCamera(engine, new Vector3(0f, 0f, 30f));
        // Half a turn about Y makes this camera look back along -Z from z = 30, so a box at z = 10
        // or 20 lies in front of both cameras.
        second.Transform.Rotation = MathX.FromEuler(0f, 180f, 0f);
        var (box, counter) = MakeBox(engine, new Vector3(0f, 0f, 10f));
        var (_, neverSeen) = MakeBox(engine, new Vector3(500f, 0f, 0f));
        engine.Frames(1);

        box.Transform.Position = new Vector3(0f, 0f, 20f);
        engine.Frames(2);
        Assert.Equal(0, counter.Count);

        // At z = -20 the box is behind the first camera but 50 units ahead of the second, within
        // its far clip of 100. The second must be off for the count to rise.
        second.Enabled = false;
        box.Transform.Position = new Vector3(0f, 0f, -20f);
        engine.Frames(1);
        Assert.Equal(1, counter.Count);
        Assert.Equal(0, neverSeen.Count);
    }

    [Fact]
    public void OnInvisible_Fires_WhenTheLastCameraIsSwitchedOff()
    {
        using var engine = TestEngine.Create();
        var cam = MakeCamera(engine, Vector3.Zero);
        var (_, counter) = MakeBox(engine, new Vector3(0f, 0f, 10f));
        engine.Frames(1);

        cam.GameObject.SetActive(false);
        engine.Frames(1);

        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void CameraCullingMask_HidesTheLayersItLeavesOut()
    {
        using var engine = TestEngine.Create();
        var cam = MakeCamera(engine, Vector3.Zero);
        var (box, counter) = MakeBox(engine, new Vector3(0f, 0f, 10f));
        box.Layer = 15;
        engine.Frames(1);
        Assert.True(box.GetComponent<MeshRenderer>()!.IsVisible);

        // Clears bit 15 alone, the bit for the box's layer. The box does not move, so the mask is
        // the sole cause of the change.
        cam.CullingMask = ~(1 << 15);
        engine.Frames(1);

        Assert.False(box.GetComponent<MeshRenderer>()!.IsVisible);
        Assert.Equal(1, counter.Count);
    }
}
