/*
 * Checks Bounds.Transformed against TransformedByCorners, whose box counts as the right answer.
 * Every round draws a box and a matrix from one seeded generator, so a failing round comes back on
 * the next run. Adding or reordering a draw changes the cases that follow it.
 */
namespace Velkaro.Engine.Tests.Rendering;

using System.Numerics;

public class BoundsTests
{
    /// <summary>
    /// Raw bits are compared because float equality takes 0 and -0 as the same and would hide a
    /// wrong sign of zero.
    /// </summary>
    private static (int, int, int, int, int, int) Bits(Bounds b) => (
        BitConverter.SingleToInt32Bits(b.Min.X), BitConverter.SingleToInt32Bits(b.Min.Y), BitConverter.SingleToInt32Bits(b.Min.Z),
        BitConverter.SingleToInt32Bits(b.Max.X), BitConverter.SingleToInt32Bits(b.Max.Y), BitConverter.SingleToInt32Bits(b.Max.Z));

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Transformed_IsTheBoxAroundTheEightTransformedCorners_BitForBit(int seed, bool awkward)
    {
        var rng = new Random(seed);

        // Whole numbers, zeros and signed zeros give many ties between corners; awkward rounds add huge and undefined values.
        float Value()
        {
            int kind = rng.Next(awkward ? 10 : 8);
            return kind switch
            {
                0 => 0f,
                1 => -0f,
                2 => rng.Next(-4, 5),
                8 => rng.Next(2) == 0 ? float.MaxValue : float.NegativeInfinity,
                9 => float.NaN,
                _ => (float)((rng.NextDouble() * 400.0) - 200.0),
            };
        }

        for (int i = 0; i < 20000; i++)
        {
            var a = new Vector3(Value(), Value(), Value());
            var b = new Vector3(Value(), Value(), Value());
            // Apart from NaN, Min(a, b) is never above a, so taking a as the maximum gives a box
            // that is flat on each axis where a is the smaller.
            var box = new Bounds(Vector3.Min(a, b), rng.Next(8) == 0 ? a : Vector3.Max(a, b));
            // The 0.001 keeps four zero draws from giving a quaternion of zero length.
            var rotation = Quaternion.Normalize(new Quaternion(Value(), Value(), Value(), Value() + 0.001f));
            if (!float.IsFinite(rotation.W) || rng.Next(4) == 0)
            {
                rotation = Quaternion.Identity;
            }

            var scale = rng.Next(3) == 0 ? Vector3.One : new Vector3(Value(), Value(), Value()) * 0.05f;
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(Value() * 10f, Value(), Value() * 10f);
            if (rng.Next(5) == 0)
            {
                // Nine free values bring in shears, which the scale and rotation above cannot
                // make; the last column keeps the matrix affine.
                m = new Matrix4x4(Value(), Value(), Value(), 0f, Value(), Value(), Value(), 0f, Value(), Value(), Value(), 0f, Value(), Value(), Value(), 1f);
            }

            Assert.Equal(Bits(box.TransformedByCorners(m)), Bits(box.Transformed(m)));
        }
    }
}
