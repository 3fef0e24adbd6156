namespace Velkaro.Engine;

using System.Numerics;
using Jitter2.LinearMath;

/// <summary>
/// An arcade car on the <see cref="RigidBody"/> of the same object: four raycast wheels (placed from the
/// car's collider bounds unless <see cref="SetWheelPositions"/> is used), springs and dampers, drive and
/// brake, sideways tyre grip that gives way when the car is thrown into a turn at speed (drifting), steered
/// front wheels, anti-roll, a low centre of mass and a little help turning and landing. It runs once per
/// physics step, after every behaviour's <see cref="Behaviour.OnPhysicsStep"/>, so inputs set there or in
/// <see cref="Behaviour.OnFrame"/> act at the next step. Speeds in m/s, forces in newtons.
/// </summary>
public sealed class VehicleController : Behaviour
{
    private const float Gravity = 9.81f;

    private readonly RaycastWheel[] _wheels = new RaycastWheel[4];
    private readonly Vector3[] _anchors = new Vector3[4];
    private readonly Vector3[] _rayStarts = new Vector3[4];
    private readonly float[] _spin = new float[4];
    private RigidBody? _body;
    private bool _authoredWheels;
    private int _geometryBuild = -1;
    private float _throttle;
    private float _brake;
    private float _steering;
    private float _centerOfMassOffset = -0.5f;
    private float _drift;
    private float _steerAngle;
    private float _wheelbase = 2.6f;
    private float _rideDrop = 0.6f;
    private const int GlanceRays = 9;

    /// <summary>How far ahead of the nose a face counts as pressed against, metres (the nose ray starts 0.3 m inside).</summary>
    private const float ScrapeReach = 0.7f;
    private const float FanRoom = 1.5f;

    /// <summary>Within this many degrees of square across the heading, a face pressed against holds the car.</summary>
    private const float ScrapeSquareAngle = 10f;
    private readonly BoxCollider[] _nearBoxes = new BoxCollider[32];
    private float _halfWidth = 0.9f;
    private float _boundsCenterZ;
    private float _bumperHeight = 0.6f;
    private float _halfLength = 2.1f;
    private bool _missingBodyLogged;

    /// <summary>Top speed going forwards, m/s; the drive fades out as the car reaches it.</summary>
    public float MaxForwardSpeed { get; set; } = 40f;

    /// <summary>Top speed in reverse, m/s (a positive number).</summary>
    public float MaxReverseSpeed { get; set; } = 15f;

    /// <summary>Drive force at full throttle from standstill, newtons.</summary>
    public float MaxDriveForce { get; set; } = 30000f;

    /// <summary>Brake force at full brake, newtons.</summary>
    public float MaxBrakeForce { get; set; } = 20000f;

    /// <summary>Grip multiplier of the tyres; 1 is normal, 0 slides like ice.</summary>
    public float TyreFriction { get; set; } = 1f;

    /// <summary>
    /// Height of the centre of mass relative to the centre of the car's solid colliders, metres (negative
    /// lowers it; low is stable).
    /// </summary>
    public float CenterOfMassOffset
    {
        get => _centerOfMassOffset;
        set
        {
            _centerOfMassOffset = float.IsFinite(value) ? value : _centerOfMassOffset;
            ApplyCenterOfMass();
        }
    }

    /// <summary>Front wheel angle at full steering when slow, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>Front wheel angle at full steering at high speed, degrees.</summary>
    public float HighSpeedSteerAngle { get; set; } = 14f;

    /// <summary>Turn rate the steering aims for at most, degrees per second.</summary>
    public float MaxTurnRate { get; set; } = 120f;

    /// <summary>Rear grip left while drifting, as a fraction of normal.</summary>
    public float DriftGrip { get; set; } = 0.55f;

    /// <summary>Largest slide angle the car holds before the steering help pulls it back, degrees.</summary>
    public float MaxDriftAngle { get; set; } = 35f;

    /// <summary>Gap between the bottom of the car's colliders and the road at rest, metres.</summary>
    public float RideHeight { get; set; } = 0.3f;

    /// <summary>Natural frequency of the suspension, hertz.</summary>
    public float SuspensionFrequency { get; set; } = 1.3f;

    /// <summary>Damping ratio of the suspension (1 = critical).</summary>
    public float SuspensionDamping { get; set; } = 0.5f;

    /// <summary>Anti-roll stiffness as a fraction of the spring stiffness.</summary>
    public float AntiRoll { get; set; } = 0.8f;

    /// <summary>Extra downward push per (m/s)² and kilogram, which keeps the car planted at speed.</summary>
    public float DownForce { get; set; } = 0.0015f;

    /// <summary>Visual wheel radius, metres (for wheel poses).</summary>
    public float WheelRadius { get; set; } = 0.35f;

    /// <summary>
    /// Largest turn, degrees, that a hit on a static obstacle near a corner of the car gives the car's path;
    /// a hit square on the nose gives none (it stops the car), one on the very corner gives all of it, so the
    /// car glances off trunks, posts and building corners instead of sticking to them.
    /// </summary>
    public float GlanceAngle { get; set; } = 70f;

    /// <summary>
    /// When set, the car slides along static obstacles just ahead instead of stopping against them (see
    /// <see cref="GlanceAngle"/>); off by default.
    /// </summary>
    public bool GlancesOffObstacles { get; set; }

    /// <summary>Off, the nose searches the whole cube around it for obstacles (to compare against the search around its rays).</summary>
    internal bool SearchAlongRays { get; set; } = true;

    /// <summary>True while the car slid along a static obstacle at the last step (its tyres let go sideways).</summary>
    public bool IsGlancing { get; private set; }

    /// <summary>Layers the wheels stand on.</summary>
    public int GroundMask { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>−1 (full reverse) to 1 (full forward); larger values are clamped. Against the motion it brakes.</summary>
    public float Throttle
    {
        get => _throttle;
        set => _throttle = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>0 to 1.</summary>
    public float Brake
    {
        get => _brake;
        set => _brake = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>−1 (full left) to 1 (full right).</summary>
    public float Steering
    {
        get => _steering;
        set => _steering = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Signed forward speed in m/s truncated to an integer (negative when reversing).</summary>
    public int Speed => (int)ForwardSpeed;

    /// <summary>Signed speed along the car's forward axis, m/s.</summary>
    public float ForwardSpeed => _body != null ? Vector3.Dot(_body.Velocity, Transform.Forward) : 0f;

    /// <summary>Angle between where the car points and where it goes, on the ground plane, degrees 0..180 (0 when nearly still).</summary>
    public float SlipAngle
    {
        get
        {
            if (_body == null)
            {
                return 0f;
            }

            var v = _body.Velocity;
            var f = Transform.Forward;
            v.Y = 0f;
            f.Y = 0f;
            return v.LengthSquared() < 0.25f || f.LengthSquared() < 1e-6f ? 0f : MathX.Angle(f, v);
        }
    }

    /// <summary>True when at least one wheel touched the ground at the last step.</summary>
    public bool IsGrounded => GroundedWheels > 0;

    /// <summary>Wheels on the ground at the last step, 0..4.</summary>
    public int GroundedWheels { get; private set; }

    /// <summary>True while the rear has let go in a drift.</summary>
    public bool IsDrifting => _drift > 0.5f;

    /// <summary>Current front wheel angle, degrees (positive to the right).</summary>
    public float SteerAngle => _steerAngle;

    /// <summary>
    /// Places the four suspension anchors (ray origins) in the car's local frame: front left, front right,
    /// rear left, rear right. Without this they come from the car's collider bounds.
    /// </summary>
    public void SetWheelPositions(Vector3 frontLeft, Vector3 frontRight, Vector3 rearLeft, Vector3 rearRight)
    {
        _anchors[0] = frontLeft;
        _anchors[1] = frontRight;
        _anchors[2] = rearLeft;
        _anchors[3] = rearRight;
        _authoredWheels = true;
        _geometryBuild = -1;
    }

    /// <summary>True when wheel <paramref name="index"/> (0 front left, 1 front right, 2 rear left, 3 rear right) touched the ground.</summary>
    public bool IsWheelGrounded(int index) => (uint)index < 4u && _wheels[index].Grounded;

    /// <summary>Where wheel <paramref name="index"/> is drawn: centre and rotation (steer and spin included).</summary>
    public void GetWheelPose(int index, out Vector3 position, out Quaternion rotation)
    {
        index = Math.Clamp(index, 0, 3);
        var t = Transform;
        Vector3 up = t.Up;
        ref var w = ref _wheels[index];
        float drop = (w.Grounded ? w.Distance : w.RestLength) - WheelRadius;
        position = t.TransformPoint(_anchors[index]) - up * drop;
        float steer = index < 2 ? _steerAngle * MathX.Deg2Rad : 0f;
        rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin[index]);
    }

    /// <summary>
    /// Rights the car where it stands: upright on its current heading, set on the road below it, motion
    /// stopped and inputs cleared.
    /// </summary>
    public void ResetUpright()
    {
        _throttle = 0f;
        _brake = 0f;
        _steering = 0f;
        _drift = 0f;
        var t = Transform;
        Vector3 forward = t.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-4f)
        {
            // Nose straight up or down: the roof or floor shows which way it was heading.
            forward = t.Up;
            forward.Y = 0f;
            if (forward.LengthSquared() < 1e-4f)
            {
                forward = Vector3.UnitZ;
            }
        }

        var rotation = MathX.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        Vector3 position = t.Position;
        var body = _body?.Body;
        var physics = Engine.Physics;
        physics.Sync();
        if (physics.RaycastExcluding(position + Vector3.UnitY * 3f, -Vector3.UnitY, 20f, GroundMask, body, out var hit))
        {
            position.Y = hit.Point.Y + _rideDrop;
        }
        else
        {
            position.Y += 1f;
        }

        t.SetPositionAndRotation(position, rotation);
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
    }

    protected internal override void OnActivate()
    {
        _body = GetComponent<RigidBody>();
        ApplyCenterOfMass();
        if (_body != null)
        {
            // Low friction on the body so a car scrapes along walls instead of sticking to them.
            _body.Friction = MathF.Min(_body.Friction, 0.1f);
        }

        Engine.Physics.AddVehicle(this);
    }

    protected internal override void OnDeactivate() => Engine.Physics.RemoveVehicle(this);

    internal void StepVehicle(float dt)
    {
        if (_body == null || _body.IsRemoved)
        {
            _body = GetComponent<RigidBody>();
            if (_body == null)
            {
                if (!_missingBodyLogged)
                {
                    _missingBodyLogged = true;
                    Engine.Log.Write($"VehicleController on '{GameObject.Name}' needs a RigidBody on the same object");
                }

                return;
            }

            ApplyCenterOfMass();
        }

        var body = _body.Body;
        if (body == null || !body.IsDynamic)
        {
            GroundedWheels = 0;
            return;
        }

        bool hasInput = _throttle != 0f || _brake != 0f || _steering != 0f;
        if (!body.Native.IsActive && !hasInput)
        {
            return;
        }

        UpdateGeometry(body);
        Simulate(body, dt, hasInput);
    }

    private void Simulate(PhysicsBody body, float dt, bool wake)
    {
        var physics = Engine.Physics;
        var t = Transform;
        Quaternion rotation = body.Orientation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 origin = t.Position;
        float mass = _body!.Mass;
        float omega = 2f * MathF.PI * MathF.Max(0.3f, SuspensionFrequency);
        float corner = mass * 0.25f;
        float k = corner * omega * omega;
        float c = 2f * MathF.Max(0f, SuspensionDamping) * corner * omega;
        float maxLoad = corner * Gravity * 8f;

        // The four suspension rays are cast among the shapes around them; those and the boxes the nose may glance
        // off come from one walk of the broadphase tree.
        Vector3 down = -up;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector3 anchor = origin + Vector3.Transform(_anchors[i], rotation);
            _rayStarts[i] = anchor;
            Vector3 end = anchor + down * _wheels[i].RestLength;
            min = Vector3.Min(min, Vector3.Min(anchor, end));
            max = Vector3.Max(max, Vector3.Max(anchor, end));
        }

        GatherAround(physics, body, origin, up, forward, min, max, dt);
        try
        {
            SimulateGathered(body, physics, dt, wake, origin, up, forward, down, min, max, mass, k, c, maxLoad);
        }
        finally
        {
            physics.EndGatherAround();
        }
    }

    /// <summary>
    /// One walk of the tree around the car for everything it asks this step: the box around its suspension rays, and
    /// the boxes around the nose that <see cref="Glance"/> and <see cref="Scrape"/> may look in.
    /// </summary>
    private void GatherAround(PhysicsWorld physics, PhysicsBody body, Vector3 origin, Vector3 up, Vector3 forward, Vector3 min, Vector3 max, float dt)
    {
        if (GlancesOffObstacles)
        {
            Vector3 velocity = body.Velocity;
            Vector3 flatVelocity = velocity - up * Vector3.Dot(velocity, up);
            float speed = flatVelocity.Length();
            float forwardSpeed = Vector3.Dot(flatVelocity, forward);
            Vector3 right = Vector3.Cross(up, forward);
            if (speed >= 1f && MathF.Abs(forwardSpeed) >= 0.5f)
            {
                Vector3 nose = Nose(origin, up, forward, MathF.Sign(forwardSpeed));
                FanBounds(nose, right, flatVelocity / speed, 0.9f + speed * dt * 2f, out Vector3 fanMin, out Vector3 fanMax);
                min = Vector3.Min(min, fanMin);
                max = Vector3.Max(max, fanMax);
            }

            Vector3 ahead = forward - up * Vector3.Dot(forward, up);
            if (_throttle != 0f && ahead.LengthSquared() >= 1e-6f)
            {
                float end = MathF.Sign(_throttle);
                FanBounds(Nose(origin, up, forward, end), right, Vector3.Normalize(ahead) * end, ScrapeReach, out Vector3 fanMin, out Vector3 fanMax);
                min = Vector3.Min(min, fanMin);
                max = Vector3.Max(max, fanMax);
            }
        }

        physics.GatherAround(min, max);
    }

    private Vector3 Nose(Vector3 origin, Vector3 up, Vector3 forward, float end) =>
        origin + forward * (end * (_halfLength - 0.3f) + _boundsCenterZ) + up * _bumperHeight;

    /// <summary>
    /// Where <see cref="NearestFace"/> looks for boxes: around its rays (from across the nose along <paramref name="dir"/>
    /// for <paramref name="reach"/> metres), with room for a kinematic box whose simulated pose is still a step behind
    /// its transform, and never beyond the cube around the nose it always searched.
    /// </summary>
    private void FanBounds(Vector3 nose, Vector3 right, Vector3 dir, float reach, out Vector3 min, out Vector3 max)
    {
        Vector3 cube = new(_halfWidth + reach + 0.5f);
        if (!SearchAlongRays)
        {
            min = nose - cube;
            max = nose + cube;
            return;
        }

        Vector3 side = right * (0.95f * _halfWidth);
        Vector3 along = dir * reach;
        Vector3 a = nose - side, b = nose + side;
        Vector3 room = new(FanRoom);
        min = Vector3.Max(Vector3.Min(Vector3.Min(a, b), Vector3.Min(a + along, b + along)) - room, nose - cube);
        max = Vector3.Min(Vector3.Max(Vector3.Max(a, b), Vector3.Max(a + along, b + along)) + room, nose + cube);
    }

    private void SimulateGathered(PhysicsBody body, PhysicsWorld physics, float dt, bool wake, Vector3 origin, Vector3 up, Vector3 forward,
        Vector3 down, Vector3 min, Vector3 max, float mass, float k, float c, float maxLoad)
    {
        IsGlancing = GlancesOffObstacles && Glance(body, origin, up, forward, dt);
        Vector3 velocity = body.Velocity;
        float forwardSpeed = Vector3.Dot(velocity, forward);
        float speed = velocity.Length();

        physics.GatherRayCandidates(min, max, GroundMask, body);
        int grounded = 0;
        for (int i = 0; i < 4; i++)
        {
            ref var w = ref _wheels[i];
            w.Stiffness = k;
            w.Damping = c;
            w.ProbeGathered(physics, _rayStarts[i], down);
            w.SuspensionForce(body, up, maxLoad);
            if (w.Grounded)
            {
                grounded++;
            }
        }

        AntiRollBar(ref _wheels[0], ref _wheels[1], k);
        AntiRollBar(ref _wheels[2], ref _wheels[3], k);
        for (int i = 0; i < 4; i++)
        {
            ref var w = ref _wheels[i];
            if (w.Load > 0f)
            {
                body.ApplyImpulse(up * (w.Load * dt), w.Anchor, wake);
            }
        }

        GroundedWheels = grounded;
        float onGround = grounded / 4f;
        UpdateDrift(speed, dt);

        // Steering angle narrows with speed so the car stays controllable.
        float speedFactor = MathX.Clamp01(MathF.Abs(forwardSpeed) / 35f);
        _steerAngle = _steering * MathX.Lerp(MaxSteerAngle, HighSpeedSteerAngle, speedFactor);

        var inverseInertia = body.InverseInertiaWorld();
        if (grounded > 0)
        {
            Vector3 flatForward = forward - _wheels[0].Normal * Vector3.Dot(forward, _wheels[0].Normal);
            if (flatForward.LengthSquared() < 1e-6f)
            {
                flatForward = forward;
            }

            flatForward = Vector3.Normalize(flatForward);
            float longitudinal = LongitudinalImpulse(forwardSpeed, mass, dt) * onGround;
            if (longitudinal != 0f)
            {
                body.ApplyImpulse(flatForward * longitudinal, wake);
            }

            if (DownForce > 0f && speed > 1f)
            {
                body.ApplyImpulse(-up * (DownForce * mass * speed * speed * onGround * dt), wake);
            }

            // Sideways grip, wheel by wheel; each impulse changes the velocity the next one sees.
            float tyre = MathF.Max(0f, TyreFriction);
            Quaternion steer = Quaternion.CreateFromAxisAngle(up, _steerAngle * MathX.Deg2Rad);
            Vector3 frontForward = Vector3.Transform(forward, steer);
            float rearGrip = MathX.Lerp(1f, DriftGrip, _drift);
            float frontGrip = MathX.Lerp(1.15f, 1.0f, _drift);
            for (int i = 0; i < 4; i++)
            {
                ref var w = ref _wheels[i];
                bool front = i < 2;
                float mu = tyre * (front ? frontGrip : rearGrip) * (IsGlancing ? 0.1f : 1f);
                w.ApplyTyre(body, inverseInertia, front ? frontForward : forward, mu, 0.85f, 0f, 0.7f, dt, wake);
            }

            SteerAssist(body, inverseInertia, up, forwardSpeed, onGround, dt, wake);
        }
        else if (body.Native.Contacts.Count == 0)
        {
            AirAssist(body, inverseInertia, up, dt);
        }

        for (int i = 0; i < 4; i++)
        {
            _spin[i] = (_spin[i] + forwardSpeed / MathF.Max(0.05f, WheelRadius) * dt) % (2f * MathF.PI);
        }
    }

    /// <summary>
    /// Lets the car slide along a static obstacle just ahead of it (ahead along its motion): the motion into the
    /// obstacle's face is taken away before the solver would stop the car, and the motion along it is kept. A face
    /// met by the nose's corner only counts as turned by up to <see cref="GlanceAngle"/> towards the free side, so
    /// the car glances off trunks, posts and building corners; a face met square across the nose stops it.
    /// Other bodies (cars, barriers) are left to the solver.
    /// </summary>
    private bool Glance(PhysicsBody body, Vector3 origin, Vector3 up, Vector3 forward, float dt)
    {
        Vector3 velocity = body.Velocity;
        Vector3 flatVelocity = velocity - up * Vector3.Dot(velocity, up);
        float speed = flatVelocity.Length();
        float forwardSpeed = Vector3.Dot(flatVelocity, forward);
        Vector3 right = Vector3.Cross(up, forward);
        if (speed >= 1f && MathF.Abs(forwardSpeed) >= 0.5f)
        {
            // Rays from across the nose (or the tail when backing) along the motion, at bumper height, against
            // the static boxes near the car (trunks, posts, buildings, walls).
            float end = MathF.Sign(forwardSpeed);
            Vector3 dir = flatVelocity / speed;
            float reach = 0.9f + speed * dt * 2f;
            Vector3 nose = Nose(origin, up, forward, end);
            if (NearestFace(nose, right, up, dir, reach, out Vector3 face, out float innermost, out bool left, out bool rightSide))
            {
                // Only one side of the nose touches: the face counts as turned towards the free side.
                if (left != rightSide)
                {
                    float wanted = GlanceAngle * innermost;
                    float turned = MathF.Acos(Math.Clamp(MathF.Abs(Vector3.Dot(face, dir)), 0f, 1f)) * MathX.Rad2Deg;
                    if (turned < wanted)
                    {
                        float away = rightSide ? -1f : 1f;
                        Vector3 side = Vector3.Normalize(Vector3.Cross(up, dir));
                        float a = wanted * MathX.Deg2Rad;
                        face = -dir * MathF.Cos(a) + side * (away * MathF.Sin(a));
                    }
                }

                float into = Vector3.Dot(flatVelocity, face);
                if (into < 0f)
                {
                    Vector3 target = flatVelocity - face * into;
                    if (target.LengthSquared() < 1f)
                    {
                        return false; // square on: it stops the car
                    }

                    body.ApplyImpulse((target - flatVelocity) * _body!.Mass, true);
                    return true;
                }
            }
        }

        return Scrape(body, origin, up, forward, right, flatVelocity);
    }

    /// <summary>
    /// The nose pressed against a face that it meets on a slant, while driving into it: the tyres let go sideways
    /// so the drive carries the car along the face instead of pinning it there; a face square across the heading
    /// (within <see cref="ScrapeSquareAngle"/>) still holds the car.
    /// </summary>
    private bool Scrape(PhysicsBody body, Vector3 origin, Vector3 up, Vector3 forward, Vector3 right, Vector3 flatVelocity)
    {
        if (_throttle == 0f)
        {
            return false;
        }

        float end = MathF.Sign(_throttle);
        Vector3 dir = forward - up * Vector3.Dot(forward, up);
        if (dir.LengthSquared() < 1e-6f)
        {
            return false;
        }

        dir = Vector3.Normalize(dir) * end;
        Vector3 nose = Nose(origin, up, forward, end);
        if (!NearestFace(nose, right, up, dir, ScrapeReach, out Vector3 face, out _, out _, out _))
        {
            return false;
        }

        float facing = -Vector3.Dot(face, dir);
        if (facing <= 0f || facing > MathF.Cos(ScrapeSquareAngle * MathX.Deg2Rad))
        {
            return false;
        }

        float into = Vector3.Dot(flatVelocity, face);
        if (into < 0f)
        {
            body.ApplyImpulse(-face * into * _body!.Mass, true);
        }

        return true;
    }

    /// <summary>
    /// The nearest upright face of a static box that rays from across the nose along <paramref name="dir"/> meet
    /// within <paramref name="reach"/>; also how near the middle of the nose the innermost hit was (0 middle, 1
    /// corner) and which sides of the nose touched.
    /// </summary>
    private bool NearestFace(Vector3 nose, Vector3 right, Vector3 up, Vector3 dir, float reach, out Vector3 face, out float innermost, out bool left, out bool rightSide)
    {
        face = Vector3.Zero;
        innermost = 1f;
        left = false;
        rightSide = false;
        FanBounds(nose, right, dir, reach, out Vector3 min, out Vector3 max);
        int boxes = Engine.Physics.StaticBoxesNear(min, max, _nearBoxes);
        if (boxes == 0)
        {
            return false;
        }

        float nearest = float.MaxValue;
        for (int k = 0; k < GlanceRays; k++)
        {
            float u = -0.95f + 1.9f * k / (GlanceRays - 1);
            Vector3 from = nose + right * (u * _halfWidth);
            for (int i = 0; i < boxes; i++)
            {
                if (!RayBox(_nearBoxes[i], from, dir, reach, out float distance, out Vector3 n))
                {
                    continue;
                }

                n -= up * Vector3.Dot(n, up);
                if (n.LengthSquared() < 0.36f)
                {
                    continue; // a top face, not a wall
                }

                left |= u < -0.01f;
                rightSide |= u > 0.01f;
                innermost = MathF.Min(innermost, MathF.Abs(u) / 0.95f);
                if (distance < nearest || (distance == nearest && n.X < face.X))
                {
                    nearest = distance;
                    face = Vector3.Normalize(n);
                }
            }
        }

        Array.Clear(_nearBoxes, 0, boxes);
        return nearest != float.MaxValue;
    }

    /// <summary>Where a ray meets a box collider from outside, within <paramref name="reach"/> metres, and the face's outward normal.</summary>
    private static bool RayBox(BoxCollider box, Vector3 from, Vector3 dir, float reach, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        Matrix4x4 world = box.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(world, out var toLocal))
        {
            return false;
        }

        Vector3 o = Vector3.Transform(from, toLocal) - box.Center;
        Vector3 d = Vector3.TransformNormal(dir, toLocal);
        Vector3 h = Vector3.Abs(box.Size) * 0.5f;
        float enter = float.MinValue, exit = float.MaxValue;
        int axis = -1;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float ha = a == 0 ? h.X : a == 1 ? h.Y : h.Z;
            if (MathF.Abs(da) < 1e-8f)
            {
                if (MathF.Abs(oa) > ha)
                {
                    return false;
                }

                continue;
            }

            float t0 = (-ha - oa) / da, t1 = (ha - oa) / da;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            if (t0 > enter)
            {
                enter = t0;
                axis = a;
            }

            exit = MathF.Min(exit, t1);
        }

        // Only a face ahead counts: a ray that starts inside the box (the car already in it) sees nothing.
        if (axis < 0 || enter > exit || enter < 0f || enter > reach)
        {
            return false;
        }

        float side = (axis == 0 ? d.X : axis == 1 ? d.Y : d.Z) > 0f ? -1f : 1f;
        Vector3 local = axis == 0 ? new Vector3(side, 0f, 0f) : axis == 1 ? new Vector3(0f, side, 0f) : new Vector3(0f, 0f, side);
        normal = Vector3.Normalize(Vector3.TransformNormal(local, Matrix4x4.Transpose(toLocal)));
        distance = enter;
        return true;
    }

    private void AntiRollBar(ref RaycastWheel left, ref RaycastWheel right, float k)
    {
        if (!left.Grounded || !right.Grounded)
        {
            return;
        }

        float push = (left.Compression - right.Compression) * k * MathF.Max(0f, AntiRoll);
        left.Load = MathF.Max(0f, left.Load + push);
        right.Load = MathF.Max(0f, right.Load - push);
    }

    private void UpdateDrift(float speed, float dt)
    {
        // Thrown hard into a turn with the power on, or braking into one: the rear lets go.
        float steer = MathF.Abs(_steering);
        bool thrown = speed > 15f && steer > 0.75f && _throttle > 0.3f;
        bool braked = speed > 10f && steer > 0.3f && _brake > 0.3f;
        bool wanted = thrown || braked;
        _drift = MathX.MoveTowards(_drift, wanted ? 1f : 0f, dt * (wanted ? 3f : 1.5f));
    }

    private float LongitudinalImpulse(float forwardSpeed, float mass, float dt)
    {
        float drive = MathF.Max(0f, MaxDriveForce);
        float brake = MathF.Max(0f, MaxBrakeForce);
        float force = 0f;
        float stopping = 0f;
        if (_throttle > 0f)
        {
            if (forwardSpeed < -0.5f)
            {
                stopping = brake * _throttle;
            }
            else
            {
                force = drive * _throttle * DriveCurve(forwardSpeed, MaxForwardSpeed);
            }
        }
        else if (_throttle < 0f)
        {
            if (forwardSpeed > 0.5f)
            {
                stopping = brake * -_throttle;
            }
            else
            {
                force = -drive * -_throttle * DriveCurve(-forwardSpeed, MaxReverseSpeed);
            }
        }

        stopping += brake * _brake;
        if (_throttle == 0f && MathF.Abs(forwardSpeed) < 1.5f)
        {
            // Hold still when nobody drives, so a parked car does not creep and can go to sleep.
            stopping += brake;
        }

        // Rolling resistance and air drag, per kilogram.
        float resistance = mass * (0.15f + 0.0005f * forwardSpeed * forwardSpeed);
        float impulse = force * dt;
        float against = (stopping + resistance) * dt;
        float moving = forwardSpeed * mass + impulse;
        // Braking and resistance never push the car backwards past standstill.
        if (MathF.Abs(moving) <= against)
        {
            return -forwardSpeed * mass;
        }

        return impulse - MathF.Sign(moving) * against;
    }

    private static float DriveCurve(float speed, float topSpeed)
    {
        topSpeed = MathF.Max(0.1f, topSpeed);
        float s = MathF.Max(0f, speed);
        // Strong pull from standstill, fading to nothing over the last two metres per second below the top speed.
        float curve = 1f - 0.35f * MathX.Clamp01(s / topSpeed);
        float fade = MathX.Clamp01((topSpeed - s) / 2f);
        return curve * fade;
    }

    private void SteerAssist(PhysicsBody body, in JSymmetricMatrix inverse, Vector3 up, float forwardSpeed, float onGround, float dt, bool wake)
    {
        if (MathF.Abs(forwardSpeed) < 1f || onGround < 0.5f)
        {
            return;
        }

        // Aim for the turn rate the front wheels ask for, but no faster than the tyres can carry the car
        // round; in a drift the nose may run ahead of the path, which is what makes it slide.
        float maxRate = MaxTurnRate * MathX.Deg2Rad;
        float speed = MathF.Max(1f, body.Velocity.Length());
        float gripRate = MathF.Max(0.1f, TyreFriction) * Gravity / speed * (1f + 0.8f * _drift);
        float target = forwardSpeed * MathF.Tan(_steerAngle * MathX.Deg2Rad) / _wheelbase;
        target = Math.Clamp(target, -MathF.Min(maxRate, gripRate), MathF.Min(maxRate, gripRate));

        // Past the largest drift angle, turn the nose back towards the direction of travel.
        Vector3 velocity = body.Velocity;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, body.Orientation);
        Vector3 right = Vector3.Cross(up, forward);
        float slip = MathF.Atan2(Vector3.Dot(velocity, right), MathF.Abs(Vector3.Dot(velocity, forward))) * MathX.Rad2Deg;
        float excess = MathF.Abs(slip) - MaxDriftAngle;
        if (excess > 0f && forwardSpeed > 0f)
        {
            target = target * MathF.Max(0f, 1f - excess / 10f) + MathF.Sign(slip) * excess * MathX.Deg2Rad * 6f;
        }

        float yawInverse = Vector3.Dot(up, JitterConvert.Mul(inverse, up));
        if (yawInverse <= 1e-12f)
        {
            return;
        }

        float rate = Vector3.Dot(body.AngularVelocity, up);
        float change = (target - rate) * MathF.Min(1f, 8f * dt) * onGround;
        float limit = 10f * dt;
        change = Math.Clamp(change, -limit, limit);
        body.ApplyAngularImpulse(up * (change / yawInverse), inverse, wake);
    }

    private static void AirAssist(PhysicsBody body, in JSymmetricMatrix inverse, Vector3 up, float dt)
    {
        // In the air the car slowly levels itself so it lands on its wheels.
        Vector3 axis = Vector3.Cross(up, Vector3.UnitY);
        float sin = axis.Length();
        if (sin < 1e-4f)
        {
            return;
        }

        axis /= sin;
        float k = Vector3.Dot(axis, JitterConvert.Mul(inverse, axis));
        if (k <= 1e-12f)
        {
            return;
        }

        float angle = MathF.Atan2(sin, Vector3.Dot(up, Vector3.UnitY));
        float wanted = MathF.Min(angle, 1.5f) * 1.5f;
        float current = Vector3.Dot(body.AngularVelocity, axis);
        float change = (wanted - current) * MathF.Min(1f, 2f * dt);
        body.ApplyAngularImpulse(axis * (change / k), inverse, false);
    }

    private void ApplyCenterOfMass()
    {
        if (_body != null && IsActiveAndEnabled)
        {
            _body.CenterOfMassShift = new Vector3(0f, _centerOfMassOffset, 0f);
        }
    }

    private void UpdateGeometry(PhysicsBody body)
    {
        if (_geometryBuild == body.BuildVersion)
        {
            return;
        }

        _geometryBuild = body.BuildVersion;
        var bounds = body.LocalSolidBounds;
        if (bounds.IsEmpty)
        {
            bounds = Bounds.FromCenterSize(new Vector3(0f, 0.75f, 0f), new Vector3(1.8f, 1.5f, 4.2f));
        }

        if (!_authoredWheels)
        {
            Vector3 e = bounds.Extents;
            Vector3 center = bounds.Center;
            float x = MathF.Max(0.3f, e.X - 0.2f);
            float z = e.Z * 0.62f;
            float y = bounds.Min.Y + MathF.Min(0.35f, e.Y);
            _anchors[0] = new Vector3(center.X - x, y, center.Z + z);
            _anchors[1] = new Vector3(center.X + x, y, center.Z + z);
            _anchors[2] = new Vector3(center.X - x, y, center.Z - z);
            _anchors[3] = new Vector3(center.X + x, y, center.Z - z);
        }

        _halfWidth = MathF.Max(0.3f, bounds.Extents.X);
        _halfLength = MathF.Max(0.5f, bounds.Extents.Z);
        _boundsCenterZ = bounds.Center.Z;
        _bumperHeight = bounds.Min.Y + MathF.Min(0.4f, bounds.Extents.Y);
        _wheelbase = MathF.Max(0.5f, (_anchors[0].Z + _anchors[1].Z - _anchors[2].Z - _anchors[3].Z) * 0.5f);
        float omega = 2f * MathF.PI * MathF.Max(0.3f, SuspensionFrequency);
        float sag = Gravity / (omega * omega);
        float dropSum = 0f;
        for (int i = 0; i < 4; i++)
        {
            ref var w = ref _wheels[i];
            float above = _anchors[i].Y - bounds.Min.Y;
            w.RestLength = MathF.Max(0.2f, above + MathF.Max(0f, RideHeight) + sag);
            w.Travel = sag + 0.25f;
            dropSum += w.RestLength - sag - _anchors[i].Y;
        }

        // How far above the road the car's origin sits at rest.
        _rideDrop = dropSum / 4f;
    }
}
