namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>One row of the achievements panel: its marker key from its place among its siblings, and whether it is done.</summary>
public sealed class achive_class : Behaviour
{
    public string name = string.Empty;

    public bool is_done;

    protected override void OnActivate()
    {
        name = PrefKeys.achievement_done(Transform.SiblingIndex);
        is_done = Engine.Preferences.GetInt(name) == 1;
    }
}
