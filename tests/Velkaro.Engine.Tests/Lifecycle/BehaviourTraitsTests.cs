/*
 * Checks that BehaviourTraits.Of reports which engine callbacks a behaviour type overrides, itself
 * or through a base class. Each row of Types pairs a private nested behaviour with its expected
 * flags, and the single theory compares them one by one. The nested classes have empty bodies
 * because the test reads their types and creates no instance.
 */
namespace Velkaro.Engine.Tests.Lifecycle;

public class BehaviourTraitsTests
{
    /// <summary>
    /// Columns are type, frame, late frame, physics step and callback mask. The mask travels as an
    /// int and is cast back to PhysicsCallbacks before the comparison.
    /// </summary>
    public static TheoryData<Type, bool, bool, bool, int> Types => new()
    {
        { typeof(Idle), false, false, false, (int)PhysicsCallbacks.None },
        { typeof(FrameAndCollision), true, false, false, (int)PhysicsCallbacks.Collision },
        { typeof(InheritsFrameAndCollision), true, false, false, (int)PhysicsCallbacks.Collision },
        { typeof(LookalikeOverloads), false, false, false, (int)PhysicsCallbacks.None },
        {
            typeof(StepVolumesAndJoints), false, true, true,
            (int)(PhysicsCallbacks.Contact | PhysicsCallbacks.ContactEnd | PhysicsCallbacks.VolumeEnter | PhysicsCallbacks.VolumeExit | PhysicsCallbacks.JointBreak)
        },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void Traits_ListOnlyTheMethodsATypeOrItsBasesOverride(Type type, bool frame, bool lateFrame, bool physicsStep, int callbacks)
    {
        var traits = BehaviourTraits.Of(type);

        Assert.Equal(frame, traits.HasFrame);
        Assert.Equal(lateFrame, traits.HasLateFrame);
        Assert.Equal(physicsStep, traits.HasPhysicsStep);
        Assert.Equal((PhysicsCallbacks)callbacks, traits.PhysicsCallbacks);
    }

    private sealed class Idle : Behaviour
    {
    }

    private class FrameAndCollision : Behaviour
    {
        protected internal override void OnFrame()
        {
        }

        protected internal override void OnCollision(Collision collision)
        {
        }
    }

    /// <summary>
    /// Declares nothing itself, so its expected flags equal those of its base. A lookup limited to
    /// methods declared on the type would fail this row.
    /// </summary>
    private sealed class InheritsFrameAndCollision : FrameAndCollision
    {
    }

    // Same names, other parameters: not the engine's callbacks, so nothing to call.
    private sealed class LookalikeOverloads : Behaviour
    {
        public void OnFrame(int frame)
        {
        }

        public void OnCollision(Collider other)
        {
        }

        /// <summary>
        /// Takes a double where the engine's callback takes a float, so this is an overload and not
        /// an override. Matching by name alone would wrongly set JointBreak.
        /// </summary>
        public void OnJointBreak(double force)
        {
        }
    }

    private sealed class StepVolumesAndJoints : Behaviour
    {
        protected internal override void OnLateFrame()
        {
        }

        protected internal override void OnPhysicsStep()
        {
        }

        protected internal override void OnContact(Collision collision)
        {
        }

        protected internal override void OnContactEnd(Collision collision)
        {
        }

        protected internal override void OnVolumeEnter(Collider other)
        {
        }

        protected internal override void OnVolumeExit(Collider other)
        {
        }

        protected internal override void OnJointBreak(float breakForce)
        {
        }
    }
}
