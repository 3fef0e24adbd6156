namespace Velkaro.Engine.Tests.Api;

using System.Numerics;

public class TransformTests
{
    [Fact]
    public void RightIsPlusX_AndAPositiveHeadingTurnsForwardTowardsTheRight()
    {
        using var engine = TestEngine.Create();
        var t = engine.CreateObject("car").Transform;
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitZ, t.Forward);

        t.EulerAngles = new Vector3(0, 2, 0);
        Assert.True(t.Forward.X > 0);
        t.EulerAngles = new Vector3(10, 0, 0);
        Assert.True(t.Forward.Y < 0, "a positive pitch points the nose down");
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 181, 5)]
    [InlineData(45, 270, 359)]
    [InlineData(0, 359.5f, 0)]
    public void EulerAngles_RoundTrip_InZeroTo360(float x, float y, float z)
    {
        var q = MathX.FromEuler(x, y, z);
        var e = MathX.ToEuler(q);
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.True(MathX.Angle(q, MathX.FromEuler(e)) < 0.01f, $"{e} does not rebuild ({x},{y},{z})");
        Assert.True(MathF.Abs(MathX.DeltaAngle(y, e.Y)) < 0.01f);
    }

    [Fact]
    public void SetParent_KeepsTheWorldPose_OrTheLocalPose()
    {
        using var engine = TestEngine.Create();
        var parent = engine.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var a = engine.CreateObject("a").Transform;
        var b = engine.CreateObject("b").Transform;
        a.Position = b.Position = new Vector3(0, 0, 5);

        a.SetParent(parent, keepWorldPose: true);
        b.SetParent(parent, keepWorldPose: false);

        Near(new Vector3(0, 0, 5), a.Position);
        Near(new Vector3(0, 0, 5), b.LocalPosition);
        Near(new Vector3(15, 0, 0), b.Position);
        Near(Vector3.UnitX, b.Forward);

        parent.Position += new Vector3(0, 1, 0);
        Near(new Vector3(0, 1, 5), a.Position);
    }

    [Fact]
    public void LookAt_RotateAround_Translate_AndPointConversions()
    {
        using var engine = TestEngine.Create();
        var t = engine.CreateObject("t").Transform;
        t.LookAt(new Vector3(10, 0, 0));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);

        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.Position);

        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -2), t.Position);
        Near(-Vector3.UnitZ, t.Forward);

        var p = new Vector3(1, 2, 3);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
        Near(t.Forward, t.TransformDirection(Vector3.UnitZ));

        t.Rotate(0, 90, 0, Space.World);
        Near(-Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void InverseTransformPoint_FollowsEveryMoveOfTheTransformAndItsParents_BitForBit()
    {
        // The inverse is kept between moves; each answer must equal a fresh inverse of the world matrix.
        using var engine = TestEngine.Create();
        var root = engine.CreateObject("root").Transform;
        var car = engine.CreateObject("car", root).Transform;
        var wheel = engine.CreateObject("wheel", car).Transform;
        var random = new Random(5);
        var p = new Vector3(1.5f, -2f, 7f);
        for (int i = 0; i < 40; i++)
        {
            var moved = (i % 4) switch { 0 => root, 1 => car, 2 => wheel, _ => car };
            var at = new Vector3((float)random.NextDouble() * 50f, (float)random.NextDouble(), (float)random.NextDouble() * 50f);
            var turn = MathX.FromEuler((float)random.NextDouble() * 360f, (float)random.NextDouble() * 360f, 0f);
            if (i % 3 == 0)
            {
                moved.SetPositionAndRotation(at, turn);
            }
            else if (i % 3 == 1)
            {
                moved.Position = at;
            }
            else
            {
                moved.LocalScale = new Vector3(1f + (float)random.NextDouble(), 1f, 2f);
            }

            foreach (var t in new[] { root, car, wheel })
            {
                var kept = t.InverseTransformPoint(p);
                Matrix4x4.Invert(t.LocalToWorld, out var plain);
                Assert.Equal(Vector3.Transform(p, plain), kept);
                Assert.Equal(kept, t.InverseTransformPoint(p));
            }
        }
    }

    [Fact]
    public void SiblingOrder_CanBeChanged()
    {
        using var engine = TestEngine.Create();
        var p = engine.CreateObject("p").Transform;
        var a = engine.CreateObject("a", p).Transform;
        var b = engine.CreateObject("b", p).Transform;
        Assert.Same(a, p.GetChild(0));
        b.SetAsFirstSibling();
        Assert.Same(b, p.GetChild(0));
        Assert.Equal(1, a.SiblingIndex);
    }

    [Fact]
    public void ParentingUnderADescendant_IsRefused()
    {
        using var engine = TestEngine.Create();
        var a = engine.CreateObject("a").Transform;
        var b = engine.CreateObject("b", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Interpolation_ClampsItsFactor()
    {
        Assert.Equal(10f, MathX.Lerp(0, 10, 2));
        Assert.Equal(0f, MathX.Lerp(0, 10, -1));
        var q = MathX.Slerp(Quaternion.Identity, MathX.FromEuler(0, 90, 0), 0.5f);
        Assert.Equal(45f, MathX.ToEuler(q).Y, 2);
        Assert.Equal(90f, MathX.ToEuler(MathX.Slerp(Quaternion.Identity, MathX.FromEuler(0, 90, 0), 5f)).Y, 2);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
