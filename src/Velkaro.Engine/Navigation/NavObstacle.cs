namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// Something agents must not drive through. With <see cref="Carve"/> (the default) it blocks the cells under
/// its footprint, so paths route around it, and re-carves when it moves more than
/// <see cref="CarvingMoveThreshold"/>; without, agents only steer around it locally. The footprint is
/// <see cref="Size"/> around <see cref="Center"/> in the object's frame, or, while <see cref="Size"/> is zero,
/// the box around the object's colliders.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    private readonly List<int> _cells = new();
    private readonly List<Collider> _colliders = new();
    private NavigationArea? _carvedArea;
    private Vector3 _carvedPosition;
    private Quaternion _carvedRotation = Quaternion.Identity;
    private bool _dirty = true;

    /// <summary>Full size in the object's local frame, metres before scale; zero fits the object's colliders.</summary>
    public Vector3 Size { get; set; }

    public Vector3 Center { get; set; }

    /// <summary>Blocks cells so paths go around (default); false only makes agents steer around it.</summary>
    public bool Carve { get; set; } = true;

    /// <summary>Distance in metres the obstacle must move before its carving is redone.</summary>
    public float CarvingMoveThreshold { get; set; } = 0.25f;

    /// <summary>Extra clearance carved around the footprint, metres.</summary>
    public float CarveMargin { get; set; } = 0.5f;

    /// <summary>Cells currently carved.</summary>
    public int CarvedCellCount => _cells.Count;

    /// <summary>Radius of the footprint on the ground, for local steering.</summary>
    internal float GroundRadius
    {
        get
        {
            var b = Footprint(out _, out _, out _);
            var e = b.Extents;
            return MathF.Max(e.X, e.Z);
        }
    }

    internal Vector3 GroundCenter => Footprint(out _, out _, out _).Center;

    /// <summary>Asks for the carving to be redone at the next frame (after resizing, say).</summary>
    public void Refresh() => _dirty = true;

    protected internal override void OnActivate()
    {
        _dirty = true;
        Engine.Navigation.AddObstacle(this);
    }

    protected internal override void OnDeactivate()
    {
        Uncarve();
        Engine.Navigation.RemoveObstacle(this);
    }

    internal void UpdateCarving(NavigationArea area)
    {
        if (!Carve)
        {
            Uncarve();
            return;
        }

        var t = Transform;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        if (!_dirty && _carvedArea == area
            && Vector3.Distance(position, _carvedPosition) < MathF.Max(0.01f, CarvingMoveThreshold)
            && MathX.Angle(rotation, _carvedRotation) < 3f)
        {
            return;
        }

        Uncarve();
        _dirty = false;
        _carvedArea = area;
        _carvedPosition = position;
        _carvedRotation = rotation;

        var box = Footprint(out bool oriented, out Vector3 right, out Vector3 forward);
        float margin = MathF.Max(0f, CarveMargin);
        var (x0, z0) = area.WorldToCell(box.Min - new Vector3(margin));
        var (x1, z1) = area.WorldToCell(box.Max + new Vector3(margin));
        Vector3 center = box.Center;
        Vector3 half = box.Extents;
        if (oriented)
        {
            var scale = Vector3.Abs(t.LossyScale);
            half = Vector3.Abs(Size * scale) * 0.5f;
            center = t.TransformPoint(Center);
        }

        for (int z = Math.Max(0, z0); z <= Math.Min(area.Depth - 1, z1); z++)
        {
            for (int x = Math.Max(0, x0); x <= Math.Min(area.Width - 1, x1); x++)
            {
                Vector3 c = area.CellCenter(x, z);
                Vector3 d = c - center;
                bool inside = oriented
                    ? MathF.Abs(Vector3.Dot(d, right)) <= half.X + margin && MathF.Abs(Vector3.Dot(d, forward)) <= half.Z + margin
                    : MathF.Abs(d.X) <= half.X + margin && MathF.Abs(d.Z) <= half.Z + margin;
                if (inside)
                {
                    int i = area.CellIndex(x, z);
                    area.Carve(i, 1);
                    _cells.Add(i);
                }
            }
        }

        if (_cells.Count > 0)
        {
            area.BumpVersion();
        }
    }

    internal void Uncarve()
    {
        if (_carvedArea != null)
        {
            for (int i = 0; i < _cells.Count; i++)
            {
                _carvedArea.Carve(_cells[i], -1);
            }

            if (_cells.Count > 0)
            {
                _carvedArea.BumpVersion();
            }
        }

        _cells.Clear();
        _carvedArea = null;
        _dirty = true;
    }

    private Bounds Footprint(out bool oriented, out Vector3 right, out Vector3 forward)
    {
        var t = Transform;
        right = t.Right;
        forward = t.Forward;
        right.Y = 0f;
        forward.Y = 0f;
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        if (Size != Vector3.Zero)
        {
            oriented = true;
            var local = Bounds.FromCenterSize(Center, Vector3.Abs(Size));
            return local.Transformed(t.LocalToWorld);
        }

        oriented = false;
        _colliders.Clear();
        GameObject.GetComponentsInChildren(_colliders);
        var bounds = Bounds.Empty;
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (!_colliders[i].IsTrigger)
            {
                bounds = bounds.Encapsulate(_colliders[i].Bounds);
            }
        }

        _colliders.Clear();
        return bounds.IsEmpty ? Bounds.FromCenterSize(t.Position, Vector3.One) : bounds;
    }
}
