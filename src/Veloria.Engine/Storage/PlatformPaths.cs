namespace Veloria.Engine.Storage;

/// <summary>Where the game keeps its data on each desktop platform.</summary>
public static class PlatformPaths
{
    /// <summary>Name of the game's folder inside the platform's data folder.</summary>
    public const string APP_FOLDER = "veloria";

    /// <summary>$XDG_DATA_HOME/veloria, ~/.local/share/veloria, or the platform's application-data folder.</summary>
    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                return Path.Combine(xdg, APP_FOLDER);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", APP_FOLDER);
        }
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return Path.Combine(appData, "Veloria");
    }
}
