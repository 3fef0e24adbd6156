namespace Velkaro.Game.Traffic;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A traffic car driven by a navigation agent round a closed loop of waypoints, its body a random template.
/// A plain car stops while its 5 m look-ahead ray meets a traffic car or the player and drives on 3 s after
/// the ray meets anything else; hit by the player it gives up (agent off, left to physics) and is removed once
/// the player is 200 m away. A racing car never looks ahead and recovers 0.3 s after a hit.
/// </summary>
public sealed class car_traffic : Behaviour
{
    /// <summary>Metres of the look-ahead ray.</summary>
    public const float LookAhead = 5f;

    /// <summary>Height of the look-ahead ray over the car's origin, so it runs along the body and not the road.</summary>
    public const float RayHeight = 0.8f;

    /// <summary>Game seconds from the ray meeting something other than a car to driving on.</summary>
    public const float ResumeDelay = 3f;

    /// <summary>Game seconds a racing car stands after a hit.</summary>
    public const float RaceRecovery = 0.3f;

    public bool is_racing;

    public Template[]? traffic_cars_templates;

    public int rnd_car;

    public GameObject? player;

    /// <summary>A plain car was hit by the player.</summary>
    public bool colided;

    public Transform[]? points;

    public int destPoint;

    public NavAgent? agent;

    /// <summary>Subtracted from the car's position to place the body.</summary>
    public Vector3 pos_stabilizer = new(0f, -1f, 0f);

    private RigidBody? _rb;
    private double _resumeDue = double.NegativeInfinity;

    protected override void OnStart()
    {
        rnd_car = TrafficTemplates.Draw(Engine, traffic_cars_templates, Name);
        TrafficTemplates.SpawnBody(Engine, traffic_cars_templates, rnd_car, Transform, Transform.Position - pos_stabilizer);
        colided = false;
        player = FindWithTag(WorldNames.Tags.Player);
        agent = GetComponent<NavAgent>();
        _rb = GetComponent<RigidBody>();
        if (agent != null)
        {
            agent.AutoBraking = false;
            if (is_racing)
            {
                agent.Speed = Engine.Random.Range(20, 30);
                agent.Acceleration = Engine.Random.Range(25, 40);
                agent.AngularSpeed = Engine.Random.Range(135, 165);
                agent.AutoBraking = true;
            }
            else
            {
                agent.AvoidancePriority = 10;
            }
        }

        GotoNextPoint();
    }

    protected override void OnPhysicsStep()
    {
        float toPlayer = player != null ? Vector3.Distance(player.Transform.Position, Transform.Position) : float.PositiveInfinity;
        if (!colided && toPlayer < 190f)
        {
            SetChildrenActive(true);
        }

        if (agent != null && agent.Enabled && agent.IsOnNavArea && !agent.PathPending && agent.RemainingDistance < 5f)
        {
            GotoNextPoint();
        }

        if (colided)
        {
            if (toPlayer > 200f)
            {
                Remove(GameObject);
            }

            return;
        }

        if (is_racing)
        {
            return;
        }

        var from = Transform.Position + new Vector3(0f, RayHeight, 0f);
        if (!Engine.Physics.Raycast(from, Transform.Forward, out var hit, LookAhead))
        {
            return;
        }

        var tag = hit.GameObject.Tag;
        if (tag == WorldNames.Tags.traffic_car || tag == WorldNames.Tags.Player)
        {
            if (agent != null)
            {
                agent.IsStopped = true;
                agent.UpdatePosition = false;
                agent.UpdateRotation = false;
            }
        }
        else if (Time.Now >= _resumeDue)
        {
            // One release at a time: the ray meets the wall for many steps, and the first call is the one that counts.
            _resumeDue = Time.Now + ResumeDelay;
            Invoke(nameof(resume), ResumeDelay);
        }
    }

    protected override void OnCollision(Collision collision)
    {
        if (!collision.GameObject.CompareTag(WorldNames.Tags.Player))
        {
            return;
        }

        if (!is_racing)
        {
            colided = true;
        }
        else
        {
            Invoke(nameof(race_agent), RaceRecovery);
        }

        SetAgent(false);
    }

    /// <summary>Gives the agent the next waypoint of the loop.</summary>
    public void GotoNextPoint()
    {
        if (points == null || points.Length == 0)
        {
            return;
        }

        var point = points[destPoint];
        if (agent != null && point != null)
        {
            agent.Destination = point.Position;
        }

        destPoint = (destPoint + 1) % points.Length;
    }

    [CalledByName]
    private void resume()
    {
        if (agent != null && agent.Enabled)
        {
            agent.UpdatePosition = true;
            agent.UpdateRotation = true;
            agent.IsStopped = false;
        }
    }

    [CalledByName]
    private void race_agent() => SetAgent(true);

    /// <summary>The agent on drives a kinematic body; with it off, the car is a plain physics body.</summary>
    private void SetAgent(bool on)
    {
        if (agent != null)
        {
            agent.Enabled = on;
        }

        if (_rb != null)
        {
            _rb.IsKinematic = on;
            if (!on)
            {
                _rb.WakeUp();
            }
        }
    }

    private void SetChildrenActive(bool active)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf != active)
            {
                child.SetActive(active);
            }
        }
    }
}
