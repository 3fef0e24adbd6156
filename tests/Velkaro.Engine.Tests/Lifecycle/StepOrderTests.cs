/*
 * Checks the order in which physics steps reach behaviours: lower StepOrder values first, creation
 * order among equals. Each test runs one ordinary frame to get past start-up, clears the journal,
 * then runs a single 0.02 s frame and reads the labels in the order they were added.
 */
namespace Velkaro.Engine.Tests.Lifecycle;

public class StepOrderTests
{
    [Fact]
    public void PhysicsSteps_RunLowerOrdersFirst_AndCreationOrderWithinAnOrder()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        // Created in the order plain1, late, early, plain2, so neither creation order nor its
        // reverse can give the expected result. Plain has no attribute and must fall between -5
        // and 3.
        engine.CreateObject("plain").AddComponent(new Plain { Journal = journal, Label = "plain1" });
        engine.CreateObject("late").AddComponent(new Late { Journal = journal });
        engine.CreateObject("early").AddComponent(new Early { Journal = journal });
        engine.CreateObject("plain").AddComponent(new Plain { Journal = journal, Label = "plain2" });
        engine.Frames(1);
        journal.Clear();

        engine.Run(1, 0.02f);

        Assert.Equal(new[] { "early", "plain1", "plain2", "late" }, journal);
    }

    [Fact]
    public void ARemovedBehaviour_LeavesItsOrder_AndTheOthersKeepStepping()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var early = engine.CreateObject("early");
        early.AddComponent(new Early { Journal = journal });
        engine.CreateObject("plain").AddComponent(new Plain { Journal = journal, Label = "plain" });
        engine.Frames(1);
        engine.Remove(early);
        // Lets the pending removal finish before the measured step.
        engine.Frames(1);
        journal.Clear();

        engine.Run(1, 0.02f);

        Assert.Equal(new[] { "plain" }, journal);
    }

    private class Plain : Behaviour
    {
        public List<string> Journal = null!;
        public string Label = "";

        protected internal override void OnPhysicsStep() => Journal.Add(Label);
    }

    [StepOrder(-5)]
    private sealed class Early : Plain
    {
        /// <summary>
        /// Runs after the field initializer in Plain has set an empty label, so this value stays.
        /// </summary>
        public Early() => Label = "early";
    }

    [StepOrder(3)]
    private sealed class Late : Plain
    {
        public Late() => Label = "late";
    }
}
