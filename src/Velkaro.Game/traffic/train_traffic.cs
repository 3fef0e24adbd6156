namespace Velkaro.Game.Traffic;

using System.Collections;
using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// A train: runs straight ahead at <see cref="speed"/> and is put back at its start at once and then every
/// <see cref="restart_time"/> seconds of game time.
/// </summary>
public sealed class train_traffic : Behaviour
{
    /// <summary>Seconds of game time between two returns to the start.</summary>
    public int restart_time = 45;

    /// <summary>Metres per second.</summary>
    public int speed = 22;

    public RigidBody? rb;

    public Vector3 start_pos;

    private WaitForGameSeconds? _wait;

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        start_pos = Transform.Position;
        StartRoutine(restart());
    }

    protected override void OnPhysicsStep()
    {
        if (rb == null)
        {
            return;
        }

        var velocity = Transform.Forward * speed;
        if (rb.IsKinematic)
        {
            // A kinematic body follows its transform (and pushes what it meets at this speed): the train
            // carries itself along the track.
            Transform.Position += velocity * Time.DeltaTime;
        }
        else
        {
            rb.Velocity = velocity;
        }
    }

    public IEnumerator restart()
    {
        // A zero or negative interval would put the train back every frame and stand it still.
        _wait ??= new WaitForGameSeconds(Math.Max(1, restart_time));
        while (Enabled)
        {
            Transform.Position = start_pos;
            yield return _wait;
        }
    }
}
