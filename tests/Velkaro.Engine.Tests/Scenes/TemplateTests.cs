/*
 * Checks that spawning a template runs its builder for each copy, then places the root at a world
 * pose under the given parent. SeesValue copies its Value during OnCreate, which shows whether
 * settings made in the builder are there by the time of that call.
 */
namespace Velkaro.Engine.Tests.Scenes;

using System.Numerics;

public class TemplateTests
{
    [Fact]
    public void Spawn_PlacesTheTreeAtTheWorldPose_UnderTheParent_WithAuthoredValuesSeenAtCreation()
    {
        using var engine = TestEngine.Create();
        var holder = engine.CreateObject("holder");
        // The offset tells world from local placement: for a world position of (1, 2, 3) under
        // this parent, the local position is (-9, 2, 3).
        holder.Transform.Position = new Vector3(10, 0, 0);
        var template = new Template("label", e =>
        {
            var root = e.CreateObject("label");
            e.CreateObject("text", root.Transform);
            root.AddComponent(new SeesValue { Value = 42 });
            return root;
        });

        var spawned = engine.Spawn(template, new Vector3(1, 2, 3), MathX.FromEuler(0, 90, 0), holder.Transform);

        Assert.Equal(42, spawned.GetComponent<SeesValue>()!.SeenAtCreate);
        Assert.Same(holder.Transform, spawned.Transform.Parent);
        AssertNear(new Vector3(1, 2, 3), spawned.Transform.Position);
        // A yaw of 90 degrees turns the forward axis from +Z to +X.
        AssertNear(new Vector3(1, 0, 0), spawned.Transform.Forward);
        Assert.Equal("text", spawned.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void EachSpawn_BuildsAFreshCopy()
    {
        using var engine = TestEngine.Create();
        var template = new Template("cone", e => e.CreateObject("cone"));
        var a = engine.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var b = engine.Spawn(template, Vector3.One, Quaternion.Identity);
        Assert.NotSame(a, b);
        // Removing one copy must leave the other alive, which would fail if both spawns shared an
        // object.
        engine.Remove(a);
        Assert.False(b.IsRemoved);
    }

    /// <summary>
    /// Allows a distance of 0.0001, since turning a vector by a quaternion leaves small rounding
    /// errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class SeesValue : Behaviour
    {
        public int Value { get; set; }

        public int SeenAtCreate { get; private set; }

        protected internal override void OnCreate() => SeenAtCreate = Value;
    }
}
