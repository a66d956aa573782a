using RedCarpet.Engine.Platform;

namespace RedCarpet.Game.Tests;

/// <summary>Platform links that open nothing and record every URI handed over; no store app is installed.</summary>
public sealed class RecordingLinks : IPlatformLinks
{
    public List<string> Opened { get; } = [];

    public bool TryOpen(string uri)
    {
        Opened.Add(uri);
        return true;
    }

    public bool CanOpenScheme(string scheme) => false;

    public bool IsAppInstalled(string id) => false;
}
