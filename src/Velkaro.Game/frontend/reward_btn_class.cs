namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>One day button of the daily row: its money, and unavailable from creation once its claim is stored.</summary>
public sealed class reward_btn_class : Behaviour
{
    /// <summary>Authored: the money this button gives.</summary>
    public int money_reward;

    public Button? btn;

    /// <summary>Claimed during this visit.</summary>
    public bool isdone;

    protected override void OnCreate()
    {
        btn = GetComponent<Button>();
        if (btn != null && Engine.Preferences.GetInt(PrefKeys.reward_claimed(GameObject.Name)) == 1)
        {
            btn.Interactable = false;
        }
    }
}
