namespace Velkaro.Game.Frontend;

using Velkaro.Engine;
using Velkaro.Game.Core;

/// <summary>The rating prompt: shows its window when activated, unless the player has rated already, in which case the prompt goes away.</summary>
public sealed class rating_manager : Behaviour
{
    /// <summary>Authored: the window.</summary>
    public GameObject? rate_window;

    protected override void OnActivate()
    {
        if (Engine.Preferences.GetInt(PrefKeys.have_raited) != 1)
        {
            rate_window?.SetActive(true);
            return;
        }

        if (rate_window != null)
        {
            Remove(rate_window);
        }

        Remove(GameObject);
    }

    /// <summary>The window's close control.</summary>
    public void close_window()
    {
        if (rate_window != null)
        {
            Remove(rate_window);
        }
    }
}
