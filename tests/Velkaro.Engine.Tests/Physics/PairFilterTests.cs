/*
 * Plays one scripted scene twice, with early pair filtering off and on, and requires the same
 * events and practically the same motion. Run builds the scene, drives it for 90 steps and returns
 * an Outcome with what was heard, where the bodies were and how many pairs the broad phase held at
 * the end. The test compares the two outcomes, then checks that the intended meetings took place
 * and that the filter really kept fewer pairs.
 */
namespace Velkaro.Engine.Tests.Physics;

using System.Numerics;

public class PairFilterTests
{
    private sealed record Outcome(List<string> Events, List<Vector3> Positions, int Pairs);

    // Volumes on moving bodies, a kinematic pusher sweeping past walls into a ball, a kinematic crate let go beside a
    // wall, and a volume made solid around a resting ball: every case where a pair left out early could be missed.
    private static Outcome Run(bool filteredEarly)
    {
        using var engine = PhysicsScene.WithGround();
        // Set before the walls and bodies are created, so their pairs come up under the chosen
        // mode.
        engine.Physics.PairsFilteredEarly = filteredEarly;
        var logs = new List<PhysicsLog> { engine.FindByName("ground")!.AddComponent<PhysicsLog>() };
        for (int i = 0; i < 4; i++)
        {
            engine.Box($"wall {i}", new Vector3(-6f + 4f * i, 1f, 3f), new Vector3(3f, 2f, 0.5f));
        }

        var runner = engine.Box("runner", new Vector3(-4f, 0.6f, 1.5f), new Vector3(1.6f, 1f, 3f), mass: 800f);
        var sensor = engine.Box("sensor", new Vector3(-4f, 1f, 3.5f), new Vector3(2f, 1.5f, 2f), parent: runner.Transform);
        sensor.GetComponent<BoxCollider>()!.IsTrigger = true;
        var pusher = engine.Box("pusher", new Vector3(-8f, 0.6f, 6f), new Vector3(1f, 1f, 1f), mass: 50f);
        pusher.GetComponent<RigidBody>()!.IsKinematic = true;
        var crate = engine.Box("crate", new Vector3(2f, 1.5f, 2.5f), new Vector3(1f, 1f, 1f), mass: 20f);
        crate.GetComponent<RigidBody>()!.IsKinematic = true;
        var ball = engine.Ball("ball", new Vector3(4f, 0.5f, 6f), 0.5f, 5f);
        var cage = engine.Box("cage", new Vector3(-2f, 0.5f, -3f), new Vector3(1.2f, 1.2f, 1.2f));
        cage.GetComponent<BoxCollider>()!.IsTrigger = true;
        var caged = engine.Ball("caged", new Vector3(-2f, 0.4f, -3.3f), 0.4f, 2f);
        foreach (var go in new[] { runner, sensor, pusher, crate, ball, cage, caged })
        {
            logs.Add(go.AddComponent<PhysicsLog>());
        }

        var events = new List<string>();
        var positions = new List<Vector3>();
        for (int step = 0; step < 90; step++)
        {
            runner.GetComponent<RigidBody>()!.AddForce(new Vector3(9000f, 0f, 0f));
            // The pusher is placed by position, 0.2 further each step. Its front face and the
            // ball's near side meet when its centre is at x = 3, which is step 55 if the ball has
            // not moved.
            pusher.Transform.Position = new Vector3(-8f + 0.2f * step, 0.6f, 6f);
            if (step == 20)
            {
                // Switched in mid-run: a pair judged needless while the crate was kinematic must
                // count from here on.
                crate.GetComponent<RigidBody>()!.IsKinematic = false;
            }

            if (step == 30)
            {
                // The ball is already inside when the volume turns solid, so the contact has to
                // arise from an overlap that existed before the change.
                cage.GetComponent<BoxCollider>()!.IsTrigger = false;
            }

            engine.Steps(1);
            foreach (var log in logs)
            {
                foreach (var e in log.Events)
                {
                    // The step number is part of the text, so an event that arrives one step late
                    // makes the runs differ.
                    events.Add($"{step} {log.GameObject.Name} {e}");
                }

                // Emptied after each step; otherwise old entries would be copied again under later
                // step numbers.
                log.Events.Clear();
            }

            foreach (var go in new[] { runner, pusher, crate, ball, caged })
            {
                positions.Add(go.Transform.Position);
            }
        }

        return new Outcome(events, positions, engine.Physics.Native.DynamicTree.HashSetInfo.Count);
    }

    [Fact]
    public void LeavingOutPairsThatCannotTouch_ChangesNoEventAndNoMotion()
    {
        var plain = Run(filteredEarly: false);
        var early = Run(filteredEarly: true);

        // Events must match exactly and in order, while positions may differ by less than 1e-4.
        Assert.Equal(plain.Events, early.Events);
        Assert.Equal(plain.Positions.Count, early.Positions.Count);
        for (int i = 0; i < plain.Positions.Count; i++)
        {
            Assert.True(Vector3.Distance(plain.Positions[i], early.Positions[i]) < 1e-4f, $"sample {i}: {plain.Positions[i]} against {early.Positions[i]}");
        }

        // The scene did what it is for: the pusher met the ball, the freed crate fell, the solid cage threw its ball out.
        Assert.Contains(plain.Events, e => e.Contains("ball Collision:pusher", StringComparison.Ordinal));
        Assert.Contains(plain.Events, e => e.Contains("crate Collision:ground", StringComparison.Ordinal));
        Assert.Contains(plain.Events, e => e.Contains("caged Collision:cage", StringComparison.Ordinal));
        Assert.Contains(plain.Events, e => e.Contains("sensor VolumeEnter:wall", StringComparison.Ordinal));
        // Without this, a switch that did nothing would pass the comparison.
        Assert.True(early.Pairs < plain.Pairs, $"{early.Pairs} pairs kept against {plain.Pairs}");
    }
}
