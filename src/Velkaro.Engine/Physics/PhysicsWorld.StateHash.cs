namespace Velkaro.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Adds every body's pose, velocities and sleep state, in the world's body order, to <paramref name="hash"/>.</summary>
    internal void AddToHash(ref StateHasher hash)
    {
        hash.Add(StepCount);
        hash.Add(_bodies.Count);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            hash.Add(b.CurrentPosition);
            hash.Add(b.CurrentRotation);
            hash.Add(b.Velocity);
            hash.Add(b.AngularVelocity);
            hash.Add(b.Native.IsActive);
        }
    }
}
