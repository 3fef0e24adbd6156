namespace Velkaro.Game.Traffic;

using System.Collections;
using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A civilian car on a closed loop of waypoints. At start it spawns one of the car bodies as its child, takes
/// the body's collision boxes onto its own object and then sets its own velocity every physics step, turning
/// smoothly toward the next waypoint. Its front trigger (<see cref="stop_car_traffic"/>) holds it while
/// something stands in front. Far from the player the body is hidden (decided every 5 s) but the car keeps
/// driving and colliding. Once the player hits it, it gives up driving for good and is left to physics.
/// </summary>
public sealed class TRAFFIC_lerp : Behaviour
{
    /// <summary>Game seconds between two visibility passes.</summary>
    public const float VisibilityInterval = 5f;

    /// <summary>The speed factor: 250 × the physics step gives 5 m/s at the 0.02 s step.</summary>
    public const int DriveFactor = 250;

    /// <summary>Metres: the body is shown while the player is at most this far away.</summary>
    public float draw_dst = 220f;

    public GameObject? player;

    /// <summary>Turning rate factor, per second.</summary>
    public float rotation_speed = 3f;

    public stop_car_traffic? stop_script;

    /// <summary>The car's front trigger volume, carrying <see cref="stop_car_traffic"/>.</summary>
    public GameObject? stop_trigger_collider;

    /// <summary>The player has hit this car; driving has stopped for good.</summary>
    public bool colided;

    /// <summary>The car bodies to choose from (13 expected).</summary>
    public Template[]? traffic_cars_templates;

    public int rnd_car;

    public int n_spd;

    /// <summary>The loop, driven in list order and back to the first.</summary>
    public GameObject[]? wayPoints;

    /// <summary>The current speed factor: 0 or <see cref="n_spd"/>.</summary>
    public int spd;

    /// <summary>Metres: a waypoint counts as reached when the car is closer than this.</summary>
    public float distance = 6f;

    /// <summary>Index of the waypoint driven to (authored start index).</summary>
    public int currentPoint;

    public Vector3 targetPosition;

    public RigidBody? rb;

    /// <summary>The spawned body.</summary>
    public GameObject? go;

    // Within about a tenth of a degree of the wanted heading, the car counts as looking at it.
    private const float AlignedDot = 0.9999996f;

    /// <summary>Metres the resting box floats over the road while the car drives, so it never rubs the ground.</summary>
    private const float Glide = 0.03f;

    private readonly List<BoxCollider> _boxes = new();
    private float _friction;
    private WaitForGameSeconds? _visibilityWait;

    protected override void OnStart()
    {
        player = FindWithTag(WorldNames.Tags.Player);
        rb = GetComponent<RigidBody>();
        if (rb != null)
        {
            // The car glides a little over the road on its set velocity while it drives, without friction or
            // gravity (no contact with the road to work out every step); once wrecked the road grips it again.
            _friction = rb.Friction;
            rb.Friction = 0f;
            rb.UseGravity = false;
        }

        int count = wayPoints?.Length ?? 0;
        if (count > 0)
        {
            // A start index outside the loop would read past it; the loop starts from its first point instead.
            if ((uint)currentPoint >= (uint)count)
            {
                currentPoint = 0;
            }

            targetPosition = WaypointPosition(currentPoint);
        }

        rnd_car = TrafficTemplates.Draw(Engine, traffic_cars_templates, Name);
        go = TrafficTemplates.SpawnBody(Engine, traffic_cars_templates, rnd_car, Transform, Transform.Position);
        if (go != null)
        {
            go.Tag = WorldNames.Tags.traffic_car;
        }

        colided = false;
        stop_script = stop_trigger_collider?.GetComponent<stop_car_traffic>();
        TakeOverBoxes();
        n_spd = DriveFactor;
        spd = DriveFactor;
        StartRoutine(dst());
    }

    protected override void OnPhysicsStep()
    {
        spd = stop_script != null && stop_script.stop ? 0 : n_spd;
        int count = wayPoints?.Length ?? 0;
        if (count == 0)
        {
            return;
        }

        var position = Transform.Position;
        if (Vector3.Distance(position, targetPosition) < distance)
        {
            currentPoint = currentPoint + 1 < count ? currentPoint + 1 : 0;
            targetPosition = WaypointPosition(currentPoint);
            return;
        }

        if (colided)
        {
            return;
        }

        var toward = targetPosition - position;
        toward.Y = 0f;
        float dt = Time.DeltaTime;
        if (toward.LengthSquared() > 1e-6f)
        {
            // Setting the pose of a body is not free: a car already looking at its waypoint is left as it is.
            var wanted = MathX.LookRotation(Vector3.Normalize(toward), Vector3.UnitY);
            var current = Transform.Rotation;
            if (MathF.Abs(Quaternion.Dot(current, wanted)) < AlignedDot)
            {
                Transform.Rotation = MathX.Slerp(current, wanted, rotation_speed * dt);
            }
        }

        if (rb != null)
        {
            // Without gravity while it drives, a car that something lifted settles back to its waypoints' height.
            float settle = Math.Clamp((targetPosition.Y - position.Y) * 5f, -3f, 3f);
            rb.Velocity = Transform.Forward * (spd * dt) + new Vector3(0f, settle, 0f);
        }
    }

    protected override void OnCollision(Collision collision)
    {
        if (collision.GameObject.CompareTag(WorldNames.Tags.Player))
        {
            colided = true;
            spd = 0;
            if (rb != null)
            {
                rb.Friction = _friction;
                rb.UseGravity = true;
            }
        }
    }

    /// <summary>One pass at once, then one every 5 s of game time while switched on: the body shows near the player only.</summary>
    public IEnumerator dst()
    {
        _visibilityWait ??= new WaitForGameSeconds(VisibilityInterval);
        while (Enabled)
        {
            if (player != null && go != null && go.IsAlive)
            {
                bool near = Vector3.Distance(player.Transform.Position, Transform.Position) <= draw_dst;
                if (go.ActiveSelf != near)
                {
                    go.SetActive(near);
                }
            }

            yield return _visibilityWait;
        }
    }

    private Vector3 WaypointPosition(int index)
    {
        var point = wayPoints![index];
        return point != null ? point.Transform.Position : Transform.Position;
    }

    /// <summary>
    /// Moves the body's collision boxes onto the car's own object, where they stay in force while the body is
    /// hidden; the carrier's resting box then gives way to them.
    /// </summary>
    private void TakeOverBoxes()
    {
        if (go == null)
        {
            return;
        }

        var resting = GetComponent<BoxCollider>();
        int taken = 0;
        var extent = Bounds.Empty;
        var body = go.Transform;
        for (int i = 0; i < body.ChildCount; i++)
        {
            var child = body.GetChild(i).GameObject;
            _boxes.Clear();
            child.GetComponents(_boxes);
            if (_boxes.Count == 0 || child.GetComponent<RigidBody>() != null)
            {
                continue;
            }

            var box = _boxes[0];
            if (box.IsTrigger)
            {
                continue;
            }

            // Placed where the box sits on the body, in the car's frame.
            var centre = Transform.InverseTransformPoint(child.Transform.TransformPoint(box.Center));
            GameObject.AddComponent(new BoxCollider { Center = centre, Size = box.Size });
            extent = extent.Encapsulate(Bounds.FromCenterSize(centre, box.Size));
            child.RemoveComponent(box);
            taken++;
        }

        if (taken > 0 && resting != null)
        {
            // The resting box becomes the body's footprint from the road up to its underside, so the car stands
            // on its wheels and not on its sills once it is left to physics.
            float under = MathF.Max(0.1f, extent.Min.Y) - Glide;
            resting.Size = new Vector3(extent.Size.X * 0.9f, under, extent.Size.Z * 0.9f);
            resting.Center = new Vector3(extent.Center.X, Glide + under * 0.5f, extent.Center.Z);
        }

        PlaceTrigger(body);
    }

    /// <summary>The front trigger sits just ahead of the chosen body's nose, whatever its length.</summary>
    private void PlaceTrigger(Transform body)
    {
        if (stop_trigger_collider == null)
        {
            return;
        }

        var renderer = body.GameObject.GetComponent<MeshRenderer>();
        var trigger = stop_trigger_collider.GetComponent<BoxCollider>();
        if (renderer?.Mesh == null || trigger == null)
        {
            return;
        }

        float nose = renderer.Mesh.Bounds.Max.Z;
        var at = trigger.Center;
        trigger.Center = new Vector3(at.X, at.Y, nose - stop_trigger_collider.Transform.LocalPosition.Z + trigger.Size.Z * 0.5f + 0.3f);
    }
}
