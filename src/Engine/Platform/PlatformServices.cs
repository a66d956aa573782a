namespace RedCarpet.Engine.Platform;

/// <summary>The platform services the program uses; a host or a test replaces them after boot.</summary>
public static class PlatformServices
{
    private static IPlatformLinks? links;

    static PlatformServices() => Statics.Register(static () => links = null);

    /// <summary>The desktop implementation unless something else was set.</summary>
    public static IPlatformLinks Links
    {
        get => links ??= new DesktopPlatformLinks();
        set => links = value;
    }
}
