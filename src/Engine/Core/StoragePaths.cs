namespace RedCarpet.Engine;

/// <summary>Where the program keeps its writable data and finds its read-only assets.</summary>
public static class StoragePaths
{
    public const string DATA_DIR_VARIABLE = "REDCARPET_DATA_DIR";
    public const string APP_FOLDER = "RedCarpet";

    /// <summary>
    /// The persistent data folder: $REDCARPET_DATA_DIR, else $XDG_DATA_HOME/RedCarpet, else
    /// ~/.local/share/RedCarpet. A command-line option overrides all of these.
    /// </summary>
    public static string DefaultPersistentDataPath()
    {
        var env = Environment.GetEnvironmentVariable(DATA_DIR_VARIABLE);
        if (!string.IsNullOrWhiteSpace(env))
            return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, APP_FOLDER);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", APP_FOLDER);
    }

    /// <summary>The read-only assets shipped beside the program.</summary>
    public static string DefaultStreamingAssetsPath() => Path.Combine(AppContext.BaseDirectory, "assets", "streaming");

    /// <summary>The shipped assets root (fonts, config, sounds) beside the program.</summary>
    public static string AssetsPath => Path.Combine(AppContext.BaseDirectory, "assets");
}
