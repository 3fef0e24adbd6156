namespace Velkaro.Game.Scenery;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Turns about an axis of the object's own frame.</summary>
public static class SceneryTurns
{
    public static void TurnLocal(Transform t, Vector3 localAxis, float degrees)
    {
        if (degrees == 0f)
        {
            return;
        }

        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(localAxis, degrees * MathX.Deg2Rad));
    }
}
