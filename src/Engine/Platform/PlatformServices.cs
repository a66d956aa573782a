namespace RedCarpet.Engine.Platform;

/// <summary>The platform services the program uses; a host or a test replaces them after boot.</summary>
public static class PlatformServices
{
    private static IPlatformLinks? links;
    private static IVideoDecoders? videoDecoders;

    static PlatformServices() => Statics.Register(static () =>
    {
        links = null;
        videoDecoders = null;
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
}
