namespace Velkaro.Engine;

/// <summary>
/// Smooth 2D gradient (Perlin) noise. The same input always gives the same value, on every run and
/// machine; whole-number inputs give 0.5. Allocation-free, safe to call every frame.
/// </summary>
public static class Noise
{
    // Fixed seed: scenery that animates from noise must look the same on every run.
    private const uint PermutationSeed = 0x9E3779B9u;

    // 256 shuffled lattice hashes, stored twice so that corner lookups never need wrapping.
    private static readonly byte[] s_permutation = BuildPermutation(PermutationSeed);

    /// <summary>
    /// Noise at (<paramref name="x"/>, <paramref name="y"/>) in 0..1 (clamped). Features are about one
    /// unit across; scale the inputs to change their size. Non-finite inputs give 0.5.
    /// </summary>
    public static float Perlin(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            return 0.5f;
        }

        float floorX = MathF.Floor(x);
        float floorY = MathF.Floor(y);
        int cellX = (int)((long)floorX & 255);
        int cellY = (int)((long)floorY & 255);
        float dx = x - floorX;
        float dy = y - floorY;

        byte[] p = s_permutation;
        int a = p[cellX] + cellY;
        int b = p[cellX + 1] + cellY;

        float u = Fade(dx);
        float v = Fade(dy);
        float bottom = Lerp(Gradient(p[a], dx, dy), Gradient(p[b], dx - 1f, dy), u);
        float top = Lerp(Gradient(p[a + 1], dx, dy - 1f), Gradient(p[b + 1], dx - 1f, dy - 1f), u);
        float n = Lerp(bottom, top, v);

        return Math.Clamp(n * 0.5f + 0.5f, 0f, 1f);
    }

    // 6t^5 - 15t^4 + 10t^3: zero first and second derivatives at the lattice, so no visible creases.
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Eight gradient directions (axes and diagonals), picked by the corner's hash.
    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation(uint seed)
    {
        var table = new byte[512];
        for (int i = 0; i < 256; i++)
        {
            table[i] = (byte)i;
        }

        // Fisher-Yates with a xorshift generator: fixed, and independent of System.Random's algorithm.
        uint state = seed;
        for (int i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }

        Array.Copy(table, 0, table, 256, 256);
        return table;
    }
}
