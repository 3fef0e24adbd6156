namespace Velkaro.Game.Traffic;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Starts one of its object's timed components late, so that lights, stop volumes and crossing booms that run on
/// their own clocks are authored out of step with one another: the component stays off for <see cref="Delay"/>
/// game seconds while the object waits <see cref="Lift"/> metres up (out of the road), then the object comes back
/// down and the component starts. The target is authored switched off, so that it has not started before.
/// </summary>
public sealed class TrafficPhaseStart : Behaviour
{
    public Behaviour? Target;

    public float Delay;

    public float Lift;

    protected override void OnStart()
    {
        if (Target == null)
        {
            return;
        }

        if (Delay <= 0f)
        {
            Target.Enabled = true;
            return;
        }

        Transform.Position += new Vector3(0f, Lift, 0f);
        Invoke(nameof(Begin), Delay);
    }

    [CalledByName]
    private void Begin()
    {
        if (Target == null || Target.IsRemoved)
        {
            return;
        }

        Transform.Position -= new Vector3(0f, Lift, 0f);
        Target.Enabled = true;
    }
}
