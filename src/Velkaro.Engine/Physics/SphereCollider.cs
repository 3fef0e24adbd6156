/*
 * Supplies a sphere's collision shape and its share of the body's mass, both sized by WorldRadius
 * so they agree, while either setter calls Invalidate after storing its value.
 */
namespace Velkaro.Engine;

using System.Numerics;
using Jitter2.Collision.Shapes;

/// <summary>A sphere collider in its object's local frame; the radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Invalidate();
        }
    }

    /// <summary>Radius in metres before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Invalidate();
        }
    }

    /// <summary>
    /// Scale is not applied here, and a radius of -0.5 still gives a box 1 metre wide.
    /// </summary>
    public override Bounds LocalBounds => Bounds.FromCenterSize(_center, new Vector3(2f * MathF.Abs(_radius)));

    internal override void AddMass(ref MassProperties mass, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        float r = WorldRadius(scale);
        // Passes the volume and a solid sphere's inertia per unit mass, 2/5·r²; the centre is
        // scaled per axis before being rotated and moved.
        mass.Add(4f / 3f * MathF.PI * r * r * r, new Vector3(0.4f * r * r), rotation, position + Vector3.Transform(_center * scale, rotation));
    }

    private protected override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = _center * scale;
        rotation = Quaternion.Identity;
        return new SphereShape(WorldRadius(scale));
    }

    /// <summary>
    /// Absolute values let mirrored axes count: radius 0.5 under scale (1, -3, 2) hands 0.5 · 3 =
    /// 1.5 to Positive.
    /// </summary>
    private float WorldRadius(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return Positive(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f);
    }
}
