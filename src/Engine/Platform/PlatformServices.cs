namespace RedCarpet.Engine.Platform;

/// <summary>The platform services the program uses; a host or a test replaces them after boot.</summary>
public static class PlatformServices
{
    private static IPlatformLinks? links;
    private static IVideoDecoders? videoDecoders;
    private static ILocalNotifications? notifications;
    private static IShareSheet? share;
    private static IClipboard? clipboard;
    private static IScreenCapture? screenCapture;

    // The service made here holds a bus connection; one set from outside belongs to whoever set it.
    private static FreedesktopNotifications? ownNotifications;

    static PlatformServices() => Statics.Register(static () =>
    {
        links = null;
        videoDecoders = null;
        share = null;
        clipboard = null;
        screenCapture = null;
        Shutdown();
    });

    /// <summary>The desktop implementation unless something else was set.</summary>
    public static IPlatformLinks Links
    {
        get => links ??= new DesktopPlatformLinks();
        set => links = value;
    }

    /// <summary>The desktop decoder (ffmpeg) unless something else was set.</summary>
    public static IVideoDecoders VideoDecoders
    {
        get => videoDecoders ??= new FfmpegVideoDecoders();
        set => videoDecoders = value;
    }

    /// <summary>The desktop's email composer unless something else was set.</summary>
    public static IShareSheet Share
    {
        get => share ??= new DesktopShareSheet();
        set => share = value;
    }

    /// <summary>A clipboard that only records, until a host with a window sets its own.</summary>
    public static IClipboard Clipboard
    {
        get => clipboard ??= new RecordingClipboard();
        set => clipboard = value;
    }

    /// <summary>A capture that writes a small stand-in picture, until a host that draws sets its own.</summary>
    public static IScreenCapture ScreenCapture
    {
        get => screenCapture ??= new FakeScreenCapture();
        set => screenCapture = value;
    }

    /// <summary>The session's notification server (connected in the background) unless something else was set.</summary>
    public static ILocalNotifications Notifications
    {
        get => notifications ??= ownNotifications = FreedesktopNotifications.CreateForSession();
        set
        {
            if (!ReferenceEquals(value, ownNotifications))
                DisposeOwnNotifications();
            notifications = value;
        }
    }

    /// <summary>Closes what the services hold open (the bus connection); the program calls it on its way out.</summary>
    public static void Shutdown()
    {
        DisposeOwnNotifications();
        notifications = null;
    }

    private static void DisposeOwnNotifications()
    {
        ownNotifications?.Dispose();
        ownNotifications = null;
    }
}
