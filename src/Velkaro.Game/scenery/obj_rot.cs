namespace Velkaro.Game.Scenery;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// Turns its object about the chosen axes of its own frame at <see cref="speed"/> degrees per second, in the
/// order forward, up, left, right; left is −x and right +x, so both together cancel out.
/// </summary>
public sealed class obj_rot : Behaviour
{
    public bool forward_rotation;

    public bool up_rotation;

    public bool left_rotation;

    public bool right_rotation;

    public int speed;

    protected override void OnPhysicsStep()
    {
        float degrees = Time.DeltaTime * speed;
        if (forward_rotation)
        {
            SceneryTurns.TurnLocal(Transform, Vector3.UnitZ, degrees);
        }

        if (up_rotation)
        {
            SceneryTurns.TurnLocal(Transform, Vector3.UnitY, degrees);
        }

        if (left_rotation)
        {
            SceneryTurns.TurnLocal(Transform, -Vector3.UnitX, degrees);
        }

        if (right_rotation)
        {
            SceneryTurns.TurnLocal(Transform, Vector3.UnitX, degrees);
        }
    }
}
