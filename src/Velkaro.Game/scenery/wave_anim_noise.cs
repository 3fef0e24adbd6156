namespace Velkaro.Game.Scenery;

using System.Runtime.InteropServices;
using Velkaro.Engine;

/// <summary>
/// Rippling water on a terrain: every late frame the height field is refilled from Perlin noise whose offsets
/// scroll by a fifth of the frame time, so the surface drifts. The refill is handed to the field and runs when
/// the field is next read (the host drawing it), with the offsets of this frame, so unseen water costs nothing.
/// The grid is kept between frames; a frame allocates nothing.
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
    private Action? _fillPending;
    private TerrainData? _pendingData;
    private float _pendingX, _pendingY;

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

        var data = _terrain.Data;
        Shape(data);
        _pendingData = data;
        _pendingX = offsetx;
        _pendingY = offsety;
        data.SetHeightsWhenRead(_fillPending ??= FillPending);
        float drift = Time.DeltaTime / 5f;
        offsetx += drift;
        offsety += drift;
    }

    /// <summary>Fills the grid from the noise at the current offsets and writes it into <paramref name="data"/> from sample (0, 0).</summary>
    public void Rebuild(TerrainData data)
    {
        Shape(data);
        Write(data, offsetx, offsety);
    }

    private void Shape(TerrainData data)
    {
        int w = Math.Max(1, width);
        int h = Math.Max(1, height);
        data.HeightmapResolution = w + 1;
        data.Size = new System.Numerics.Vector3(w, depth, h);
    }

    private void FillPending()
    {
        var data = _pendingData;
        if (data != null)
        {
            Write(data, _pendingX, _pendingY);
        }
    }

    private void Write(TerrainData data, float x0, float y0)
    {
        // A refill still waiting on this field would write the same samples: this write replaces it.
        if (_pendingData == data)
        {
            _pendingData = null;
        }

        int w = Math.Max(1, width);
        int h = Math.Max(1, height);
        if (_grid == null || _grid.GetLength(0) != w || _grid.GetLength(1) != h)
        {
            _grid = new float[w, h];
            _cells = new int[h];
            _offsets = new float[h];
            _fades = new float[h];
        }

        Fill(_grid, x0, y0, scale, _cells, _offsets, _fades);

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
