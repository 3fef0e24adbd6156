namespace Velkaro.Engine.Storage;

public sealed partial class PreferenceStore
{
    /// <summary>
    /// The user's data folder for the game, by the conventions of the running system: Linux
    /// <c>$XDG_DATA_HOME/velkaro</c> or <c>~/.local/share/velkaro</c>; Windows <c>%APPDATA%\Velkaro</c>;
    /// macOS <c>~/Library/Application Support/Velkaro</c>. Falls back to a folder beside the program
    /// when the system names no home.
    /// </summary>
    public static string DefaultDataDirectory()
    {
        DataFolderConvention convention = OperatingSystem.IsWindows() ? DataFolderConvention.Windows
            : OperatingSystem.IsMacOS() ? DataFolderConvention.MacOS
            : DataFolderConvention.Xdg;
        return ResolveDataDirectory(
            convention,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    internal static string ResolveDataDirectory(DataFolderConvention convention, string? xdgDataHome, string? home, string? appData)
    {
        switch (convention)
        {
            case DataFolderConvention.Windows when !string.IsNullOrEmpty(appData):
                return Path.Combine(appData, "Velkaro");
            case DataFolderConvention.MacOS when !string.IsNullOrEmpty(home):
                return Path.Combine(home, "Library", "Application Support", "Velkaro");
            case DataFolderConvention.Xdg:
                // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
                {
                    return Path.Combine(xdgDataHome, "velkaro");
                }

                if (!string.IsNullOrEmpty(home))
                {
                    return Path.Combine(home, ".local", "share", "velkaro");
                }

                break;
        }

        return Path.Combine(AppContext.BaseDirectory, "userdata");
    }

    internal enum DataFolderConvention
    {
        Xdg,
        Windows,
        MacOS,
    }
}
