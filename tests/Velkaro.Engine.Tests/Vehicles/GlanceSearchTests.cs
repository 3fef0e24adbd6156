/*
 * Compares two ways for a car's nose to search for obstacles by driving the same course with each.
 * The helper builds a seeded course, steers the car by a fixed pattern and returns its position
 * after each of 400 steps. Both runs must give the same path, so scene and inputs may depend only
 * on the seed and the step number.
 */
namespace Velkaro.Engine.Tests.Vehicles;

using System.Numerics;

public class GlanceSearchTests
{
    // A car weaving at speed through posts, kerbs and walls at all angles, past a heavy kinematic car crossing its
    // path: every obstacle its nose rays meet, whichever way it searches.
    private static List<Vector3> Drive(bool alongRays)
    {
        using var engine = CarScene.WithRoad();
        // The fixed seed gives both drives the same blocks. Adding or reordering draws in the loop
        // changes the whole course.
        var random = new Random(21);
        for (int i = 0; i < 70; i++)
        {
            var at = new Vector3(-12f + 24f * random.NextSingle(), 0.5f, 10f + 110f * random.NextSingle());
            var size = new Vector3(0.3f + 3f * random.NextSingle(), 1f + random.NextSingle(), 0.3f + 3f * random.NextSingle());
            var block = engine.CreateObject($"block {i}");
            block.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 3f * random.NextSingle()));
            block.AddComponent(new BoxCollider { Size = size });
        }

        var crosser = engine.CreateObject("crosser");
        crosser.Transform.Position = new Vector3(-20f, 0.8f, 60f);
        crosser.AddComponent(new BoxCollider { Size = new Vector3(4f, 1.6f, 1.8f) });
        crosser.AddComponent(new RigidBody { Mass = 1500f, IsKinematic = true });

        var car = engine.Car(new Vector3(0f, 0.5f, 0f));
        car.GlancesOffObstacles = true;
        car.SearchAlongRays = alongRays;
        engine.Steps(10);
        var path = new List<Vector3>();
        int glances = 0;
        for (int step = 0; step < 400; step++)
        {
            // In each cycle of 90 steps the car gets 70 at full throttle and 20 in reverse, which
            // lets it back away from what it hit.
            car.Throttle = step % 90 < 70 ? 1f : -1f;
            car.Steering = MathF.Sin(step * 0.05f);
            // Moved by hand since it is kinematic: it goes from x = -20 to 19.5 in 80 steps, then
            // jumps back to the start.
            crosser.Transform.Position = new Vector3(-20f + 0.5f * (step % 80), 0.8f, 60f);
            engine.Steps(1);
            path.Add(car.Transform.Position);
            glances += car.IsGlancing ? 1 : 0;
        }

        // Two drives that met no obstacles would match and prove nothing, so a minimum number of
        // glances is required.
        Assert.True(glances > 5, $"the car glanced {glances} times");
        return path;
    }

    [Fact]
    public void SearchingAlongTheNoseRays_FindsTheSameObstaclesAsTheWholeCube()
    {
        // Positions are compared exactly, so one obstacle found by a single search alone shows up
        // once it alters the path.
        Assert.Equal(Drive(alongRays: false), Drive(alongRays: true));
    }
}
