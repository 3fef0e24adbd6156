namespace Velkaro.Game.Services;

using Velkaro.Engine;

/// <summary>Shows the application's version (the game's assembly version, from the platform) in its label.</summary>
public sealed class app_version_fetcher : Behaviour
{
    public Label? version_text;

    protected override void OnStart()
    {
        if (version_text != null)
        {
            version_text.Text = Engine.App.Version ?? string.Empty;
        }
    }
}
