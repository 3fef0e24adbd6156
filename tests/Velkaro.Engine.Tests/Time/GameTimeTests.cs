/*
 * Checks how real frame time turns into game time and fixed physics steps. A probe counts its
 * steps and records the delta time it sees in the physics and frame callbacks, while the tests
 * vary the time scale and frame length. Step counts are compared as differences, taken after one
 * opening frame.
 */
namespace Velkaro.Engine.Tests.Time;

public class GameTimeTests
{
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(1.2f, 60)]
    [InlineData(0f, 0)]
    public void FixedSteps_PerRealSecond_FollowTheTimeScale(float scale, int steps)
    {
        using var engine = TestEngine.Create();
        engine.Time.TimeScale = scale;
        var probe = engine.CreateObject("p").AddComponent<StepProbe>();
        engine.Frames(1);
        int before = probe.Steps;
        engine.Frames(50);
        // 50 frames make one real second; at scale 1.2 that is 1.2 s of game time, or 60 steps of
        // 0.02 s. One step either way allows for time carried over between frames.
        Assert.InRange(probe.Steps - before, steps - 1, steps + 1);
    }

    [Fact]
    public void InsidePhysicsStep_DeltaTimeReadsAsTheStepLength()
    {
        using var engine = TestEngine.Create();
        var probe = engine.CreateObject("p").AddComponent<StepProbe>();
        // Frames of 0.05 s are longer than the 0.02 s step, so the two callbacks must report
        // different values from the same property.
        engine.Frames(5, 0.05f);
        Assert.All(probe.StepDeltas, d => Assert.Equal(0.02f, d));
        Assert.Equal(0.05f, probe.FrameDelta, 5);
    }

    [Fact]
    public void VeryLongFrame_IsCapped_SoTheSimulationCannotSpiral()
    {
        using var engine = TestEngine.Create();
        var probe = engine.CreateObject("p").AddComponent<StepProbe>();
        engine.Frames(1);
        int before = probe.Steps;
        engine.Tick(30f);
        // Uncapped, 30 s would need 1500 steps in one tick. At most 17 are allowed, and game time
        // stays under a second while the real clock counts the whole frame.
        Assert.InRange(probe.Steps - before, 1, 17);
        Assert.True(engine.Time.Now < 1.0);
        Assert.True(engine.Time.RealNow > 30.0);
    }

    private sealed class StepProbe : Behaviour
    {
        public int Steps { get; private set; }

        public List<float> StepDeltas { get; } = new();

        public float FrameDelta { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            StepDeltas.Add(Time.DeltaTime);
        }

        protected internal override void OnFrame() => FrameDelta = Time.DeltaTime;
    }
}
