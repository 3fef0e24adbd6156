namespace Velkaro.Game.Player;

using System.Numerics;
using Velkaro.Engine;

/// <summary>A plain follower: keeps the offset to <see cref="player"/> it had at start.</summary>
public sealed class cameramovement : Behaviour
{
    public GameObject? player;

    /// <summary>Own position minus the player's, taken at start.</summary>
    public Vector3 offset;

    private RigidBody? _body;

    protected override void OnStart()
    {
        if (player != null)
        {
            offset = Transform.Position - player.Transform.Position;
            _body = player.GetComponent<RigidBody>();
        }
    }

    protected override void OnLateFrame()
    {
        if (player != null && !player.IsRemoved)
        {
            Transform.Position = DrawnPose.Position(player.Transform, _body, Time) + offset;
        }
    }
}
