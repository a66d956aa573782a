using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Pelmin;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Tests.AnalyticsTests;
using RedCarpet.Framework.Tests.Config;
using RedCarpet.Framework.Tests.Saves;
using RedCarpet.Framework.UI;
using static RedCarpet.Framework.Pelmin.PelminAdManager;

namespace RedCarpet.Framework.Tests.Pelmin;

/// <summary>
/// The cross-promotion manager on a bare engine: its own data and streaming folders, the save and loading
/// queues, a canvas with a tile (name label, no video), recorded analytics and links, and a build that may show
/// the tile at every level start.
/// </summary>
public abstract class PelminTestBase : SaveTestBase
{
    protected PelminTestBase()
    {
        Analytics.Service = Analytics_;
        PlatformServices.Links = Links;
        App.currentConfig = new AppConfig { targetStore = App.Store.GOOGLE_PLAY, bannerAds = false };
        StreamingDir = Path.Combine(DataDir, "streaming");
        Directory.CreateDirectory(Path.Combine(StreamingDir, FOLDER_NAME));
        Application.StreamingAssetsPath = StreamingDir;
    }

    protected RecordingAnalyticsService Analytics_ { get; } = new();

    protected RecordingPlatformLinks Links { get; } = new();

    protected string StreamingDir { get; }

    protected string PelminDir => Path.Combine(DataDir, FOLDER_NAME);

    protected PelminAdManager Manager { get; private set; } = null!;

    protected PelminAd Tile { get; private set; } = null!;

    protected Internal.GameSaveManager Queue { get; private set; } = null!;

    protected IEnumerable<string> Designs => Analytics_.DesignIds;

    protected IEnumerable<string> ErrorEvents => Analytics_.Events.Where(static e => e.Kind == "error").Select(static e => e.Id);

    public override void Dispose()
    {
        Analytics.Service = null;
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static PelminAdData Ad(string name, int probability = 1) => new()
    {
        gameName = name,
        gameId = "com.morvane." + name,
        gameStoreSuffix = "com.morvane." + name,
        adId = name + ".mp4",
        probability = probability,
    };

    protected static PelminConfig Config(params PelminAdData[] ads) => new() { defaultAdData = ads };

    /// <summary>A configuration that never goes online: only the saved state and the shipped videos count.</summary>
    protected static PelminConfig Offline(params PelminAdData[] ads) => new() { online = false, defaultAdData = ads };

    /// <summary>A shipped video for the ad: present in the streaming assets, so it can show without a download.</summary>
    protected void Ship(PelminAdData ad) => File.WriteAllBytes(Path.Combine(StreamingDir, FOLDER_NAME, ad.adId), [1, 2, 3]);

    /// <summary>Builds the tile, creates the manager and runs the loading queue as the startup scene does.</summary>
    protected PelminAdManager Boot(PelminConfig config, Action<PelminAdManager>? configure = null)
    {
        Queue = AddSaveQueue();
        Tile = BuildTile();
        Manager = new PelminAdManager { config = config };
        configure?.Invoke(Manager);
        Engine.Core.AddComponent(Manager);
        Engine.Host.Step();
        RunLoadingStep();
        StepUntil(static () => Framework.Startup.ResourceManager.instance!.IsLoadingDone());
        Drain(Queue);
        return Manager;
    }

    /// <summary>A level start, as the scene transition raises it.</summary>
    protected static void Init() => TestEngine.Bus.Call<Events.Core.Init>();

    protected static void StartLevel() => TestEngine.Bus.Call<Events.Progression.Start>();

    protected byte[] SaveFile() => FileBytes(SAVE_FILE_NAME);

    private static PelminAd BuildTile()
    {
        var root = new GameObject("UI");
        root.AddComponent<TestUiManager>();
        var canvas = new GameObject(UiManagerBase.CANVAS_CHILD_NAME, root.Transform);
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        var tile = new GameObject("PelminAd", canvas.Transform);
        tile.AddComponent<RectTransform>();
        tile.AddComponent<CanvasGroup>();
        var name = new GameObject(PelminAd.NAME_CHILD_NAME, tile.Transform);
        name.AddComponent<RectTransform>();
        name.AddComponent<Label>();
        var ad = tile.AddComponent<PelminAd>();
        tile.SetActive(false);
        return ad;
    }
}
