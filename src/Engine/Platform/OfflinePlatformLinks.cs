namespace RedCarpet.Engine.Platform;

/// <summary>Links for a run without a desktop (headless soaks): nothing is opened, only counted, and no other application is present.</summary>
public sealed class OfflinePlatformLinks : IPlatformLinks
{
    public int OpenCount { get; private set; }

    public bool TryOpen(string uri)
    {
        OpenCount++;
        return true;
    }

    public bool CanOpenScheme(string scheme) => false;

    public bool IsAppInstalled(string id) => false;
}
