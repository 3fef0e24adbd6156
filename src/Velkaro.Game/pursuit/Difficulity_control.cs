namespace Velkaro.Game.Pursuit;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>The first two missions are gentler: their helicopter, mines, paratroopers and air missiles are removed for the run.</summary>
public sealed class Difficulity_control : Behaviour
{
    public GameObject? air_missles;
    public GameObject? paratroopers;
    public GameObject? mines_group;
    public GameObject? helicopter;

    protected override void OnStart()
    {
        var prefs = Engine.Preferences;
        if (prefs.GetString(PrefKeys.mode) == "endless" || prefs.GetInt(PrefKeys.missions_succeded) > 1)
        {
            return;
        }

        RemoveIfSet(air_missles);
        RemoveIfSet(paratroopers);
        RemoveIfSet(mines_group);
        RemoveIfSet(helicopter);
    }

    private void RemoveIfSet(GameObject? go)
    {
        if (go != null && !go.IsRemoved)
        {
            Remove(go);
        }
    }
}
