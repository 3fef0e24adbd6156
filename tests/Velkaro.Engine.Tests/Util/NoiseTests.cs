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
        Assert.Equal(0.5f, Noise.Perlin(3f, -7f));
        Assert.Equal(0.5f, Noise.Perlin(float.NaN, 1f));
        Assert.InRange(Noise.Perlin(1e20f, -1e20f), 0f, 1f);
    }
}
