/*
 * Checks that physics queries answered from shapes gathered once around a region equal the same
 * queries made on their own. Corner builds a repeatable scene; each test asks first without a
 * gathering, then between GatherAround and EndGatherAround, and compares the two answers. One test
 * keeps its query boxes inside the gathered region, the other asks for a box far larger than it.
 * RayAnswers turns a set of downward rays into text so that both ways can be compared item by
 * item.
 */
namespace Velkaro.Engine.Tests.Physics;

using System.Numerics;

public class GatherAroundTests
{
    // A street corner: kerbs, posts and a wall (static), a parked heavy car and a light prop (kinematic), a volume,
    // a crate, and the car asking (left out of its own rays).
    private static Engine Corner()
    {
        var engine = PhysicsScene.WithGround();
        // The fixed seed gives the same corner on each run. Adding, dropping or reordering a draw
        // below changes all the boxes after it.
        var random = new Random(9);
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector3(-8f + 16f * random.NextSingle(), 0.2f + random.NextSingle(), -8f + 16f * random.NextSingle());
            var size = new Vector3(0.2f + 2f * random.NextSingle(), 0.2f + 1.5f * random.NextSingle(), 0.2f + 2f * random.NextSingle());
            engine.Box($"static {i}", at, size).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 3f);
        }

        engine.Box("parked", new Vector3(3f, 0.8f, 1f), new Vector3(1.8f, 1.4f, 4f), mass: 1200f).GetComponent<RigidBody>()!.IsKinematic = true;
        engine.Box("prop", new Vector3(-2f, 0.5f, 2f), new Vector3(0.6f, 1f, 0.6f), mass: 10f).GetComponent<RigidBody>()!.IsKinematic = true;
        engine.Box("volume", new Vector3(0f, 1f, -2f), new Vector3(3f, 2f, 3f)).GetComponent<BoxCollider>()!.IsTrigger = true;
        engine.Box("crate", new Vector3(1f, 0.4f, -3f), new Vector3(0.8f, 0.8f, 0.8f), mass: 5f);
        engine.Box("car", new Vector3(0f, 1.1f, 0f), new Vector3(1.8f, 0.6f, 4.2f), mass: 900f);
        engine.Steps(1);
        return engine;
    }

    [Fact]
    public void AnswersFromOneWalk_AreTheAnswersOfTheirOwnWalks()
    {
        using var engine = Corner();
        var physics = engine.Physics;
        var car = engine.FindByName("car")!.GetComponent<RigidBody>()!.Body!;
        var random = new Random(4);
        var alone = new BoxCollider[32];
        var shared = new BoxCollider[32];
        int boxesSeen = 0;
        for (int round = 0; round < 60; round++)
        {
            // The gathered box around a point, and smaller boxes inside it (the rays' box, the nose boxes).
            var center = new Vector3(-6f + 12f * random.NextSingle(), 0.8f, -6f + 12f * random.NextSingle());
            var half = new Vector3(2f + 2f * random.NextSingle(), 1.2f, 3f + 2f * random.NextSingle());
            for (int q = 0; q < 4; q++)
            {
                var inner = half * (0.3f + 0.7f * random.NextSingle());
                // The shift is at most the room left over, so the inner box stays within the
                // gathered one. With a half size of 3 and an inner one of 1.5, the centre moves by
                // up to 1.5 and the far edge reaches 3 at most.
                var shift = (half - inner) * new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
                Vector3 min = center + shift - inner, max = center + shift + inner;

                // The reference answers are taken before GatherAround, while no gathering is in
                // force.
                int expected = physics.StaticBoxesNear(min, max, alone);
                // One seed for both calls of RayAnswers, so that both cast the same twenty rays.
                int seed = random.Next();
                var rays = RayAnswers(physics, car, min, max, seed);
                physics.GatherAround(center - half, center + half);
                int found = physics.StaticBoxesNear(min, max, shared);
                var gatheredRays = RayAnswers(physics, car, min, max, seed);
                physics.EndGatherAround();

                // Only the filled part of each buffer is compared, as the rest can hold boxes from
                // earlier rounds. The order of the boxes has to agree too, not just the set.
                Assert.Equal(alone.Take(expected), shared.Take(found));
                Assert.Equal(rays, gatheredRays);
                boxesSeen += expected;
            }
        }

        // Two empty answers are equal as well, so the test must show that its queries really met
        // boxes.
        Assert.True(boxesSeen > 100, $"only {boxesSeen} boxes met");
    }

    [Fact]
    public void ABoxReachingOutsideTheWalk_IsAnsweredByItsOwnWalk()
    {
        using var engine = Corner();
        var physics = engine.Physics;
        var alone = new BoxCollider[32];
        var shared = new BoxCollider[32];
        var min = new Vector3(-9f, 0f, -9f);
        var max = new Vector3(9f, 2f, 9f);
        int expected = physics.StaticBoxesNear(min, max, alone);

        // The gathered region spans -1 to 1 while the query spans -9 to 9 across the ground. An
        // answer drawn from the gathering alone would lack most of the boxes, which the count of
        // more than 20 below makes visible.
        physics.GatherAround(new Vector3(-1f), new Vector3(1f));
        int found = physics.StaticBoxesNear(min, max, shared);
        physics.EndGatherAround();

        Assert.True(expected > 20);
        Assert.Equal(alone.Take(expected), shared.Take(found));
    }

    /// <summary>Twenty suspension rays inside the box, as the gathered shapes answer them.</summary>
    private static List<string> RayAnswers(PhysicsWorld physics, PhysicsBody car, Vector3 min, Vector3 max, int seed)
    {
        physics.GatherRayCandidates(min, max, PhysicsWorld.AllLayers, car);
        var random = new Random(seed);
        var answers = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            // Each ray starts on the top face of the box and is as long as the box is high, so it
            // ends on the bottom face and stays within the candidates' region.
            var from = new Vector3(min.X + (max.X - min.X) * random.NextSingle(), max.Y, min.Z + (max.Z - min.Z) * random.NextSingle());
            bool hit = physics.RaycastGathered(from, -Vector3.UnitY, max.Y - min.Y, out var h);
            // Name, distance and normal go into the text, so a hit on the same collider at a
            // slightly different distance counts as a difference.
            answers.Add(hit ? $"{h.Collider.GameObject.Name} {h.Distance} {h.Normal}" : "miss");
        }

        return answers;
    }
}
