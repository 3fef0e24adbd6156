namespace Velkaro.Engine;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>
/// Base of every collider shape attached to an object. A collider belongs to the nearest active
/// <see cref="RigidBody"/> on its object or an ancestor; without one it is static geometry. Contact and
/// volume events go to every behaviour on the collider's object (and on the body's object when that is a
/// different one), enabled or not, after the physics step; see <see cref="Collision"/>.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Friction of static geometry unless a collider says otherwise.</summary>
    public const float DefaultStaticFriction = 0.5f;

    private bool _isTrigger;
    private float _staticFriction = DefaultStaticFriction;
    private Action<Transform>? _poseHandler;

    internal int Id;
    internal PhysicsBody? Body;
    internal bool Registered;
    internal bool CheckQueued;
    internal int QueryStamp;
    internal int PairCount;
    internal readonly List<RigidBodyShape> Shapes = new(1);

    // The shapes last built and what they were built from: an object that leaves play and comes back in the
    // same place on its body gets the same shapes again instead of new ones.
    private readonly List<RigidBodyShape> _built = new(1);
    private (Vector3 Position, Quaternion Rotation, Vector3 Scale, Vector3 CenterOfMass, int Version) _builtFrom;
    private int _shapeVersion;

    // The primitive's own offset and turn in the collider's frame, kept so that a move on the body reuses it.
    private Vector3 _primitiveOffset;
    private Quaternion _primitiveRotation = Quaternion.Identity;
    private bool _movable;

    // Pose relative to the owning body's object when the shapes were last built.
    internal Vector3 BuiltPosition;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal Vector3 BuiltScale = Vector3.One;

    private protected Collider()
    {
    }

    /// <summary>A trigger volume reports overlaps (volume entry and exit) and has no collision response.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Invalidate();
            }
        }
    }

    /// <summary>
    /// Friction of this collider's surface while it is static geometry (0, ice, and up; 0.5 by default). A slick
    /// wall lets a car scrape along it instead of being braked by the contact. Bodies keep their own friction.
    /// </summary>
    public float StaticFriction
    {
        get => _staticFriction;
        set
        {
            _staticFriction = MathF.Max(0f, float.IsFinite(value) ? value : DefaultStaticFriction);
            if (Body is { Rigid: null } body)
            {
                body.Native.Friction = _staticFriction;
            }
        }
    }

    /// <summary>The body this collider moves with, or null for static geometry (and while inactive).</summary>
    public RigidBody? AttachedRigidBody => Body?.Rigid;

    /// <summary>The collider's extent in its object's local frame (scale not applied).</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>World-space box around the collider.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorld);

    internal Action<Transform> PoseHandler => _poseHandler ??= _ => Engine.Physics.ColliderMoved(this);

    /// <summary>Adds this collider's solid volume and inertia, placed at its pose in the body frame.</summary>
    internal abstract void AddMass(ref MassProperties mass, Vector3 position, Quaternion rotation, Vector3 scale);

    /// <summary>
    /// Builds the collider's shapes in the body frame: <paramref name="position"/> and <paramref name="rotation"/>
    /// are the collider object's pose relative to the body object, <paramref name="centerOfMass"/> the body
    /// origin Jitter2 uses (the centre of mass), all in metres.
    /// </summary>
    /// <summary>
    /// The shapes for these build settings: the last ones when nothing changed and they are free; the last one moved
    /// to its new place on the body when only that changed (a car whose centre of mass is lowered, a part that
    /// moved); else new ones.
    /// </summary>
    internal void ShapesFor(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 centerOfMass, List<RigidBodyShape> output)
    {
        var from = (position, rotation, scale, centerOfMass, _shapeVersion);
        bool free = ShapesReusable && _built.Count > 0;
        for (int i = 0; free && i < _built.Count; i++)
        {
            free = _built[i].RigidBody == null;
        }

        if (!free || !SameBuild(from, _builtFrom))
        {
            if (!(free && TryMove(from)))
            {
                _built.Clear();
                _movable = false;
                BuildShapes(position, rotation, scale, centerOfMass, _built);
            }

            _builtFrom = from;
        }

        output.AddRange(_built);
    }

    /// <summary>Places the one primitive built last at a new pose on its body, when its size and settings are unchanged.</summary>
    private bool TryMove((Vector3 Position, Quaternion Rotation, Vector3 Scale, Vector3 CenterOfMass, int Version) to)
    {
        if (!_movable || _built.Count != 1 || _built[0] is not ColliderShape shape
            || to.Version != _builtFrom.Version || !Near(to.Scale, _builtFrom.Scale))
        {
            return false;
        }

        Vector3 translation = PrimitiveTranslation(to.Position, to.Rotation, to.CenterOfMass);
        var orientation = Quaternion.Normalize(to.Rotation * _primitiveRotation);
        if (!JitterConvert.IsFinite(translation) || !JitterConvert.IsFinite(orientation))
        {
            return false;
        }

        shape.Translation = translation.ToJ();
        shape.Transformation = JMatrix.CreateFromQuaternion(orientation.ToJ());
        return true;
    }

    private Vector3 PrimitiveTranslation(Vector3 position, Quaternion rotation, Vector3 centerOfMass) =>
        position + Vector3.Transform(_primitiveOffset, rotation) - centerOfMass;

    /// <summary>
    /// True when two builds put the collider in the same place on its body. Its pose there is worked out again from
    /// world transforms each time, so a pursuit car brought back at another junction differs from its last build by
    /// rounding only (about 1e-8); that is the same place, and it keeps its shapes.
    /// </summary>
    private static bool SameBuild(
        (Vector3 Position, Quaternion Rotation, Vector3 Scale, Vector3 CenterOfMass, int Version) a,
        (Vector3 Position, Quaternion Rotation, Vector3 Scale, Vector3 CenterOfMass, int Version) b) =>
        a.Version == b.Version && Near(a.Position, b.Position) && Near(a.Scale, b.Scale) && Near(a.CenterOfMass, b.CenterOfMass)
        && (Near(a.Rotation, b.Rotation) || Near(a.Rotation, Quaternion.Negate(b.Rotation)));

    private static bool Near(Vector3 a, Vector3 b)
    {
        const float Tolerance = 1e-5f;
        float tolerance = Tolerance * MathF.Max(1f, MathF.Max(a.Length(), b.Length()));
        var d = Vector3.Abs(a - b);
        return d.X <= tolerance && d.Y <= tolerance && d.Z <= tolerance;
    }

    private static bool Near(Quaternion a, Quaternion b)
    {
        const float Tolerance = 1e-6f;
        return MathF.Abs(a.X - b.X) <= Tolerance && MathF.Abs(a.Y - b.Y) <= Tolerance
            && MathF.Abs(a.Z - b.Z) <= Tolerance && MathF.Abs(a.W - b.W) <= Tolerance;
    }

    /// <summary>False where the geometry can change without <see cref="Invalidate"/> (a mesh edited in place).</summary>
    private protected virtual bool ShapesReusable => true;

    internal virtual void BuildShapes(Vector3 position, Quaternion rotation, Vector3 scale, Vector3 centerOfMass, List<RigidBodyShape> output)
    {
        var primitive = CreatePrimitive(scale, out Vector3 offset, out Quaternion localRotation);
        if (primitive == null)
        {
            return;
        }

        _primitiveOffset = offset;
        _primitiveRotation = localRotation;
        Vector3 translation = PrimitiveTranslation(position, rotation, centerOfMass);
        var orientation = Quaternion.Normalize(rotation * localRotation);
        var matrix = JMatrix.CreateFromQuaternion(orientation.ToJ());
        output.Add(new ColliderShape(this, primitive, translation.ToJ(), matrix));
        _movable = true;
    }

    /// <summary>The convex primitive at world scale, with its offset and rotation in the collider object's frame.</summary>
    private protected virtual RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        return null;
    }

    private protected void Invalidate()
    {
        _shapeVersion++;
        if (Registered)
        {
            Engine.Physics.ColliderChanged(this);
        }
    }

    private protected static float Positive(float value, float fallback) =>
        float.IsFinite(value) && value > 1e-4f ? value : fallback;

    protected internal override void OnActivate() => Engine.Physics.AddCollider(this);

    protected internal override void OnDeactivate() => Engine.Physics.RemoveCollider(this);
}
