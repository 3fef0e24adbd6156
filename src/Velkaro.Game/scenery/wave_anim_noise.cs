namespace Velkaro.Game.Scenery;

using System.Runtime.InteropServices;
using Velkaro.Engine;

/// <summary>
/// Rippling water on a terrain: every late frame the height field is refilled from Perlin noise whose offsets
/// scroll by a fifth of the frame time, so the surface drifts. The grid is kept between frames; a frame
/// allocates nothing.
/// </summary>
public sealed class wave_anim_noise : Behaviour
{
    /// <summary>Height-map samples across (x) and along (z); also the field's size in metres.</summary>
    public int width = 256;

    public int height = 256;

    /// <summary>Metres of the field's full height.</summary>
    public int depth = 20;

    /// <summary>Noise scale across the whole field.</summary>
    public float scale = 20f;

    public float offsetx;

    public float offsety;

    private Terrain? _terrain;
    private float[,]? _grid;
    private int[] _cells = Array.Empty<int>();
    private float[] _offsets = Array.Empty<float>();
    private float[] _fades = Array.Empty<float>();

    protected override void OnStart()
    {
        offsetx = Engine.Random.Range(0, 9999);
        offsety = Engine.Random.Range(0, 9999);
        _terrain = GetComponent<Terrain>();
    }

    protected override void OnLateFrame()
    {
        if (_terrain == null)
        {
            return;
        }

        Rebuild(_terrain.Data);
        float drift = Time.DeltaTime / 5f;
        offsetx += drift;
        offsety += drift;
    }

    /// <summary>Fills the grid from the noise at the current offsets and writes it into <paramref name="data"/> from sample (0, 0).</summary>
    public void Rebuild(TerrainData data)
    {
        int w = Math.Max(1, width);
        int h = Math.Max(1, height);
        data.HeightmapResolution = w + 1;
        data.Size = new System.Numerics.Vector3(w, depth, h);
        if (_grid == null || _grid.GetLength(0) != w || _grid.GetLength(1) != h)
        {
            _grid = new float[w, h];
            _cells = new int[h];
            _offsets = new float[h];
            _fades = new float[h];
        }

        Fill(_grid, offsetx, offsety, scale, _cells, _offsets, _fades);

        // The grid is indexed (i across, j along) and written as [row, column]: the field is the grid transposed,
        // which water cannot tell apart.
        data.SetHeights(0, 0, _grid);
    }

    /// <summary>Entry (i, j) = Perlin(x0 + scale × i / width, y0 + scale × j / height); the three axis buffers hold height entries.</summary>
    public static void Fill(float[,] grid, float x0, float y0, float scale, int[] cells, float[] offsets, float[] fades)
    {
        int w = grid.GetLength(0);
        int h = grid.GetLength(1);
        if (h == 0)
        {
            return;
        }

        // Every row of the grid meets the same y points: their part of the noise is worked out once.
        Noise.PrepareAxis(y0, scale, cells.AsSpan(0, h), offsets.AsSpan(0, h), fades.AsSpan(0, h));
        for (int i = 0; i < w; i++)
        {
            var row = MemoryMarshal.CreateSpan(ref grid[i, 0], h);
            Noise.PerlinColumn(x0 + scale * i / w, cells.AsSpan(0, h), offsets.AsSpan(0, h), fades.AsSpan(0, h), row);
        }
    }
}
