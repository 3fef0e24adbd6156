/*
 * Supplies the collider base with a box: mass and primitive take their edge lengths from one
 * helper, so they agree, and each setter invalidates so shapes built earlier are not reused.
 */
namespace Velkaro.Engine;

using System.Numerics;
using Jitter2.Collision.Shapes;

/// <summary>A box collider in its object's local frame (metres before the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Invalidate();
        }
    }

    /// <summary>Full edge lengths along the object's local axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Invalidate();
        }
    }

    public override Bounds LocalBounds => Bounds.FromCenterSize(_center, Vector3.Abs(_size));

    internal override void AddMass(ref MassProperties mass, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Vector3 s = WorldSize(scale);
        // Not yet multiplied by the volume, which is passed separately: edges 2, 1, 1 give 2/12,
        // 5/12, 5/12.
        var principal = new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y) / 12f;
        mass.Add(s.X * s.Y * s.Z, principal, rotation, position + Vector3.Transform(_center * scale, rotation));
    }

    private protected override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        // Scale keeps its sign here, unlike in the edges: centre x 1 at scale -2 lands at -2.
        offset = _center * scale;
        rotation = Quaternion.Identity;
        Vector3 s = WorldSize(scale);
        return new BoxShape(s.X, s.Y, s.Z);
    }

    /// <summary>
    /// Edges that are not finite or at most 1e-4 become 1e-3, so a box of height 0 is built 1 mm
    /// thick.
    /// </summary>
    private Vector3 WorldSize(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(_size * scale);
        return new Vector3(Positive(s.X, 1e-3f), Positive(s.Y, 1e-3f), Positive(s.Z, 1e-3f));
    }
}
