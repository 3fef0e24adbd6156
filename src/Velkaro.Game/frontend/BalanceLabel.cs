namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>Shows the saved balance on a label, rewriting the text only when the balance changes.</summary>
public sealed class BalanceLabel : Behaviour
{
    public Label? Label;
    public string Prefix = "BALANCE  ";

    private float _shown = float.NaN;

    protected override void OnLateFrame()
    {
        float money = Engine.Preferences.GetFloat(PrefKeys.all_player_money);
        if (Label == null || money == _shown)
        {
            return;
        }

        _shown = money;
        Label.Text = Prefix + ShopText.Balance(money);
    }
}
