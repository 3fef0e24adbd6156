namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// A fading ribbon left behind by a moving object. Points are recorded after every late frame (game time)
/// and fade out over <see cref="Lifetime"/> seconds. <see cref="Clear"/> drops them, so a teleported object leaves no streak.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] _points = new Vector3[32];
    private double[] _born = new double[32];
    private int _start;
    private int _count;

    /// <summary>Seconds a point stays.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>A new point is recorded once the object moved this far from the last one (metres).</summary>
    public float MinVertexDistance { get; set; } = 0.2f;

    public float StartWidth { get; set; } = 0.3f;

    public float EndWidth { get; set; }

    /// <summary>Colour at the object (newest) and at the tail (oldest).</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>While false, no new points are added; the trail fades away.</summary>
    public bool Emitting { get; set; } = true;

    public int PositionCount => _count;

    public override Bounds WorldBounds
    {
        get
        {
            var b = Bounds.FromCenterSize(Transform.Position, new Vector3(StartWidth));
            for (int i = 0; i < _count; i++)
            {
                b = b.Encapsulate(GetPosition(i));
            }

            return b;
        }
    }

    /// <summary>Point <paramref name="index"/>, 0 the oldest.</summary>
    public Vector3 GetPosition(int index) => _points[(_start + index) % _points.Length];

    /// <summary>Age of point <paramref name="index"/> as a fraction of <see cref="Lifetime"/>, 0 new … 1 about to vanish.</summary>
    public float GetAge(int index)
    {
        double age = Engine.Time.Now - _born[(_start + index) % _points.Length];
        return Lifetime <= 0f ? 1f : MathX.Clamp01((float)(age / Lifetime));
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    protected internal override void OnLateFrame()
    {
        double now = Engine.Time.Now;
        while (_count > 0 && now - _born[_start] > Lifetime)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }

        if (!Emitting)
        {
            return;
        }

        var p = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(GetPosition(_count - 1), p) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }

        if (_count == _points.Length)
        {
            Grow();
        }

        int slot = (_start + _count) % _points.Length;
        _points[slot] = p;
        _born[slot] = now;
        _count++;
    }

    private void Grow()
    {
        var points = new Vector3[_points.Length * 2];
        var born = new double[_points.Length * 2];
        for (int i = 0; i < _count; i++)
        {
            points[i] = _points[(_start + i) % _points.Length];
            born[i] = _born[(_start + i) % _points.Length];
        }

        _points = points;
        _born = born;
        _start = 0;
    }
}
