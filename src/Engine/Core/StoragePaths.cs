using RedCarpet.Engine.Platform;

namespace RedCarpet.Engine;

/// <summary>Where the program keeps its writable data and finds its read-only assets.</summary>
public static class StoragePaths
{
    public const string DATA_DIR_VARIABLE = "REDCARPET_DATA_DIR";
    public const string APP_FOLDER = "RedCarpet";

    public const string UNWRITABLE_DATA_WARNING = "Saves and settings cannot be kept in ";
    public const string UNWRITABLE_SAVES_WARNING = "Saves cannot be kept in ";
    public const string NOT_A_FOLDER = "is a file, not a folder";

    /// <summary>Created and at once removed to learn whether a folder takes new files.</summary>
    private const string WRITE_CHECK_FILE = ".write-check-";

    /// <summary>
    /// Set by the program before the game boots, like the data folder itself (a reset keeps it), when the data
    /// folder takes no files; the one line was said then, so later writes of the settings fail quietly.
    /// </summary>
    public static bool DataFolderUnwritable { get; set; }

    /// <summary>Set with <see cref="DataFolderUnwritable"/> when saves cannot be kept in their folder: later save writes fail quietly.</summary>
    public static bool SavesFolderUnwritable { get; set; }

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

    /// <summary>
    /// The path itself or the first of its parent folders that exists but is not a folder, or null: no folder can
    /// be made at <paramref name="path"/> while it stands there.
    /// </summary>
    public static string? FileInTheWay(string path)
    {
        for (var at = Path.GetFullPath(path); !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at))
                return null;
            if (File.Exists(at))
                return at;
        }

        return null;
    }

    /// <summary>
    /// Checked once at start: the one line saying why neither saves nor settings can be kept in the data folder,
    /// or null when it takes new files.
    /// </summary>
    public static string? CheckDataFolder(string dataDir) =>
        CannotCreateFileIn(dataDir) is { } reason ? UNWRITABLE_DATA_WARNING + dataDir + ": " + reason + "; the game runs, but nothing is kept" : null;

    /// <summary>
    /// Checked once at start, after the data folder: the one line saying why saves cannot be kept in their folder,
    /// or null. A missing saves folder is fine: it is made on the first save.
    /// </summary>
    public static string? CheckSavesFolder(string dataDir, string savesFolderName)
    {
        var saves = Path.Combine(dataDir, savesFolderName);
        var reason = SafeFile.Inspect(saves) switch
        {
            FileKind.Missing => null,
            FileKind.Directory => CannotCreateFileIn(saves),
            FileKind.Link => Directory.Exists(saves) ? CannotCreateFileIn(saves) : "it is a link to no folder",
            FileKind.Unreadable => "it could not be looked at",
            _ => "it " + NOT_A_FOLDER,
        };
        return reason is null ? null : UNWRITABLE_SAVES_WARNING + saves + ": " + reason + "; the game runs, but progress is not kept";
    }

    private static string? CannotCreateFileIn(string folder)
    {
        if (File.Exists(folder))
            return "it " + NOT_A_FOLDER;
        try
        {
            var probe = Path.Combine(folder, WRITE_CHECK_FILE + Guid.NewGuid().ToString("N"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "no permission to create files there";
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // What /proc and similar folders answer: the folder exists but takes no new names.
            return "files cannot be created there";
        }
        catch (IOException e)
        {
            return "files cannot be created there (" + e.Message + ")";
        }
    }
}
