namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// A square height field: <see cref="HeightmapResolution"/> × <see cref="HeightmapResolution"/> samples,
/// each 0..1, stretched over <see cref="Size"/> (x across, y the height of a sample of 1, z along).
/// Sample (x, z) index (column, row) sits at local (x / (res − 1) · Size.X, h · Size.Y, z / (res − 1) · Size.Z).
/// </summary>
public sealed class TerrainData
{
    private float[] _heights;
    private int _resolution;
    private Vector3 _size = new(100f, 20f, 100f);
    private Action? _pendingFill;

    public TerrainData(int resolution = 33)
    {
        _resolution = Math.Clamp(resolution, 2, 4097);
        _heights = new float[_resolution * _resolution];
    }

    /// <summary>Samples per side, 2..4097; changing it clears the heights.</summary>
    public int HeightmapResolution
    {
        get => _resolution;
        set
        {
            value = Math.Clamp(value, 2, 4097);
            if (value == _resolution)
            {
                return;
            }

            Settle();

            _resolution = value;
            _heights = new float[value * value];
            Version++;
        }
    }

    /// <summary>World size in metres (x across, y full height, z along); negative parts become positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            var v = Vector3.Abs(value);
            if (v == _size)
            {
                return;
            }

            Settle();

            _size = v;
            Version++;
        }
    }

    /// <summary>Bumped by every change, so the host rebuilds its mesh.</summary>
    public int Version { get; private set; }

    /// <summary>The height sample at column <paramref name="x"/> and row <paramref name="z"/>, 0..1; 0 outside.</summary>
    public float GetHeight(int x, int z)
    {
        if (_pendingFill != null)
        {
            Settle();
        }

        return (uint)x < (uint)_resolution && (uint)z < (uint)_resolution ? _heights[z * _resolution + x] : 0f;
    }

    /// <summary>
    /// Leaves the next writing of the heights to <paramref name="fill"/>, which runs the first time anything reads
    /// or changes the field, so a height field animated every frame costs nothing while nobody looks at it and
    /// reads exactly as if it had been written now. A fill still waiting is dropped: each fill must write every
    /// height the one before it wrote. <see cref="Version"/> changes at once.
    /// </summary>
    public void SetHeightsWhenRead(Action fill)
    {
        _pendingFill = fill;
        Version++;
    }

    /// <summary>
    /// Writes <paramref name="heights"/>[row, column] (values clamped to 0..1) with its first entry at
    /// column <paramref name="xBase"/>, row <paramref name="zBase"/>; the parts outside the field are dropped.
    /// </summary>
    public void SetHeights(int xBase, int zBase, float[,] heights)
    {
        Settle();
        int rows = heights.GetLength(0);
        int cols = heights.GetLength(1);
        int c0 = Math.Max(0, -xBase);
        int c1 = Math.Min(cols, _resolution - xBase);
        if (c1 > c0)
        {
            for (int r = 0; r < rows; r++)
            {
                int z = zBase + r;
                if ((uint)z >= (uint)_resolution)
                {
                    continue;
                }

                var source = System.Runtime.InteropServices.MemoryMarshal.CreateReadOnlySpan(ref heights[r, c0], c1 - c0);
                var target = _heights.AsSpan(z * _resolution + xBase + c0, c1 - c0);
                for (int c = 0; c < source.Length; c++)
                {
                    float h = source[c];
                    target[c] = float.IsFinite(h) ? MathX.Clamp01(h) : 0f;
                }
            }
        }

        Version++;
    }

    /// <summary>Height in metres above the terrain's origin at local (x, z), bilinear between samples.</summary>
    public float SampleHeight(float localX, float localZ)
    {
        Settle();
        float fx = Math.Clamp(localX / MathF.Max(_size.X, 1e-6f), 0f, 1f) * (_resolution - 1);
        float fz = Math.Clamp(localZ / MathF.Max(_size.Z, 1e-6f), 0f, 1f) * (_resolution - 1);
        int x0 = Math.Min((int)fx, _resolution - 2);
        int z0 = Math.Min((int)fz, _resolution - 2);
        float tx = fx - x0;
        float tz = fz - z0;
        float a = GetHeight(x0, z0) + (GetHeight(x0 + 1, z0) - GetHeight(x0, z0)) * tx;
        float b = GetHeight(x0, z0 + 1) + (GetHeight(x0 + 1, z0 + 1) - GetHeight(x0, z0 + 1)) * tx;
        return (a + (b - a) * tz) * _size.Y;
    }

    private void Settle()
    {
        var fill = _pendingFill;
        if (fill != null)
        {
            _pendingFill = null;
            fill();
        }
    }
}
