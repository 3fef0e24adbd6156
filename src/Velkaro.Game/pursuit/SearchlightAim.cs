namespace Velkaro.Game.Pursuit;

using System.Numerics;
using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>Points a helicopter's searchlight cone (its −y axis) at the player's car, turning smoothly.</summary>
public sealed class SearchlightAim : Behaviour
{
    /// <summary>Turn-rate factor per second.</summary>
    public float turn_rate = 3f;

    /// <summary>Length of the cone mesh at scale 1, metres.</summary>
    public float beam_length = 40f;

    private Transform? _player;

    protected override void OnStart() => _player = FindWithTag(WorldNames.Tags.Player)?.Transform;

    protected override void OnLateFrame()
    {
        if (_player == null)
        {
            return;
        }

        Vector3 down = Transform.Position - _player.Position;
        if (down.LengthSquared() < 1e-6f)
        {
            return;
        }

        // The cone hangs along −y: its up axis points from the car back to the lamp.
        var up = Vector3.Normalize(down);
        var side = MathF.Abs(up.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        var forward = Vector3.Normalize(Vector3.Cross(Vector3.Cross(up, side), up));
        var target = MathX.LookRotation(forward, up);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, target, turn_rate * Time.DeltaTime);

        // The beam reaches the ground by the car however far the helicopter trails it.
        float reach = Math.Clamp(MathF.Sqrt(down.LengthSquared()) / beam_length, 0.5f, 3f);
        Transform.LocalScale = new Vector3(1f, reach, 1f);
    }
}
