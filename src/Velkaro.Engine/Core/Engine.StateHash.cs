namespace Velkaro.Engine;

public sealed partial class Engine
{
    /// <summary>
    /// A fingerprint of the simulation: game time, numbers drawn and every physics body's pose and velocities,
    /// bit for bit. Two runs with the same seed, frame times and inputs have the same hash at every frame.
    /// </summary>
    public ulong StateHash()
    {
        var h = new StateHasher();
        h.Add(Time.Now);
        h.Add(Time.FrameCount);
        h.Add(Random.Seed);
        h.Add(Random.Draws);
        Physics.AddToHash(ref h);
        return h.Value;
    }
}
