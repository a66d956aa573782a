using System.Runtime.InteropServices;

namespace RedCarpet.Engine.Raylib;

/// <summary>No window can be opened: there is no display to open it on.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);

/// <summary>
/// Makes sure an X display answers before Raylib is asked for a window, and holds that connection until the
/// window is up: an X server resets when its last client leaves, and GLFW connecting into the reset fails.
/// </summary>
internal sealed partial class DisplayCheck : IDisposable
{
    /// <summary>A server in the middle of a reset refuses clients for a moment; so many tries, this far apart.</summary>
    public const int CONNECT_ATTEMPTS = 10;
    public static readonly TimeSpan ConnectRetryDelay = TimeSpan.FromMilliseconds(100);

    private IntPtr connection;

    private DisplayCheck(IntPtr connection) => this.connection = connection;

    /// <exception cref="DisplayUnavailableException">DISPLAY is unset, there is no X client library, or the display does not answer.</exception>
    public static DisplayCheck Hold()
    {
        if (!OperatingSystem.IsLinux())
            return new DisplayCheck(IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            throw new DisplayUnavailableException("No display to open the window on: DISPLAY is not set (run under X, or xvfb-run)");
        for (var attempt = 1; attempt <= CONNECT_ATTEMPTS; attempt++)
        {
            IntPtr connection;
            try
            {
                connection = XOpenDisplay(IntPtr.Zero);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                throw new DisplayUnavailableException($"No X11 client library (libX11.so.6) to open the window with: {e.Message}");
            }

            if (connection != IntPtr.Zero)
                return new DisplayCheck(connection);
            if (attempt < CONNECT_ATTEMPTS)
                Thread.Sleep(ConnectRetryDelay);
        }

        throw new DisplayUnavailableException($"The X display \"{display}\" does not answer");
    }

    /// <summary>Lets the display go; by now the window's own connection keeps the server from resetting.</summary>
    public void Dispose()
    {
        if (connection == IntPtr.Zero)
            return;
        _ = XCloseDisplay(connection);
        connection = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
