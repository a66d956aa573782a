namespace RedCarpet.Engine;

public enum AmbientMode
{
    Skybox,
    Trilight,
    Flat,
}

/// <summary>Process-wide settings the host applies: frame rate, vertical sync, display facts, storage paths.</summary>
public static class Application
{
    private static bool backgrounded;

    static Application() => Statics.Register(Reset);

    /// <summary>Frames per second the host aims for; -1 means the platform default.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Display refreshes per frame; 0 turns vertical sync off.</summary>
    public static int VSyncCount { get; set; }

    /// <summary>The display's refresh rate in Hz, as the host found it (60 when unknown).</summary>
    public static int DisplayRefreshRate { get; set; } = 60;

    public static AmbientMode AmbientMode { get; set; } = AmbientMode.Skybox;

    public static string PersistentDataPath { get; set; } = StoragePaths.DefaultPersistentDataPath();

    public static string StreamingAssetsPath { get; set; } = StoragePaths.DefaultStreamingAssetsPath();

    /// <summary>The program's version, "major.minor.build" of the build (the same for every assembly of it).</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>Set by anything that wants the program to end after this frame; the host honours it.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>The host's way to minimise the window (the desktop's "send to the background").</summary>
    public static Action? MinimizeHandler { get; set; }

    public static void Minimize() => MinimizeHandler?.Invoke();

    /// <summary>The host's way to raise the window and give it the focus (the player answered a notification).</summary>
    public static Action? BringToFrontHandler { get; set; }

    public static void BringToFront() => BringToFrontHandler?.Invoke();

    /// <summary>The host's way to hand memory the native libraries freed back to the system (after a level's teardown).</summary>
    public static Action? ReleaseNativeMemoryHandler { get; set; }

    public static void ReleaseNativeMemory() => ReleaseNativeMemoryHandler?.Invoke();

    /// <summary>
    /// True while the platform has the program in the background (its window lost the focus or is
    /// minimised), as last delivered to the components' <see cref="Component.OnApplicationPause"/>.
    /// </summary>
    public static bool IsPaused { get; private set; }

    /// <summary>
    /// The host tells what the window is like now; any pause or resume it makes is delivered once, at the
    /// next frame's pause step.
    /// </summary>
    public static void ReportWindowState(bool focused, bool minimized) => backgrounded = !focused || minimized;

    /// <summary>The frame's pause step: raises a change of the background state once, on the frame after it happened.</summary>
    internal static void DeliverPause()
    {
        if (backgrounded == IsPaused)
            return;
        IsPaused = backgrounded;
        Runtime.RunApplicationPause(backgrounded);
    }

    private static void Reset()
    {
        TargetFrameRate = -1;
        VSyncCount = 0;
        DisplayRefreshRate = 60;
        AmbientMode = AmbientMode.Skybox;
        QuitRequested = false;
        MinimizeHandler = null;
        BringToFrontHandler = null;
        ReleaseNativeMemoryHandler = null;
        IsPaused = false;
        backgrounded = false;
    }

    private static string ReadVersion()
    {
        var version = typeof(Application).Assembly.GetName().Version;
        return version is null ? "1.0.0" : version.ToString(3);
    }
}
