/*
 * Checks the ray test of the engine's own collider shapes against Jitter's iterative ray cast on
 * the same placed shapes. A shared scene supplies turned boxes and a ball, stepped once, along
 * with the engine that owns them. Random rays aimed into each shape must agree in distance and
 * normal, and rays led past it must miss in both. A last test sends a ray through the whole world
 * to the turned wall.
 */
namespace Velkaro.Engine.Tests.Physics;

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

public class ShapeRayTests
{
    // Turned and shifted boxes and a ball: on their own, as a child collider off a body's centre, and on a heavy body.
    private static (Engine Engine, List<ColliderShape> Shapes) Scene()
    {
        var engine = PhysicsScene.WithGround();
        var wall = engine.Box("wall", new Vector3(2f, 1f, 3f), new Vector3(3f, 2f, 0.5f));
        wall.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.1f);
        var car = engine.Box("car", new Vector3(-3f, 1.2f, 0f), new Vector3(1.8f, 0.6f, 4f), mass: 900f);
        car.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.4f, 0.05f, 0.1f);
        // The roof has no mass and hangs under the car, so its shape belongs to the car's body and
        // lies off that body's centre. Its position is given in world space, while the turn below
        // is relative to the car.
        var roof = engine.Box("roof", new Vector3(-3f, 1.8f, 0.4f), new Vector3(1.4f, 0.5f, 1.8f), parent: car.Transform);
        roof.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        engine.Ball("ball", new Vector3(0f, 3f, -3f), 0.7f, 2f, gravity: false);
        engine.Steps(1);

        var shapes = new List<ColliderShape>();
        foreach (var name in new[] { "wall", "car", "roof", "ball" })
        {
            foreach (var s in engine.FindByName(name)!.GetComponent<Collider>()!.Shapes)
            {
                shapes.Add((ColliderShape)s);
            }
        }

        // The caller takes over the engine and must dispose it; the tests do so through their
        // owned variable.
        return (engine, shapes);
    }

    /// <summary>The library's own iterative answer for the placed shape, as every ray got it before.</summary>
    private static bool Searched(ColliderShape shape, JVector origin, JVector direction, out JVector normal, out float lambda)
    {
        // This is Jitter's body, not the RigidBody component: the wall has no such component, yet
        // its shape needs a body here for its placement.
        var body = shape.RigidBody!;
        return NarrowPhase.RayCast(shape, body.Orientation, body.Position, origin, direction, out lambda, out normal);
    }

    [Fact]
    public void RaysOnTurnedBoxesAndBalls_MatchTheLibrarysSearch()
    {
        var (engine, shapes) = Scene();
        using var owned = engine;
        // A fixed seed repeats the same rays on each run.
        var random = new Random(11);
        int compared = 0;
        foreach (var shape in shapes)
        {
            shape.GetCenter(out var localCenter);
            var body = shape.RigidBody!;
            // The centre comes in the body's space, so it is turned and shifted into the world.
            // For the roof this differs clearly from the body's position.
            JVector center = body.Position + JVector.Transform(localCenter, body.Orientation);
            for (int i = 0; i < 300; i++)
            {
                // Aimed at a point well inside the shape from 3 m away: both must hit, at the same place.
                var aim = center + 0.3f * new JVector(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
                var away = JVector.Normalize(new JVector(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
                // The aim is at most 0.26 m off the centre, so 3 m back leaves more than 2.7 m,
                // beyond the largest half diagonal, the car's 2.2 m. Each ray thus starts outside
                // its shape.
                var origin = aim + away * 3f;
                var direction = -away;

                Assert.True(shape.RayCast(origin, direction, out var normal, out float lambda));
                Assert.True(Searched(shape, origin, direction, out var searchedNormal, out float searchedLambda));
                // The direction has unit length, so lambda is in metres and the two may differ by
                // a millimetre.
                Assert.Equal(searchedLambda, lambda, 1e-3);
                var point = origin + direction * lambda;
                if (shape.OriginalShape is SphereShape)
                {
                    // The search's normal on a curved face is good to about 1e-2; the exact one is the radius direction.
                    Assert.True((normal - JVector.Normalize(point - center)).Length() < 1e-4f);
                    Assert.True((normal - searchedNormal).Length() < 2e-2f, $"ball: {normal} against {searchedNormal}");
                    compared++;
                }
                else if (!NearAnEdge(shape, point))
                {
                    Assert.True((normal - searchedNormal).Length() < 1e-3f, $"{shape.Collider.GameObject.Name}: {normal} against {searchedNormal}");
                    compared++;
                }

                // From inside: both report the start, with no normal.
                Assert.True(shape.RayCast(center, direction, out normal, out lambda));
                Assert.Equal(0f, lambda);
                Assert.Equal(JVector.Zero, normal);
            }
        }

        // Guards against a test that passes by skipping. One ball shape adds its 300 rays, so the
        // total needs more than 300 box hits away from edges as well.
        Assert.True(compared > 600, $"only {compared} face hits compared");
    }

    [Fact]
    public void RaysPassingBesideTheShape_MissWithinTheirLength()
    {
        var (engine, shapes) = Scene();
        using var owned = engine;
        var random = new Random(3);
        foreach (var shape in shapes)
        {
            var box = shape.WorldBoundingBox;
            JVector center = (box.Min + box.Max) * 0.5f;
            // Half the diagonal of the bounding box is the radius of a sphere around the whole
            // shape; 0.1 more keeps the ray's nearest point outside that sphere.
            float reach = (box.Max - box.Min).Length() * 0.5f + 0.1f;
            for (int i = 0; i < 200; i++)
            {
                // A ray along a direction square to the offset, at more than the box's half diagonal: no hit.
                var offset = JVector.Normalize(new JVector(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
                // On JVector, % is the cross product, so side is at right angles to offset.
                var side = JVector.Normalize(offset % new JVector(0.3f, 1f, -0.2f));
                // Starting 4 m back puts the point nearest the centre in the middle of the 8 m
                // looked at below.
                var origin = center + offset * reach - side * 4f;
                // The shape's ray cast takes no length, so the limit is applied to lambda here.
                bool hit = shape.RayCast(origin, side, out _, out float lambda) && lambda < 8f;
                bool searched = Searched(shape, origin, side, out _, out float searchedLambda) && searchedLambda < 8f;
                Assert.False(hit);
                Assert.False(searched);
            }
        }
    }

    [Fact]
    public void WorldRays_StillFindTheTurnedWallAndItsFace()
    {
        var (engine, _) = Scene();
        using var owned = engine;
        var wall = engine.FindByName("wall")!;
        // The wall is thinnest along its local z, so this is the normal of one of its broad faces,
        // turned into the world.
        Vector3 face = Vector3.Transform(Vector3.UnitZ, wall.Transform.Rotation);
        Vector3 from = wall.Transform.Position + face * 5f;

        Assert.True(engine.Physics.Raycast(from, -face, out var hit, 10f));

        Assert.Equal("wall", hit.GameObject.Name);
        // From 5 m off the centre, less half the wall's thickness of 0.5: 4.75.
        Assert.Equal(5f - 0.25f, hit.Distance, 3);
        Assert.True(Vector3.Dot(hit.Normal, face) > 0.9999f);
    }

    /// <summary>Within 2 cm of two faces of a box at once, where the face is a matter of rounding.</summary>
    private static bool NearAnEdge(ColliderShape shape, JVector worldPoint)
    {
        if (shape.OriginalShape is not BoxShape box)
        {
            return false;
        }

        var body = shape.RigidBody!;
        // Undoes the placement from the outside in: first the body's position and turn, then the
        // shape's own shift and turn. The transpose serves as the inverse because the shape's
        // matrix is a rotation.
        var local = JVector.TransposedTransform(JVector.ConjugatedTransform(worldPoint - body.Position, body.Orientation) - shape.Translation, shape.Transformation);
        var half = box.Size * 0.5f;
        // Counts the axes on which the point is near a face. For the wall, with half sizes 1.5, 1
        // and 0.25, a hit at (0.5, 0.3, 0.25) gives 1, a plain face, while (1.49, 0.3, 0.25) gives
        // 2, an edge.
        int near = (MathF.Abs(local.X) > half.X - 0.02f ? 1 : 0) + (MathF.Abs(local.Y) > half.Y - 0.02f ? 1 : 0) + (MathF.Abs(local.Z) > half.Z - 0.02f ? 1 : 0);
        return near > 1;
    }
}
