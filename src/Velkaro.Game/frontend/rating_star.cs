namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>
/// One star of the rating window. A press lights its stars; the fourth and fifth open the game's store page and
/// mark the game as rated. Every press thanks the player and removes the stars. Each activation adds the press
/// handler again.
/// </summary>
public sealed class rating_star : Behaviour
{
    public const string StorePrefix = "market://details?id=";
    public const string ThankYou = "Thank You !";

    public List<Image> stars = new();
    public Color yellow = Color.FromBytes(255, 204, 41, 255);
    public Label? dialog_text;
    public int myindex;
    public Transform? parent;

    protected override void OnActivate()
    {
        parent = Transform.Parent;
        myindex = Transform.SiblingIndex;
        var button = GetComponent<Button>();
        if (button != null)
        {
            button.Clicked += TaskOnClick;
        }
    }

    public void TaskOnClick()
    {
        for (int i = 0; i < stars.Count; i++)
        {
            stars[i].Color = yellow;
        }

        if (myindex > 2)
        {
            // The desktop opener is started directly, never through a shell; the result is not looked at.
            Engine.App.OpenUrl(StorePrefix + Engine.App.Identifier);
            Engine.Preferences.SetInt(PrefKeys.have_raited, 1);
        }

        if (dialog_text != null)
        {
            dialog_text.Text = ThankYou;
        }

        var holder = parent?.Parent;
        if (holder != null)
        {
            Remove(holder.GameObject);
        }
    }
}
