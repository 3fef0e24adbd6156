namespace Velkaro.Game.Frontend;

/// <summary>The menu scenes the desktop game adds beside the ones every scene knows by name, and the build order of all menu scenes.</summary>
public static class MenuSceneNames
{
    public const string settings = "settings";
    public const string credits = "credits";

    public const int IntroIndex = 0;
    public const int MainMenuIndex = 1;
    public const int SelectionIndex = 2;
    public const int LoadingIndex = 3;
    public const int TutorialIndex = 4;
    public const int CarShopIndex = 5;
    public const int SettingsIndex = 6;
    public const int CreditsIndex = 7;
}
