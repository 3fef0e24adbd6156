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

    /// <summary>
    /// Works out the y part of <see cref="Perlin"/> for the points <c>y0 + span * j / count</c>, j = 0..count − 1,
    /// once for a whole grid whose columns share them: the lattice row, the offset in it and its fade. A point
    /// that is not finite gets row −1. All three spans must hold <c>count</c> entries.
    /// </summary>
    public static void PrepareAxis(float y0, float span, Span<int> cell, Span<float> offset, Span<float> fade)
    {
        int count = cell.Length;
        for (int j = 0; j < count; j++)
        {
            float y = y0 + span * j / count;
            if (!float.IsFinite(y))
            {
                cell[j] = -1;
                offset[j] = 0f;
                fade[j] = 0f;
                continue;
            }

            float floorY = MathF.Floor(y);
            cell[j] = (int)((long)floorY & 255);
            offset[j] = y - floorY;
            fade[j] = Fade(y - floorY);
        }
    }

    /// <summary>
    /// Fills <paramref name="destination"/>[j] with <c>Perlin(x, y_j)</c> for the points prepared by
    /// <see cref="PrepareAxis"/>: the same values as sample by sample, several times faster. The x part is worked out
    /// once, the corner hashes once per lattice cell, and the gradients come from tables instead of a branch on
    /// the hash.
    /// </summary>
    public static void PerlinColumn(float x, ReadOnlySpan<int> cell, ReadOnlySpan<float> offset, ReadOnlySpan<float> fade, Span<float> destination)
    {
        int count = destination.Length;
        if (!float.IsFinite(x))
        {
            destination.Fill(0.5f);
            return;
        }

        float floorX = MathF.Floor(x);
        int cellX = (int)((long)floorX & 255);
        float dx = x - floorX;
        float dx1 = dx - 1f;
        float u = Fade(dx);
        byte[] p = s_permutation;
        float[] gx = s_gradX;
        float[] gy = s_gradY;
        int pa = p[cellX];
        int pb = p[cellX + 1];
        int lastCell = -1;
        float a = 0f, ay = 0f, b = 0f, by = 0f, a1 = 0f, a1y = 0f, b1 = 0f, b1y = 0f;
        for (int j = 0; j < count; j++)
        {
            int cellY = cell[j];
            if (cellY < 0)
            {
                destination[j] = 0.5f;
                continue;
            }

            if (cellY != lastCell)
            {
                lastCell = cellY;
                int ha = p[pa + cellY] & 7, hb = p[pb + cellY] & 7, ha1 = p[pa + cellY + 1] & 7, hb1 = p[pb + cellY + 1] & 7;

                // The x halves of the four corner gradients are fixed within a cell.
                a = gx[ha] * dx;
                ay = gy[ha];
                b = gx[hb] * dx1;
                by = gy[hb];
                a1 = gx[ha1] * dx;
                a1y = gy[ha1];
                b1 = gx[hb1] * dx1;
                b1y = gy[hb1];
            }

            float dy = offset[j];
            float dy1 = dy - 1f;
            float bottom = Lerp(a + ay * dy, b + by * dy, u);
            float top = Lerp(a1 + a1y * dy1, b1 + b1y * dy1, u);
            float n = Lerp(bottom, top, fade[j]);
            destination[j] = Math.Clamp(n * 0.5f + 0.5f, 0f, 1f);
        }
    }

    // The eight gradient directions of Gradient as (x, y) factors, in hash order.
    private static readonly float[] s_gradX = { 1f, -1f, 1f, -1f, 1f, -1f, 0f, 0f };
    private static readonly float[] s_gradY = { 1f, 1f, -1f, -1f, 0f, 0f, 1f, -1f };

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
