using System.ComponentModel;
using System.Diagnostics;

namespace RedCarpet.Engine.Platform;

/// <summary>
/// The desktop's share sheet: the XDG email composer ("xdg-email") with the subject, the text as the body and
/// the file attached. Every value is its own argument after its option, so no text can become an option or a
/// command; the composer is looked up on the search path first, so a missing one is a log line, not a failure.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    public const string COMPOSER_NAME = "xdg-email";
    public const string COMPOSER_MISSING_START = "No share sheet: \"" + COMPOSER_NAME + "\" was not found on the search path ";
    public const string COMPOSER_FAILED_START = "No share sheet: \"";
    public const string COMPOSER_EXIT_START = "The share sheet \"";

    private readonly string? searchPath;

    /// <summary>Looks the composer up on the PATH of the environment at each share.</summary>
    public DesktopShareSheet()
    {
    }

    /// <param name="searchPath">Folders separated like PATH, searched instead of the environment's and given to the composer as its PATH.</param>
    public DesktopShareSheet(string searchPath) => this.searchPath = searchPath;

    /// <summary>The composer's arguments; the title has no place among them and names nothing on the desktop.</summary>
    public static IReadOnlyList<string> Arguments(string filePath, string subject, string text) =>
        ["--utf8", "--subject", subject, "--body", text, "--attach", filePath];

    public bool Share(string filePath, string title, string subject, string text)
    {
        var path = searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        if (FindExecutable(COMPOSER_NAME, path) is not { } composer)
        {
            Log.Warning(COMPOSER_MISSING_START + "\"" + path + "\"");
            return false;
        }

        var info = new ProcessStartInfo(composer) { UseShellExecute = false };

        // The composer runs the opener and the mail client it finds: on the same path as it was found on.
        if (searchPath is not null)
            info.Environment["PATH"] = searchPath;
        foreach (var argument in Arguments(filePath, subject, text))
            info.ArgumentList.Add(argument);
        try
        {
            var process = Process.Start(info);
            if (process is null)
            {
                Log.Warning(COMPOSER_FAILED_START + composer + "\" did not start");
                return false;
            }

            // The composer may stay open as long as the mail client; its end is only reported.
            _ = ReportExitAsync(process, composer);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning(COMPOSER_FAILED_START + composer + "\" could not be started: " + e.Message);
            return false;
        }
    }

    /// <summary>The first executable file named <paramref name="name"/> in the absolute folders of <paramref name="searchPath"/>.</summary>
    public static string? FindExecutable(string name, string searchPath)
    {
        foreach (var folder in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // A relative entry would find programs in whatever folder the game was started from.
            if (!Path.IsPathRooted(folder))
                continue;
            var candidate = Path.Combine(folder, name);
            try
            {
                if (File.Exists(candidate) && (OperatingSystem.IsWindows() || IsExecutable(candidate)))
                    return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder holds nothing we can run.
            }
        }

        return null;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static bool IsExecutable(string path) =>
        (File.GetUnixFileMode(path) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;

    private static async Task ReportExitAsync(Process process, string composer)
    {
        using (process)
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            if (process.ExitCode != 0)
                Log.Warning(COMPOSER_EXIT_START + composer + "\" ended with status " + process.ExitCode);
        }
    }
}
