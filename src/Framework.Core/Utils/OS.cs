using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Config;

namespace RedCarpet.Framework.Utils;

/// <summary>
/// The store-specific work of this build: another app's store page, this app's rating page, and whether
/// another app is installed. On the desktop a store app's request is made only where a handler for its
/// scheme is registered; otherwise the store's web page (or a message) takes its place.
/// </summary>
public static class OS
{
    public const string GOOGLE_PLAY_DETAILS_URI = "market://details?id=";
    public const string CAFE_BAZAAR_DETAILS_URI = "bazaar://details?id=";
    public const string MYKET_DETAILS_URI = "myket://details?id=";
    public const string MYKET_COMMENT_URI = "myket://comment?id=";
    public const string INSTAGRAM_APP_URI = "instagram://user?username=";
    public const string BAZAAR_NOT_INSTALLED_MESSAGE = "Bazaar is not installed on your device";
    public const string MYKET_NOT_INSTALLED_MESSAGE = "Myket is not installed on your device";
    public const string UNSHOWN_MESSAGE_START = "Message for the player (no UI to show it): ";
    public const string REFUSED_ID_START = "Refused package id \"";
    public const string REFUSED_ID_END = "\": only letters, digits, '.', '_' and '-' are allowed";

    static OS() => Statics.Register(static () => ShowMessage = null);

    /// <summary>
    /// Set by the UI framework to run the main UI manager's "ShowMessage" with the text; until then the
    /// text is logged as a warning.
    /// </summary>
    public static Action<string>? ShowMessage { get; set; }

    public static bool IsGameInstalled(string packageName)
    {
        if (!IsPlainId(packageName))
            return false;
        try
        {
            return PlatformServices.Links.IsAppInstalled(packageName);
        }
        catch (Exception e)
        {
            Log.Exception(e, packageName);
            return false;
        }
    }

    /// <summary>Opens the store page of another app (cross-promotion); the suffix is that app's package id.</summary>
    public static void OpenStorePage(string gameStoreSuffix)
    {
        var config = App.currentConfig;
        var store = config.TargetStore;
        if (!HasStoreLinks(store) || !IsPlainId(gameStoreSuffix))
            return;

        // The suffix may come from a server: it enters the link only as escaped data.
        var id = Uri.EscapeDataString(gameStoreSuffix);
        switch (store)
        {
            case App.Store.GOOGLE_PLAY:
                OpenGooglePlay(config, id);
                break;
            case App.Store.CAFE_BAZAAR:
                if (!OpenInStoreApp(CAFE_BAZAAR_DETAILS_URI + id))
                    Open(config.CafeBazaarWebPage + id + "/");
                break;
            case App.Store.MYKET:
                if (!OpenInStoreApp(MYKET_DETAILS_URI + id))
                    Open(config.MyketWebPage + id);
                break;
        }
    }

    /// <summary>Opens this app's rating page.</summary>
    /// <param name="seamless">Kept for the callers; it does not change what is opened.</param>
    public static void OpenRatePage(bool seamless)
    {
        var config = App.currentConfig;
        var store = config.TargetStore;
        var id = config.ApplicationId;
        if (!HasStoreLinks(store) || !IsPlainId(id))
            return;

        switch (store)
        {
            case App.Store.GOOGLE_PLAY:
                OpenGooglePlay(config, id);
                break;
            case App.Store.CAFE_BAZAAR:
                // Bazaar's rating screen is its edit request; the desktop has one way to hand over a URI.
                if (!OpenInStoreApp(CAFE_BAZAAR_DETAILS_URI + id))
                    Show(BAZAAR_NOT_INSTALLED_MESSAGE);
                break;
            case App.Store.MYKET:
                if (!OpenInStoreApp(MYKET_COMMENT_URI + id))
                    Show(MYKET_NOT_INSTALLED_MESSAGE);
                break;
        }
    }

    /// <summary>Hands a profile to the Instagram app, where something handles its scheme.</summary>
    public static void OpenInstagramApp(string userName) => OpenInStoreApp(INSTAGRAM_APP_URI + Uri.EscapeDataString(userName));

    /// <summary>Opens a profile's Instagram web page in the browser.</summary>
    public static void OpenInstagramWebPage(string userName) => OpenInstagramWebPage(userName, string.Empty);

    /// <summary>The same page with <paramref name="tail"/> (a fixed text of ours, such as "/") after the escaped name.</summary>
    public static void OpenInstagramWebPage(string userName, string tail) =>
        Open(App.currentConfig.InstagramWebPage + Uri.EscapeDataString(userName) + tail);

    // The App Store and undefined builds open nothing.
    private static bool HasStoreLinks(App.Store store) =>
        store is App.Store.GOOGLE_PLAY or App.Store.CAFE_BAZAAR or App.Store.MYKET;

    // No desktop normally handles market://, so the Google Play web page for the same id stands in for it.
    private static void OpenGooglePlay(AppConfig config, string id)
    {
        if (!OpenInStoreApp(GOOGLE_PLAY_DETAILS_URI + id))
            Open(config.GooglePlayWebPage + id);
    }

    /// <summary>The desktop's "start the store app's request": only where something handles the URI's scheme.</summary>
    private static bool OpenInStoreApp(string uri)
    {
        var scheme = uri[..uri.IndexOf(':', StringComparison.Ordinal)];
        try
        {
            var links = PlatformServices.Links;
            return links.CanOpenScheme(scheme) && links.TryOpen(uri);
        }
        catch (Exception e)
        {
            Log.Exception(e, uri);
            return false;
        }
    }

    private static void Open(string uri)
    {
        try
        {
            PlatformServices.Links.TryOpen(uri);
        }
        catch (Exception e)
        {
            Log.Exception(e, uri);
        }
    }

    private static void Show(string message)
    {
        if (ShowMessage is { } show)
            show(message);
        else
            Log.Warning(UNSHOWN_MESSAGE_START + message);
    }

    /// <summary>Ids come from configuration and the network; only a plain one may become part of a path or a URI.</summary>
    private static bool IsPlainId(string? id)
    {
        if (PackageId.IsPlain(id))
            return true;
        Log.Error(REFUSED_ID_START + id + REFUSED_ID_END);
        return false;
    }
}
