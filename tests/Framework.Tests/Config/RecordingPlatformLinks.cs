using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Tests.Config;

/// <summary>Platform links that open nothing: every request is recorded, handlers and installed apps are scripted.</summary>
public sealed class RecordingPlatformLinks : IPlatformLinks
{
    public HashSet<string> Handlers { get; } = [];

    public HashSet<string> InstalledApps { get; } = [];

    /// <summary>URIs whose opening fails although a handler is registered.</summary>
    public HashSet<string> FailingUris { get; } = [];

    public bool ThrowOnInstallQuery { get; set; }

    /// <summary>Every URI handed over, opened or not, in order.</summary>
    public List<string> Attempts { get; } = [];

    public List<string> InstallQueries { get; } = [];

    public bool TryOpen(string uri)
    {
        Attempts.Add(uri);
        return !FailingUris.Contains(uri);
    }

    public bool CanOpenScheme(string scheme) => Handlers.Contains(scheme);

    public bool IsAppInstalled(string id)
    {
        InstallQueries.Add(id);
        if (ThrowOnInstallQuery)
            throw new InvalidOperationException("package manager gone");
        return InstalledApps.Contains(id);
    }
}
