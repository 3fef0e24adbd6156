/*
 * Turns a mesh into one Jitter2 triangle shape per usable triangle, with the vertices baked into
 * the body's frame. BuildShapes triangulates again only when the mesh, its version or its
 * placement differs from the last build, and otherwise wraps the cached TriangleMesh in new
 * shapes. Setting Mesh or calling Refresh invalidates the collider. Mass comes separately from the
 * bounding box in AddMass, which PhysicsBody runs before it asks for shapes.
 */
namespace Velkaro.Engine;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>
/// A triangle-mesh collider for static geometry such as the city's ground and buildings. Call
/// <see cref="Refresh"/> after editing the mesh's data in place. On a moving body its volume counts as its bounding box.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    /// <summary>
    /// Last triangulation, valid only for the mesh, version and matrix in the three fields below;
    /// null when the mesh gave no usable triangle.
    /// </summary>
    private TriangleMesh? _built;
    private Mesh? _builtMesh;
    private int _builtVersion = -1;
    private Matrix4x4 _builtMatrix;

    /// <summary>The triangles, in the object's local frame (its scale applies).</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Invalidate();
        }
    }

    public override Bounds LocalBounds
    {
        get
        {
            if (_mesh == null)
            {
                return new Bounds(Vector3.Zero, Vector3.Zero);
            }

            if (_mesh.Bounds.IsEmpty && _mesh.Positions.Length > 0)
            {
                _mesh.RecalculateBounds();
            }

            return _mesh.Bounds.IsEmpty ? new Bounds(Vector3.Zero, Vector3.Zero) : _mesh.Bounds;
        }
    }

    /// <summary>Rebuilds the collision triangles from the mesh's current data.</summary>
    public void Refresh()
    {
        // An edit in place can leave mesh, version and matrix matching the cache, so dropping it
        // forces the next BuildShapes to triangulate.
        _built = null;
        Invalidate();
    }

    internal override void AddMass(ref MassProperties mass, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var b = LocalBounds;
        Vector3 s = Vector3.Abs(b.Size * scale);
        // A flat mesh encloses no volume and adds no mass: a 10 by 0 by 10 ground stops here.
        if (s.X <= 0f || s.Y <= 0f || s.Z <= 0f)
        {
            return;
        }

        // Solid box inertia per unit mass: sides 2, 1, 4 give (17, 20, 5) / 12.
        var principal = new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y) / 12f;
        mass.Add(s.X * s.Y * s.Z, principal, rotation, position + Vector3.Transform(b.Center * scale, rotation));
    }

    private protected override bool ShapesReusable => false;

    internal override void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 centerOfMass, List<RigidBodyShape> output)
    {
        var mesh = _mesh;
        if (mesh == null || mesh.Indices.Length < 3 || mesh.Positions.Length < 3)
        {
            return;
        }

        // Row vectors meet the leftmost factor first: scale, turn, shift. The centre of mass is
        // subtracted because Jitter2 keeps the body's origin there.
        var matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation)
            * Matrix4x4.CreateTranslation(position - centerOfMass);
        if (_built == null || _builtMesh != mesh || _builtVersion != mesh.Version || _builtMatrix != matrix)
        {
            _built = Triangulate(mesh, matrix);
            _builtMesh = mesh;
            _builtVersion = mesh.Version;
            _builtMatrix = matrix;
        }

        if (_built == null)
        {
            return;
        }

        int count = _built.Indices.Length;
        for (int i = 0; i < count; i++)
        {
            output.Add(new MeshTriangleShape(this, _built, i));
        }
    }

    private TriangleMesh? Triangulate(Mesh mesh, Matrix4x4 matrix)
    {
        var positions = mesh.Positions;
        var vertices = new JVector[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            vertices[i] = Vector3.Transform(positions[i], matrix).ToJ();
        }

        // Trailing indices that complete no triangle are cut: 8 indices leave 6.
        int usable = mesh.Indices.Length - (mesh.Indices.Length % 3);
        var indices = new List<int>(usable);
        for (int i = 0; i < usable; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            // A negative index becomes a huge uint, so one comparison rejects both ends of the
            // range.
            if ((uint)a < (uint)positions.Length && (uint)b < (uint)positions.Length && (uint)c < (uint)positions.Length)
            {
                indices.Add(a);
                indices.Add(b);
                indices.Add(c);
            }
        }

        if (indices.Count < usable)
        {
            Engine.Log.Write($"MeshCollider on '{GameObject.Name}': {(usable - indices.Count) / 3} triangles point past the vertex list and were skipped");
        }

        if (indices.Count == 0)
        {
            return null;
        }

        // A mesh the constructor rejects leaves this collider without shapes, and the body's
        // rebuild goes on.
        try
        {
            return new TriangleMesh(vertices, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), true);
        }
        catch (Exception ex)
        {
            Engine.Log.Write($"MeshCollider on '{GameObject.Name}': mesh '{mesh.Name}' has no usable triangles ({ex.Message})");
            return null;
        }
    }
}
