using System.Runtime.InteropServices;

namespace RedCarpet.Desktop.Tests;

/// <summary>
/// A second client of an X display, to do what another program or the player would: open a window and take
/// the keyboard focus, ask whether a window manager runs there, find the game's window, click in it and press
/// keys through the server's test input (XTest), which reaches the game as real device input.
/// </summary>
internal sealed partial class X11Client : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTEST = "libXtst.so.6";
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

    /// <summary>The top-level window titled <paramref name="title"/>, or 0 while there is none.</summary>
    public nuint FindWindow(string title) => Find(XDefaultRootWindow(display), title, depth: 0);

    private nuint Find(nuint window, string title, int depth)
    {
        if (XFetchName(display, window, out var name) != 0 && name != 0)
        {
            var found = Marshal.PtrToStringUTF8(name);
            _ = XFree(name);
            if (found == title)
                return window;
        }

        if (depth > 3 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
            return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (Find(child, title, depth + 1) is var hit and not 0)
                    return hit;
            }

            return 0;
        }
        finally
        {
            if (children != 0)
                _ = XFree(children);
        }
    }

    /// <summary>A left click at (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="window"/>, y down, through the X server's test input.</summary>
    public void Click(nuint window, int x, int y)
    {
        _ = XTranslateCoordinates(display, window, XDefaultRootWindow(display), x, y, out var rootX, out var rootY, out _);
        _ = XTestFakeMotionEvent(display, -1, rootX, rootY, CURRENT_TIME);
        _ = XSync(display, 0);
        Thread.Sleep(50);
        _ = XTestFakeButtonEvent(display, 1, 1, CURRENT_TIME);
        _ = XSync(display, 0);
        Thread.Sleep(80);
        _ = XTestFakeButtonEvent(display, 1, 0, CURRENT_TIME);
        _ = XSync(display, 0);
    }

    /// <summary>Presses and releases the key of <paramref name="keysym"/> (X's key symbols, e.g. 0xff0d for Return).</summary>
    public void TapKey(nuint keysym)
    {
        var code = XKeysymToKeycode(display, keysym);
        _ = XTestFakeKeyEvent(display, code, 1, CURRENT_TIME);
        _ = XSync(display, 0);
        Thread.Sleep(80);
        _ = XTestFakeKeyEvent(display, code, 0, CURRENT_TIME);
        _ = XSync(display, 0);
    }

    /// <summary>Where the window's top left is on the screen, in pixels.</summary>
    public (int X, int Y) OriginOf(nuint window)
    {
        _ = XTranslateCoordinates(display, window, XDefaultRootWindow(display), 0, 0, out var rootX, out var rootY, out _);
        return (rootX, rootY);
    }

    /// <summary>The window's size in pixels.</summary>
    public (int Width, int Height) SizeOf(nuint window)
    {
        _ = XGetGeometry(display, window, out _, out _, out _, out var width, out var height, out _, out _);
        return ((int)width, (int)height);
    }

    /// <summary>
    /// The text the CLIPBOARD selection's owner hands out as UTF-8, asked for the way a program pasting would;
    /// null when nobody owns it or no answer comes within <paramref name="timeout"/>.
    /// </summary>
    public string? ReadClipboard(TimeSpan timeout)
    {
        const int SELECTION_NOTIFY = 31;
        var requestor = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 1, 1, 0, 0, 0);
        try
        {
            var clipboard = XInternAtom(display, "CLIPBOARD", onlyIfExists: 0);
            var utf8 = XInternAtom(display, "UTF8_STRING", onlyIfExists: 0);
            var property = XInternAtom(display, "RC_CLIPBOARD_TEST", onlyIfExists: 0);
            _ = XConvertSelection(display, clipboard, utf8, property, requestor, CURRENT_TIME);
            _ = XFlush(display);
            var evt = Marshal.AllocHGlobal(192);
            try
            {
                var until = DateTime.UtcNow + timeout;
                while (XCheckTypedWindowEvent(display, requestor, SELECTION_NOTIFY, evt) == 0)
                {
                    if (DateTime.UtcNow > until)
                        return null;
                    Thread.Sleep(20);
                }

                // XSelectionEvent: type, serial, send_event, display, requestor, selection, target, property.
                var answered = (nuint)Marshal.ReadIntPtr(evt, 7 * IntPtr.Size);
                if (answered == 0)
                    return null;
            }
            finally
            {
                Marshal.FreeHGlobal(evt);
            }

            if (XGetWindowProperty(display, requestor, property, 0, 1 << 20, 1, 0, out _, out _, out var items, out _, out var data) != 0 || data == 0)
                return null;
            try
            {
                return Marshal.PtrToStringUTF8(data, (int)items);
            }
            finally
            {
                _ = XFree(data);
            }
        }
        finally
        {
            _ = XDestroyWindow(display, requestor);
        }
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

    [LibraryImport(X11)]
    private static partial int XConvertSelection(nint display, nuint selection, nuint target, nuint property, nuint requestor, nuint time);

    [LibraryImport(X11)]
    private static partial int XCheckTypedWindowEvent(nint display, nuint window, int type, nint eventReturn);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XFetchName(nint display, nuint window, out nint name);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport(X11)]
    private static partial int XTranslateCoordinates(nint display, nuint source, nuint destination, int x, int y, out int destinationX, out int destinationY, out nuint child);

    [LibraryImport(X11)]
    private static partial int XGetGeometry(nint display, nuint drawable, out nuint root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport(XTEST)]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport(XTEST)]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [LibraryImport(XTEST)]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
}
