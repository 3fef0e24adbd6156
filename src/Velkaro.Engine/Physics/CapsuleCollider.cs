namespace Velkaro.Engine;

using System.Numerics;
using Jitter2.Collision.Shapes;

/// <summary>
/// A capsule collider: a cylinder with half-sphere caps along one local axis (<see cref="Direction"/>:
/// 0 = x, 1 = y, 2 = z). <see cref="Height"/> is the full length including the caps.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    /// <summary>Centre in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Invalidate();
        }
    }

    /// <summary>Radius in metres before scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Invalidate();
        }
    }

    /// <summary>End-to-end length in metres before scale, caps included; never shorter than the diameter.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Invalidate();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 = x, 1 = y (default), 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            _direction = Math.Clamp(value, 0, 2);
            Invalidate();
        }
    }

    public override Bounds LocalBounds
    {
        get
        {
            float r = MathF.Abs(_radius);
            float h = MathF.Max(MathF.Abs(_height), 2f * r);
            var size = _direction switch
            {
                0 => new Vector3(h, 2f * r, 2f * r),
                2 => new Vector3(2f * r, 2f * r, h),
                _ => new Vector3(2f * r, h, 2f * r),
            };
            return Bounds.FromCenterSize(_center, size);
        }
    }

    internal override void AddMass(ref MassProperties mass, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        WorldSize(scale, out float r, out float length);
        float volume = MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r;
        float h = length + 2f * r;
        float across = (3f * r * r + h * h) / 12f;
        var principal = new Vector3(across, 0.5f * r * r, across);
        var q = rotation * AxisRotation();
        mass.Add(volume, principal, q, position + Vector3.Transform(_center * scale, rotation));
    }

    private protected override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = AxisRotation();
        WorldSize(scale, out float r, out float length);
        return new CapsuleShape(r, length);
    }

    // Jitter2 capsules run along y; turn them onto the chosen axis.
    private Quaternion AxisRotation() => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private void WorldSize(Vector3 scale, out float radius, out float length)
    {
        var s = Vector3.Abs(scale);
        float along = _direction == 0 ? s.X : _direction == 2 ? s.Z : s.Y;
        float across = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        radius = Positive(MathF.Abs(_radius) * across, 1e-3f);
        length = MathF.Max(0f, MathF.Abs(_height) * along - 2f * radius);
    }
}
