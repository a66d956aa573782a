using RedCarpet.Engine.Platform;

namespace RedCarpet.Game.Tests;

/// <summary>
/// Platform links that open nothing and record every URI handed over; no other app is installed unless
/// <see cref="AppsInstalled"/> says every one is.
/// </summary>
public sealed class RecordingLinks : IPlatformLinks
{
    public List<string> Opened { get; } = [];

    public bool AppsInstalled { get; init; }

    public bool TryOpen(string uri)
    {
        Opened.Add(uri);
        return true;
    }

    public bool CanOpenScheme(string scheme) => AppsInstalled;

    public bool IsAppInstalled(string id) => AppsInstalled;
}
