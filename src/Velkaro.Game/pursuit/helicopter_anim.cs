namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Spins a rotor about its own up axis (the main rotor) or its own right axis (the tail rotor).</summary>
public sealed class helicopter_anim : Behaviour
{
    /// <summary>Spin rate, degrees per second.</summary>
    public int speed;

    /// <summary>True: about the object's own up axis; false: about its own right axis.</summary>
    public bool upspin;

    protected override void OnFrame()
    {
        float step = speed * Time.DeltaTime;
        Transform.Rotate(upspin ? new Vector3(0f, step, 0f) : new Vector3(step, 0f, 0f), Space.Self);
    }
}
