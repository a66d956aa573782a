using RedCarpet.Engine;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Utils;

/// <summary>
/// The share sheet. The text also goes to the clipboard, so where no share sheet opens the player can still
/// paste it; then a short toast says so.
/// </summary>
public static class DSocial
{
    public const string COPIED_TOAST = "Copied to the clipboard";
    public const string UNSHOWN_TOAST_START = "Toast for the player (no UI to show it): ";

    static DSocial() => Statics.Register(static () => ShowToast = null);

    /// <summary>Set by the UI framework to run the main UI manager's "ShowToast"; until then the text is logged.</summary>
    public static Action<string>? ShowToast { get; set; }

    /// <summary>Shares the file at <paramref name="path"/> (its type told by its name) with the title, subject and text.</summary>
    public static void ShareImage(string path, string title, string subject, string text)
    {
        try
        {
            PlatformServices.Clipboard.SetText(text);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(IClipboard));
        }

        bool shared;
        try
        {
            shared = PlatformServices.Share.Share(path, title, subject, text);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(IShareSheet));
            shared = false;
        }

        if (!shared)
            Toast(COPIED_TOAST);
    }

    private static void Toast(string text)
    {
        if (ShowToast is { } show)
            show(text);
        else
            Log.Info(UNSHOWN_TOAST_START + text);
    }
}
