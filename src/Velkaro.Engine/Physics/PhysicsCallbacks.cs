namespace Velkaro.Engine;

/// <summary>The physics callbacks a behaviour type overrides (see <see cref="BehaviourTraits"/>).</summary>
[Flags]
internal enum PhysicsCallbacks
{
    None = 0,
    Collision = 1,
    Contact = 2,
    ContactEnd = 4,
    VolumeEnter = 8,
    VolumeExit = 16,
    JointBreak = 32,
}
