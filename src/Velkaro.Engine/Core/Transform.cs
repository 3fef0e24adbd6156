namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/>, relative to its parent, with ordered children.
/// World values are computed on demand and cached until something above changes. Metres, y up, z forward,
/// right = cross(up, forward).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private int _version;

    // Pose watchers on this transform and below (counted along the parent links), and whether anyone read the
    // version of this transform or one below since the last bump. A subtree that is already dirty, watched by
    // no one and whose versions nobody read since they were bumped gains nothing from being marked again.
    private int _watchersInTree;
    private bool _versionSeenInTree = true;

    // The inverse of the world matrix, worked out on the first use after the world matrix changed: the
    // children of a moving car (wheels, parts) are placed in its frame many times per frame.
    private Matrix4x4 _worldToLocal;
    private bool _inverseFresh;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>The topmost transform of this hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public int ChildCount => _children.Count;

    /// <summary>
    /// Called after the pose changed through this transform or an ancestor (used by physics to teleport bodies).
    /// A list rather than an event: bodies and colliders that come and go with their objects subscribe again
    /// without building a new invocation list each time.
    /// </summary>
    internal List<Action<Transform>>? PoseChangedByUser;

    internal void WatchPose(Action<Transform> handler)
    {
        ReservePoseWatchers().Add(handler);
        for (var t = this; t != null; t = t.Parent)
        {
            t._watchersInTree++;
        }
    }

    /// <summary>The list of pose watchers, made now if missing (so watching later builds nothing).</summary>
    internal List<Action<Transform>> ReservePoseWatchers() => PoseChangedByUser ??= new List<Action<Transform>>(2);

    internal void UnwatchPose(Action<Transform> handler)
    {
        if (PoseChangedByUser != null && PoseChangedByUser.Remove(handler))
        {
            for (var t = this; t != null; t = t.Parent)
            {
                t._watchersInTree--;
            }
        }
    }

    /// <summary>Bumped whenever the world pose may have changed; lets caches notice movement cheaply.</summary>
    public int Version
    {
        get
        {
            // A reader may now hold this number: the next move must give a new one.
            for (var t = this; t != null && !t._versionSeenInTree; t = t.Parent)
            {
                t._versionSeenInTree = true;
            }

            return _version;
        }
    }

    /// <summary>Mesh renderers of this object listed for the visibility pass; while above zero, a move marks their bounds stale.</summary>
    internal int VisibilityWatchers;

    /// <summary>The listed mesh renderer while it is the only one (the common case: no search among the components).</summary>
    internal MeshRenderer? VisibilityRenderer;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> more children, so parenting that many here later grows nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(_children.Count + Math.Max(0, count));

    /// <summary>The child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (0..360 each).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            _localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
            Changed();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            _localRotation = Parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * q);
            Changed();
        }
    }

    /// <summary>World rotation as Euler angles in degrees (0..360 each).</summary>
    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (Parent == null)
        {
            _localPosition = position;
            _localRotation = q;
        }
        else
        {
            _localPosition = Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * q);
        }

        Changed();
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="keepWorldPose"/> the world position, rotation and scale stay as they were;
    /// otherwise the local values stay and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant.");
            }
        }

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            GameObject.Scene?.RemoveRoot(GameObject);
        }

        for (var t = Parent; t != null; t = t.Parent)
        {
            t._watchersInTree -= _watchersInTree;
        }

        Parent = parent;
        for (var t = parent; t != null; t = t.Parent)
        {
            t._watchersInTree += _watchersInTree;
        }

        // The new ancestors count as read below, so a move above this subtree marks it again.
        for (var t = parent; t != null && !t._versionSeenInTree; t = t.Parent)
        {
            t._versionSeenInTree = true;
        }

        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene)
            {
                GameObject.MoveToScene(parent.GameObject.Scene);
            }
        }
        else
        {
            GameObject.Scene?.AddRoot(GameObject);
        }

        if (keepWorldPose)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                Vector3 ps = parent.LossyScale;
                _localScale = new Vector3(
                    ps.X == 0 ? 0 : worldScale.X / ps.X,
                    ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                    ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
            }
        }

        Changed();
        GameObject.HierarchyChanged();
    }

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Parent != null ? Parent._children.IndexOf(this) : GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
        set
        {
            if (Parent == null)
            {
                GameObject.Scene?.MoveRoot(GameObject, value);
                return;
            }

            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Turns the transform so its forward points at <paramref name="worldPoint"/>, its up towards <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathX.LookRotation(dir, worldUp);
        }
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var delta = MathX.FromEuler(eulerDegrees);
        Rotation = space == Space.Self ? Rotation * delta : delta * Rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/>, given in own or world space.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        Rotation = space == Space.Self ? Rotation * delta : delta * Rotation;
    }

    /// <summary>Rotates about a world axis through a world point, moving and turning the transform.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        Vector3 offset = Vector3.Transform(Position - point, q);
        SetPositionAndRotation(point + offset, q * Rotation);
    }

    /// <summary>Moves by <paramref name="delta"/>, given in own axes (default) or world axes.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        Position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (!_inverseFresh)
        {
            Matrix4x4.Invert(_localToWorld, out _worldToLocal);
            _inverseFresh = true;
        }

        return Vector3.Transform(world, _worldToLocal);
    }

    /// <summary>Rotates a local direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a local vector into world space, scale included, translation not.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    internal List<Transform> ChildList => _children;

    /// <summary>Sets the world pose without telling listeners (used by physics to write body poses back).</summary>
    internal void SetWorldPoseFromSimulation(Vector3 position, Quaternion rotation)
    {
        if (Parent == null)
        {
            _localPosition = position;
            _localRotation = rotation;
        }
        else
        {
            _localPosition = Parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }

        MarkDirty(fromUser: false);
    }

    private void Changed() => MarkDirty(fromUser: true);

    private void MarkDirty(bool fromUser)
    {
        // A dirty transform always has dirty descendants, so the walk can stop early.
        if (_dirty && !fromUser)
        {
            return;
        }

        _dirty = true;
        _version++;
        if (VisibilityWatchers > 0)
        {
            GameObject.Engine.Rendering.MarkStale(this);
        }

        bool seenBelow = false;
        if (fromUser)
        {
            var watchers = PoseChangedByUser;
            if (watchers != null)
            {
                for (int i = 0; i < watchers.Count; i++)
                {
                    watchers[i](this);
                }
            }
        }

        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child._dirty && (!fromUser || (child._watchersInTree == 0 && !child._versionSeenInTree)))
            {
                // Marked already and unread since: marking it again would change nothing anyone can see. (Its
                // renderers were marked stale for the visibility pass at that mark and stay so until their bounds
                // are read, which reads the version and refreshes the pose.)
                seenBelow |= child._versionSeenInTree;
                continue;
            }

            child.MarkDirty(fromUser);
            seenBelow |= child._versionSeenInTree;
        }

        _versionSeenInTree = seenBelow;
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        _inverseFresh = false;
        _dirty = false;
    }
}
