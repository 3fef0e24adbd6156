namespace Velkaro.Engine;

using System.Numerics;

/// <summary>
/// Moves its object along paths on <c>engine.Navigation.Area</c>, every frame. Set <see cref="Destination"/>
/// as often as you like: the agent plans again only when the destination moves to another cell (at most
/// every <see cref="NavigationWorld.RepathInterval"/> seconds while it keeps moving), and follows the moving
/// point in between. A destination off the area is replaced by the nearest walkable point; one that cannot
/// be reached by the closest reachable point. Speeds in m/s, turn rate in degrees per second.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private readonly List<Vector3> _corners = new(32);
    private readonly List<Vector3> _scratch = new(32);
    private int _corner;
    private Vector3 _position;
    private Vector3 _velocity;
    private Vector3 _destination;
    private Vector3 _plannedDestination;
    private bool _hasDestination;
    private bool _hasPath;
    private bool _repathWanted;
    private bool _onArea;
    private bool _updatePosition = true;
    private int _goalCell = -1;
    private int _searchGoal = -1;
    private int _pathVersion;
    private int _writtenVersion = -1;
    private double _lastPlan = double.NegativeInfinity;
    private NavigationArea? _area;
    private NavPathStatus _status = NavPathStatus.Invalid;
    private Vector3 _lastRawTarget = new(float.NaN);
    private Vector3 _lastSnapped;
    private int _lastSnapVersion = -1;

    internal bool Queued;

    /// <summary>Top speed along the path, m/s.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the agent speeds up, slows down and changes direction, m/s².</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>How fast the agent turns to face where it goes, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far (metres along the path) before its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down in time to stop at the destination; without it the agent stops abruptly there.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>0 (most important) to 99: agents give way to those with a lower number. Default 50.</summary>
    public int AvoidancePriority { get; set; } = 50;

    /// <summary>Radius of the agent on the ground, metres (for keeping apart).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the object's origin above the ground, metres.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Holds the agent where it is (slowing at its acceleration) while keeping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// Whether the agent moves its transform. While false it keeps its own position; switched back on, it
    /// carries on from wherever the transform is then.
    /// </summary>
    public bool UpdatePosition
    {
        get => _updatePosition;
        set
        {
            if (value && !_updatePosition)
            {
                _writtenVersion = -1;
            }

            _updatePosition = value;
        }
    }

    /// <summary>Whether the agent turns its transform to face where it goes.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Where the agent is going (the nearest walkable point to what was asked).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Metres left along the path; 0 without a destination, infinite while the first path is pending.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasDestination)
            {
                return 0f;
            }

            if (!_hasPath)
            {
                return PathPending ? float.PositiveInfinity : 0f;
            }

            return DistanceAlongPath(_position);
        }
    }

    /// <summary>True while a path is being searched for this agent.</summary>
    public bool PathPending => Queued || (IsAttached && Engine.Navigation.IsSearching(this));

    public bool HasPath => _hasPath;

    public NavPathStatus PathStatus => _hasPath ? _status : NavPathStatus.Invalid;

    /// <summary>True when the agent stands on the walkable area.</summary>
    public bool IsOnNavArea => _onArea && _area != null && IsAttached && Engine.Navigation.Area == _area;

    /// <summary>Current velocity on the ground, m/s.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = JitterConvert.IsFinite(value) ? value : _velocity;
    }

    /// <summary>The agent's own position (what the transform gets while <see cref="UpdatePosition"/> is on).</summary>
    public Vector3 NextPosition => _position;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _corners.Count ? _corners[_corner] : _position;

    /// <summary>The corners of the current path, start first. Do not keep the list.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Sets the destination; false when there is no walkable area or no walkable point near it.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!JitterConvert.IsFinite(target) || !IsAttached)
        {
            return false;
        }

        var nav = Engine.Navigation;
        var area = nav.Area;
        if (area == null)
        {
            _destination = target;
            _hasDestination = true;
            return false;
        }

        if (!Snap(area, target, out Vector3 snapped))
        {
            return false;
        }

        _destination = snapped;
        _hasDestination = true;
        int goal = area.CellIndexOf(snapped);
        if (goal == _goalCell && (_hasPath || PathPending))
        {
            _repathWanted = false;
            if (_hasPath && _status == NavPathStatus.Complete && goal == _searchGoal)
            {
                _corners[^1] = snapped;
            }

            return true;
        }

        if (!_hasPath && !PathPending)
        {
            Request();
            return true;
        }

        // A small move of a far destination does not need a new plan: the path's end follows it while it
        // stays in sight. A big move, or one out of sight, plans again (not more often than the interval).
        float far = Flat(snapped - _position).Length();
        float moved = Flat(snapped - _plannedDestination).Length();
        bool big = moved > MathF.Max(2f * area.CellSize, 0.15f * far);
        if (!FollowMovedEnd(area) || big)
        {
            if (Time.Now - _lastPlan >= nav.RepathInterval)
            {
                Request();
            }
            else
            {
                _repathWanted = true;
            }
        }

        return true;
    }

    /// <summary>Forgets the destination and path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _hasPath = false;
        _repathWanted = false;
        _goalCell = -1;
        _corners.Clear();
    }

    /// <summary>Moves the agent at once to the nearest walkable point; false when there is none near.</summary>
    public bool Warp(Vector3 position)
    {
        var area = IsAttached ? Engine.Navigation.Area : null;
        if (area == null || !JitterConvert.IsFinite(position) || !area.SamplePosition(position, Radius + 2f * area.CellSize, out var snapped))
        {
            return false;
        }

        _area = area;
        _onArea = true;
        _position = new Vector3(snapped.X, snapped.Y + BaseOffset, snapped.Z);
        _velocity = Vector3.Zero;
        WriteTransform(Transform.Rotation, false);
        if (_hasDestination)
        {
            Request();
        }

        return true;
    }

    protected internal override void OnActivate()
    {
        Engine.Navigation.AddAgent(this);
        _writtenVersion = -1;
        _onArea = false;
    }

    protected internal override void OnDeactivate()
    {
        Engine.Navigation.RemoveAgent(this);
        _velocity = Vector3.Zero;
    }

    protected internal override void OnFrame()
    {
        var nav = Engine.Navigation;
        nav.BeginFrame();
        var area = nav.Area;
        if (area != _area)
        {
            AdoptArea(area);
        }

        if (area == null)
        {
            return;
        }

        CatchUpWithTransform(area);
        if (!_onArea)
        {
            return;
        }

        RefreshPath(area, nav);
        float dt = Time.DeltaTime;
        if (dt > 0f)
        {
            Move(area, nav, dt);
        }
    }

    internal bool PrepareSearch(NavigationArea area, out int start, out int goal)
    {
        start = goal = 0;
        if (!_hasDestination || !_onArea || area != _area)
        {
            return false;
        }

        start = area.CellIndexOf(_position);
        goal = area.CellIndexOf(_destination);
        _searchGoal = goal;
        return true;
    }

    internal void ReceivePath(NavigationArea area, List<int> cells, bool complete)
    {
        if (cells.Count == 0 || area != _area)
        {
            return;
        }

        Vector3 end;
        if (complete)
        {
            end = area.CellIndexOf(_destination) == _searchGoal ? _destination : area.CellCenterOf(_searchGoal);
        }
        else
        {
            end = area.CellCenterOf(cells[^1]);
        }

        area.BuildCorners(_position, end, cells, _corners);
        _corner = _corners.Count > 1 ? 1 : 0;
        _hasPath = true;
        _status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        _pathVersion = area.Version;
        _goalCell = _searchGoal;
    }

    /// <summary>The walkable area changed (or went): forget the path and plan again on the new one.</summary>
    private void AdoptArea(NavigationArea? area)
    {
        _area = area;
        _onArea = false;
        _hasPath = false;
        _corners.Clear();
        _goalCell = -1;
        _writtenVersion = -1;
        if (_hasDestination && area != null)
        {
            SetDestination(_destination);
        }
    }

    /// <summary>Someone else moved the object (or this is the first frame): carry on from there.</summary>
    private void CatchUpWithTransform(NavigationArea area)
    {
        if (_writtenVersion == Transform.Version || (!_updatePosition && _onArea))
        {
            return;
        }

        Vector3 p = Transform.Position;
        _onArea = area.SamplePosition(p, Radius + 2f * area.CellSize, out var snapped);
        _position = _onArea ? new Vector3(snapped.X, snapped.Y + BaseOffset, snapped.Z) : p;
        _writtenVersion = Transform.Version;
    }

    /// <summary>Plans again when the area changed under the path, or when a wanted plan's interval has passed.</summary>
    private void RefreshPath(NavigationArea area, NavigationWorld nav)
    {
        if (_hasPath && _pathVersion != area.Version)
        {
            _pathVersion = area.Version;
            if (!PathStillClear(area))
            {
                Request();
            }
        }

        if (_repathWanted && Time.Now - _lastPlan >= nav.RepathInterval)
        {
            Request();
        }
    }

    private void Request()
    {
        if (!_hasDestination)
        {
            return;
        }

        var nav = Engine.Navigation;
        _repathWanted = false;
        _lastPlan = Time.Now;
        _plannedDestination = _destination;
        if (nav.Area != null)
        {
            _goalCell = nav.Area.CellIndexOf(_destination);
        }

        nav.RequestPath(this);
    }

    private bool Snap(NavigationArea area, Vector3 target, out Vector3 snapped)
    {
        var (x, z) = area.WorldToCell(target);
        if (area.IsWalkableCell(x, z))
        {
            snapped = new Vector3(target.X, area.HeightAt(target), target.Z);
            return true;
        }

        // Off the area: reuse the last answer while the target stays in the same cell.
        var (lx, lz) = float.IsNaN(_lastRawTarget.X) ? (int.MinValue, int.MinValue) : area.WorldToCell(_lastRawTarget);
        if (lx == x && lz == z && _lastSnapVersion == area.Version)
        {
            snapped = _lastSnapped;
            return true;
        }

        if (!area.SamplePosition(target, 1e4f, out snapped))
        {
            return false;
        }

        _lastRawTarget = target;
        _lastSnapped = snapped;
        _lastSnapVersion = area.Version;
        return true;
    }

    /// <summary>Lets the path's end follow a moved destination when the last leg can still see it; false when it cannot.</summary>
    private bool FollowMovedEnd(NavigationArea area)
    {
        if (!_hasPath || _corners.Count < 2 || _status != NavPathStatus.Complete)
        {
            return false;
        }

        Vector3 from = _corners.Count > 2 && _corner < _corners.Count - 1 ? _corners[^2] : _position;
        if (!area.LineIsClear(from, _destination))
        {
            return false;
        }

        _corners[^1] = _destination;
        return true;
    }

    private bool PathStillClear(NavigationArea area)
    {
        if (_corner >= _corners.Count)
        {
            return true;
        }

        if (!area.LineIsClear(_position, _corners[_corner]))
        {
            return false;
        }

        for (int i = _corner; i < _corners.Count - 1; i++)
        {
            if (!area.LineIsClear(_corners[i], _corners[i + 1]))
            {
                return false;
            }
        }

        return true;
    }

    private float DistanceAlongPath(Vector3 from)
    {
        if (_corner >= _corners.Count)
        {
            return 0f;
        }

        float d = Flat(_corners[_corner] - from).Length();
        for (int i = _corner; i < _corners.Count - 1; i++)
        {
            d += Flat(_corners[i + 1] - _corners[i]).Length();
        }

        return d;
    }

    /// <summary>
    /// One frame of motion: follow the path, choose the speed, keep clear of others, accelerate, step on the
    /// area, then turn and write the transform.
    /// </summary>
    private void Move(NavigationArea area, NavigationWorld nav, float dt)
    {
        float speedLimit = MathF.Max(0f, Speed);
        float accel = MathF.Max(0.01f, Acceleration);
        float stopAt = MathF.Max(0.01f, StoppingDistance);
        bool driving = _hasPath && !IsStopped;
        bool arrived = false;
        float remaining = 0f;
        Vector3 desired = Vector3.Zero;
        if (driving && _corners.Count > 0)
        {
            remaining = FollowPath(area.CellSize);
            arrived = remaining <= stopAt;
            if (!arrived)
            {
                desired = DesiredVelocity(speedLimit, accel, remaining, stopAt);
            }
            else if (!AutoBraking)
            {
                // Without auto-braking the agent stops abruptly at the stopping point.
                _velocity = Vector3.Zero;
            }
        }

        bool underWay = driving && !arrived;
        if (underWay)
        {
            desired = KeepClear(nav, desired, speedLimit);
        }

        Vector3 step = Accelerate(desired, accel, dt);
        if (underWay)
        {
            step = StopShortOfEnd(step, remaining - stopAt);
        }

        StepOnArea(area, step, dt);
        bool turned = TurnTowardsVelocity(dt, out Quaternion rotation);
        WriteTransform(rotation, turned);
    }

    /// <summary>Leaves the corners already reached behind; returns the metres left along the path.</summary>
    private float FollowPath(float cellSize)
    {
        AdvanceCorners(_position, cellSize);
        return DistanceAlongPath(_position);
    }

    /// <summary>
    /// Toward the corner ahead at the top speed, less when braking in time for the stopping point or easing
    /// off before a sharp corner.
    /// </summary>
    private Vector3 DesiredVelocity(float speedLimit, float accel, float remaining, float stopAt)
    {
        float speed = speedLimit;
        if (AutoBraking)
        {
            speed = MathF.Min(speed, MathF.Sqrt(2f * accel * (remaining - stopAt)));
        }

        Vector3 target = _corners[_corner];
        Vector3 toTarget = Flat(target - _position);
        float distance = toTarget.Length();
        if (_corner < _corners.Count - 1 && distance > 1e-4f)
        {
            speed = EaseBeforeCorner(speed, speedLimit, accel, target, toTarget, distance);
        }

        return distance > 1e-4f ? toTarget / distance * speed : Vector3.Zero;
    }

    /// <summary>Ease off before a sharp corner so the turn stays on the road.</summary>
    private float EaseBeforeCorner(float speed, float speedLimit, float accel, Vector3 corner, Vector3 toCorner, float distance)
    {
        Vector3 next = Flat(_corners[_corner + 1] - corner);
        if (next.LengthSquared() > 1e-6f)
        {
            float cos = Vector3.Dot(toCorner / distance, Vector3.Normalize(next));
            float cornerSpeed = speedLimit * MathF.Max(0.3f, (1f + cos) * 0.5f);
            speed = MathF.Min(speed, MathF.Sqrt(cornerSpeed * cornerSpeed + 2f * accel * distance));
        }

        return speed;
    }

    /// <summary>Adds the push away from other agents and obstacles, never beyond the top speed.</summary>
    private Vector3 KeepClear(NavigationWorld nav, Vector3 desired, float speedLimit)
    {
        desired += Avoidance(nav, _position, speedLimit);
        float len = desired.Length();
        if (len > speedLimit && len > 0f)
        {
            desired *= speedLimit / len;
        }

        return desired;
    }

    /// <summary>Changes the velocity toward <paramref name="desired"/> at the acceleration; returns this frame's step.</summary>
    private Vector3 Accelerate(Vector3 desired, float accel, float dt)
    {
        _velocity = MoveTowards(_velocity, desired, accel * dt);
        return _velocity * dt;
    }

    /// <summary>Never run past the stopping point at the end of the path.</summary>
    private Vector3 StopShortOfEnd(Vector3 step, float room)
    {
        float len = step.Length();
        if (len > room && _corner == _corners.Count - 1 && len > 0f)
        {
            step *= MathF.Max(0f, room) / len;
        }

        return step;
    }

    /// <summary>Takes the step on the walkable area, sliding along its edge, and keeps the agent on the ground.</summary>
    private void StepOnArea(NavigationArea area, Vector3 step, float dt)
    {
        Vector3 pos = _position;
        Vector3 next = pos + step;
        if (!area.IsWalkable(next))
        {
            var alongX = new Vector3(next.X, pos.Y, pos.Z);
            var alongZ = new Vector3(pos.X, pos.Y, next.Z);
            if (area.IsWalkable(alongX))
            {
                next = alongX;
            }
            else if (area.IsWalkable(alongZ))
            {
                next = alongZ;
            }
            else
            {
                next = pos;
            }

            _velocity = (next - pos) / dt;
        }

        next.Y = area.HeightAt(next) + BaseOffset;
        _position = next;
    }

    /// <summary>Turns toward the direction of travel at the turn rate; false when the rotation stays as it is.</summary>
    private bool TurnTowardsVelocity(float dt, out Quaternion rotation)
    {
        rotation = Transform.Rotation;
        if (!UpdateRotation)
        {
            return false;
        }

        Vector3 flat = Flat(_velocity);
        if (flat.LengthSquared() > 0.01f)
        {
            var wanted = MathX.LookRotation(flat, Vector3.UnitY);
            float angle = MathX.Angle(rotation, wanted);
            if (angle > 1e-3f)
            {
                float max = MathF.Max(0f, AngularSpeed) * dt;
                rotation = MathX.Slerp(rotation, wanted, MathF.Min(1f, max / angle));
                return true;
            }
        }

        return false;
    }

    private void AdvanceCorners(Vector3 pos, float cellSize)
    {
        float reach = MathF.Max(0.2f, MathF.Min(Radius, cellSize * 0.5f));
        while (_corner < _corners.Count - 1)
        {
            Vector3 c = _corners[_corner];
            Vector3 toCorner = Flat(c - pos);
            Vector3 segment = Flat(_corners[_corner + 1] - c);
            bool passed = Vector3.Dot(toCorner, segment) < 0f && _corner > 0;
            if (toCorner.Length() <= reach || passed)
            {
                _corner++;
            }
            else
            {
                break;
            }
        }
    }

    private Vector3 Avoidance(NavigationWorld nav, Vector3 pos, float speed)
    {
        const float Horizon = 2f;
        Vector3 push = Vector3.Zero;
        Vector3 mine = Flat(_velocity);
        var agents = nav.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == this || !other._onArea)
            {
                continue;
            }

            // Give way to agents with a lower priority number, share the effort with equals.
            float weight = other.AvoidancePriority < AvoidancePriority ? 1f : other.AvoidancePriority == AvoidancePriority ? 0.5f : 0.1f;
            float reach = Radius + other.Radius;
            Vector3 offset = Flat(other._position - pos);
            float distance = offset.Length();

            // Too close already: push apart.
            float range = reach + 0.6f;
            if (distance < range && distance > 1e-4f)
            {
                push -= offset / distance * ((1f - distance / range) * weight);
            }

            // On course to meet within the next two seconds: move aside, each to its own right when head-on.
            Vector3 closing = mine - Flat(other._velocity);
            float closingSq = closing.LengthSquared();
            if (closingSq < 1e-4f || distance > speed * Horizon + range)
            {
                continue;
            }

            float t = Vector3.Dot(offset, closing) / closingSq;
            if (t <= 0f || t > Horizon)
            {
                continue;
            }

            Vector3 miss = offset - closing * t;
            float missDistance = miss.Length();
            float clearance = reach + 0.4f;
            if (missDistance >= clearance)
            {
                continue;
            }

            Vector3 away = missDistance > 0.05f ? -miss / missDistance : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, closing));
            push += away * ((1f - missDistance / clearance) * (1f - t / Horizon) * weight * 2f);
        }

        var obstacles = nav.Obstacles;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.Carve)
            {
                continue;
            }

            float range = Radius + o.GroundRadius + 0.6f;
            Vector3 d = Flat(pos - o.GroundCenter);
            float dsq = d.LengthSquared();
            if (dsq >= range * range || dsq < 1e-8f)
            {
                continue;
            }

            float dist = MathF.Sqrt(dsq);
            push += d / dist * (1f - dist / range);
        }

        return push * (speed * 1.5f);
    }

    private void WriteTransform(Quaternion rotation, bool turned)
    {
        var t = Transform;
        if (_updatePosition)
        {
            if (turned && UpdateRotation)
            {
                t.SetPositionAndRotation(_position, rotation);
            }
            else if (t.Position != _position)
            {
                t.Position = _position;
            }
        }
        else if (turned && UpdateRotation)
        {
            t.Rotation = rotation;
        }

        _writtenVersion = t.Version;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }
}
