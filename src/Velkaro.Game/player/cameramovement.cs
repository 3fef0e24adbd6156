using System.Numerics;
using Velkaro.Engine;

namespace Velkaro.Game.Player;

/// <summary>A plain follower: keeps the offset to <see cref="player"/> it had at start.</summary>
public sealed class cameramovement : Behaviour
{
    public GameObject? player;

    /// <summary>Own position minus the player's, taken at start.</summary>
    public Vector3 offset;

    protected override void OnStart()
    {
        if (player != null)
        {
            offset = Transform.Position - player.Transform.Position;
        }
    }

    protected override void OnLateFrame()
    {
        if (player != null && !player.IsRemoved)
        {
            Transform.Position = player.Transform.Position + offset;
        }
    }
}
