namespace Velkaro.Game.Scenery;

using System.Numerics;
using Velkaro.Engine;

/// <summary>Keeps its object's world rotation at zero every late frame, so a label stays upright whatever its parent does.</summary>
public sealed class canvas_stabilizer : Behaviour
{
    protected override void OnLateFrame() => Transform.Rotation = Quaternion.Identity;
}
