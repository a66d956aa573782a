using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.Versioning;
using Microsoft.Win32;

namespace RedCarpet.Engine.Platform;

/// <summary>
/// Links on a desktop. URIs go to the system opener (xdg-open on Linux, open on macOS, explorer on
/// Windows) as one argument, never through a shell; scheme handlers are asked of xdg-mime or the Windows
/// registry; an application counts as installed when a desktop entry "&lt;id&gt;.desktop" exists in one of
/// the XDG application folders.
/// </summary>
public sealed class DesktopPlatformLinks : IPlatformLinks
{
    public const string DESKTOP_ENTRY_EXTENSION = ".desktop";
    public const string DEFAULT_DATA_DIRS = "/usr/local/share:/usr/share";
    public const string OPEN_FAILED_START = "Could not open \"";

    // An opener still running after this long has handed the URI on; some stay alive with the browser.
    private const int OPEN_WAIT_MILLISECONDS = 1_000;
    private const int QUERY_WAIT_MILLISECONDS = 2_000;

    public DesktopPlatformLinks()
        : this(DefaultApplicationFolders())
    {
    }

    /// <param name="applicationFolders">Folders searched for desktop entries, in order.</param>
    public DesktopPlatformLinks(IReadOnlyList<string> applicationFolders) => ApplicationFolders = applicationFolders;

    public IReadOnlyList<string> ApplicationFolders { get; }

    public static IReadOnlyList<string> DefaultApplicationFolders() => ApplicationFoldersFrom(
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetEnvironmentVariable("XDG_DATA_DIRS"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The XDG base-directory rules: unset or empty variables take their defaults and relative entries are ignored.</summary>
    public static IReadOnlyList<string> ApplicationFoldersFrom(string? dataHome, string? dataDirs, string? home)
    {
        var folders = new List<string>();
        if (IsAbsolute(dataHome))
            folders.Add(Path.Combine(dataHome, "applications"));
        else if (IsAbsolute(home))
            folders.Add(Path.Combine(home, ".local", "share", "applications"));

        var dirs = string.IsNullOrEmpty(dataDirs) ? DEFAULT_DATA_DIRS : dataDirs;
        foreach (var dir in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (IsAbsolute(dir))
                folders.Add(Path.Combine(dir, "applications"));
        }

        return folders;
    }

    public bool TryOpen(string uri)
    {
        // Only a URI that names its scheme: a bare path or a leading '-' would reach the opener as a file or an option.
        if (!Uri.TryCreate(uri, UriKind.Absolute, out var parsed)
            || !uri.StartsWith(parsed.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning(OPEN_FAILED_START + uri + "\": not an absolute URI");
            return false;
        }

        var info = StartInfo(OpenerName());
        info.ArgumentList.Add(uri);
        try
        {
            using var process = Process.Start(info);
            if (process is null)
                return false;
            if (!process.WaitForExit(OPEN_WAIT_MILLISECONDS))
                return true;
            // explorer.exe reports 1 even when it opened the URI.
            return OperatingSystem.IsWindows() || process.ExitCode == 0;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning(OPEN_FAILED_START + uri + "\": " + e.Message);
            return false;
        }
    }

    public bool CanOpenScheme(string scheme)
    {
        if (!Uri.CheckSchemeName(scheme))
            return false;
        if (OperatingSystem.IsWindows())
            return WindowsHasHandler(scheme);
        // macOS has no stock command that answers this, so its links take their web fallbacks.
        if (OperatingSystem.IsMacOS())
            return false;
        return QueryXdgHandler(scheme).Length > 0;
    }

    public bool IsAppInstalled(string id)
    {
        if (!PackageId.IsPlain(id))
            return false;
        var fileName = id + DESKTOP_ENTRY_EXTENSION;
        foreach (var folder in ApplicationFolders)
        {
            if (File.Exists(Path.Combine(folder, fileName)))
                return true;
        }

        return false;
    }

    private static bool IsAbsolute([NotNullWhen(true)] string? path) =>
        !string.IsNullOrEmpty(path) && Path.IsPathRooted(path);

    private static string OpenerName() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    private static ProcessStartInfo StartInfo(string fileName) => new(fileName) { UseShellExecute = false };

    private static string QueryXdgHandler(string scheme)
    {
        var info = StartInfo("xdg-mime");
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.ArgumentList.Add("query");
        info.ArgumentList.Add("default");
        info.ArgumentList.Add("x-scheme-handler/" + scheme);
        try
        {
            using var process = Process.Start(info);
            if (process is null)
                return string.Empty;
            var output = process.StandardOutput.ReadToEndAsync();
            // Drained so a chatty tool cannot stall on a full pipe.
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(QUERY_WAIT_MILLISECONDS) || !output.Wait(QUERY_WAIT_MILLISECONDS))
            {
                process.Kill(entireProcessTree: true);
                return string.Empty;
            }

            return process.ExitCode == 0 ? output.Result.Trim() : string.Empty;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // No xdg-utils: nothing is registered as far as we can tell.
            return string.Empty;
        }
    }

    [SupportedOSPlatform("windows")]
    private static bool WindowsHasHandler(string scheme)
    {
        try
        {
            using var key = Registry.ClassesRoot.OpenSubKey(scheme);
            return key?.GetValue("URL Protocol") is not null;
        }
        catch (Exception e) when (e is System.Security.SecurityException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
