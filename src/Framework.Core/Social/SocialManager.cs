using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Social;

/// <summary>
/// Telling friends about the game through the share sheet (the game's icon or a fresh screenshot, with a text
/// holding this build's store link) and opening the makers' social account, the app where it takes over,
/// else its web page. One action runs at a time; requests meanwhile are ignored.
/// </summary>
public sealed class SocialManager : Component
{
    public const string ICON_ASSET_NAME = "Icon.jpg";
    public const string SHARE_PICTURE_PATH = "SharePictures/Icon.jpg";
    public const float SHARE_DELAY = 0.2f;
    public const float INSTAGRAM_APP_WAIT = 1f;
    public const float INSTAGRAM_WEB_WAIT = 0.5f;
    public const float INSTAGRAM_CALLBACK_WAIT = 0.3f;
    public const string INSTAGRAM_PROFILE_TAIL = "/";

    public const string TITLE_PREFIX = "Share ";
    public const string TEXT_START = "Have you ever played ";
    public const string TEXT_MIDDLE = "?\nDownload it for free from here:";
    public const string CAFE_BAZAAR_TAIL = "&ref=share";
    public const string MYKET_TAIL = "/";

    public const string SHARE_COMMAND = "share";
    public const string SHARE_DESCRIPTION = "Shares the game's icon with the store link, as the share button does";
    public const string CONSOLE_NAMESPACE = "social";
    public const string NO_ICON_INFO = "Nothing to share: the read-only asset \"" + ICON_ASSET_NAME + "\" is missing";
    public const string BUSY_INFO = "A social action is already running; the request is ignored";
    public const string SHARE_STARTED = "Sharing";

    public static SocialManager? instance;

    static SocialManager() => Statics.Register(static () => instance = null);

    private static readonly WaitForSeconds ShareDelay = new(SHARE_DELAY);
    private static readonly WaitForSecondsRealtime AppWait = new(INSTAGRAM_APP_WAIT);
    private static readonly WaitForSecondsRealtime WebWait = new(INSTAGRAM_WEB_WAIT);
    private static readonly WaitForSecondsRealtime CallbackWait = new(INSTAGRAM_CALLBACK_WAIT);

    /// <summary>A social action is running; new requests are ignored meanwhile.</summary>
    public bool inProgress;

    /// <summary>The application went to the background since the last Instagram request: the app took over.</summary>
    public bool gameLostFocus;

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        if (!ConsoleCommands.Contains(SHARE_COMMAND))
            DebugConsole.AddCommand(SHARE_COMMAND, SHARE_DESCRIPTION, ShareCommand, CONSOLE_NAMESPACE);
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        // Coming back does not clear it: the routine asks whether the app ever took over.
        if (pauseStatus)
            gameLostFocus = true;
    }

    /// <summary>Shares the game's icon with the share texts (the start menu's button).</summary>
    public void ShareSimple()
    {
        if (TryBegin())
        {
            Analytics.OnShare();
            StartRoutine(ShareSimpleRoutine());
        }
    }

    /// <summary>Captures a screenshot and shares it with the share texts.</summary>
    public void ShareScreenshot()
    {
        if (TryBegin())
        {
            Analytics.OnShare();
            StartRoutine(ShareScreenshotRoutine());
        }
    }

    /// <summary>Opens the configured account and calls <paramref name="callback"/>, when given, once done.</summary>
    public void OpenInstagram(Action? callback)
    {
        if (TryBegin())
        {
            Analytics.OnInstagram();
            StartRoutine(OpenInstagramRoutine(callback));
        }
    }

    public static string GetShareTitle() => TITLE_PREFIX + App.currentConfig.ProductName;

    public static string GetShareSubject() => App.currentConfig.ProductName;

    public static string GetShareText() => GetShareText(App.currentConfig);

    public static string GetShareText(AppConfig config)
    {
        var name = config.ProductName;
        return TEXT_START + name + TEXT_MIDDLE + "\n" + GetStoreLink(config) + "\n\n#" + name.Replace(" ", string.Empty, StringComparison.Ordinal);
    }

    /// <summary>The store link of the build's target store, with that store's tail.</summary>
    public static string GetStoreLink(AppConfig config)
    {
        var id = config.ApplicationId;
        return config.TargetStore switch
        {
            App.Store.APP_STORE => config.AppStoreWebPage + Uri.EscapeDataString(config.IOSAppId ?? string.Empty),
            App.Store.CAFE_BAZAAR => config.CafeBazaarShareWebPage + id + CAFE_BAZAAR_TAIL,
            App.Store.MYKET => config.MyketWebPage + id + MYKET_TAIL,
            _ => config.GooglePlayWebPage + id,
        };
    }

    private bool TryBegin()
    {
        if (inProgress)
        {
            Log.Info(BUSY_INFO);
            return false;
        }

        inProgress = true;
        return true;
    }

    private IEnumerator ShareSimpleRoutine()
    {
        try
        {
            if (!DFile.StreamingAssetExists(ICON_ASSET_NAME))
            {
                Log.Warning(NO_ICON_INFO);
                yield break;
            }

            DFile.CopyFromStreamingToPersistent(ICON_ASSET_NAME, SHARE_PICTURE_PATH);
            yield return ShareDelay;
            Share(DFile.GetPersistentDataPath(SHARE_PICTURE_PATH));
        }
        finally
        {
            inProgress = false;
        }
    }

    private IEnumerator ShareScreenshotRoutine()
    {
        try
        {
            yield return Wait.EndOfFrame;
            if (ScreenshotManager.instance is not { } screenshots)
                yield break;
            screenshots.Capture();
            while (screenshots.capturing)
                yield return Wait.EndOfFrame;
            if (screenshots.currentScreenshotPath is { } path)
                Share(path);
        }
        finally
        {
            inProgress = false;
        }
    }

    private IEnumerator OpenInstagramRoutine(Action? callback)
    {
        try
        {
            gameLostFocus = false;
            var userName = App.GetInstagramId();
            OS.OpenInstagramApp(userName);
            yield return AppWait;
            if (!gameLostFocus)
            {
                OS.OpenInstagramWebPage(userName, INSTAGRAM_PROFILE_TAIL);
                yield return WebWait;
            }

            yield return CallbackWait;
            callback?.Invoke();
        }
        finally
        {
            inProgress = false;
        }
    }

    private static void Share(string path) => DSocial.ShareImage(path, GetShareTitle(), GetShareSubject(), GetShareText());

    private static string ShareCommand()
    {
        if (instance is not { } social)
            return "No social manager";
        var busy = social.inProgress;
        social.ShareSimple();
        return busy ? BUSY_INFO : SHARE_STARTED;
    }
}
