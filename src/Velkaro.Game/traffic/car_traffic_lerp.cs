namespace Velkaro.Game.Traffic;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// A traffic car that moves by jumps: each time the player comes within 5 m of its next waypoint it moves
/// <see cref="speed"/> of the way there (all of it at 1 or more). A plain car pauses 3 s when its look-ahead
/// ray meets a traffic car, and freezes for good when the player hits it, to be removed once the player is
/// 200 m away; a racing car recovers 0.3 s after a hit. Farther than 200 m from the player its children are
/// hidden.
/// </summary>
public sealed class car_traffic_lerp : Behaviour
{
    public const float LookAhead = 5f;

    public const float RayHeight = 0.8f;

    public const float ResumeDelay = 3f;

    public const float RaceRecovery = 0.3f;

    /// <summary>The jump factor; 0 pauses the car.</summary>
    public float speed = 1f;

    public float default_speed;

    public bool is_racing;

    public Template[]? traffic_cars_templates;

    public int rnd_car;

    public GameObject? player;

    public bool colided;

    public Transform[]? points;

    public int destPoint;

    protected override void OnStart()
    {
        rnd_car = TrafficTemplates.Draw(Engine, traffic_cars_templates, Name);
        TrafficTemplates.SpawnBody(Engine, traffic_cars_templates, rnd_car, Transform, Transform.Position);
        colided = false;
        player = FindWithTag(WorldNames.Tags.Player);
        if (is_racing)
        {
            speed = Engine.Random.Range(20, 30);
        }

        default_speed = speed;
        GotoNextPoint();
    }

    protected override void OnPhysicsStep()
    {
        if (player == null)
        {
            return;
        }

        var playerAt = player.Transform.Position;
        float toPlayer = Vector3.Distance(playerAt, Transform.Position);
        if (toPlayer > 200f)
        {
            SetChildrenActive(false);
        }
        else if (!colided)
        {
            SetChildrenActive(true);
        }

        if (speed > 0f && points != null && points.Length > 0 && points[destPoint] != null
            && Vector3.Distance(playerAt, points[destPoint].Position) < 5f)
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
        // Once paused, the car waits out its 3 s before the ray may pause it again (one line and one call per pause).
        if (speed > 0f && Engine.Physics.Raycast(from, Transform.Forward, out var hit, LookAhead) && hit.GameObject.CompareTag(WorldNames.Tags.traffic_car))
        {
            Engine.Log.Write("3");
            speed = 0f;
            Invoke(nameof(resume), ResumeDelay);
        }
    }

    protected override void OnCollision(Collision collision)
    {
        if (!collision.GameObject.CompareTag(WorldNames.Tags.Player))
        {
            return;
        }

        speed = 0f;
        if (!is_racing)
        {
            colided = true;
        }
        else
        {
            Invoke(nameof(race_agent), RaceRecovery);
        }
    }

    /// <summary>Jumps <see cref="speed"/> of the way to the next waypoint and moves on to the one after.</summary>
    public void GotoNextPoint()
    {
        if (points == null || points.Length == 0)
        {
            return;
        }

        var point = points[destPoint];
        if (point != null)
        {
            Transform.Position = MathX.Lerp(Transform.Position, point.Position, speed);
        }

        destPoint = (destPoint + 1) % points.Length;
    }

    [CalledByName]
    private void resume() => speed = default_speed;

    [CalledByName]
    private void race_agent() => speed = default_speed;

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
