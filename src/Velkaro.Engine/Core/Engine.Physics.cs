namespace Velkaro.Engine;

public sealed partial class Engine
{
    /// <summary>Rigid bodies, colliders, joints, vehicles and physics queries.</summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    /// <summary>The walkable area, path finding, agents and obstacles.</summary>
    public NavigationWorld Navigation { get; private set; } = null!;

    /// <summary>The driver's controls for <see cref="KeyboardVehicleInput"/> components that have no source of their own; set by the host.</summary>
    public IVehicleInputSource? VehicleInput { get; set; }

    partial void InitPhysics()
    {
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
    }

    partial void StepPhysics(float dt) => Physics.Step(dt);

    partial void DisposePhysics() => Physics.Dispose();
}
