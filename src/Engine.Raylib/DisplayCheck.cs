using System.Runtime.InteropServices;

namespace RedCarpet.Engine.Raylib;

/// <summary>No window can be opened: there is no display to open it on.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);

/// <summary>
/// Makes sure an X display answers before Raylib is asked for a window: Raylib 5.5 crashes the process
/// (instead of failing) when GLFW cannot connect.
/// </summary>
internal static partial class DisplayCheck
{
    public static void EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            throw new DisplayUnavailableException("No display to open the window on: DISPLAY is not set (run under X, or xvfb-run)");
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            throw new DisplayUnavailableException($"No X11 client library (libX11.so.6) to open the window with: {e.Message}");
        }

        if (connection == IntPtr.Zero)
            throw new DisplayUnavailableException($"The X display \"{display}\" does not answer");
        _ = XCloseDisplay(connection);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
