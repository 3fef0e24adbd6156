namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;

/// <summary>A smoothed follower, moved with the physics so it keeps step with the body it watches.</summary>
public sealed class tarnick_cam : Behaviour
{
    public Transform? target;

    /// <summary>Share of the remaining way covered each physics step.</summary>
    public float smoothSpeed = 0.125f;

    public Vector3 offset;

    protected override void OnPhysicsStep()
    {
        if (target == null || target.GameObject.IsRemoved)
        {
            return;
        }

        Transform.Position = MathX.Lerp(Transform.Position, target.Position + offset, smoothSpeed);
        Transform.LookAt(target);
    }
}
