/*
 * Builds the small worlds that physics tests run in and records the events those worlds raise. The
 * scene helpers are extensions on an engine: a test adds boxes and balls to it, then advances it
 * by whole steps of 0.02 s. A log component attached to an object turns the physics callbacks that
 * object receives into strings, which a test reads once the steps have run.
 */
namespace Velkaro.Engine.Tests.Physics;

using System.Numerics;

/// <summary>Small physics scenes: an engine with a flat static ground, boxes and spheres, one physics step per frame.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// The slab is 1 m thick and centred at y = -0.5, so its top lies at y = 0 and heights in a
    /// test read as heights above ground. It gets no RigidBody, and the caller disposes the engine.
    /// </summary>
    public static Engine WithGround(float size = 400f)
    {
        var engine = TestEngine.Create();
        var ground = engine.CreateObject("ground");
        ground.Tag = "ground";
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(size, 1f, size) });
        return engine;
    }

    public static GameObject Box(this Engine engine, string name, Vector3 position, Vector3 size, float mass = 0f, Transform? parent = null)
    {
        var go = engine.CreateObject(name, parent);
        go.Transform.Position = position;
        // Mass 0, the default, means no RigidBody: the box is then static, or belongs to a
        // parent's body if one is given.
        if (mass > 0f)
        {
            go.AddComponent(new RigidBody { Mass = mass });
        }

        go.AddComponent(new BoxCollider { Size = size });
        return go;
    }

    public static GameObject Ball(this Engine engine, string name, Vector3 position, float radius, float mass, bool gravity = true)
    {
        var go = engine.CreateObject(name);
        go.Transform.Position = position;
        // Both drags are zero, so damping does not blur the velocities a test sets.
        go.AddComponent(new RigidBody { Mass = mass, UseGravity = gravity, Drag = 0f, AngularDrag = 0f });
        go.AddComponent(new SphereCollider { Radius = radius });
        return go;
    }

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    public static void Steps(this Engine engine, int steps) => engine.Run(steps, 0.02f);
}

/// <summary>Writes every physics event it receives as "Moment:otherObject:otherTag".</summary>
internal sealed class PhysicsLog : Behaviour
{
    public List<string> Events { get; } = new();

    public Collision? LastCollision { get; private set; }

    public Vector3 LastNormal { get; private set; }

    public RigidBody? LastOtherBody { get; private set; }

    /// <summary>
    /// Matches by prefix, so "Contact" also counts "ContactEnd" entries; pass "Contact:" to count
    /// the one without the other.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected internal override void OnCollision(Collision collision) => Record("Collision", collision);

    protected internal override void OnContact(Collision collision) => Record("Contact", collision);

    protected internal override void OnContactEnd(Collision collision) => Record("ContactEnd", collision);

    protected internal override void OnVolumeEnter(Collider other) => Events.Add($"VolumeEnter:{other.GameObject.Name}:{other.Tag}");

    protected internal override void OnVolumeExit(Collider other) => Events.Add($"VolumeExit:{other.GameObject.Name}:{other.Tag}");

    protected internal override void OnJointBreak(float breakForce) => Events.Add($"JointBreak:{breakForce:0}");

    private void Record(string moment, Collision c)
    {
        Events.Add($"{moment}:{c.GameObject.Name}:{c.GameObject.Tag}");
        // Overwritten by each collision, contact or contact end, so it holds the latest one;
        // volume and joint events leave it alone.
        LastNormal = c.Normal;
        LastOtherBody = c.RigidBody;
    }
}
