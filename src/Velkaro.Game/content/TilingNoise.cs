namespace Velkaro.Game.Content;

/// <summary>Value noise that wraps with a whole-number period, so textures painted with it tile seamlessly.</summary>
public static class TilingNoise
{
    /// <summary>Noise in 0..1 at (x, y) over a lattice of <paramref name="period"/> cells that repeats.</summary>
    public static float Value(float x, float y, int period, int seed = 0)
    {
        period = Math.Max(1, period);
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float u = fx * fx * (3f - 2f * fx), v = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, period, seed), b = Hash(x0 + 1, y0, period, seed);
        float c = Hash(x0, y0 + 1, period, seed), d = Hash(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    /// <summary>Several octaves of <see cref="Value"/>, each twice as fine, summed to 0..1.</summary>
    public static float Fractal(float x, float y, int period, int octaves, int seed = 0)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, period, seed + o * 31) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2f;
            y *= 2f;
            period *= 2;
        }

        return sum / norm;
    }

    /// <summary>A repeatable hash of a lattice point in 0..1.</summary>
    public static float Hash(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 362437);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
