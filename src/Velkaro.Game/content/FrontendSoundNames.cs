namespace Velkaro.Game.Content;

/// <summary>The front end's own clips in <see cref="SoundBank"/>.</summary>
public static class FrontendSoundNames
{
    /// <summary>Loop: the menu theme, sixteen bars in two sections, long enough to leave on.</summary>
    public const string MenuTheme = "menu_theme";
}
