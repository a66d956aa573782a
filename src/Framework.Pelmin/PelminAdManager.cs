using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Pelmin;

/// <summary>
/// Cross-promotion: short videos of the maker's other games in a small tile on the start screen. The list of
/// games comes from a configuration endpoint (cached with its entity tag), the videos are downloaded one by
/// one into "Pelmin/", and an ad is drawn by weight among those whose video is present, never clicked and not
/// installed. On Google Play builds with banners the tile only takes the banner's levels.
/// </summary>
public sealed partial class PelminAdManager : Component
{
    public const int MAX_AD_SHOW_COUNT = int.MaxValue;
    public const float AD_DELAY = 0.5f;
    public const float REFRESH_DATA_INTERVAL = 5f;
    public const float DOWNLOAD_ADS_INTERVAL = 7f;
    public const float CHECK_ADS_EXIST_INTERVAL = 0.2f;
    public const int SAVE_FILE_VERSION = 2;
    public const string SAVE_FILE_NAME = "pelmin.bin";
    public const string FOLDER_NAME = "Pelmin";
    public const string NO_RESOURCE_MANAGER_ERROR = "No ResourceManager: cross-promotion does not start";

    public static PelminAdManager? instance;

    static PelminAdManager() => Statics.Register(static () => instance = null);

    /// <summary>The shipped configuration; a composer or a test may set another before the component starts.</summary>
    public PelminConfig config = PelminConfigFile.LoadShipped();

    public bool isEnabled;
    public bool isOnline;
    public PelminAdData[] pelminAdDataList = [];
    public string storePath = string.Empty;
    public string downloadPath = string.Empty;
    public string eTag = string.Empty;
    public bool hasReceivedConfigFromServer;
    public PelminAd? ad;
    public float downloadHandlerRemainingTimeForLoop = -1f;
    public bool isDownloadHandlerActive;
    public float timePassedFromInit;
    public int initCount;

    private RoutineHandle placementRoutine;
    private RoutineHandle showRoutine;
    private RoutineHandle refreshRoutine;
    private RoutineHandle downloadRoutine;

    /// <summary>The base address of the videos ("dl"); a video's address is this plus its escaped adId.</summary>
    public string DownloadPath => downloadPath;

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        isEnabled = config.Enable;
        isOnline = config.Online;
        initCount = 0;
        if (!isEnabled)
            return;
        if (ResourceManager.instance is { } resources)
            resources.AddToLoadingQueue(Init, GetType().Name, false);
        else
            Log.Error(NO_RESOURCE_MANAGER_ERROR);
    }

    /// <summary>The loading step: listeners, the saved state, and when online the refresh and download routines.</summary>
    public void Init()
    {
        if (EventManager.instance is { } events)
        {
            events.AddListener<Events.Core.Init>(this, OnInit);
            events.AddListener<Events.Progression.Start>(this, OnStart);
        }

        LoadState();
        // Downloads could never land: the start-up check has said so once, the shipped videos still show.
        if (!isOnline || StoragePaths.DataFolderUnwritable)
            return;
        PrepareFolder();
        refreshRoutine = StartRoutine(RefreshData());
        StartDownloadRoutine();
    }

    protected override void Update() => downloadHandlerRemainingTimeForLoop -= Time.UnscaledDeltaTime;

    public void ShowAd() => SetTileAlpha(1f);

    public void HideAd() => SetTileAlpha(0f);

    /// <summary>The player tapped the tile: that ad is never offered again, and its store page opens.</summary>
    public void OnClick(PelminAdData pelminAdData)
    {
        pelminAdData.clicked = true;
        Save();
        PelminAnalytics.OnPelminAdClick(pelminAdData.gameId, pelminAdData.adId);
        if (ad is { IsDestroyed: false } tile)
            tile.GameObject.SetActive(false);
        OS.OpenStorePage(pelminAdData.gameStoreSuffix);
    }

    /// <summary>The shipped copy of the video when there is one, else the downloaded one, else null.</summary>
    public static string? GetAdFileLocation(string adId)
    {
        if (!PelminAdIds.IsSafeAdId(adId))
            return null;
        var streaming = Application.StreamingAssetsPath + "/" + FOLDER_NAME;
        if (Directory.Exists(streaming) && File.Exists(streaming + "/" + adId))
            return streaming + "/" + adId;
        var persistent = PersistentFolder();
        if (Directory.Exists(persistent) && File.Exists(persistent + "/" + adId))
            return persistent + "/" + adId;
        return null;
    }

    public static void OnImpression(PelminAdData pelminAdData) =>
        PelminAnalytics.OnPelminAdImpression(pelminAdData.gameId, pelminAdData.adId);

    /// <summary>This application's own package id: its ad is never downloaded or shown.</summary>
    public static string GetGameId() => App.currentConfig.ApplicationId;

    internal static string PersistentFolder() => Application.PersistentDataPath + "/" + FOLDER_NAME;

    private void SetTileAlpha(float alpha)
    {
        if (!isEnabled || ad is not { IsDestroyed: false } tile)
            return;
        tile.SetAlpha(alpha);
    }
}
