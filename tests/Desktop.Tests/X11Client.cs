using System.Runtime.InteropServices;

namespace RedCarpet.Desktop.Tests;

/// <summary>
/// A second client of an X display, to do what another program would: open a window and take the keyboard
/// focus, or ask whether a window manager runs there.
/// </summary>
internal sealed partial class X11Client : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int REVERT_TO_PARENT = 2;
    private const nuint CURRENT_TIME = 0;

    private readonly nint display;
    private nuint window;

    private X11Client(nint display) => this.display = display;

    /// <summary>A connection to <paramref name="name"/>, or null when the display or Xlib cannot be had.</summary>
    public static X11Client? Connect(string name)
    {
        try
        {
            var display = XOpenDisplay(name);
            return display == 0 ? null : new X11Client(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True when a window manager has announced itself on the root window, as EWMH ones do.</summary>
    public bool HasWindowManager
    {
        get
        {
            var atom = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", onlyIfExists: 1);
            if (atom == 0)
                return false;
            var status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 1, 0, 0, out _, out _, out var items, out _, out var data);
            if (data != 0)
                _ = XFree(data);
            return status == 0 && items > 0;
        }
    }

    /// <summary>Maps a small window of this client and gives it the keyboard focus, as a program opening in front would.</summary>
    public void TakeFocus()
    {
        if (window == 0)
        {
            window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 64, 64, 0, 0, 0);
            _ = XMapWindow(display, window);
            _ = XSync(display, 0);
        }

        _ = XSetInputFocus(display, window, REVERT_TO_PARENT, CURRENT_TIME);
        _ = XSync(display, 0);
    }

    public void Dispose()
    {
        if (window != 0)
            _ = XDestroyWindow(display, window);
        _ = XCloseDisplay(display);
    }

    /// <summary>Points this process's native environment at <paramref name="name"/>, which is where GLFW looks.</summary>
    public static void UseDisplay(string name)
    {
        Environment.SetEnvironmentVariable("DISPLAY", name);
        _ = setenv("DISPLAY", name, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint borderWidth, nuint border, nuint background);

    [LibraryImport(X11)]
    private static partial int XMapWindow(nint display, nuint window);

    [LibraryImport(X11)]
    private static partial int XDestroyWindow(nint display, nuint window);

    [LibraryImport(X11)]
    private static partial int XSetInputFocus(nint display, nuint focus, int revertTo, nuint time);

    [LibraryImport(X11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(X11)]
    private static partial int XFree(nint data);
}
