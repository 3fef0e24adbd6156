namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;

/// <summary>What the turret and the mounted gun share about a shot leaving the muzzle.</summary>
internal static class MuzzleShots
{
    /// <summary>A projectile lies along the barrel.</summary>
    public static readonly Quaternion Rotation = MathX.FromEuler(0f, 90f, 90f);

    /// <summary>The upward lift of a shot for a draw of 0 to 4: most shots are lobbed a little, the last flies flat.</summary>
    public static float Lob(int draw) => draw switch { 0 => 15f, 1 => 10f, 2 => 5f, 3 => 3f, _ => 0f };

    /// <summary>Takes the projectile built with the map, puts it at the muzzle and switches it on; null when there is none.</summary>
    public static GameObject? TakePooled(ref GameObject? pooled, Vector3 muzzle)
    {
        var shot = pooled;
        pooled = null;
        if (shot == null || shot.IsRemoved)
        {
            return null;
        }

        shot.Transform.SetPositionAndRotation(muzzle, Rotation);
        shot.SetActive(true);
        return shot;
    }
}
