namespace RedCarpet.Engine.Platform;

/// <summary>The system's side of links: opening a URI and telling which other applications are present.</summary>
public interface IPlatformLinks
{
    /// <summary>Hands the URI to the system as one argument; false when it could not be opened. Never throws.</summary>
    bool TryOpen(string uri);

    /// <summary>Whether an application is registered for URIs of this scheme ("bazaar", "myket"...).</summary>
    bool CanOpenScheme(string scheme);

    /// <summary>Whether the application with this package id is installed.</summary>
    bool IsAppInstalled(string id);
}
