namespace Velkaro.Game.Scenery;

using System.Numerics;
using Velkaro.Engine;

/// <summary>
/// At activation, makes its object a direct child of the topmost object of its hierarchy and puts it at the
/// world origin. An object that is topmost itself skips the re-parenting (it would become its own parent) and
/// is only moved.
/// </summary>
public sealed class no_parent : Behaviour
{
    protected override void OnActivate()
    {
        var parent = Transform.Parent;
        if (parent != null)
        {
            var top = Transform.Root;
            if (parent != top)
            {
                Transform.SetParent(top);
            }
        }

        Transform.Position = Vector3.Zero;
    }
}
