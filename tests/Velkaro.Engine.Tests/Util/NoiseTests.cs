/*
 * Checks the range, repeatability and smoothness of Perlin noise, and that the column version
 * matches the single-sample one. The column version works in two stages: the y axis is prepared
 * once into three arrays, which are then reused for each x.
 */
namespace Velkaro.Engine.Tests.Util;

public sealed class NoiseTests
{
    [Fact]
    public void Perlin_StaysInZeroToOne_IsDeterministic_AndVariesSmoothly()
    {
        float min = 1f, max = 0f;
        for (int i = -200; i <= 200; i++)
        {
            for (int j = -200; j <= 200; j++)
            {
                // The odd step sizes spread samples across x from -34.6 to 34.6 and y from 973.8
                // to 1026.2, mostly between whole numbers, where the noise varies.
                float x = i * 0.173f, y = j * 0.131f + 1000f;
                float n = Noise.Perlin(x, y);
                Assert.InRange(n, 0f, 1f);
                Assert.Equal(n, Noise.Perlin(x, y));
                Assert.True(MathF.Abs(Noise.Perlin(x + 0.001f, y) - n) < 0.01f, "a tiny step must give a tiny change");
                min = MathF.Min(min, n);
                max = MathF.Max(max, n);
            }
        }

        Assert.True(max - min > 0.6f, $"noise should use most of its range, got {min}..{max}");
        // Whole-number coordinates give exactly the middle value, and so does NaN; huge
        // coordinates must still stay in range.
        Assert.Equal(0.5f, Noise.Perlin(3f, -7f));
        Assert.Equal(0.5f, Noise.Perlin(float.NaN, 1f));
        Assert.InRange(Noise.Perlin(1e20f, -1e20f), 0f, 1f);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, 256)]
    [InlineData(-37.25f, 9990.5f, 20f, 64)]
    [InlineData(5000.125f, -123.75f, 3f, 17)]
    [InlineData(1e20f, 2f, 5f, 8)]
    public void PerlinColumn_GivesThePerSampleValues(float x0, float y0, float span, int count)
    {
        var cells = new int[count];
        var offsets = new float[count];
        var fades = new float[count];
        var column = new float[count];
        Noise.PrepareAxis(y0, span, cells, offsets, fades);
        for (int i = 0; i < 40; i++)
        {
            float x = x0 + span * i / 40;
            Noise.PerlinColumn(x, cells, offsets, fades, column);
            for (int j = 0; j < count; j++)
            {
                // The comparison has no tolerance, so the prepared axis must place sample j at y0
                // + span * j / count; with 0, 20 and 256, sample 64 lies at 5.
                Assert.Equal(Noise.Perlin(x, y0 + span * j / count), column[j]);
            }
        }

        Noise.PerlinColumn(float.NaN, cells, offsets, fades, column);
        Assert.All(column, v => Assert.Equal(0.5f, v));
    }
}
