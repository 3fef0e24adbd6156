namespace Velkaro.Game.Player;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// Holds every player car as an inactive child, in shop order, and at creation activates the one whose
/// index is the stored <c>selected_car</c>. The chosen car then detaches itself.
/// </summary>
public sealed class players_holder : Behaviour
{
    protected override void OnCreate()
    {
        int count = Transform.ChildCount;
        if (count == 0)
        {
            Engine.Log.Write("players_holder: no cars to choose from");
            return;
        }

        int index = Engine.Preferences.GetInt(PrefKeys.selected_car);
        if (index < 0 || index >= count)
        {
            Engine.Log.Write($"players_holder: stored car {index} is not one of the {count} cars; using car 0");
            index = 0;
        }

        Transform.GetChild(index).GameObject.SetActive(true);
    }
}
