namespace Velkaro.Engine;

using System.Numerics;

/// <summary>A ribbon through a list of points, facing the camera (a chain, a beam, a laser).</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = new Vector3[2];
    private int _count = 2;

    /// <summary>Points are world positions (true) or local to the object (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Width in metres at the first and at the last point.</summary>
    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length)
            {
                Array.Resize(ref _points, value);
            }

            _count = value;
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var b = Bounds.Empty;
            for (int i = 0; i < _count; i++)
            {
                b = b.Encapsulate(GetWorldPosition(i));
            }

            float w = MathF.Max(StartWidth, EndWidth);
            return b.IsEmpty ? b : new Bounds(b.Min - new Vector3(w), b.Max + new Vector3(w));
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)_count)
        {
            _points[index] = position;
        }
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _points[index] : Vector3.Zero;

    /// <summary>Point <paramref name="index"/> in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));
}
